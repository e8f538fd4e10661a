using Gantry.Platform.Hosting;
using Gantry.Platform.Services;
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

    [Theory]
    [InlineData("--no-ads")]
    [InlineData("--offline")]
    public void Without_ads_or_network_the_same_path_still_reaches_level_1(string option)
    {
        var (report, log) = Play("menus-to-level1.txt", option);
        Assert.Equal("GamePlay", report.Get("scene"));
        Assert.Equal(1, report.Get("activeLevel"));
        Assert.DoesNotContain("Ad SDK initialised", log);
        Assert.DoesNotContain(log, l => l.Contains("is covered by"));
        // No ad showed, so the tap meant for its close button found nothing to press.
        Assert.Contains(log, l => l.Contains("no active control named 'AdCloseButton'"));
    }

    private static (RunReport report, List<string> log) Play(string scriptName, string? option = null)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptName);
        Assert.True(File.Exists(script), "input file not copied to the test output: " + script);
        var dir = Path.Combine(Path.GetTempPath(), "gantry-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--headless", "--data-dir", dir, "--input", script };
            if (option != null) args.Add(option);
            var report = new HeadlessHost(new GantryGame()).Run(RunOptions.Parse(args));
            var log = ((IEnumerable<string>)report.Get("log")!).ToList();
            // With ads on line, every tap found its control and nothing lay over it.
            if (option == null) Assert.DoesNotContain(log, l => l.Contains("is covered by") || l.Contains("no active control"));
            return (report, log);
        }
        finally
        {
            // The host leaves its switches in process-wide settings; later tests start from the defaults.
            AdSettings.AdsEnabled = AdSettings.AdsEnabledByDefault;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
