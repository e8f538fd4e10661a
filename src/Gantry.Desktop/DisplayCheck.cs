namespace Gantry.Desktop;

/// <summary>Opening a window without a display crashes the process natively, so look first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
