using System.Diagnostics;
using System.Globalization;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Soak;

/// <summary>
/// The soak: the whole game headless under seeded random input, from the main menu on, jumping
/// into the chosen levels now and then, for as long as asked. Any exception or error line ends it
/// with the seed and the frame, so the run can be repeated exactly.
/// <code>
/// dotnet run -c Release --project tests/Gantry.Soak -- --seed 7 --minutes 120
/// dotnet run -c Release --project tests/Gantry.Soak -- --seed 7 --frames 5000 --levels 1,2
/// </code>
/// Options: --seed N (default: from the clock, printed), --frames N or --minutes M (default 10 000
/// frames), --levels 1,2,… (default every level), --level-every N frames (default 1500),
/// --data-dir DIR (default a fresh temporary one). Exit 0 when nothing failed, 1 on a failure, 2 on
/// a bad option. With --save-loop DIR it instead saves a counter over and over (a helper for the
/// test that kills a process in the middle of saves), printing each counter known to be on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            var o = SoakOptions.Parse(args);
            return o.SaveLoopDir != null ? SaveLoop(o.SaveLoopDir) : Run(o);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine("soak: " + EchoText.Line(e.Message));
            return 2;
        }
    }

    private static int Run(SoakOptions o)
    {
        string dataDir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "gantry-soak-" + Guid.NewGuid().ToString("N"));
        Console.Out.WriteLine($"soak: seed {o.Seed}, {(o.Minutes != null ? o.Minutes + " minutes" : o.Frames + " frames")}, levels {string.Join(",", o.Levels)}, data {dataDir}");
        var clock = Stopwatch.StartNew();
        var random = new Random(o.Seed);
        long frame = 0;
        int restarts = 0, levelJumps = 0;
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var tapped = new HashSet<string>(StringComparer.Ordinal);
        long taps = 0;
        bool Done() => o.Minutes != null ? clock.Elapsed.TotalMinutes >= o.Minutes : frame >= o.Frames;
        try
        {
            while (!Done())
            {
                using var engine = new Engine(dataDir);
                Application.services = new HeadlessPlatformServices(engine.Log);
                var pointer = new PointerSystem();
                engine.Pointer = pointer;
                var game = new GantryGame();
                var options = RunOptions.Parse(new[] { "--headless" });
                game.Register(engine, options);
                var input = new RandomInput(random.Next(), pointer);
                string scene = "";
                engine.Scenes.LoadSceneNow(game.StartScene(options));
                while (!Done() && !engine.QuitRequested)
                {
                    if (Where(engine) != scene)
                    {
                        scene = Where(engine);
                        scenes.Add(scene);
                        input.Reset(engine.Input);
                    }
                    if (frame > 0 && frame % o.LevelEvery == 0)
                    {
                        // the levels in turn, so that a short soak sees each of them
                        GameConstants.activeLevel = o.Levels[levelJumps % o.Levels.Length];
                        engine.Scenes.LoadScene("GamePlay");
                        levelJumps++;
                        scene = "";
                    }
                    input.BeforeFrame(engine);
                    engine.Frame(1f / 60f);
                    frame++;
                    var errors = ErrorLines(engine.Log);
                    if (errors != null)
                    {
                        Console.Error.WriteLine($"soak: error line at frame {frame} in {Where(engine)} (seed {o.Seed}): {errors}");
                        return 1;
                    }
                }
                engine.Shutdown();
                taps += input.Taps;
                tapped.UnionWith(input.Tapped);
                if (engine.QuitRequested) restarts++;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"soak: exception at frame {frame} (seed {o.Seed}): {e}");
            return 1;
        }
        finally
        {
            if (o.DataDir == null)
                try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        Console.Out.WriteLine($"soak: ok: {frame} frames in {clock.Elapsed.TotalSeconds:0.0} s, {taps} taps on {tapped.Count} controls, " +
                              $"{levelJumps} level jumps, {restarts} restarts; scenes: {string.Join(", ", scenes.Order(StringComparer.Ordinal))}");
        return 0;
    }

    private static int _checkedLines;

    /// <summary>A new error or exception line of the log since the last look, or null.</summary>
    private static string? ErrorLines(LogSink log)
    {
        var lines = log.Lines;
        if (_checkedLines > lines.Count) _checkedLines = 0; // a new engine's log
        for (int i = _checkedLines; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("exception", StringComparison.OrdinalIgnoreCase))
            {
                _checkedLines = lines.Count;
                return l;
            }
        }
        _checkedLines = lines.Count;
        return null;
    }

    private static string Where(Engine e) =>
        e.Scenes.ActiveScene.name + (e.Scenes.ActiveScene.name == "GamePlay" ? " " + GameConstants.activeLevel.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>Saves "progress" = 1, 2, 3 … in the background as the hosts do; after every wait prints "durable N".</summary>
    private static int SaveLoop(string dir)
    {
        using var engine = new Engine(dir, writeLogFile: false);
        engine.Settings.SaveInBackground = true;
        int start = engine.Settings.GetInt("progress");
        Console.Out.WriteLine("start " + start);
        for (int i = start + 1; ; i++)
        {
            engine.Settings.SetInt("progress", i);
            engine.Settings.SetInt("padding" + (i % 5000), i); // a file of some size (100 KB), so a write takes a while
            engine.Settings.Save();
            if (i % 4 == 0)
            {
                engine.Settings.WaitForPendingSave();
                Console.Out.WriteLine("durable " + i);
                Console.Out.Flush();
            }
        }
    }
}
