using Gantry.Platform.Hosting;

namespace Gantry.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowHost
{
    public static int Run(IGame game, RunOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("gantry: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run");
            return 2;
        }
        Console.Error.WriteLine("gantry: the window is not built yet; run with --headless");
        return 2;
    }
}
