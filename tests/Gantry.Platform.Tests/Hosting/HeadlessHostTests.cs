/*
 * Plays a tiny game through HeadlessHost and checks the report, the log, the saved settings and
 * the files that a run leaves. Run parses command-line arguments and starts a new TestGame in a
 * new host; TestGame registers two scenes built alike, whose Busy component logs from a timer, a
 * coroutine and key edges. Script writes timed commands to a file for --input, and the log then
 * shows in which frame they acted. Expected frame numbers rest on a fixed step, 1/60 s unless
 * --fixed-dt sets another.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.UI;

namespace Gantry.Platform.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so the constructor and Dispose bracket one
    /// test, and the random name keeps tests out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Logs a line on a chain of delayed calls, a routine, key edges and button clicks; moves to a second scene.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// Starts at zero in each scene, since Build adds a new Busy. In a 300-frame run the second
        /// scene therefore gets to eight as well, at about four seconds, and loads Second again,
        /// which leaves the reported scene name unchanged.
        /// </summary>
        private int _ticks;
        protected override void Start()
        {
            Log.Write("start " + Engine.Current.Scenes.ActiveScene.name);
            Invoke(nameof(tick), 0.25f);
            StartCoroutine(Waves());
            // Counts Start calls rather than runs: a run that stays in its first scene adds one,
            // and a scene switch adds another.
            Settings.SetInt("runs", Settings.GetInt("runs") + 1);
        }

        public void tick()
        {
            Log.Write($"tick {++_ticks} at {Time.time:0.000}");
            if (_ticks == 8) Scenes.LoadScene("Second");
            Invoke(nameof(tick), 0.25f);
        }

        private IEnumerator Waves()
        {
            for (int i = 0; ; i++)
            {
                yield return new WaitForSeconds(0.4f);
                Log.Write($"wave {i} frame {Time.frameCount}");
            }
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.W)) Log.Write($"W down at frame {Time.frameCount}");
            if (Input.GetKeyUp(Key.W)) Log.Write($"W up at frame {Time.frameCount}");
        }
    }

    private sealed class TestGame : IGame
    {
        public string Version => "test";

        public void Register(Engine engine, RunOptions options)
        {
            void Build(Scene s)
            {
                s.Create("Busy").AddComponent<Busy>();
                var canvas = s.Create("Canvas");
                canvas.AddComponent<Canvas>();
                var button = s.Create("PlayButton", canvas.transform);
                button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
                button.AddComponent<Image>();
                button.AddComponent<Button>().onClick.AddListener(() => Log.Write($"clicked at frame {Time.frameCount}"));
            }
            engine.Scenes.Register("First", Build);
            engine.Scenes.Register("Second", Build);
            // The check has to follow the two Register calls, because IsRegistered can know just
            // the names added so far.
            if (options.Scene != null && !engine.Scenes.IsRegistered(options.Scene))
                throw new OptionsException($"unknown scene '{options.Scene}'");
        }

        public string StartScene(RunOptions options) => options.Scene ?? "First";

        public void FillReport(Engine engine, RunReport report)
        {
            report.Set("activeLevel", 0);
            report.Set("runs", engine.Settings.GetInt("runs"));
        }
    }

    private static RunReport Run(params string[] args) => new HeadlessHost(new TestGame()).Run(RunOptions.Parse(args));

    /// <summary>
    /// Timings differ from run to run, so they are cut out before two reports are compared.
    /// Asserting on Remove also fails a report that lacks the section.
    /// </summary>
    private static JsonObject WithoutWallClock(RunReport report)
    {
        var json = JsonNode.Parse(report.ToJson())!.AsObject();
        Assert.True(json.Remove("wallClock"));
        return json;
    }

    private string Script(params string[] lines)
    {
        var path = Path.Combine(_dir, "input-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void Two_runs_with_the_same_options_and_input_give_the_same_report_apart_from_the_wall_clock()
    {
        // The first scene is left shortly after 2.0 s, so the second tap lands on the second
        // scene's PlayButton; two clicks in the log show that the button works in both.
        var input = Script("0.5 tap PlayButton", "1.0 key W down", "1.5 key W up", "2.5 tap PlayButton");
        // Without --data-dir both runs begin with fresh settings; a count carried over would make
        // "runs" differ between the reports.
        var a = Run("--headless", "--frames", "300", "--input", input);
        var b = Run("--headless", "--frames", "300", "--input", input);

        var ja = WithoutWallClock(a);
        var jb = WithoutWallClock(b);
        Assert.Equal(ja.ToJsonString(), jb.ToJsonString());

        // And the report says what happened.
        Assert.Equal("Second", (string?)ja["scene"]);
        Assert.Equal(300, (long)ja["frames"]!);
        Assert.Equal(5.0, (double)ja["gameSeconds"]!, 3);
        Assert.Equal("none", (string?)ja["outcome"]);
        var log = ja["log"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.Equal("start First", log[0]);
        Assert.Contains("tick 8 at 2.017", log); // every 0.25 s from the first frame at 1/60 s
        Assert.Contains("start Second", log);
        Assert.Equal(2, log.Count(l => l.StartsWith("clicked at frame", StringComparison.Ordinal)));
        // At 1/60 s a frame, 60 frames fill the first second and the command acts in the next one,
        // 61. Likewise 1.5 s is 90 frames, so the key comes up in 91.
        Assert.Contains("W down at frame 61", log);
        Assert.Contains("W up at frame 91", log);
        Assert.DoesNotContain(log, l => l.StartsWith("warning", StringComparison.Ordinal));

        var wall = JsonNode.Parse(a.ToJson())!["wallClock"]!.AsObject();
        foreach (var key in new[] { "frameMsMedian", "frameMsP95", "allocatedBytesPerSteadyFrame" })
            Assert.True(wall.ContainsKey(key), key);
        // The frames of the game's events are told from the steady ones after the warm-ups
        // (the last ticks, the taps that click, the switch), and they are few.
        Assert.InRange((long)wall["eventFrames"]!, 4, 20);
        Assert.True((long)wall["steadyFrames"]! > 90);
    }

    [Fact]
    public void A_quit_in_the_input_ends_the_run_and_the_settings_are_saved_on_the_way_out()
    {
        var data = Path.Combine(_dir, "data");
        var input = Script("1.0 quit");
        var first = Run("--headless", "--data-dir", data, "--input", input, "--fixed-dt", "0.02");
        Assert.Equal(51L, first.Get("frames")); // 50 frames of 0.02 s, then the frame in which the quit acts
        Assert.Contains("input: quit", (string[])first.Get("log")!);
        Assert.Contains("\"runs\":1", File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.True(File.Exists(Path.Combine(data, "gantry.log")));
        Assert.Equal("start First", File.ReadLines(Path.Combine(data, "gantry.log")).First());

        // Five frames are enough for one Start, which reads the 1 saved above and raises it to 2.
        var second = Run("--headless", "--data-dir", data, "--frames", "5");
        Assert.Equal(2, second.Get("runs"));
        Assert.Contains("\"runs\":2", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [Fact]
    public void Without_a_data_dir_a_headless_run_leaves_nothing_behind()
    {
        var host = new HeadlessHost(new TestGame());
        var report = host.Run(RunOptions.Parse(new[] { "--headless", "--frames", "10" }));
        Assert.Equal(1, report.Get("runs"));
        Assert.NotNull(host.DataDirUsed);
        Assert.StartsWith(Path.GetTempPath(), host.DataDirUsed);
        // By the time Run returns, the temporary directory it chose must be gone, while
        // DataDirUsed still tells its path.
        Assert.False(Directory.Exists(host.DataDirUsed));
    }

    [Fact]
    public void A_refused_scene_writes_nothing_into_the_data_dir()
    {
        var data = Path.Combine(_dir, "never");
        // Register throws on the unknown name, and the host must not leave the directory behind,
        // not even an empty one.
        var e = Assert.Throws<OptionsException>(() => Run("--headless", "--data-dir", data, "--scene", "Nowhere"));
        Assert.Equal("unknown scene 'Nowhere'", e.Message);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_data_dir_that_cannot_be_made_is_one_line()
    {
        // A plain file stands where a directory is needed, so making "sub" beneath it fails for
        // root too, which missing permissions would not ensure.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var e = Assert.Throws<OptionsException>(() => Run("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "sub")));
        Assert.StartsWith($"--data-dir: cannot create {blocker}/sub", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_report_and_the_record_are_written_to_files()
    {
        // Sixty frames are one second of game time: the tap at 0.5 s is played, the quit at 9 s is
        // not reached.
        var input = Script("0.5 tap PlayButton", "9 quit");
        var reportPath = Path.Combine(_dir, "report.json");
        var recordPath = Path.Combine(_dir, "record.txt");
        var report = Run("--headless", "--frames", "60", "--input", input, "--record", recordPath);
        report.Write(reportPath);
        var json = JsonNode.Parse(File.ReadAllText(reportPath))!;
        Assert.Equal(60, (long)json["frames"]!);
        // Only the commands that were played by the end of the run are recorded.
        Assert.Equal(new[] { "0.5 tap PlayButton" }, File.ReadAllLines(recordPath));
        Assert.Throws<OptionsException>(() => report.Write(Path.Combine(_dir, "missing", "r.json")));
    }
}
