/*
 * Sets up engine, input script, recorder and window in turn, then loops over frames until the
 * window closes, the engine asks to quit or the frame limit is reached. In each frame devices and
 * script feed the input state, the stored settings are applied, the engine steps once, and the
 * scene, UI and help are drawn over one another. Timings and allocation counts gathered on the way
 * go into the report, written after the window has closed. A setup failure handled here returns 2;
 * a screenshot, recording or report that cannot be written gives 1.
 */
using System.Diagnostics;
using Gantry.Desktop.Audio;
using Gantry.Desktop.Input;
using Gantry.Desktop.Rendering;
using Gantry.Desktop.Ui;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Raylib_cs;

namespace Gantry.Desktop;

/// <summary>
/// Runs the game in a window: devices into the engine, one engine frame of real time (or the
/// fixed frame time of --fixed-dt), then the 3-D view, the UI, the help overlay; sound follows the
/// scene's audio sources. --frames, --input, --record, --screenshot and --report work as headless.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <param name="renderScale">The command line's --render-scale; null takes the player's stored setting.</param>
    public static int Run(IGame game, RunOptions options, float? renderScale = null)
    {
        // Chosen first (it writes nothing), so that a run with no place for progress says so
        // whatever the display; then the display, before any native window call.
        var dataDir = options.ChooseDataDir();
        var displayProblem = DisplayCheck.Problem();
        if (displayProblem != null)
        {
            Console.Error.WriteLine("gantry: " + displayProblem);
            return 2;
        }

        // Two threads: the software renderer wants the others from the first frame on.
        CodeWarmUp.Start(2, game.GetType().Assembly, typeof(WindowHost).Assembly);
        // the textures are pure arithmetic: painted while the engine starts and the window opens
        var painting = SurfacePainter.PaintAllInBackground();
        using var engine = new Engine(dataDir.path);
        engine.Settings.SaveInBackground = true;
        // The window size is not known yet, so layout done while the game registers uses the
        // reference size; the loop replaces it at the start of each frame.
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        game.Register(engine, options);
        // Comes before the window opens, so this exit has nothing native to close; the engine is
        // disposed by its using declaration.
        if (!engine.TryCreateDataDir(out var why))
        {
            Console.Error.WriteLine($"gantry: {dataDir.origin}: cannot create {dataDir.path}: {why}");
            return 2;
        }
        var player = options.Input == null ? null : new InputScriptPlayer(options.Input, engine, pointer);
        InputRecorder? recorder = null;
        FailSoftWriter? recordOut = null;
        // The file is opened before the window, so a bad path ends the run at once with 2. Write
        // errors later on do not stop the game: they are warned about, and read from
        // recordOut.Failed at the end.
        if (options.RecordFile != null)
        {
            try
            {
                var file = options.RecordFile;
                recordOut = new FailSoftWriter(new StreamWriter(file),
                    error => engine.Log.WarnOnStderrOnce(file, $"--record: cannot write {file}: {error}"));
                recorder = new InputRecorder(recordOut);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"gantry: --record: cannot write {options.RecordFile}: {e.Message}");
                return 2;
            }
        }

        NativeLogs.Configure(options.Verbose);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        NativeLogs.Muted(() => Raylib.InitWindow(DefaultWidth, DefaultHeight, "Gantry"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("gantry: the window could not be opened (no usable OpenGL 3.3 display); run with --headless");
            // The recorder is not in a using block, so this early return has to close it by hand.
            recorder?.Dispose();
            return 2;
        }
        X11ButtonPresses.Install();
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // With a fixed frame time no frame rate is set, so the loop runs as fast as it can while
        // game time still advances by the same step.
        if (options.FixedDt == null) Raylib.SetTargetFPS(60);

        // Needs the OpenGL context that InitWindow created, so it cannot move above it.
        var gl = GlInfo.Read();
        Application.services = new DesktopPlatformServices(engine.Log,
            options.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork,
            gl.renderer, gl.vendor, gl.version);
        engine.Log.Write($"window: {DefaultWidth}x{DefaultHeight}, {gl.renderer}; screen orientation {Application.orientation} (the window is always landscape)");

        var scan = new SceneScan();
        var devices = new DeviceInput();
        var stats = new FrameStats();
        var engineStats = new FrameStats();
        var engineWatch = new Stopwatch();
        long frames = 0;
        int exitCode = 0;
        var render = new Dictionary<string, object>();
        var budget = new FrameBudget();
        var scaled = new ScaledView(renderScale, HostSettings.RenderScale(engine.Settings));
        bool fullscreen = false;
        // These are disposed in reverse order when the block ends, which is before CloseWindow:
        // graphics resources must be released while the OpenGL context still exists.
        using (scaled)
        using (var renderer = new SceneRenderer(painting))
        using (var ui = new UiRenderer())
        using (var audio = new AudioOutput(engine.Log, NativeLogs.Muted))
        {
            if (!renderer.shaderValid) engine.Log.Warning("window: the surface shader did not compile; drawing unlit");
            var help = new HelpOverlay(ui);
            // A static event outlives this run, so the handler is removed after the loop; left in
            // place, it would keep the disposed audio output reachable and call it.
            Button.AnyClicked += audio.OnButtonClicked;
            // Subscribed before the start scene is loaded, so the handler is already in place for
            // that load.
            engine.Scenes.SceneLoaded += _ => { stats.SceneSwitched(); budget.SceneSwitched(); };
            engine.Scenes.LoadSceneNow(game.StartScene(options));

            long limit = options.Frames ?? long.MaxValue;
            var sw = new Stopwatch();
            bool closing = false;
            while (!closing)
            {
                // Read once at the top: when the user closes the window, this frame still runs in
                // full and counts as the last, so screenshot and report values are still produced.
                closing = Raylib.WindowShouldClose();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                UILayout.CanvasSize = UILayout.CanvasSizeFor(w, h);
                // Window pixels per layout unit, taken from the height: a canvas 1080 units high
                // in a 720-pixel window would give 0.667.
                float uiScale = h / UILayout.CanvasSize.Y;

                // The order matters: real devices first, then the input script, then the recorder,
                // which therefore captures the state after both. All three come before
                // engine.Frame, which uses that state.
                devices.Poll(engine.Input, uiScale);
                player?.BeforeFrame(engine.Time.unscaledTimeDouble);
                recorder?.Capture(engine.Input, engine.Time.unscaledTimeDouble);
                // the window's own keys, from the input state so that input files reach them too
                var controls = engine.Input.controls;
                if (controls.Pressed(engine.Input, Control.Fullscreen))
                {
                    // Only the stored value is flipped here; ApplySettings, called below in the
                    // same frame, switches the window.
                    engine.Settings.SetInt(HostSettings.FullscreenKey, HostSettings.Fullscreen(engine.Settings) ? 0 : 1);
                    engine.Settings.Save();
                }
                if (controls.Pressed(engine.Input, Control.Help)) help.visible = !help.visible;
                ApplySettings(engine.Settings, audio, scaled, ref fullscreen);

                // Real frame time is held between 0.1 ms and 0.1 s, so a stall of 2 s advances the
                // game by only 0.1 s. A fixed frame time is used as given.
                float dt = options.FixedDt ?? Math.Clamp(Raylib.GetFrameTime(), 1e-4f, 0.1f);
                // No earlier frame has been timed yet, so the first one gets a nominal sixtieth of
                // a second.
                if (frames == 0 && options.FixedDt == null) dt = 1f / 60f;
                long events = engine.EventCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Runs until after EndDrawing, so with a target frame rate it includes raylib's
                // wait for the next frame; engineWatch times the engine step alone.
                sw.Restart();
                engineWatch.Restart();
                engine.Frame(dt);
                bool eventFrame = engine.EventCount != events;
                engineStats.Add(engineWatch.Elapsed.TotalMilliseconds, 0);
                frames++;
                // Tested after the count goes up, so a limit of 1 ends with the first frame, and a
                // limit of 0 still runs one.
                bool last = closing || engine.QuitRequested || frames >= limit;

                long drawBefore = GC.GetAllocatedBytesForCurrentThread();
                scan.Run(engine.Scenes.ActiveScene);
                audio.Update(scan);
                bool drawn;
                var view = scaled.target;
                // A scaled view is rendered into its own target before BeginDrawing and then
                // stretched to the window. The UI is drawn later in window pixels, so it stays at
                // full resolution.
                if (view.scaled)
                {
                    var (vw, vh) = view.Begin(w, h);
                    drawn = renderer.Draw(scan, vw, vh);
                    view.End();
                    Raylib.BeginDrawing();
                    if (drawn) view.Present(w, h);
                }
                else
                {
                    Raylib.BeginDrawing();
                    drawn = renderer.Draw(scan, w, h);
                }
                // Without a drawn scene the back buffer would keep old content under the UI.
                if (!drawn) Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
                ui.Draw(pointer.CollectGraphics(engine.Scenes.ActiveScene), uiScale);
                help.Draw(w, h, uiScale, engine.Input.controls);
                // Covers allocations from the scene scan to the help overlay; frameBytes below
                // starts before the engine step and so includes these as well.
                budget.Add(frames, renderer, GC.GetAllocatedBytesForCurrentThread() - drawBefore);
                // Must come before EndDrawing swaps the buffers, and after the UI and help so that
                // both are in the picture.
                if (last && options.ScreenshotFile != null) exitCode = Screenshot(options.ScreenshotFile, engine.Log);
                Raylib.EndDrawing();
                sw.Stop();
                long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                stats.Add(sw.Elapsed.TotalMilliseconds, frameBytes, eventFrame: eventFrame);
                budget.FrameEnded(frameBytes, eventFrame);
                // from the process's start to the first frame on screen: what the player waits for
                if (frames == 1) render["startUpMs"] = Math.Round((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
                if (last)
                {
                    // Collected inside the using block, while the renderer and the scaled view are
                    // still alive.
                    render["drawCalls"] = renderer.drawCalls;
                    render["batchDrawCalls"] = renderer.batchDrawCalls;
                    render["verticesDrawn"] = renderer.verticesDrawn;
                    render["staticBatches"] = renderer.batches.batches.Count;
                    render["batchRebuilds"] = renderer.batches.rebuilds;
                    render["machineRebuilds"] = renderer.machines.rebuilds;
                    render["window"] = $"{w}x{h}";
                    render["renderScale"] = scaled.scale;
                    render["engineMsMedian"] = Math.Round(engineStats.Percentile(0.5), 3);
                    budget.Fill(render, renderer);
                    break;
                }
            }
            Button.AnyClicked -= audio.OnButtonClicked;
        }
        NativeLogs.Muted(Raylib.CloseWindow);
        engine.Shutdown(); // saves the settings, also when the window was closed
        if (recorder != null)
        {
            // Finished and disposed before Failed is read, so that an error in the last writes
            // also changes the exit code.
            recorder.Finish();
            recorder.Dispose();
            if (recordOut!.Failed) exitCode = 1;
        }

        if (options.ReportFile != null)
        {
            var report = new RunReport();
            game.FillReport(engine, report);
            report.FillCommon(engine, frames, stats);
            report.Set("render", render);
            if (!report.TryWrite(options.ReportFile, out var reportError))
            {
                engine.Log.WarnOnStderrOnce(options.ReportFile, $"--report: cannot write {options.ReportFile}: {reportError}");
                exitCode = 1;
            }
        }
        return exitCode;
    }

    /// <summary>
    /// The player's window and sound settings, read from the store every frame so that a change in
    /// the settings panel shows at once.
    /// </summary>
    private static void ApplySettings(SettingsStore settings, AudioOutput audio, ScaledView view, ref bool fullscreen)
    {
        audio.musicVolume = HostSettings.MusicVolume(settings);
        audio.effectsVolume = HostSettings.EffectsVolume(settings);
        bool wantFull = HostSettings.Fullscreen(settings);
        // The raylib call only toggles and takes no wanted state, so it may run only on a change.
        // The caller's flag starts false: a stored fullscreen setting toggles once in the first
        // frame, and later frames find both equal.
        if (wantFull != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = wantFull;
        }
        view.Follow(HostSettings.RenderScale(settings));
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
    private static unsafe int Screenshot(string path, LogSink log)
    {
        // Raylib queues 2-D drawing in a batch; without this flush, shapes and text still waiting
        // there would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, Path.GetFullPath(path));
        // The image lives in native memory that the garbage collector does not free, so it is
        // released whether or not the export worked.
        Raylib.UnloadImage(img);
        if (ok)
        {
            log.Write("screenshot: " + path);
            return 0;
        }
        log.WarnOnStderrOnce(path, "--screenshot: cannot write " + path);
        return 1;
    }
}
