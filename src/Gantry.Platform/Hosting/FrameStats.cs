/*
 * Takes one sample per frame through Add and reduces them to report figures in ToDictionary. Frame
 * times count from the first frame, warm-up included, while allocation counts only once
 * WarmupFrames frames have passed since the start or the last SceneSwitched.
 */
namespace Gantry.Platform.Hosting;

/// <summary>Wall-clock frame times and managed allocation per frame, gathered by a host.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new(4096);
    private long _allocatedSteady;
    private long _steadyFrames;

    /// <summary>Frames at the start (and after each scene switch) not counted as steady state.</summary>
    public int WarmupFrames { get; set; } = 60;

    private int _sinceSwitch;

    public void SceneSwitched() => _sinceSwitch = 0;

    public void Add(double ms, long allocatedBytes)
    {
        // Past a million samples new times are dropped, so percentiles then describe the first
        // million frames; allocation goes on counting.
        if (_frameMs.Count < 1_000_000) _frameMs.Add(ms);
        if (_sinceSwitch++ >= WarmupFrames)
        {
            _allocatedSteady += allocatedBytes;
            _steadyFrames++;
        }
    }

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0) return 0;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        // Nearest rank, no interpolation: 100 samples at p = 0.95 give 94.05, so index 94. The
        // clamp keeps a p outside 0..1 within the array.
        int i = (int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }

    public double AllocatedBytesPerSteadyFrame => _steadyFrames == 0 ? 0 : (double)_allocatedSteady / _steadyFrames;

    public Dictionary<string, object> ToDictionary() => new()
    {
        ["frameMsMedian"] = Math.Round(Percentile(0.5), 4),
        ["frameMsP95"] = Math.Round(Percentile(0.95), 4),
        ["allocatedBytesPerSteadyFrame"] = Math.Round(AllocatedBytesPerSteadyFrame, 1),
        ["steadyFrames"] = _steadyFrames,
    };
}
