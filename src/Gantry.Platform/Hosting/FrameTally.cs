namespace Gantry.Platform.Hosting;

/// <summary>
/// Frames of one kind after the warm-up (steady ones, or those of events): how many, what they
/// allocated, a histogram of their times and the slowest of them kept exactly.
/// </summary>
internal sealed class FrameTally
{
    private readonly long[] _buckets = new long[FrameStats.BucketCount];
    private readonly FrameStats.SlowFrame[] _slowest = new FrameStats.SlowFrame[FrameStats.SlowestKept];
    private int _slowestCount;
    private int _fastestOfSlowest; // index of the quickest frame kept, the one a slower frame replaces

    public long Frames { get; private set; }
    public long AllocatedBytes { get; private set; }
    public long AllocatingFrames { get; private set; }

    public double BytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    /// <summary>The first frames that allocated, with their bytes: where to look when a steady one does.</summary>
    public readonly List<(long frame, long bytes)> firstAllocating = new(FirstAllocatingKept);

    public const int FirstAllocatingKept = 5;

    public void Add(in FrameStats.SlowFrame f, int bucket, long allocatedBytes)
    {
        Frames++;
        AllocatedBytes += allocatedBytes;
        if (allocatedBytes > 0 && AllocatingFrames++ < FirstAllocatingKept) firstAllocating.Add((f.frame, allocatedBytes));
        _buckets[bucket]++;
        if (_slowestCount < FrameStats.SlowestKept)
        {
            _slowest[_slowestCount++] = f;
            if (_slowestCount == 1 || f.ms < _slowest[_fastestOfSlowest].ms) _fastestOfSlowest = _slowestCount - 1;
            return;
        }
        if (f.ms <= _slowest[_fastestOfSlowest].ms) return;
        _slowest[_fastestOfSlowest] = f;
        for (int i = 0; i < FrameStats.SlowestKept; i++)
            if (_slowest[i].ms < _slowest[_fastestOfSlowest].ms) _fastestOfSlowest = i;
    }

    /// <summary>The slowest frame (of equal times, the earliest), or null before the first.</summary>
    public FrameStats.SlowFrame? Slowest
    {
        get
        {
            if (_slowestCount == 0) return null;
            int best = 0;
            for (int i = 1; i < _slowestCount; i++)
            {
                var f = _slowest[i];
                if (f.ms > _slowest[best].ms || (f.ms == _slowest[best].ms && f.frame < _slowest[best].frame)) best = i;
            }
            return _slowest[best];
        }
    }

    /// <summary>Frames longer than <paramref name="limit"/> ms: exact while they are no more than are kept, else from the histogram.</summary>
    public long Over(double limit)
    {
        int exact = 0;
        for (int i = 0; i < _slowestCount; i++) if (_slowest[i].ms > limit) exact++;
        if (exact < FrameStats.SlowestKept) return exact;
        long n = 0;
        for (int b = 0; b < FrameStats.BucketCount; b++)
            if (FrameStats.BucketMiddle(b) > limit) n += _buckets[b];
        return Math.Max(n, exact);
    }

    /// <summary>The slowest frames, slowest first, at most <paramref name="count"/>.</summary>
    public FrameStats.SlowFrame[] SlowestFrames(int count)
    {
        var kept = new FrameStats.SlowFrame[_slowestCount];
        Array.Copy(_slowest, kept, _slowestCount);
        // The frame time, then the earlier frame first, so that equal times read the same every run.
        Array.Sort(kept, static (a, b) => a.ms != b.ms ? b.ms.CompareTo(a.ms) : a.frame.CompareTo(b.frame));
        return kept.Length <= count ? kept : kept[..count];
    }
}
