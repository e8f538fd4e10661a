/*
 * Drives the static AnalyticsSink against real engines and checks the JSON lines that come out.
 * The calls go to the current engine: creating one makes it current, and MakeCurrent switches back
 * to an earlier one. Lines are read from the file in the engine's directory, through ReadLines, or
 * from a stalled stream that stands in for the disk. Each test uses a directory of its own, and
 * disposes its engines before deleting it.
 */
using System.Text;
using System.Text.Json;
using Gantry.Platform.Core;
using Gantry.Platform.Services;

namespace Gantry.Platform.Tests.Services;

/// <summary>The analytics event log: one per engine, in order, written off the frame, never in the way of the game.</summary>
public sealed class AnalyticsSinkTests
{
    /// <summary>
    /// The GUID gives each call a new path, so tests running side by side never share a log. Only
    /// the path is made here, not the directory.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "gantry-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Parses each line as a document of its own, so a broken line or one without a kind throws and
    /// fails the test.
    /// </summary>
    private static string[] Kinds(IEnumerable<string> lines) =>
        lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()!).ToArray();

    private static void DeleteDir(string dir)
    {
        // Runs in finally blocks, where an exception would hide the failure that led there.
        // IOException also covers a directory that was never made.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Each_event_is_one_line_with_its_fields_in_order_as_the_tools_read_them()
    {
        string dir = NewDir();
        try
        {
            // The inner block disposes the engine before the file is read, so that the log is
            // complete by then.
            using (var engine = new Engine(dir, writeLogFile: false, createPhysics: _ => null))
            {
                // Events sent before Initialize are logged as well, marked as not initialized and
                // stamped with frame 0.
                AnalyticsSink.DesignEvent("Test:before:1");
                engine.Frame(1 / 60f);
                AnalyticsSink.Initialize();
                // The expected lines hold a single initialize, so the second call must write
                // nothing.
                AnalyticsSink.Initialize(); // once per run
                engine.Frame(1 / 60f);
                engine.Frame(1 / 60f);
                // Three frames of 1/60 s have passed, hence frame 3 and time 0.05. Events sent
                // between two frames share one stamp.
                AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Start, "LevelStart", "levelNo", 3);
                AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Complete, "LevelComplete", "levelNo", 12);
                AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Fail, "LevelFail", "levelNo", -1);
                AnalyticsSink.DesignEvent("Test:\"quoted\" <b>+é&'\\:1.5");
                AnalyticsSink.DesignEvent("LevelComplete", "levelNo", 12);
                // The parts are joined with colons. The float must come out as 0.1 and not with
                // the extra digits it would show when widened to a double.
                AnalyticsSink.DesignEvent("Test", "share", 0.1f);
                // Seven frames of 0.0123 s add 0.0861 to 0.05. The sum 0.1361 is written with
                // three decimals as 0.136, on frame 10.
                for (int i = 0; i < 7; i++) engine.Frame(0.0123f);
                AnalyticsSink.AdEvent(AnalyticsAdAction.RewardReceived, AnalyticsAdType.RewardedVideo, "GamePlay", "4");
                AnalyticsSink.EndSession();
            }
            Assert.Equal(new[]
            {
                """{"kind":"design","eventId":"Test:before:1","frame":0,"gameTime":0,"initialized":false}""",
                """{"kind":"initialize","frame":1,"gameTime":0.017,"initialized":true}""",
                """{"kind":"progression","status":"start","progression01":"LevelStart","progression02":"levelNo","score":3,"frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"progression","status":"complete","progression01":"LevelComplete","progression02":"levelNo","score":12,"frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"progression","status":"fail","progression01":"LevelFail","progression02":"levelNo","score":-1,"frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"design","eventId":"Test:\u0022quoted\u0022 \u003Cb\u003E\u002B\u00E9\u0026\u0027\\:1.5","frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"design","eventId":"LevelComplete:levelNo:12","frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"design","eventId":"Test:share:0.1","frame":3,"gameTime":0.05,"initialized":true}""",
                """{"kind":"ad","action":"RewardReceived","adType":"RewardedVideo","adSdkName":"GamePlay","placement":"4","frame":10,"gameTime":0.136,"initialized":true}""",
                """{"kind":"end","frame":10,"gameTime":0.136,"initialized":true}""",
            }, File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName), Encoding.UTF8));
        }
        finally
        {
            DeleteDir(dir);
        }
    }

    [Fact]
    public void Every_status_action_and_ad_type_is_written_by_its_own_name()
    {
        string dir = NewDir();
        try
        {
            using var engine = new Engine(dir, writeLogFile: false, createPhysics: _ => null);
            var statuses = Enum.GetValues<AnalyticsProgressionStatus>();
            var actions = Enum.GetValues<AnalyticsAdAction>();
            var types = Enum.GetValues<AnalyticsAdType>();
            foreach (var s in statuses) AnalyticsSink.ProgressionEvent(s, "a", "b", 1);
            // Runs to the longer of the two lists and wraps the shorter one round, so each action
            // and each type is sent at least once.
            for (int i = 0; i < Math.Max(actions.Length, types.Length); i++)
                AnalyticsSink.AdEvent(actions[i % actions.Length], types[i % types.Length], "x", "y");
            AnalyticsSink.AdEvent((AnalyticsAdAction)99, (AnalyticsAdType)77, "x", "y"); // a value from a newer build

            // Initialize was not called, so the first line is already the first status and the
            // events can be split by count.
            var events = AnalyticsSink.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // Statuses are written in lower case, whereas actions and ad types keep the spelling
            // of their enum names.
            Assert.Equal(statuses.Select(s => s.ToString().ToLowerInvariant()), events.Take(statuses.Length).Select(e => e.GetProperty("status").GetString()));
            var ads = events.Skip(statuses.Length).ToArray();
            // Stops before the last ad event, the one with undefined values, which is checked on
            // its own below.
            for (int i = 0; i < ads.Length - 1; i++)
            {
                Assert.Equal(actions[i % actions.Length].ToString(), ads[i].GetProperty("action").GetString());
                Assert.Equal(types[i % types.Length].ToString(), ads[i].GetProperty("adType").GetString());
            }
            // A value without a name is written as its number, the same text Enum.ToString gives,
            // and the event is not lost.
            Assert.Equal("99", ads[^1].GetProperty("action").GetString());
            Assert.Equal("77", ads[^1].GetProperty("adType").GetString());
        }
        finally
        {
            DeleteDir(dir);
        }
    }

    [Theory]
    [InlineData(true)]  // the orderly end: the host shuts the engine down, then disposes it
    [InlineData(false)] // disposed without it (a test, a host that stops early)
    public void A_frame_only_hands_its_events_over_and_a_stalled_disk_gets_them_all_in_order(bool shutdown)
    {
        string dir = NewDir();
        var disk = new StalledStream();
        var engine = new Engine(dir, writeLogFile: false, createPhysics: _ => null);
        // Tells the finally block whether the test got as far as disposing the engine itself.
        bool disposed = false;
        try
        {
            // Replaces the engine's writer before the first event, so that everything sent goes to
            // the stalled stream instead of a file.
            engine.SetState(new AnalyticsWriter(_ => disk));
            AnalyticsSink.DesignEvent("Test:one:1");
            engine.Frame(1 / 60f);
            AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Complete, "LevelComplete", "levelNo", 2);
            AnalyticsSink.DesignEvent("Test:three:3");
            // Had any of these calls written, it would have waited for the stalled disk and left bytes on it.
            Assert.Equal(0, disk.Taken);

            disk.Release();
            // The timer writes what was handed over without anyone asking.
            Assert.True(Eventually.Holds(() => disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length == 3), disk.Text);
            // Two more events right before the end, so that Shutdown or Dispose itself has
            // something left to write.
            AnalyticsSink.DesignEvent("Test:four:4");
            AnalyticsSink.EndSession();
            // The orderly end has everything on the disk before the host reads the log for its report.
            if (shutdown) engine.Shutdown();
            else engine.Dispose();
            // Taken straight after the first ending call, without waiting: all five lines must be
            // there when it returns.
            var written = disk.Text;
            // Disposing after Shutdown, or a second time, must neither throw nor add to the log.
            engine.Dispose();
            disposed = true;
            Assert.Equal(written, disk.Text);

            var lines = written.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(new[] { "design", "progression", "design", "design", "end" }, Kinds(lines));
            Assert.Equal(new[] { "Test:one:1", "Test:three:3", "Test:four:4" },
                lines.Select(l => JsonDocument.Parse(l).RootElement)
                    .Where(e => e.TryGetProperty("eventId", out _)).Select(e => e.GetProperty("eventId").GetString()));
            // The closing newline shows that the last event was written as a whole line.
            Assert.EndsWith("\n", written);
        }
        finally
        {
            // If an assertion failed while the disk was still stalled, disposing the engine could
            // wait for it; releasing first lets the cleanup finish.
            disk.Release();
            if (!disposed) engine.Dispose();
            DeleteDir(dir);
        }
    }

    [Fact]
    public void Two_engines_keep_their_own_logs_and_their_own_start()
    {
        string a = NewDir(), b = NewDir();
        try
        {
            using var first = new Engine(a, writeLogFile: false);
            AnalyticsSink.Initialize();
            AnalyticsSink.DesignEvent("Test:first:1");
            using (var second = new Engine(b, writeLogFile: false))
            {
                // The second engine is current from its creation on, and the first one's
                // Initialize must not show through.
                Assert.False(AnalyticsSink.IsInitialized);
                AnalyticsSink.DesignEvent("Test:second:1");
                Assert.False(JsonDocument.Parse(AnalyticsSink.ReadLines()[0]).RootElement.GetProperty("initialized").GetBoolean());
            }
            // Disposing the second engine does not stand in for this call: the test makes the
            // first current itself before it goes on logging.
            first.MakeCurrent();
            Assert.True(AnalyticsSink.IsInitialized);
            AnalyticsSink.EndSession();
            // The first log continues where it left off and has nothing from the second engine in
            // it.
            Assert.Equal(new[] { "initialize", "design", "end" }, Kinds(AnalyticsSink.ReadLines()));
            Assert.Equal(new[] { "design" }, Kinds(File.ReadAllLines(Path.Combine(b, AnalyticsSink.FileName))));
        }
        finally
        {
            DeleteDir(a);
            DeleteDir(b);
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_from_a_later_frame_and_takes_the_events_once_it_can()
    {
        string dir = NewDir();
        try
        {
            using var engine = new Engine(dir, writeLogFile: false, createPhysics: _ => null);
            var stderr = new StringWriter();
            engine.Log.WarningOutput = stderr;
            // A local function, so that the log is searched anew each time it is polled.
            bool Warned() => engine.Log.Lines.Any(l => l.StartsWith("warning: analytics: cannot write", StringComparison.Ordinal));
            var blocker = Path.Combine(dir, AnalyticsSink.FileName);
            // Opening a file for writing fails where a directory has the same name, which gives a
            // lasting error that the test can lift later.
            Directory.CreateDirectory(blocker); // a directory where the file should be

            AnalyticsSink.DesignEvent("Test:lost:1");
            Assert.False(Warned()); // the call itself never writes
            // The writer finds the failure on its own; a frame tells it, with no further event or flush.
            Assert.True(Eventually.Holds(Warned, () => engine.Frame(1f / 60f)));
            AnalyticsSink.DesignEvent("Test:lost:2");
            // Forces another attempt while the path is still blocked; this second failure must not
            // bring a second warning.
            AnalyticsSink.FlushAndWait();

            // The engine's log names only the file, while the warning output gives the full path
            // and says that the game goes on.
            Assert.StartsWith($"warning: analytics: cannot write {AnalyticsSink.FileName}: ",
                Assert.Single(engine.Log.Lines, l => l.StartsWith("warning: analytics: cannot write", StringComparison.Ordinal)));
            var warning = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"gantry: warning: analytics: cannot write {blocker}: ", warning);
            Assert.EndsWith("; going on without it", warning);

            // From here on the file can be created, and the next event must reach it without a
            // restart of the engine.
            Directory.Delete(blocker);
            AnalyticsSink.DesignEvent("Test:kept:3");
            var lines = AnalyticsSink.ReadLines();
            // Just one line is there: the events sent while the path was blocked are dropped, not
            // kept for later.
            Assert.Contains("Test:kept:3", Assert.Single(lines));
            Assert.Single(engine.Log.Lines, l => l.StartsWith("warning: analytics: cannot write", StringComparison.Ordinal));
        }
        finally
        {
            DeleteDir(dir);
        }
    }

}
