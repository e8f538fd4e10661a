/*
 * Asks the system's OpenGL library for its renderer, vendor and version strings, falling back to
 * fixed text when the library or its entry point can't be found.
 */
using System.Runtime.InteropServices;

namespace Gantry.Desktop;

/// <summary>The driver's own names for the device-info log, read once the window's context exists.</summary>
internal static class GlInfo
{
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    private const uint Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    public static (string renderer, string vendor, string version) Read()
    {
        try
        {
            return (Str(Renderer), Str(Vendor), Str(Version));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ("unknown", "unknown", "3.3");
        }
    }

    /// <summary>
    /// glGetString returns a null pointer when no context is current; that becomes a null string
    /// here and then "unknown".
    /// </summary>
    private static string Str(uint name) => Marshal.PtrToStringAnsi(GetString(name)) ?? "unknown";
}
