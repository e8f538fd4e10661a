/*
 * Runs the game through the headless host with parsed command lines, checking that level 30 is
 * accepted while level 31 and an unknown scene are refused.
 */
using Gantry.Platform.Hosting;

namespace Gantry.Tests;

/// <summary>What the game itself checks of the command line before a run starts.</summary>
public sealed class GameCommandLineTests
{
    [Theory]
    [InlineData("--level", "31", "--level 31 does not exist")]
    [InlineData("--scene", "NoSuchScene", "unknown scene 'NoSuchScene'")]
    public void A_level_or_scene_the_game_does_not_have_is_refused_before_anything_is_written(string option, string value, string message)
    {
        // A unique path that is deliberately not created, so the last assertion can tell whether
        // the refused run touched the disk.
        var dir = Path.Combine(Path.GetTempPath(), "gantry-cli-" + Guid.NewGuid().ToString("N"));
        var options = RunOptions.Parse(new[] { "--headless", option, value, "--frames", "5", "--data-dir", dir });
        var e = Assert.Throws<OptionsException>(() => new HeadlessHost(new GantryGame()).Run(options));
        Assert.StartsWith(message, e.Message);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_highest_reserved_level_still_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = new HeadlessHost(new GantryGame()).Run(RunOptions.Parse(new[] { "--headless", "--level", "30", "--frames", "5", "--data-dir", dir }));
            Assert.Equal("GamePlay", report.Get("scene"));
            Assert.Equal(30, report.Get("activeLevel"));
        }
        finally
        {
            // Deletes the run's data even when an assertion fails; the check covers a run that
            // stopped before creating the folder.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
