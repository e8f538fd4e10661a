/*
 * Turns a text file of timed commands into a checked list that InputScriptPlayer steps through.
 * Load refuses unsuitable files, splits the text into lines under size limits and passes them to
 * Parse, which builds one InputCommand for each line that holds more than blanks or a comment.
 * Parse stops at the first bad line, so a script is either complete or not made at all. Its times
 * never decrease, and the player depends on that: it moves a single index forward and stops at the
 * first command not yet due.
 */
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
    /// <summary>
    /// Keeps the list as given, with no check of order or values; those come from Parse, so a
    /// caller building a list by hand must keep the times in order itself.
    /// </summary>
    public InputScript(IReadOnlyList<InputCommand> commands) => this.commands = commands;

    public IReadOnlyList<InputCommand> commands { get; }

    /// <summary>Largest input file read, in bytes (64 MiB: a million recorded pointer moves fit).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Longest line read, in characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Reads and checks an input file. Anything but a regular file (a device, a FIFO), a file over
    /// <see cref="MaxFileBytes"/> and a line over <see cref="MaxLineLength"/> characters is refused
    /// as <see cref="OptionsException"/>, before more than the limit is read.
    /// </summary>
    public static InputScript Load(string path)
    {
        string shown = EchoText.Token(path, 200);
        // Checked before the file is opened, because opening a FIFO for reading can block until
        // something writes to it.
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: throw new OptionsException($"input file not found: {shown}");
            case FileKind.Directory: throw new OptionsException($"{shown}: cannot read input file: it is a directory");
            case FileKind.Special: throw new OptionsException($"{shown}: cannot read input file: not a regular file (a device, FIFO or socket)");
        }
        var lines = new List<string>();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            // Refuses an oversized file before reading any of it; the count in the loop below
            // covers growth after this point.
            if (stream.Length > MaxFileBytes)
                throw new OptionsException($"{shown}: input file is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            using var reader = new StreamReader(stream);
            var line = new System.Text.StringBuilder();
            long read = 0;
            // Reads by character instead of by ReadLine, which would hold a line of any length in
            // memory before its length could be tested.
            while (true)
            {
                int c = reader.Read();
                if (c < 0 || c == '\n')
                {
                    // Text after the last newline still counts as a line, but a final newline adds
                    // no empty one: "a\nb" and "a\nb\n" both give two lines.
                    if (c < 0 && line.Length == 0) break;
                    // Drops the carriage return of a Windows line ending.
                    if (line.Length > 0 && line[^1] == '\r') line.Length--;
                    lines.Add(line.ToString());
                    line.Clear();
                    if (c < 0) break;
                    continue;
                }
                // the file may grow while it is read: the limit holds for what is read, too
                if (++read > MaxFileBytes)
                    throw new OptionsException($"{shown}: input file is larger than {MaxFileBytes / (1024 * 1024)} MiB");
                // Tested before the append, so a line may reach exactly MaxLineLength characters.
                // The line being read is not in the list yet, hence the + 1 in its number.
                if (line.Length >= MaxLineLength)
                    throw new OptionsException($"{shown}:{lines.Count + 1}: line is longer than {MaxLineLength} characters");
                line.Append((char)c);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also covers a file that vanishes or is locked between the check of its kind and the
            // opening.
            throw new OptionsException($"{shown}: cannot read input file: {e.Message}");
        }
        return Parse(lines, path);
    }

    /// <summary>Parses lines; a bad line throws <see cref="OptionsException"/> as "file:line: problem".</summary>
    public static InputScript Parse(IReadOnlyList<string> lines, string fileName = "input")
    {
        var list = new List<InputCommand>(lines.Count);
        string shownFile = EchoText.Token(fileName, 200);
        // Lets the first command have any valid time, 0 included.
        double last = double.NegativeInfinity;
        for (int i = 0; i < lines.Count; i++)
        {
            int lineNo = i + 1;
            string text = lines[i];
            // A # cuts the line wherever it stands, even inside a word: "1 tap A#2" taps A.
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            // A null separator splits at any white space, tabs included, so a control name with a
            // space in it cannot be written.
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Skipped lines still count in lineNo, so messages and the player's warnings match the
            // file as an editor shows it.
            if (parts.Length == 0) continue;
            OptionsException Bad(string why) => new($"{shownFile}:{lineNo}: {why}");
            // A name of the enum other than its first (none) value, spelled as a name, not a number or a list.
            T Named<T>(string word, string what) where T : struct, Enum
            {
                // TryParse alone would also take "3" or a comma-separated list of names. The
                // letter and comma tests refuse those, and word[0] exists because the split leaves
                // out empty parts.
                if (!Enum.TryParse<T>(word, ignoreCase: true, out var v) || Convert.ToInt32(v) == 0 || !Enum.IsDefined(v)
                    || !char.IsLetter(word[0]) || word.Contains(','))
                    throw Bad($"unknown {what} '{EchoText.Token(word)}'");
                return v;
            }
            bool DownOrUp(string word, string what) => word switch
            {
                "down" => true,
                "up" => false,
                _ => throw Bad($"{what} state must be down or up, got '{EchoText.Token(word)}'"),
            };

            // NaN needs its own test, since NaN < 0 is false.
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || double.IsNaN(time) || double.IsInfinity(time))
                throw Bad($"expected a time in seconds, got '{EchoText.Token(parts[0])}'");
            // Equal times are allowed; such commands keep their order in the file.
            if (time < last) throw Bad($"time {EchoText.Token(parts[0])} is earlier than the line before");
            last = time;
            if (parts.Length < 2) throw Bad("missing command after the time");

            string cmd = parts[1];
            // Words after the time and the command: "2.5 slider volume 0.3" has four parts, so
            // argc is 2 and the arguments are parts[2] and parts[3].
            int argc = parts.Length - 2;
            void Args(int n, string form)
            {
                // Must run before a case reads parts[2] or beyond, as it is what guarantees that
                // those exist.
                if (argc != n) throw Bad($"'{EchoText.Token(cmd)}' takes {form}");
            }
            float Number(string s, string what)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || float.IsNaN(f) || float.IsInfinity(f))
                    throw Bad($"{what} must be a number, got '{EchoText.Token(s)}'");
                return f;
            }

            // Commands match in lower case only, while key and button names ignore case.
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
                        // The player takes an action that is neither "move" nor "down" as a
                        // release, so a misspelt word must be stopped here.
                        if (parts[2] is not ("down" or "up" or "move")) throw Bad($"pointer action must be down, up or move, got '{EchoText.Token(parts[2])}'");
                        var p = new Vector2(Number(parts[3], "x"), Number(parts[4], "y"));
                        list.Add(new InputCommand(time, InputCommandKind.Pointer, lineNo) { action = parts[2], position = p });
                        break;
                    }
                case "axis":
                    {
                        Args(2, "an axis name and a value");
                        float v = Number(parts[3], "axis value");
                        // Both ends are accepted. Slider values get no such range check here.
                        if (v < -1 || v > 1) throw Bad($"axis value must lie in -1..1, got {EchoText.Token(parts[3])}");
                        list.Add(new InputCommand(time, InputCommandKind.Axis, lineNo) { name = parts[2], value = v });
                        break;
                    }
                case "quit":
                    Args(0, "no arguments");
                    list.Add(new InputCommand(time, InputCommandKind.Quit, lineNo));
                    break;
                default:
                    throw Bad($"unknown command '{EchoText.Token(cmd)}'");
            }
        }
        // A file with only blanks and comments gives an empty script, not an error.
        return new InputScript(list);
    }
}
