using System.Globalization;
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Hosting;

/// <summary>
/// A scripted input file: one command a line, each stamped with the time in seconds since the
/// run began at which it acts; <c>#</c> starts a comment. Commands:
/// <c>tap NAME</c>, <c>key KEY down|up</c>, <c>slider NAME VALUE</c>, <c>release</c>,
/// <c>pointer down|up|move X Y</c>, <c>axis NAME VALUE</c>, <c>quit</c>.
/// </summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<InputCommand> commands) => this.commands = commands;

    public IReadOnlyList<InputCommand> commands { get; }

    public static InputScript Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"{path}: cannot read input file: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <summary>Parses lines; a bad line throws <see cref="OptionsException"/> as "file:line: problem".</summary>
    public static InputScript Parse(IReadOnlyList<string> lines, string fileName = "input")
    {
        var list = new List<InputCommand>();
        double last = double.NegativeInfinity;
        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 1;
            string text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            OptionsException Bad(string why) => new($"{fileName}:{lineNo}: {why}");
            // A name of the enum other than its first (none) value, spelled as a name, not a number or a list.
            T Named<T>(string word, string what) where T : struct, Enum
            {
                if (!Enum.TryParse<T>(word, ignoreCase: true, out var v) || Convert.ToInt32(v) == 0 || !Enum.IsDefined(v)
                    || !char.IsLetter(word[0]) || word.Contains(','))
                    throw Bad($"unknown {what} '{word}'");
                return v;
            }
            bool DownOrUp(string word, string what) => word switch
            {
                "down" => true,
                "up" => false,
                _ => throw Bad($"{what} state must be down or up, got '{word}'"),
            };

            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || double.IsNaN(time) || double.IsInfinity(time))
                throw Bad($"expected a time in seconds, got '{parts[0]}'");
            if (time < last) throw Bad($"time {parts[0]} is earlier than the line before");
            last = time;
            if (parts.Length < 2) throw Bad("missing command after the time");

            string cmd = parts[1];
            int argc = parts.Length - 2;
            void Args(int n, string form)
            {
                if (argc != n) throw Bad($"'{cmd}' takes {form}");
            }
            float Number(string s, string what)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || float.IsNaN(f) || float.IsInfinity(f))
                    throw Bad($"{what} must be a number, got '{s}'");
                return f;
            }

            switch (cmd)
            {
                case "tap":
                    Args(1, "one control name");
                    list.Add(new InputCommand(time, InputCommandKind.Tap, lineNo) { name = parts[2] });
                    break;
                case "key":
                    Args(2, "a key name and down or up");
                    list.Add(new InputCommand(time, InputCommandKind.Key, lineNo) { key = Named<Key>(parts[2], "key"), down = DownOrUp(parts[3], "key") });
                    break;
                case "pad":
                    Args(2, "a gamepad button name and down or up");
                    list.Add(new InputCommand(time, InputCommandKind.Pad, lineNo)
                        { pad = Named<PadButton>(parts[2], "gamepad button"), down = DownOrUp(parts[3], "button") });
                    break;
                case "slider":
                    Args(2, "a slider name and a value");
                    list.Add(new InputCommand(time, InputCommandKind.Slider, lineNo) { name = parts[2], value = Number(parts[3], "slider value") });
                    break;
                case "release":
                    Args(0, "no arguments");
                    list.Add(new InputCommand(time, InputCommandKind.Release, lineNo));
                    break;
                case "pointer":
                    {
                        Args(3, "down, up or move and two coordinates");
                        if (parts[2] is not ("down" or "up" or "move")) throw Bad($"pointer action must be down, up or move, got '{parts[2]}'");
                        var p = new Vector2(Number(parts[3], "x"), Number(parts[4], "y"));
                        list.Add(new InputCommand(time, InputCommandKind.Pointer, lineNo) { action = parts[2], position = p });
                        break;
                    }
                case "axis":
                    {
                        Args(2, "an axis name and a value");
                        float v = Number(parts[3], "axis value");
                        if (v < -1 || v > 1) throw Bad($"axis value must lie in -1..1, got {parts[3]}");
                        list.Add(new InputCommand(time, InputCommandKind.Axis, lineNo) { name = parts[2], value = v });
                        break;
                    }
                case "quit":
                    Args(0, "no arguments");
                    list.Add(new InputCommand(time, InputCommandKind.Quit, lineNo));
                    break;
                default:
                    throw Bad($"unknown command '{cmd}'");
            }
        }
        return new InputScript(list);
    }
}
