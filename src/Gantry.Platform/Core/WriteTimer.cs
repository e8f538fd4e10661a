namespace Gantry.Platform.Core;

/// <summary>The timer of a writer that writes off the frame (the log, the analytics events, the settings).</summary>
internal static class WriteTimer
{
    /// <summary>
    /// Calls <paramref name="tick"/> on <paramref name="owner"/> every <paramref name="interval"/>
    /// on a pool thread. The owner is held weakly: a writer nobody disposed goes, and its timer with it.
    /// </summary>
    public static Timer Start<T>(T owner, TimeSpan interval, Action<T> tick) where T : class =>
        new(static state =>
        {
            var (weak, call) = ((WeakReference<T>, Action<T>))state!;
            if (weak.TryGetTarget(out var target)) call(target);
        }, (new WeakReference<T>(owner), tick), interval, interval);
}
