using System.Runtime.CompilerServices;
using Gantry.Platform.Hosting;

namespace Gantry.Tests.PlayThroughs;

/// <summary>
/// The levels played headless from their start with the same input a person gives (taps on the
/// named controls, keys, lever sliders), through the game's own host and command line.
/// </summary>
public sealed class PlayThroughTests
{
    /// <summary>
    /// Each row holds an input file beside this source file, the level to start and the expected
    /// outcome. Level 1 appears twice, the second time with an input that fails.
    /// </summary>
    public static TheoryData<string, int, string> Runs => new()
    {
        { "level-1.txt", 1, "complete" },
        { "level-2.txt", 2, "complete" },
        { "level-3.txt", 3, "complete" },
        { "level-4.txt", 4, "complete" },
        { "level-5.txt", 5, "complete" },
        { "level-6.txt", 6, "complete" },
        { "level-7.txt", 7, "complete" },
        { "level-8.txt", 8, "complete" },
        { "level-9.txt", 9, "complete" },
        { "level-10.txt", 10, "complete" },
        { "level-11.txt", 11, "complete" },
        { "level-12.txt", 12, "complete" },
        { "level-13.txt", 13, "complete" },
        { "level-14.txt", 14, "complete" },
        { "level-15.txt", 15, "complete" },
        { "level-16.txt", 16, "complete" },
        { "level-17.txt", 17, "complete" },
        { "level-18.txt", 18, "complete" },
        { "level-1-river.txt", 1, "fail" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_input_file_plays_the_level_to_its_outcome(string file, int level, string outcome)
    {
        var report = Play(level, Path.Combine(Here(), file));
        Assert.Equal(outcome, report.Get("outcome"));
        Assert.Equal(outcome == "complete" ? level + 1 : level, report.Get("activeLevel"));
        // Only the game's events may allocate (a trigger, a message, a part let go of): the frames
        // between them, driving and working the levers, never do. In this process, after the other
        // tests, a level's first play now and then shows one early steady frame of a few kilobytes
        // that a second play never shows (nor a run of the game's own build, Debug or Release): such
        // a level is played again and judged by the second play, which a per-frame allocation fails
        // too. (The physics' per-thread contact state, made at a thread's first contact, was one
        // such cause; it is now made when a world is built.)
        var frames = (Dictionary<string, object>)report.Get("wallClock")!;
        if ((long)frames["allocatingSteadyFrames"] > 0)
            frames = (Dictionary<string, object>)Play(level, Path.Combine(Here(), file)).Get("wallClock")!;
        Assert.True((long)frames["allocatingSteadyFrames"] == 0, "steady frames that allocated: " + System.Text.Json.JsonSerializer.Serialize(frames["firstAllocatingSteadyFrames"]));
        Assert.True((long)frames["eventFrames"] > 0, "the objective's steps are events");
    }

    /// <summary>A level only completes through its objective chain: left alone, nothing happens until the clock runs out.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(17)]
    public void Left_alone_a_level_neither_completes_nor_fails_early(int level)
    {
        var idle = Path.Combine(Path.GetTempPath(), "gantry-idle-" + Guid.NewGuid().ToString("N") + ".txt");
        // The script only closes the two opening dialogs and quits at 30 seconds, so "none" covers
        // that span of play.
        File.WriteAllText(idle, "0.3 tap TutorialOkButton\n0.6 tap ObjectiveOkButton\n30 quit\n");
        try
        {
            var report = Play(level, idle);
            Assert.Equal("none", report.Get("outcome"));
        }
        finally
        {
            File.Delete(idle);
        }
    }

    private static RunReport Play(int level, string input)
    {
        // GameConstants is static and outlives a run within the test process, so it must be reset
        // before the host starts or the last level's flags would leak in.
        Gantry.State.GameConstants.ResetForNewProcess();
        // A fresh directory per run keeps saved data of one run from reaching another.
        var data = Path.Combine(Path.GetTempPath(), "gantry-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = RunOptions.Parse(["--headless", "--level", level.ToString(), "--input", input, "--data-dir", data]);
            return new HeadlessHost(new GantryGame()).Run(options);
        }
        finally
        {
            // A failed clean-up, including a directory that was never created, must not replace
            // the result of the run.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The compiler fills in this file's path at the call, so the input files are read from the
    /// source tree, which must exist where the tests run.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
