namespace Gantry.Desktop.Input;

/// <summary>The game's controls in one table: the F1 overlay and the README's "Controls" section show it.</summary>
public static class Bindings
{
    public readonly record struct Binding(string input, string gamepad, string action);

    public static readonly Binding[] All =
    {
        new("W / Up", "right trigger", "throttle"),
        new("S / Down", "left trigger", "brake, then reverse"),
        new("A / Left, D / Right", "left stick", "steer"),
        new("Space", "", "brake"),
        new("B", "A button", "hand brake on / off"),
        new("Z / X", "right stick left / right", "body lever - / +"),
        new("R / F", "right stick up / down", "hand lever + / -"),
        new("T / G", "right / left shoulder", "tool lever + / -"),
        new("Y / H", "d-pad up / down", "scoop lever + / -"),
        new("Mouse", "", "press buttons, drag sliders"),
        new("Escape", "Start", "back / pause"),
        new("F1", "", "show these controls"),
        new("F11", "", "fullscreen on / off"),
    };

    /// <summary>The gamepad's named axes (headless input files may set them with "axis NAME V").</summary>
    public const string Horizontal = "Horizontal", Throttle = "Throttle", Brake = "Brake",
        LeverBody = "LeverBody", LeverHand = "LeverHand", LeverTool = "LeverTool", LeverScoop = "LeverScoop";

    public static readonly string[] GamepadAxes = { Horizontal, Throttle, Brake, LeverBody, LeverHand, LeverTool, LeverScoop };

    /// <summary>The table as Markdown for the README.</summary>
    public static string Markdown()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Keyboard / mouse | Gamepad | Does |");
        sb.AppendLine("|---|---|---|");
        foreach (var b in All) sb.AppendLine($"| {b.input} | {(b.gamepad.Length == 0 ? "–" : b.gamepad)} | {b.action} |");
        return sb.ToString();
    }
}
