/*
 * Checks that FailSoftWriter reports the first write error to its callback once and then swallows
 * the rest, even through the closing Flush and Dispose, which would otherwise retry buffered text.
 */
using Gantry.Platform.Hosting;
using Gantry.Platform.Tests.Core;

namespace Gantry.Platform.Tests.Hosting;

public sealed class FailSoftWriterTests
{
    [Fact]
    public void A_writer_on_a_full_disk_reports_once_then_drops_everything_without_throwing()
    {
        var failures = new List<string>();
        var writer = new FailSoftWriter(new StreamWriter(new FullDiskStream(100)), failures.Add);
        for (int i = 0; i < 1000; i++) writer.WriteLine($"{i * 0.02:0.00} key W down");
        writer.Flush();
        writer.Dispose();
        Assert.True(writer.Failed);
        Assert.Equal(new[] { "No space left on device" }, failures);
    }
}
