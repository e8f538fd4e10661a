using Gantry.Platform.Hosting;
using Gantry.Services;

namespace Gantry.Tests.Menus;

/// <summary>The committed input file played headless from a fresh data directory, as the game's test command runs it.</summary>
public sealed class ScriptedRunTests
{
    [Fact]
    public void Menus_from_a_fresh_start_to_level_1()
    {
        var (report, log) = Play("menus-to-level1.txt");
        Assert.Equal("GamePlay", report.Get("scene"));
        Assert.Equal(1, report.Get("activeLevel"));
        Assert.Contains("progress: complete", log);
        Assert.Contains("Showing Interstitial Ad...", log);
    }

    [Fact]
    public void A_rewarded_ad_skips_level_1()
    {
        var (report, log) = Play("menus-skip-level1.txt");
        Assert.Equal("GamePlay", report.Get("scene"));
        Assert.Equal(2, report.Get("activeLevel"));
        Assert.Equal(2, report.Get("unlockedLevels"));
        Assert.Contains("Rewarded ad received reward", log);
        Assert.True(log.IndexOf("Rewarded ad received reward") > log.IndexOf("Showing Rewarded Ad..."));
    }

    private static (RunReport report, List<string> log) Play(string scriptName)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptName);
        Assert.True(File.Exists(script), "input file not copied to the test output: " + script);
        var dir = Path.Combine(Path.GetTempPath(), "gantry-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--data-dir", dir, "--input", script });
            var report = new HeadlessHost(new GantryGame()).Run(options);
            var log = ((IEnumerable<string>)report.Get("log")!).ToList();
            // Every tap found its control and nothing lay over it.
            Assert.DoesNotContain(log, l => l.Contains("is covered by") || l.Contains("no active control"));
            return (report, log);
        }
        finally
        {
            AdSettings.AdsEnabled = AdSettings.AdsEnabledByDefault;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
