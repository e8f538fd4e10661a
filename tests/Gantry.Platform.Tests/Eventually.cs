using System.Diagnostics;

namespace Gantry.Platform.Tests;

/// <summary>Waits for work a background writer does on its own timer.</summary>
public static class Eventually
{
    /// <summary>True once <paramref name="done"/> holds, false after 5 s; <paramref name="meanwhile"/> runs between looks (a frame).</summary>
    public static bool Holds(Func<bool> done, Action? meanwhile = null)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(5)) return false;
            meanwhile?.Invoke();
            Thread.Sleep(10);
        }
        return true;
    }
}
