using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

/// <summary>A log file that stops taking data (a full disk) costs one warning and never the run.</summary>
public sealed class LogSinkTests
{
    [Theory]
    [InlineData(0)]     // full from the start
    [InlineData(300)]   // fills during the run
    public void A_full_disk_gives_one_warning_on_stderr_and_the_lines_stay_in_memory(int room)
    {
        var stream = new FullDiskStream(room);
        var stderr = new StringWriter();
        var log = new LogSink("/data/gantry.log", _ => stream) { WarningOutput = stderr };
        for (int i = 0; i < 200; i++)
        {
            log.Write($"line {i} of the run");
            log.Flush();
        }
        log.Dispose(); // the final flush must not throw either

        var warnings = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var warning = Assert.Single(warnings);
        Assert.StartsWith("gantry: warning: log: cannot write /data/gantry.log: No space left on device", warning);
        Assert.Equal(201, log.Lines.Count); // 200 lines and the warning itself
        Assert.Single(log.Lines, l => l.StartsWith("warning: log: cannot write", StringComparison.Ordinal));
        Assert.True(stream.Taken <= room);
    }

    [Fact]
    public void Warnings_about_one_file_come_once_and_each_file_gets_its_own()
    {
        var stderr = new StringWriter();
        var log = new LogSink(null) { WarningOutput = stderr };
        for (int i = 0; i < 3; i++)
        {
            log.WriteFailed("analytics", "/d/analytics.jsonl", "No space left on device");
            log.WriteFailed("settings", "/d/settings.json", "No space left on device");
        }
        Assert.Equal(2, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void A_frame_only_hands_its_lines_over_and_a_stalled_disk_keeps_them_in_order()
    {
        var disk = new StalledStream();
        var log = new LogSink("/data/gantry.log", _ => disk);
        log.Write("first");
        log.Flush();
        // The disk takes nothing while stalled; the game goes on logging and handing lines over.
        log.Write("second");
        log.Flush();
        log.Write("third");
        log.Flush();
        Assert.Equal(0, disk.Taken);
        disk.Release();
        log.FlushAndWait();

        Assert.Equal("first\nsecond\nthird\n", disk.Text);
        log.Dispose();
    }

}
