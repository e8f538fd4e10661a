using System.Runtime.InteropServices;

namespace Gantry.Platform.Hosting;

/// <summary>
/// The processor time of the calling thread. Beside a frame's wall time it tells a frame that
/// worked long from one that waited for the processor on a busy machine.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>True where the thread's processor time can be read (Linux).</summary>
    public static bool Available => !_unavailable;

    /// <summary>Milliseconds of processor time this thread has used; 0 where it cannot be read.</summary>
    public static double Milliseconds()
    {
        if (_unavailable) return 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) == 0) return t.seconds * 1e3 + t.nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        _unavailable = true;
        return 0;
    }
}
