using System.Text.Json;
using Gantry.Platform.Core;
using Gantry.Platform.Services;

namespace Gantry.Platform.Tests.Services;

/// <summary>The analytics event log: one per engine, in order, never in the way of the game.</summary>
public sealed class AnalyticsSinkTests
{
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "gantry-test-" + Guid.NewGuid().ToString("N"));

    private static string[] KindsIn(string dir) =>
        File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()!).ToArray();

    [Fact]
    public void Two_engines_keep_their_own_logs_and_their_own_start()
    {
        string a = NewDir(), b = NewDir();
        try
        {
            using var first = new Engine(a, writeLogFile: false);
            Directory.CreateDirectory(a);
            AnalyticsSink.Initialize();
            AnalyticsSink.DesignEvent("Test:first:1");
            using (var second = new Engine(b, writeLogFile: false))
            {
                Directory.CreateDirectory(b);
                Assert.False(AnalyticsSink.IsInitialized);
                AnalyticsSink.DesignEvent("Test:second:1");
                Assert.False(JsonDocument.Parse(AnalyticsSink.ReadLines()[0]).RootElement.GetProperty("initialized").GetBoolean());
            }
            first.MakeCurrent();
            Assert.True(AnalyticsSink.IsInitialized);
            AnalyticsSink.EndSession();
            Assert.Equal(new[] { "initialize", "design", "end" }, KindsIn(a));
            Assert.Equal(new[] { "design" }, KindsIn(b));
        }
        finally
        {
            foreach (var d in new[] { a, b })
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_and_takes_the_events_once_it_can()
    {
        string dir = NewDir();
        try
        {
            using var engine = new Engine(dir, writeLogFile: false);
            var blocker = Path.Combine(dir, AnalyticsSink.FileName);
            Directory.CreateDirectory(blocker); // a directory where the file should be
            AnalyticsSink.DesignEvent("Test:lost:1");
            AnalyticsSink.DesignEvent("Test:lost:2");
            Assert.Single(engine.Log.Lines, l => l.StartsWith("warning: analytics: cannot write", StringComparison.Ordinal));
            Directory.Delete(blocker);
            AnalyticsSink.DesignEvent("Test:kept:3");
            var lines = AnalyticsSink.ReadLines();
            Assert.Single(lines);
            Assert.Contains("Test:kept:3", lines[0]);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
