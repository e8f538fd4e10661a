using Gantry.Platform.Hosting;
using Gantry.Services;

namespace Gantry.Tests.Menus;

/// <summary>The committed input file played headless from a fresh data directory, as the game's test command runs it.</summary>
public sealed class ScriptedRunTests
{
    [Fact]
    public void Menus_from_a_fresh_start_to_level_1()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "menus-to-level1.txt");
        Assert.True(File.Exists(script), "input file not copied to the test output: " + script);
        var dir = Path.Combine(Path.GetTempPath(), "gantry-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(new[] { "--headless", "--data-dir", dir, "--input", script });
            var report = new HeadlessHost(new GantryGame()).Run(options);
            Assert.Equal("GamePlay", report.Get("scene"));
            Assert.Equal(1, report.Get("activeLevel"));
            var log = (IEnumerable<string>)report.Get("log")!;
            Assert.Contains("progress: complete", log);
            Assert.Contains("Showing Interstitial Ad...", log);
            Assert.DoesNotContain(log, l => l.Contains("is covered by") || l.Contains("no active control"));
        }
        finally
        {
            AdSettings.AdsEnabled = AdSettings.AdsEnabledByDefault;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
