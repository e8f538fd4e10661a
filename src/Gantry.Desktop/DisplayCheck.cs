using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Gantry.Desktop;

/// <summary>
/// Opening a window on a display that is not there crashes the process inside the window library,
/// so look first: open and close a connection to the X display through libX11 (the library the
/// window itself uses), or, with only a Wayland display named, see whether its socket answers.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private const string Advice = "run with --headless, or under xvfb-run";

    /// <summary>Null when a window can be opened on the display the environment names; else the one line that says why not.</summary>
    public static string? Problem()
    {
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return $"no display found (DISPLAY and WAYLAND_DISPLAY are unset); {Advice}";
        if (!string.IsNullOrEmpty(x))
        {
            var why = ProbeX11(x);
            return why == null ? null : $"cannot open the X display DISPLAY={Shown(x)} ({why}); {Advice}";
        }
        // The window draws through X11; on Wayland that is the compositor's X server, named by DISPLAY.
        return WaylandAnswers(wayland!)
            ? $"the Wayland display WAYLAND_DISPLAY={Shown(wayland!)} has no X server for the window (DISPLAY is unset); {Advice}"
            : $"cannot reach the Wayland display WAYLAND_DISPLAY={Shown(wayland!)} (nothing answers on its socket); {Advice}";
    }

    private static string Shown(string s) => Gantry.Platform.Hosting.EchoText.Token(s);

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when the X server named by <paramref name="display"/> accepts a connection.</summary>
    private static string? ProbeX11(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return "no X server answers there, or it refused the connection";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "libX11 is not installed";
        }
    }

    private static bool WaylandAnswers(string name)
    {
        string path = Path.IsPathRooted(name)
            ? name
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "/run/user/" + Environment.GetEnvironmentVariable("UID"), name);
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}
