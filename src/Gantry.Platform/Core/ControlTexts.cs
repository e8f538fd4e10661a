using System.Text;

namespace Gantry.Platform.Core;

/// <summary>
/// The controls table as people read it: key and button names, and the lines of the help (F1, the
/// README's "Controls" section, the machine cards), each made from the bindings in force.
/// </summary>
public static class ControlTexts
{
    /// <summary>One line of the help: the controls it shows together, the fixed analog input beside them, and what it does.</summary>
    /// <param name="lever">The lever whose on-screen name fills "{0}" in <paramref name="action"/>, or −1.</param>
    public readonly record struct Line(Control[] controls, string analog, string action, int lever = -1);

    /// <summary>A help line without a binding of its own (the mouse).</summary>
    public static readonly (string input, string action) MouseLine = ("Mouse", "press buttons, drag sliders");

    /// <summary>The help's lines, in order; the mouse line comes after the levers.</summary>
    public static readonly Line[] Lines =
    [
        new([Control.Throttle], "right trigger", "throttle"),
        new([Control.Reverse], "left trigger", "brake, then reverse"),
        new([Control.SteerLeft, Control.SteerRight], "left stick", "steer"),
        new([Control.Brake], "", "brake"),
        new([Control.HandBrake], "", "hand brake on / off"),
        new([Control.BodyMinus, Control.BodyPlus], "right stick left / right", "{0} lever - / +", 0),
        new([Control.HandPlus, Control.HandMinus], "right stick up / down", "{0} lever + / -", 1),
        new([Control.ToolPlus, Control.ToolMinus], "", "{0} lever + / -", 2),
        new([Control.ScoopPlus, Control.ScoopMinus], "", "{0} lever + / -", 3),
        new([Control.Back], "", "back / pause"),
        new([Control.Help], "", "show these controls"),
        new([Control.Fullscreen], "", "fullscreen on / off"),
    ];

    /// <summary>Index in <see cref="Lines"/> of the first lever's line; the four levers follow in body, hand, tool, scoop order.</summary>
    public const int FirstLeverLine = 5;

    /// <summary>Index in <see cref="Lines"/> before which the mouse line goes.</summary>
    public const int MouseLineBefore = 9;

    /// <summary>Short names of what each control does, for the remapping list.</summary>
    public static string ActionOf(Control c, ControlMap map) => c switch
    {
        Control.Throttle => "Throttle",
        Control.Reverse => "Brake, then reverse",
        Control.SteerLeft => "Steer left",
        Control.SteerRight => "Steer right",
        Control.Brake => "Brake",
        Control.HandBrake => "Hand brake on / off",
        Control.BodyMinus => LeverAction(map, 0, "-"),
        Control.BodyPlus => LeverAction(map, 0, "+"),
        Control.HandPlus => LeverAction(map, 1, "+"),
        Control.HandMinus => LeverAction(map, 1, "-"),
        Control.ToolPlus => LeverAction(map, 2, "+"),
        Control.ToolMinus => LeverAction(map, 2, "-"),
        Control.ScoopPlus => LeverAction(map, 3, "+"),
        Control.ScoopMinus => LeverAction(map, 3, "-"),
        Control.Back => "Back / pause",
        Control.Help => "Show the controls",
        Control.Fullscreen => "Fullscreen on / off",
        _ => c.ToString(),
    };

    private static string LeverAction(ControlMap map, int lever, string sign)
    {
        var name = LeverTitle(map, lever);
        return name[..1] + name[1..].ToLowerInvariant() + " lever " + sign;
    }

    /// <summary>The lever's on-screen name, or its generic one when the machine in use leaves it idle.</summary>
    public static string LeverTitle(ControlMap map, int lever)
    {
        var name = map.LeverName(lever);
        return name.Length > 0 ? name : ControlMap.GenericLeverNames[lever];
    }

    /// <summary>A key as the help writes it ("W", "Up", "1", "Escape"); "–" for an empty slot.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "–",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => k.ToString(),
    };

    /// <summary>A gamepad button as the help writes it ("A button", "d-pad up"); "–" for none.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.None => "–",
        PadButton.A or PadButton.B or PadButton.X or PadButton.Y => b + " button",
        PadButton.DpadUp => "d-pad up",
        PadButton.DpadDown => "d-pad down",
        PadButton.DpadLeft => "d-pad left",
        PadButton.DpadRight => "d-pad right",
        PadButton.LeftShoulder => "left shoulder",
        PadButton.RightShoulder => "right shoulder",
        PadButton.LeftStickPress => "left stick press",
        PadButton.RightStickPress => "right stick press",
        _ => b.ToString(),
    };

    /// <summary>The keys of one control, "W / Up"; empty when it has none.</summary>
    public static string KeysOf(ControlMap map, Control c)
    {
        var a = map.KeyOf(c, 0);
        var b = map.KeyOf(c, 1);
        if (a == Key.None) return b == Key.None ? "" : KeyName(b);
        return b == Key.None ? KeyName(a) : KeyName(a) + " / " + KeyName(b);
    }

    /// <summary>The keyboard column of a help line: "Z / X" for a pair of single keys, "A / Left, D / Right" otherwise.</summary>
    public static string KeyboardText(ControlMap map, Line line)
    {
        bool single = true;
        foreach (var c in line.controls)
            if (map.KeyOf(c, 0) != Key.None && map.KeyOf(c, 1) != Key.None) single = false;
        var sb = new StringBuilder();
        foreach (var c in line.controls)
        {
            var keys = KeysOf(map, c);
            if (keys.Length == 0) keys = "–";
            if (sb.Length > 0) sb.Append(single ? " / " : ", ");
            sb.Append(keys);
        }
        return sb.ToString();
    }

    /// <summary>The gamepad column: the fixed stick or trigger, then the buttons bound to the line's controls; empty when none.</summary>
    public static string GamepadText(ControlMap map, Line line)
    {
        var sb = new StringBuilder(line.analog);
        bool any = false;
        foreach (var c in line.controls) any |= map.PadOf(c) != PadButton.None;
        if (!any) return sb.ToString();
        if (sb.Length > 0) sb.Append(", ");
        bool first = true;
        foreach (var c in line.controls)
        {
            if (!first) sb.Append(" / ");
            first = false;
            sb.Append(PadName(map.PadOf(c)));
        }
        return sb.ToString();
    }

    /// <summary>What the line does, with the lever named as the screen names it now.</summary>
    public static string ActionText(ControlMap map, Line line) =>
        line.lever < 0 ? line.action : line.action.Replace("{0}", LeverTitle(map, line.lever).ToLowerInvariant());

    /// <summary>The whole table as Markdown, as the README's "Controls" section shows it.</summary>
    public static string Markdown(ControlMap map)
    {
        var sb = new StringBuilder();
        sb.Append("| Keyboard / mouse | Gamepad | Does |\n");
        sb.Append("|---|---|---|\n");
        for (int i = 0; i < Lines.Length; i++)
        {
            if (i == MouseLineBefore) sb.Append($"| {MouseLine.input} | – | {MouseLine.action} |\n");
            var g = GamepadText(map, Lines[i]);
            sb.Append($"| {KeyboardText(map, Lines[i])} | {(g.Length == 0 ? "–" : g)} | {ActionText(map, Lines[i])} |\n");
        }
        return sb.ToString();
    }
}
