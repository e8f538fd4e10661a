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
    private const int BucketCount = BucketsPerOctave * Octaves;

    private readonly long[] _buckets = new long[BucketCount];
    private long _count;
    private double _minMs = double.PositiveInfinity;
    private double _maxMs;
    private long _slowestFrame;
    private long _allocatedSteady;
    private long _steadyFrames;
    private long _allocatingSteadyFrames;
    private readonly long[] _steadyBuckets = new long[BucketCount];

    /// <summary>Slow steady frames kept exactly, so that the count of frames over twice the median is exact while it is no more than this.</summary>
    public const int SlowestKept = 64;

    private readonly SlowFrame[] _slowest = new SlowFrame[SlowestKept];
    private int _slowestCount;
    private int _fastestOfSlowest; // index of the quickest frame kept, the one a slower frame replaces

    /// <summary>A steady frame among the slowest of the run.</summary>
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

    /// <summary>The longest frame outside the warm-up after the start and each scene switch: where a hitch shows.</summary>
    public double MaxSteadyMs => _slowestCount == 0 ? 0 : _slowest[SlowestSteady()].ms;

    /// <summary>The number of the longest steady frame (0 when there was none).</summary>
    public long SlowestSteadyFrame => _slowestCount == 0 ? 0 : _slowest[SlowestSteady()].frame;

    /// <summary>
    /// The processor time of the longest steady frame, when the host measured it (NaN otherwise):
    /// far below its wall time, the frame waited for a busy machine rather than worked.
    /// </summary>
    public double SlowestSteadyCpuMs => _slowestCount == 0 ? double.NaN : _slowest[SlowestSteady()].cpuMs;

    // The slowest frame is always among those kept; of equal times, the earliest counts.
    private int SlowestSteady()
    {
        int best = 0;
        for (int i = 1; i < _slowestCount; i++)
        {
            var f = _slowest[i];
            if (f.ms > _slowest[best].ms || (f.ms == _slowest[best].ms && f.frame < _slowest[best].frame)) best = i;
        }
        return best;
    }

    /// <summary>Adds a frame: its wall time, the bytes it allocated and, when measured, its processor time.</summary>
    public void Add(double ms, long allocatedBytes, double cpuMs = double.NaN)
    {
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        _count++;
        _buckets[BucketOf(ms)]++;
        if (ms < _minMs) _minMs = ms;
        if (ms > _maxMs || _count == 1)
        {
            _maxMs = ms;
            _slowestFrame = _count;
        }
        if (_sinceSwitch++ >= WarmupFrames)
        {
            _allocatedSteady += allocatedBytes;
            if (allocatedBytes > 0) _allocatingSteadyFrames++;
            _steadyFrames++;
            _steadyBuckets[BucketOf(ms)]++;
            KeepIfSlow(new SlowFrame(_count, ms, cpuMs));
        }
    }

    private void KeepIfSlow(in SlowFrame f)
    {
        if (_slowestCount < SlowestKept)
        {
            _slowest[_slowestCount++] = f;
            if (_slowestCount == 1 || f.ms < _slowest[_fastestOfSlowest].ms) _fastestOfSlowest = _slowestCount - 1;
            return;
        }
        if (f.ms <= _slowest[_fastestOfSlowest].ms) return;
        _slowest[_fastestOfSlowest] = f;
        for (int i = 0; i < SlowestKept; i++)
            if (_slowest[i].ms < _slowest[_fastestOfSlowest].ms) _fastestOfSlowest = i;
    }

    /// <summary>
    /// Steady frames longer than <paramref name="factor"/> times the median of all frames: exact
    /// while they are no more than <see cref="SlowestKept"/>, else from the histogram (within about 1 %).
    /// </summary>
    public long SteadyFramesOver(double factor)
    {
        double limit = factor * Percentile(0.5);
        int exact = 0;
        for (int i = 0; i < _slowestCount; i++) if (_slowest[i].ms > limit) exact++;
        if (exact < SlowestKept) return exact;
        long n = 0;
        for (int b = 0; b < BucketCount; b++)
            if (LowestMs * Math.Pow(2, (b + 0.5) / BucketsPerOctave) > limit) n += _steadyBuckets[b];
        return Math.Max(n, exact);
    }

    /// <summary>The slowest steady frames, slowest first, at most <paramref name="count"/> (and <see cref="SlowestKept"/>).</summary>
    public SlowFrame[] SlowestSteadyFrames(int count)
    {
        var kept = new SlowFrame[_slowestCount];
        Array.Copy(_slowest, kept, _slowestCount);
        // The frame time, then the earlier frame first, so that equal times read the same every run.
        Array.Sort(kept, static (a, b) => a.ms != b.ms ? b.ms.CompareTo(a.ms) : a.frame.CompareTo(b.frame));
        return kept.Length <= count ? kept : kept[..count];
    }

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
                double mid = LowestMs * Math.Pow(2, (b + 0.5) / BucketsPerOctave);
                return Math.Clamp(mid, _minMs, _maxMs);
            }
        }
        return _maxMs;
    }

    public double AllocatedBytesPerSteadyFrame => _steadyFrames == 0 ? 0 : (double)_allocatedSteady / _steadyFrames;

    /// <summary>
    /// Steady frames that allocated anything at all: the frames of events (a log line, a new text,
    /// a part let go of); every other frame allocated nothing, which the average above hides.
    /// </summary>
    public long AllocatingSteadyFrames => _allocatingSteadyFrames;

    /// <summary>Slowest steady frames the report lists with their numbers.</summary>
    public const int ReportedSlowFrames = 5;

    public Dictionary<string, object> ToDictionary()
    {
        var d = Figures();
        if (!double.IsNaN(SlowestSteadyCpuMs)) d["slowestSteadyFrameCpuMs"] = Math.Round(SlowestSteadyCpuMs, 4);
        d["steadyFramesOverTwiceMedian"] = SteadyFramesOver(2);
        var slow = SlowestSteadyFrames(ReportedSlowFrames);
        var list = new List<Dictionary<string, object>>(slow.Length);
        foreach (var f in slow)
        {
            var e = new Dictionary<string, object> { ["frame"] = f.frame, ["ms"] = Math.Round(f.ms, 4) };
            if (!double.IsNaN(f.cpuMs)) e["cpuMs"] = Math.Round(f.cpuMs, 4);
            list.Add(e);
        }
        d["slowestSteadyFrames"] = list;
        return d;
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
        ["allocatingSteadyFrames"] = _allocatingSteadyFrames,
        ["steadyFrames"] = _steadyFrames,
    };
}
