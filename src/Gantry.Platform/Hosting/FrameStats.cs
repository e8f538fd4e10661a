namespace Gantry.Platform.Hosting;

/// <summary>
/// Wall-clock frame times and managed allocation per frame, gathered by a host. Frame times go
/// into a fixed log-scale histogram (64 buckets an octave, so a percentile is within about 0.6 %
/// of the exact one), which keeps the memory of an hours-long run the same as a minute's.
/// </summary>
public sealed class FrameStats
{
    private const int BucketsPerOctave = 64;
    private const double LowestMs = 1.0 / 1024; // about 1 µs; anything faster shares the first bucket
    private const int Octaves = 24;             // up to 16 s; anything slower shares the last bucket

    private readonly long[] _buckets = new long[BucketCount];
    private long _count;
    private double _minMs = double.PositiveInfinity;
    private double _maxMs;
    private long _slowestFrame;
    private readonly FrameTally _steady = new();
    private readonly FrameTally _events = new();

    /// <summary>Slow frames kept exactly (of each kind), so that the count of frames over twice the median is exact while it is no more than this.</summary>
    public const int SlowestKept = 64;

    internal const int BucketCount = BucketsPerOctave * Octaves;

    /// <summary>A frame among the slowest of the run.</summary>
    public readonly record struct SlowFrame(long frame, double ms, double cpuMs);

    /// <summary>Frames at the start (and after each scene switch) not counted as steady state.</summary>
    public int WarmupFrames { get; set; } = 60;

    private int _sinceSwitch;

    public void SceneSwitched() => _sinceSwitch = 0;

    /// <summary>Frames added so far.</summary>
    public long Count => _count;

    /// <summary>The longest frame time added, in milliseconds (0 before the first frame).</summary>
    public double MaxMs => _maxMs;

    /// <summary>The number (1 for the first frame added) of the longest frame.</summary>
    public long SlowestFrame => _slowestFrame;

    /// <summary>
    /// The longest steady frame: outside the warm-up after the start and each scene switch, and
    /// without an event of the game (those are counted apart). Where a hitch of the frame's own work shows.
    /// </summary>
    public double MaxSteadyMs => _steady.Slowest?.ms ?? 0;

    /// <summary>The number of the longest steady frame (0 when there was none).</summary>
    public long SlowestSteadyFrame => _steady.Slowest?.frame ?? 0;

    /// <summary>
    /// The processor time of the longest steady frame, when the host measured it (NaN otherwise):
    /// far below its wall time, the frame waited for a busy machine rather than worked.
    /// </summary>
    public double SlowestSteadyCpuMs => _steady.Slowest?.cpuMs ?? double.NaN;

    /// <summary>Frames after the warm-up in which the game had an event (a trigger, a part let go, a completion).</summary>
    public long EventFrames => _events.Frames;

    /// <summary>The longest event frame (0 when there was none), and its number.</summary>
    public double MaxEventMs => _events.Slowest?.ms ?? 0;

    public long SlowestEventFrame => _events.Slowest?.frame ?? 0;

    /// <summary>
    /// Adds a frame: its wall time, the bytes it allocated, when measured its processor time, and
    /// whether the game had an event in it.
    /// </summary>
    public void Add(double ms, long allocatedBytes, double cpuMs = double.NaN, bool eventFrame = false)
    {
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        _count++;
        int bucket = BucketOf(ms);
        _buckets[bucket]++;
        if (ms < _minMs) _minMs = ms;
        if (ms > _maxMs || _count == 1)
        {
            _maxMs = ms;
            _slowestFrame = _count;
        }
        if (_sinceSwitch++ >= WarmupFrames)
            (eventFrame ? _events : _steady).Add(new SlowFrame(_count, ms, cpuMs), bucket, allocatedBytes);
    }

    /// <summary>
    /// Steady frames longer than <paramref name="factor"/> times the median of all frames: exact
    /// while they are no more than <see cref="SlowestKept"/>, else from the histogram (within about 1 %).
    /// </summary>
    public long SteadyFramesOver(double factor) => _steady.Over(factor * Percentile(0.5));

    /// <summary>Event frames longer than <paramref name="factor"/> times the median of all frames, counted as steady ones are.</summary>
    public long EventFramesOver(double factor) => _events.Over(factor * Percentile(0.5));

    /// <summary>The slowest steady frames, slowest first, at most <paramref name="count"/> (and <see cref="SlowestKept"/>).</summary>
    public SlowFrame[] SlowestSteadyFrames(int count) => _steady.SlowestFrames(count);

