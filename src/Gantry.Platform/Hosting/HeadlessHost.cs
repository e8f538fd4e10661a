using System.Diagnostics;
using Gantry.Platform.Core;
using Gantry.Platform.Services;
using Gantry.Platform.UI;

namespace Gantry.Platform.Hosting;

/// <summary>Runs the game without a window or sound, as fast as it goes, with a fixed frame time.</summary>
public sealed class HeadlessHost
{
    /// <summary>Frames a headless run without --frames and without an input file may take (10 minutes of game at 60 fps).</summary>
    public const long DefaultFrameLimit = 36_000;

    private readonly IGame _game;

    /// <summary>Threads compiling the code ahead of the first frame (the run waits for them).</summary>
    private const int WarmUpThreads = 8;

    public HeadlessHost(IGame game) => _game = game;

    /// <summary>True when an output file of the last run (its recording) could not be written; a warning said so.</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>The data directory of the last run (a removed temporary one when no --data-dir was given).</summary>
    public string? DataDirUsed { get; private set; }

    /// <summary>
    /// Runs to the frame limit or a quit and returns the report. The settings store is saved on
    /// the way out when it holds unsaved changes. Without <c>--data-dir</c> the run lives in a
    /// fresh temporary directory that is removed afterwards, so that the same build, options and
    /// input always give the same report. A data directory that cannot be made is reported as
    /// <see cref="OptionsException"/> before anything runs.
    /// </summary>
    public RunReport Run(RunOptions options)
    {
        string? tempDir = options.DataDir == null
            ? Path.Combine(Path.GetTempPath(), "gantry-headless-" + Guid.NewGuid().ToString("N"))
            : null;
        DataDirUsed = tempDir ?? options.ResolveDataDir();
        try
        {
            return RunIn(options, DataDirUsed);
        }
        finally
        {
            if (tempDir != null)
            {
                try { if (Directory.Exists(tempDir)) Directory.Delete(tempDir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private RunReport RunIn(RunOptions options, string dataDir)
    {
        CodeWarmUp.Start(WarmUpThreads, _game.GetType().Assembly);
        using var engine = new Engine(dataDir);
        engine.Settings.SaveInBackground = true;
        var services = new HeadlessPlatformServices(engine.Log,
            options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        Application.services = services;
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        _game.Register(engine, options);
        if (!engine.TryCreateDataDir(out var why))
            throw new OptionsException($"--data-dir: cannot create {dataDir}: {why}");
        var player = options.Input == null ? null : new InputScriptPlayer(options.Input, engine, pointer);

        var stats = new FrameStats();
        engine.Scenes.SceneLoaded += _ => stats.SceneSwitched();
        engine.Scenes.LoadSceneNow(_game.StartScene(options));
        // Nothing waits for a headless run's frames: they start once the code is compiled, so
        // that the first trigger or completion is timed as it plays, not as it compiles.
        CodeWarmUp.WaitUntilDone();

        float dt = options.FixedDt ?? RunOptions.DefaultHeadlessDt;
        long limit = options.Frames ?? DefaultFrameLimit;
        long frames = 0;
        var sw = new Stopwatch();
        while (frames < limit && !engine.QuitRequested)
        {
            player?.BeforeFrame(engine.Time.unscaledTimeDouble);
            long events = engine.EventCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadClock.Milliseconds();
            sw.Restart();
            engine.Frame(dt);
            sw.Stop();
            cpu = ThreadClock.Available ? ThreadClock.Milliseconds() - cpu : double.NaN;
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before, cpu, engine.EventCount != events);
            frames++;
        }
        engine.Shutdown();
        if (options.RecordFile != null && !WriteRecord(options.RecordFile, player, out var error))
        {
            OutputFailed = true;
            engine.Log.WarnOnStderrOnce(options.RecordFile, $"--record: cannot write {options.RecordFile}: {error}");
        }

        var report = new RunReport();
        _game.FillReport(engine, report);
        report.FillCommon(engine, frames, stats);
        return report;
    }

    /// <summary>A headless run's input is its input file: the commands that were played, in the same format.</summary>
    private static bool WriteRecord(string path, InputScriptPlayer? player, out string? error)
    {
        var lines = new List<string>();
        if (player != null)
            for (int i = 0; i < player.PlayedCount; i++) lines.Add(player.Script.commands[i].ToLine());
        error = null;
        try
        {
            File.WriteAllLines(path, lines);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
