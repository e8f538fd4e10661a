using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_stay_within_a_percent_of_the_exact_ones_and_the_slowest_frame_is_named()
    {
        var random = new Random(3);
        var stats = new FrameStats();
        var all = new List<double>();
        for (int i = 0; i < 50_000; i++)
        {
            // mostly about 0.5 ms, a tail up to 20 ms, and one hitch
            double ms = i == 31_337 ? 95.5 : random.Next(20) == 0 ? 1 + random.NextDouble() * 19 : 0.4 + random.NextDouble() * 0.2;
            stats.Add(ms, 0);
            all.Add(ms);
        }
        all.Sort();
        foreach (var p in new[] { 0.0, 0.05, 0.5, 0.9, 0.95, 0.99, 1.0 })
        {
            double exact = all[(int)Math.Round(p * (all.Count - 1))];
            Assert.InRange(stats.Percentile(p), exact * 0.99, exact * 1.01);
        }
        Assert.Equal(95.5, stats.MaxMs);
        Assert.Equal(31_338, stats.SlowestFrame);
        Assert.Equal(95.5, stats.MaxSteadyMs);
        Assert.Equal(31_338, stats.SlowestSteadyFrame);
        var d = stats.ToDictionary();
        Assert.Equal(95.5, d["frameMsMax"]);
        Assert.Equal(31_338L, d["slowestFrame"]);
    }

    [Fact]
    public void The_slowest_steady_frame_leaves_out_the_warm_up_after_each_scene_switch()
    {
        var stats = new FrameStats { WarmupFrames = 10 };
        for (int i = 1; i <= 100; i++)
        {
            if (i == 50) stats.SceneSwitched();
            // slow first frames of each scene, one real hitch at frame 80
            stats.Add(i is 1 or 50 ? 40 : i == 80 ? 9 : 0.5, 0);
        }
        Assert.Equal(1, stats.SlowestFrame);
        Assert.Equal(40, stats.MaxMs);
        Assert.Equal(80, stats.SlowestSteadyFrame);
        Assert.Equal(9, stats.MaxSteadyMs);
    }

    [Fact]
    public void Steady_frames_that_allocated_are_counted_apart_from_the_warm_up()
    {
        var stats = new FrameStats { WarmupFrames = 3 };
        long[] bytes = { 900, 40, 0, 0, 0, 120, 0, 0, 8, 0 }; // the first three are the warm-up
        foreach (var b in bytes) stats.Add(0.5, b);
        Assert.Equal(2, stats.AllocatingSteadyFrames);
        Assert.Equal(128.0 / 7, stats.AllocatedBytesPerSteadyFrame, 6);
        Assert.Equal(2L, stats.ToDictionary()["allocatingSteadyFrames"]);
    }

    [Fact]
    public void Event_frames_are_counted_apart_from_the_steady_ones_with_their_own_bytes_and_hitches()
    {
        var stats = new FrameStats { WarmupFrames = 2 };
        // (ms, bytes, event): the warm-up, steady frames, and events that allocate and take longer
        (double ms, long bytes, bool ev)[] frames =
        {
            (30, 5000, true), (20, 0, false),
            (1, 0, false), (1, 0, false), (1.2, 0, false), (1, 0, false), (1, 0, false), (2.5, 0, false),
            (4, 640, true), (1, 0, false), (1.5, 0, true), (6, 80, true), (1, 0, false), (1, 0, false),
        };
        foreach (var (ms, bytes, ev) in frames) stats.Add(ms, bytes, ms * 0.9, ev);

        Assert.Equal(9L, stats.ToDictionary()["steadyFrames"]);
        Assert.Equal(3, stats.EventFrames);
        Assert.Equal(0, stats.AllocatingSteadyFrames);
        Assert.Equal(0, stats.AllocatedBytesPerSteadyFrame);
        Assert.Equal(2, stats.AllocatingEventFrames);
        Assert.Equal(720.0 / 3, stats.AllocatedBytesPerEventFrame, 6);
        // The median of all frames is 1 ms: one steady frame and two event frames are over twice it.
        Assert.Equal(1, stats.SteadyFramesOver(2));
        Assert.Equal(2, stats.EventFramesOver(2));
        Assert.Equal((8L, 2.5), (stats.SlowestSteadyFrame, stats.MaxSteadyMs));
        Assert.Equal((12L, 6.0), (stats.SlowestEventFrame, stats.MaxEventMs));
        Assert.Equal(new long[] { 12, 9, 11 }, stats.SlowestEventFrames(5).Select(f => f.frame));
        var d = stats.ToDictionary();
        Assert.Equal(2L, d["eventFramesOverTwiceMedian"]);
        Assert.Equal(2L, d["allocatingEventFrames"]);
        Assert.Equal(12L, d["slowestEventFrame"]);
        Assert.Equal(1L, d["slowestFrame"]); // the slowest of all, warm-up included
    }

    [Fact]
    public void The_slowest_steady_frame_carries_its_own_processor_time()
    {
        var stats = new FrameStats { WarmupFrames = 2 };
        Assert.False(stats.ToDictionary().ContainsKey("slowestSteadyFrameCpuMs"));
        // the warm-up's slow frame, a frame that waited (wall far above processor), then one that worked
        stats.Add(30, 0, 29);
        stats.Add(0.5, 0, 0.5);
        stats.Add(6, 0, 0.4);
        stats.Add(0.5, 0, 0.5);
        stats.Add(2, 0, 1.9);
        Assert.Equal(3, stats.SlowestSteadyFrame);
        Assert.Equal(0.4, stats.SlowestSteadyCpuMs);
        Assert.Equal(0.4, stats.ToDictionary()["slowestSteadyFrameCpuMs"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(63)]
    [InlineData(64)]  // as many as are kept exactly
    [InlineData(65)]  // one more: counted from the histogram
    [InlineData(400)]
    public void Steady_frames_over_twice_the_median_are_counted_and_the_slowest_named(int hitches)
    {
        var stats = new FrameStats { WarmupFrames = 10 };
        var slowAt = new HashSet<int>();
        for (int k = 0; k < hitches; k++) slowAt.Add(100 + k * 4);
        for (int i = 1; i <= 4000; i++)
        {
            if (i == 2000) stats.SceneSwitched();
            double ms = i <= 10 || (i >= 2000 && i < 2010) ? 60     // warm-ups: never counted
                : slowAt.Contains(i) ? 2.5 + (i % 5) * 0.1           // hitches of 2.5–2.9 ms
                : i % 97 == 0 ? 1.96                                  // slow, but not twice the median
                : 1.0;
            stats.Add(ms, 0, ms * 0.9);
        }
        Assert.Equal(hitches, stats.SteadyFramesOver(2));
        Assert.Equal((long)hitches, stats.ToDictionary()["steadyFramesOverTwiceMedian"]);

        // The list: slowest first, equal times in frame order, each with its number and processor time.
        var slow = stats.SlowestSteadyFrames(FrameStats.ReportedSlowFrames);
        var expected = slowAt.Select(i => (frame: (long)i, ms: 2.5 + (i % 5) * 0.1))
            .Concat(Enumerable.Range(11, 3990).Where(i => (i < 2000 || i >= 2010) && !slowAt.Contains(i)).Select(i => (frame: (long)i, ms: i % 97 == 0 ? 1.96 : 1.0)))
            .OrderByDescending(f => f.ms).ThenBy(f => f.frame).Take(FrameStats.ReportedSlowFrames).ToArray();
        Assert.Equal(expected.Select(f => f.frame), slow.Select(f => f.frame));
        Assert.Equal(expected.Select(f => f.ms), slow.Select(f => f.ms));
        Assert.All(slow, f => Assert.Equal(f.ms * 0.9, f.cpuMs, 9));
        Assert.Equal(slow[0].frame, stats.SlowestSteadyFrame);
    }

    [Fact]
    public void The_thread_clock_counts_this_threads_work_and_never_runs_ahead_of_the_wall()
    {
        double before = ThreadClock.Milliseconds();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        double spin = 0, used = 0;
        // Busy until the clock shows 10 ms of work (or 5 s have gone by on a machine that lends none).
        while (sw.Elapsed.TotalSeconds < 5 && (used = ThreadClock.Milliseconds() - before) < 10) spin += Math.Sqrt(spin + 1);
        double wall = sw.Elapsed.TotalMilliseconds;
        if (!ThreadClock.Available) { Assert.Equal(0, used); return; }
        Assert.InRange(used, 10, wall + 1);
        Assert.True(spin > 0);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.0001)]  // below the first bucket
    [InlineData(7.25)]
    [InlineData(60_000.0)] // above the last bucket
    public void One_frame_reads_back_exactly(double ms)
    {
        var stats = new FrameStats();
        stats.Add(ms, 0);
        Assert.Equal(ms, stats.Percentile(0.5));
        Assert.Equal(ms, stats.Percentile(0.95));
    }

    [Fact]
    public void Millions_of_frames_take_no_more_memory_than_the_first()
    {
        var stats = new FrameStats();
        stats.Add(1, 0);
        // A first million warms the code up: the runtime's own one-time work when a hot loop is
        // recompiled must not count against the statistics.
        AddFrames(stats, 1_000_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        AddFrames(stats, 2_000_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3_000_001, stats.Count);
        Assert.InRange(stats.Percentile(0.5), 5.3 * 0.99, 5.3 * 1.01);
    }

    private static void AddFrames(FrameStats stats, int count)
    {
        for (int i = 0; i < count; i++) stats.Add(0.3 + (i % 1000) * 0.01, 16);
    }
}
