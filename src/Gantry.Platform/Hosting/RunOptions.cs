using System.Globalization;

namespace Gantry.Platform.Hosting;

/// <summary>The command line of the game, parsed and checked before anything runs or is written.</summary>
public sealed class RunOptions
{
    /// <summary><c>--scene</c>: the scene to start on instead of the game's first.</summary>
    public string? Scene { get; private set; }
    /// <summary><c>--level</c>: the level to start straight in (1 or more).</summary>
    public int? Level { get; private set; }
    /// <summary><c>--headless</c>: no window and no sound.</summary>
    public bool Headless { get; private set; }
    /// <summary><c>--frames</c>: frames to run before stopping.</summary>
    public long? Frames { get; private set; }
    /// <summary><c>--fixed-dt</c>: seconds every frame advances.</summary>
    public float? FixedDt { get; private set; }
    /// <summary><c>--input</c>: path of the input script.</summary>
    public string? InputFile { get; private set; }
    /// <summary>The input script, loaded and checked while parsing.</summary>
    public InputScript? Input { get; private set; }
    /// <summary><c>--record</c>: where to write the run's input.</summary>
    public string? RecordFile { get; private set; }
    /// <summary><c>--screenshot</c>: where to write a picture of the last frame.</summary>
    public string? ScreenshotFile { get; private set; }
    /// <summary><c>--report</c>: where to write the JSON summary (<c>-</c> for standard output).</summary>
    public string? ReportFile { get; private set; }
    /// <summary><c>--data-dir</c>: where progress, settings, logs and analytics live.</summary>
    public string? DataDir { get; private set; }
    /// <summary><c>--offline</c>: the ad network sees no connection.</summary>
    public bool Offline { get; private set; }
    /// <summary><c>--no-ads</c>: run without the ad service.</summary>
    public bool NoAds { get; private set; }
    /// <summary><c>--verbose</c>: let the window and sound libraries print their own messages (also <c>GANTRY_NATIVE_LOG=1</c>).</summary>
    public bool Verbose { get; private set; }
    /// <summary><c>--help</c>: print the usage and stop.</summary>
    public bool Help { get; private set; }
    /// <summary><c>--version</c>: print the version and stop.</summary>
    public bool Version { get; private set; }

    /// <summary>Seconds of one headless frame when <c>--fixed-dt</c> is not given.</summary>
    public const float DefaultHeadlessDt = 1f / 60f;

    /// <summary>The text <c>--help</c> prints for the common options.</summary>
    public static string Usage => UsageWith("");

    /// <summary>The text <c>--help</c> prints, with a host's own option lines (each ending in a newline) after the window's.</summary>
    public static string UsageWith(string hostOptions) => UsageHead + hostOptions + UsageTail;

    private const string UsageHead = """
        usage: gantry [options]
          --scene NAME        start on another scene by name
          --level N           start straight in level N
          --headless          no window, no sound; simulate as fast as possible
          --frames N          stop after N frames
          --fixed-dt S        every frame advances exactly S seconds (headless default 1/60)
          --input FILE        play a scripted input file
          --record FILE       record this run's input in the same format
          --screenshot FILE   write a PNG of the last frame (window only)

        """;

    private const string UsageTail = """
          --report FILE|-     write a JSON summary at exit (- for standard output)
          --data-dir DIR      where progress, settings, logs and analytics live
          --offline           the ad network sees no internet connection
          --no-ads            run without the ad service
          --verbose           also print the window and sound libraries' own messages
          --help, --version
        """;

    /// <summary>Parses the arguments; a bad option throws <see cref="OptionsException"/> with one line naming the problem.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
                    throw new OptionsException($"option {EchoText.Token(a)} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--level":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new OptionsException($"--level needs a level number of 1 or more, not '{EchoText.Token(v)}'");
                        o.Level = n;
                        break;
                    }
                case "--headless": o.Headless = true; break;
                case "--frames":
                    {
                        var v = Value();
                        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new OptionsException($"--frames needs a whole number of 1 or more, not '{EchoText.Token(v)}'");
                        o.Frames = n;
                        break;
                    }
                case "--fixed-dt":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > 1)
                            throw new OptionsException($"--fixed-dt needs seconds above 0 and at most 1, not '{EchoText.Token(v)}'");
                        o.FixedDt = s;
                        break;
                    }
                case "--input": o.InputFile = Value(); break;
                case "--record": o.RecordFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--report": o.ReportFile = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                default:
                    throw new OptionsException(a.StartsWith('-') ? $"unknown option {EchoText.Token(a)} (see --help)" : $"unexpected argument '{EchoText.Token(a)}' (see --help)");
            }
        }
        if (o.Help || o.Version) return o;
        if (o.Headless && o.ScreenshotFile != null)
            throw new OptionsException("--screenshot needs the window; it cannot be used with --headless");
        if (o.InputFile != null) o.Input = InputScript.Load(o.InputFile);
        CheckWritableTarget(o.ReportFile, "--report", allowDash: true);
        CheckWritableTarget(o.RecordFile, "--record", allowDash: false);
        CheckWritableTarget(o.ScreenshotFile, "--screenshot", allowDash: false);
        if (o.DataDir != null && FileKinds.Of(o.DataDir) is FileKind.Regular or FileKind.Special)
            throw new OptionsException($"--data-dir must be a directory, but {EchoText.Token(o.DataDir, 200)} is a file");
        return o;
    }

    /// <summary>
    /// An output file must be one this run can create or overwrite: its directory exists and is
    /// writable, its name is not too long, and it is a plain file (a device such as /dev/full or a
    /// FIFO is refused; the report goes to standard output as <c>-</c>). Nothing is left behind.
    /// </summary>
    private static void CheckWritableTarget(string? path, string option, bool allowDash)
    {
        if (path == null || (allowDash && path == "-")) return;
        string shown = EchoText.Token(path, 200);
        OptionsException Cannot(string why) => new($"{option}: cannot write {shown}: {why}");
        OptionsException CannotFor(Exception e) => Cannot(e is PathTooLongException
            ? "the name, or the name of one of its directories, is too long"
            : e.Message.Replace(Path.GetFullPath(path), shown, StringComparison.Ordinal).Replace(path, shown, StringComparison.Ordinal));
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw CannotFor(e); }
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            throw new OptionsException($"{option}: directory does not exist: {EchoText.Token(dir, 200)}");
        switch (FileKinds.Of(full))
        {
            case FileKind.Directory:
                throw new OptionsException($"{option}: {shown} is a directory");
            case FileKind.Special:
                throw Cannot("not a regular file (a device, FIFO or socket)" + (allowDash ? "; use - for standard output" : ""));
            case FileKind.Regular:
                try { using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { } }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw CannotFor(e); }
                break;
            default:
                try
                {
                    using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                    File.Delete(full);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw CannotFor(e); }
                break;
        }
    }

    /// <summary>The data directory and where its choice came from; see <see cref="DataDirectory.Choose"/>.</summary>
    public DataDirectory.Choice ChooseDataDir() => DataDirectory.Choose(DataDir, Environment.GetEnvironmentVariable);

    /// <summary>The data directory: the option, else $XDG_DATA_HOME/gantry, else ~/.local/share/gantry.</summary>
    public string ResolveDataDir() => ChooseDataDir().path;
}
