/*
 * Runs the built game as a child process and checks its exit code, screenshots, JSON report and
 * console output. Window tests start it through one helper that fixes the frame time and fails on
 * a non-zero exit; the two display tests call the runner directly because they expect exit code 2.
 * For scripted taps, the game is first run headless inside the test process to find a button that
 * does something, and that outcome is then what the window run must reproduce. Files go into a
 * temporary directory that each test instance makes and deletes.
 */
using System.Globalization;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Services;
using Gantry.Platform.UI;

namespace Gantry.Desktop.Tests;

/// <summary>The built game in a real window (under Xvfb in CI): it draws the start scene, and scripted input works in it as headless.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the GUID gives every one
    /// its own directory and no test reads another's pictures or saved data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-window-test-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, such as one for a file still held open, must
        // not turn a passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The fixed step ties game time to the frame count and not to the machine's speed: 30 frames
    /// are 0.5 s. Standard error goes into the assertion message, since the child's own reason for
    /// failing would otherwise be lost.
    /// </summary>
    private WindowRunner.Result Window(string dataDir, params string[] args)
    {
        var all = new List<string> { "--data-dir", dataDir, "--fixed-dt", "0.0166667" };
        all.AddRange(args);
        var r = WindowRunner.Run(all);
        Assert.True(r.exitCode == 0, $"gantry exited with {r.exitCode}: {r.stderr}");
        return r;
    }

    [WindowFact]
    public void TheStartSceneScreenshotIsNotBlankAndHasManyColours()
    {
        Window(P("data"), "--frames", "30", "--screenshot", P("start.png"), "--report", P("start.json"));
        var img = ImageStats.Read(P("start.png"));
        Assert.Equal(1280, img.width);
        Assert.Equal(720, img.height);
        // Colour count and share catch different failures: a small detailed overlay on an empty
        // background can have over 2000 colours, but the background then covers more than 30 % of
        // the picture.
        Assert.True(img.distinctColours > 2000, $"only {img.distinctColours} colours");
        Assert.True(img.commonestShare < 0.3, $"one colour covers {img.commonestShare:P0} of the picture");
        var report = WindowRunner.Report(P("start.json"));
        Assert.Equal(30, report.GetProperty("frames").GetInt64());
        Assert.Equal(Gantry.GantryGame.FirstScene, report.GetProperty("scene").GetString());

        // static scenery is batched: far fewer draws than parts
        int statics = CountStaticRenderers();
        int draws = report.GetProperty("render").GetProperty("batchDrawCalls").GetInt32();
        // Integer division sets the bound: with 100 static parts at most 49 draws pass. Below 40
        // parts the check is left out.
        if (statics >= 40) Assert.True(draws < statics / 2, $"{draws} batch draw calls for {statics} static parts");
    }

    [WindowFact]
    public void ASmallerRenderScaleStillFillsTheWindowWithTheSamePicture()
    {
        Window(P("data-full"), "--frames", "30", "--screenshot", P("full.png"), "--report", P("full.json"));
        // Frame count and step match the full-scale run, so both pictures show the same moment and
        // differ by the render scale. Separate data directories keep one run from reading what the
        // other saved.
        Window(P("data-half"), "--frames", "30", "--render-scale", "0.5", "--screenshot", P("half.png"), "--report", P("half.json"));
        var full = ImageStats.Read(P("full.png"));
        var half = ImageStats.Read(P("half.png"));
        Assert.Equal(1280, half.width);
        Assert.Equal(720, half.height);
        Assert.True(half.distinctColours > 1000, $"only {half.distinctColours} colours");
        // upside down or unscaled would change most of the picture; a softer one only a little
        double changed = ImageStats.Difference(full, half);
        Assert.True(changed < 0.5, $"{changed:P0} of the picture changed");
        Assert.Equal(0.5, WindowRunner.Report(P("half.json")).GetProperty("render").GetProperty("renderScale").GetDouble());
    }

    /// <summary>
    /// Builds the start scene in the test process, without a window, and counts the active static
    /// objects that have a mesh renderer. The services are set after the engine is created because
    /// they belong to the current engine, and the game must register with the engine before its
    /// start scene can be loaded.
    /// </summary>
    private int CountStaticRenderers()
    {
        using var engine = new Engine(P("count-data"), writeLogFile: false);
        Application.services = new HeadlessPlatformServices(engine.Log);
        engine.Pointer = new PointerSystem();
        var game = new Gantry.GantryGame();
        var options = RunOptions.Parse(Array.Empty<string>());
        game.Register(engine, options);
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        engine.Frame(1 / 60f);
        int n = 0;
        foreach (var o in engine.Scenes.ActiveScene.allObjects)
            if (o.isStatic && o.activeInHierarchy && o.GetComponent<Gantry.Platform.Rendering.MeshRenderer>() != null) n++;
        return n;
    }

    [WindowFact]
    public void F1ShowsTheControlsOverTheGame()
    {
        // Both scripts quit at 0.6 s, so the two runs last equally long and only the key press
        // tells them apart.
        File.WriteAllText(P("f1.txt"), "0.3 key F1 down\n0.4 key F1 up\n0.6 quit\n");
        File.WriteAllText(P("nof1.txt"), "0.6 quit\n");
        Window(P("data-f1"), "--input", P("f1.txt"), "--screenshot", P("f1.png"));
        Window(P("data-nof1"), "--input", P("nof1.txt"), "--screenshot", P("nof1.png"));
        double changed = ImageStats.Difference(ImageStats.Read(P("f1.png")), ImageStats.Read(P("nof1.png")));
        Assert.True(changed > 0.3, $"the overlay changed only {changed:P1} of the picture");
    }

    /// <summary>
    /// A button that can be reached on the start scene and whose tap changes something in a
    /// headless run (the scene, or what the log says): found by trying, so the test keeps working
    /// as the menus change.
    /// </summary>
    private (string name, string scene, string[] log) FindATapThatChangesTheGame()
    {
        // The run without a tap is the yardstick: a button counts when its run ends in another
        // scene or logs different lines. The headless scene and log are returned with the name, so
        // the window test compares against the very run that proved the tap works.
        var baseline = Headless(null);
        foreach (var name in ReachableButtons())
        {
            var tapped = Headless(name);
            if (tapped.scene != baseline.scene || !tapped.log.SequenceEqual(baseline.log)) return (name, tapped.scene, tapped.log);
        }
        Assert.Fail("no button on the start scene changes anything when tapped");
        // Not reached, as Assert.Fail throws; the compiler still wants a value returned here.
        return default;
    }

    /// <summary>
    /// Seconds of game time. ReachableButtons turns TapAt into 30 frames, so it looks at the scene
    /// as the tap will find it, and 1.5 s remain after the tap for its effect to show.
    /// </summary>
    private const double TapAt = 0.5, QuitAt = 2.0;

    /// <summary>
    /// Script("Play") gives the lines "0.5 tap Play" and "2 quit"; Script(null) gives only the
    /// quit. The invariant culture keeps the decimal point on machines whose culture would write
    /// 0,5.
    /// </summary>
    private static string Script(string? tap) =>
        (tap == null ? "" : $"{TapAt.ToString(CultureInfo.InvariantCulture)} tap {tap}\n") + $"{QuitAt.ToString(CultureInfo.InvariantCulture)} quit\n";

    /// <summary>
    /// Each probe gets a fresh data directory, so nothing one tap saves can reach the next probe
    /// and pass for its effect.
    /// </summary>
    private (string scene, string[] log) Headless(string? tap)
    {
        var input = P("probe-" + (tap ?? "none") + ".txt");
        File.WriteAllText(input, Script(tap));
        var dataDir = P("probe-data-" + Guid.NewGuid().ToString("N"));
        var report = new HeadlessHost(new Gantry.GantryGame()).Run(RunOptions.Parse(new[] { "--headless", "--input", input, "--data-dir", dataDir }));
        return ((string)report.Get("scene")!, Filter((string[])report.Get("log")!));
    }

    /// <summary>The log lines a window run and a headless run share (the window adds its own).</summary>
    private static string[] Filter(IEnumerable<string> log) =>
        log.Where(l => !l.StartsWith("window:", StringComparison.Ordinal) && !l.StartsWith("audio:", StringComparison.Ordinal)
                       && !l.StartsWith("screenshot:", StringComparison.Ordinal)).ToArray();

    private List<string> ReachableButtons()
    {
        var names = new List<string>();
        using var engine = new Engine(P("scan-data"), writeLogFile: false);
        Application.services = new HeadlessPlatformServices(engine.Log);
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        var game = new Gantry.GantryGame();
        var options = RunOptions.Parse(Array.Empty<string>());
        game.Register(engine, options);
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        for (int i = 0; i < (int)(TapAt * 60); i++) engine.Frame(1 / 60f);
        var scene = engine.Scenes.ActiveScene;
        var graphics = pointer.CollectGraphics(scene).ToList();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var b = graphics[i].sceneObject.GetComponent<Button>();
            // The script taps by name, so a second button with a name already listed would add
            // nothing.
            if (b == null || !b.interactable || names.Contains(b.name)) continue;
            var hit = pointer.HitTest(scene, b.rectTransform.rect.center);
            // A button is reachable when the hit at its centre is the button itself or a child,
            // such as its label. If something else is hit there, the button is left out, because a
            // tap would not reach it.
            if (hit != null && (hit.sceneObject == b.sceneObject || hit.transform.IsChildOf(b.transform))) names.Add(b.name);
        }
        Assert.NotEmpty(names);
        return names;
    }

    [WindowFact]
    public void AScriptedTapInTheWindowDoesWhatItDoesHeadlessAndChangesThePicture()
    {
        var (name, scene, log) = FindATapThatChangesTheGame();
        File.WriteAllText(P("tap.txt"), Script(name));
        File.WriteAllText(P("idle.txt"), Script(null));
        Window(P("data-tap"), "--input", P("tap.txt"), "--screenshot", P("tap.png"), "--report", P("tap.json"), "--record", P("tap-rec.txt"));
        Window(P("data-idle"), "--input", P("idle.txt"), "--screenshot", P("idle.png"));

        var report = WindowRunner.Report(P("tap.json"));
        Assert.Equal(scene, report.GetProperty("scene").GetString());
        var windowLog = Filter(report.GetProperty("log").EnumerateArray().Select(e => e.GetString()!));
        // Both logs have passed through Filter, so apart from the window, audio and screenshot
        // lines they must match line by line and in order.
        Assert.Equal(log, windowLog);

        double changed = ImageStats.Difference(ImageStats.Read(P("tap.png")), ImageStats.Read(P("idle.png")));
        Assert.True(changed > 0.02, $"tapping {name} changed only {changed:P1} of the picture");

        // the window's recording is an input file that replays headless to the same end
        var rec = File.ReadAllLines(P("tap-rec.txt"));
        // The recording must hold the press itself and not only the quit, or the replay below
        // would say little about the tap.
        Assert.Contains(rec, l => l.Contains(" pointer down ", StringComparison.Ordinal));
        var replay = new HeadlessHost(new Gantry.GantryGame()).Run(RunOptions.Parse(new[] { "--headless", "--input", P("tap-rec.txt"), "--data-dir", P("data-replay") }));
        Assert.Equal(scene, replay.Get("scene"));
    }

    /// <summary>
    /// A plain Fact, because it needs no window: withWindow false skips xvfb-run and removes both
    /// display variables.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheWindowSaysSoInOneLineAndExitsWithTwo()
    {
        var r = WindowRunner.Run(new[] { "--frames", "5", "--data-dir", P("nodisplay") }, withWindow: false);
        Assert.Equal(2, r.exitCode);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Theory]
    [InlineData(":77", null, "cannot open the X display DISPLAY=:77")]
    [InlineData("garbage:xyz", null, "cannot open the X display DISPLAY=garbage:xyz")]
    [InlineData(null, "gantry-test-no-such-wayland", "cannot reach the Wayland display WAYLAND_DISPLAY=gantry-test-no-such-wayland")]
    public void A_display_that_is_named_but_unreachable_is_one_line_exit_2_and_nothing_written(string? display, string? wayland, string says)
    {
        var data = P("deaddisplay");
        // Run removes both display variables first and then applies this table, so a named display
        // comes back and a null one stays unset. The runtime directory is the test's own, where no
        // Wayland socket of that name exists.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = _dir };
        var r = WindowRunner.Run(new[] { "--frames", "5", "--data-dir", data, "--report", P("dead.json") }, withWindow: false, env: env);
        Assert.Equal(2, r.exitCode);
        var line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gantry: " + says, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        // A start that fails on the display must leave neither data directory nor report behind,
        // so the display has to be tried before anything is written.
        Assert.False(Directory.Exists(data));
        Assert.False(File.Exists(P("dead.json")));
    }

    [WindowFact]
    public void A_window_run_prints_nothing_but_our_own_lines_unless_asked_to_be_verbose()
    {
        var quiet = Window(P("data-quiet"), "--frames", "20");
        var lines = quiet.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // no sound card (as under Xvfb here): our one line about it; with one: nothing at all
        Assert.True(lines.Length == 0 || lines.SequenceEqual(new[] { "gantry: " + Gantry.Desktop.Audio.AudioOutput.NoDevice }),
            "unexpected output:\n" + quiet.stderr);

        var verbose = Window(P("data-verbose"), "--frames", "20", "--verbose");
        // Split returns one piece even for empty output, so a silent run counts 2; more than 10
        // takes at least nine line breaks over both streams.
        Assert.True(verbose.stderr.Split('\n').Length + verbose.stdout.Split('\n').Length > 10, "--verbose shows the libraries' own messages");
    }
}
