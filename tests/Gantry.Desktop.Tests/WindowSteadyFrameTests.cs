namespace Gantry.Desktop.Tests;

/// <summary>
/// A level played in the window allocates nothing in its steady frames, scan and drawing
/// included: the moments that may (a merge, a trigger, a part shown) are counted apart.
/// </summary>
public sealed class WindowSteadyFrameTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-window-steady-" + Guid.NewGuid().ToString("N"));

    public WindowSteadyFrameTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string PlayThrough(int level)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "tests", "Gantry.Tests", "PlayThroughs", $"level-{level}.txt");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException($"the reference play-through of level {level} is not above {AppContext.BaseDirectory}");
    }

    // level 2: the crane's opening boxes go and their merged meshes are let go a while later;
    // level 11: the markers of the first delivery come into view for the first time
    [WindowTheory]
    [InlineData(2, 260)]
    [InlineData(11, 420)]
    public void The_steady_frames_of_a_level_in_the_window_allocate_nothing(int level, int frames)
    {
        var report = Path.Combine(_dir, "report.json");
        var r = WindowRunner.Run(new[]
        {
            "--level", level.ToString(), "--input", PlayThrough(level), "--fixed-dt", "0.0166667", "--frames", frames.ToString(),
            "--data-dir", Path.Combine(_dir, "data"), "--report", report,
        });
        Assert.True(r.exitCode == 0, $"gantry exited with {r.exitCode}: {r.stderr}");
        var render = WindowRunner.Report(report).GetProperty("render");
        long steady = render.GetProperty("steadyFrames").GetInt64();
        Assert.True(steady > frames / 2, $"only {steady} of {frames} frames were steady");
        Assert.Equal(0, render.GetProperty("allocatingSteadyFrames").GetInt64());
    }
}