    /// <summary>The slowest event frames, slowest first, at most <paramref name="count"/>.</summary>
    public SlowFrame[] SlowestEventFrames(int count) => _events.SlowestFrames(count);

    internal static double BucketMiddle(int b) => LowestMs * Math.Pow(2, (b + 0.5) / BucketsPerOctave);

    private static int BucketOf(double ms)
    {
        if (!(ms > LowestMs)) return 0;
        int b = (int)(Math.Log2(ms / LowestMs) * BucketsPerOctave);
        return Math.Min(b, BucketCount - 1);
    }

    /// <summary>The frame time below which a share <paramref name="p"/> of the frames fall (0.5 the median).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = (long)Math.Clamp(Math.Round(p * (_count - 1)), 0, _count - 1);
        long seen = 0;
        for (int b = 0; b < BucketCount; b++)
        {
            seen += _buckets[b];
            if (seen > rank)
            {
                // the bucket's geometric middle, never outside what was actually measured
                double mid = BucketMiddle(b);
                return Math.Clamp(mid, _minMs, _maxMs);
            }
        }
        return _maxMs;
    }

    public double AllocatedBytesPerSteadyFrame => _steady.BytesPerFrame;

    /// <summary>
    /// Steady frames that allocated anything at all: none, while the game allocates only at its
    /// events. The average above would hide a few.
    /// </summary>
    public long AllocatingSteadyFrames => _steady.AllocatingFrames;

    public double AllocatedBytesPerEventFrame => _events.BytesPerFrame;

    /// <summary>Event frames that allocated (a log line, a new text, a part let go of may).</summary>
    public long AllocatingEventFrames => _events.AllocatingFrames;

    /// <summary>Slowest frames of each kind the report lists with their numbers.</summary>
    public const int ReportedSlowFrames = 5;

    public Dictionary<string, object> ToDictionary()
    {
        var d = Figures();
        if (!double.IsNaN(SlowestSteadyCpuMs)) d["slowestSteadyFrameCpuMs"] = Math.Round(SlowestSteadyCpuMs, 4);
        d["steadyFramesOverTwiceMedian"] = SteadyFramesOver(2);
        var allocating = new List<Dictionary<string, object>>();
        foreach (var (frame, bytes) in _steady.firstAllocating) allocating.Add(new() { ["frame"] = frame, ["bytes"] = bytes });
        d["firstAllocatingSteadyFrames"] = allocating;
        d["slowestSteadyFrames"] = Listed(SlowestSteadyFrames(ReportedSlowFrames));
        d["eventFramesOverTwiceMedian"] = EventFramesOver(2);
        d["slowestEventFrames"] = Listed(SlowestEventFrames(ReportedSlowFrames));
        return d;
    }

    private static List<Dictionary<string, object>> Listed(SlowFrame[] slow)
    {
        var list = new List<Dictionary<string, object>>(slow.Length);
        foreach (var f in slow)
        {
            var e = new Dictionary<string, object> { ["frame"] = f.frame, ["ms"] = Math.Round(f.ms, 4) };
            if (!double.IsNaN(f.cpuMs)) e["cpuMs"] = Math.Round(f.cpuMs, 4);
            list.Add(e);
        }
        return list;
    }

    private Dictionary<string, object> Figures() => new()
    {
        ["frameMsMedian"] = Math.Round(Percentile(0.5), 4),
        ["frameMsP95"] = Math.Round(Percentile(0.95), 4),
        ["frameMsMax"] = Math.Round(_maxMs, 4),
        ["slowestFrame"] = _slowestFrame,
        ["frameMsMaxSteady"] = Math.Round(MaxSteadyMs, 4),
        ["slowestSteadyFrame"] = SlowestSteadyFrame,
        ["allocatedBytesPerSteadyFrame"] = Math.Round(AllocatedBytesPerSteadyFrame, 1),
        ["allocatingSteadyFrames"] = AllocatingSteadyFrames,
        ["steadyFrames"] = _steady.Frames,
        ["eventFrames"] = _events.Frames,
        ["frameMsMaxEvent"] = Math.Round(MaxEventMs, 4),
        ["slowestEventFrame"] = SlowestEventFrame,
        ["allocatedBytesPerEventFrame"] = Math.Round(AllocatedBytesPerEventFrame, 1),
        ["allocatingEventFrames"] = AllocatingEventFrames,
    };
}
