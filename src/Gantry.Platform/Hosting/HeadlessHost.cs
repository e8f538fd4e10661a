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

    public HeadlessHost(IGame game) => _game = game;

    /// <summary>Runs to the frame limit, a quit, or the end of the input file; returns the report.</summary>
    public RunReport Run(RunOptions options)
    {
        using var engine = new Engine(options.ResolveDataDir());
        var services = new HeadlessPlatformServices(engine.Log,
            options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork);
        Application.services = services;
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        _game.Register(engine, options);
        var player = options.Input == null ? null : new InputScriptPlayer(options.Input, engine, pointer);

        var stats = new FrameStats();
        engine.Scenes.SceneLoaded += _ => stats.SceneSwitched();
        engine.Scenes.LoadSceneNow(_game.StartScene(options));

        float dt = options.FixedDt ?? RunOptions.DefaultHeadlessDt;
        long limit = options.Frames ?? DefaultFrameLimit;
        long frames = 0;
        var sw = new Stopwatch();
        while (frames < limit && !engine.QuitRequested)
        {
            player?.BeforeFrame(engine.Time.unscaledTimeDouble);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Frame(dt);
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            frames++;
        }
        engine.Settings.Save();

        var report = new RunReport();
        _game.FillReport(engine, report);
        report.FillCommon(engine, frames, stats);
        return report;
    }
}
