using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gantry.Platform.Core;
using Gantry.Platform.Services;

namespace Gantry.Desktop;

/// <summary>
/// The desktop's services: web addresses open in the desktop's browser through xdg-open (started
/// directly, never through a shell, and only for http and https), device facts from this machine.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    private readonly LogSink _log;

    public DesktopPlatformServices(LogSink log, NetworkReachability reachability, string graphicsName, string graphicsVendor, string graphicsVersion)
    {
        _log = log;
        internetReachability = reachability;
        var gcInfo = GC.GetGCMemoryInfo();
        device = new DeviceInfo(
            RuntimeInformation.OSDescription,
            Environment.MachineName,
            "Desktop",
            graphicsName,
            "OpenGL " + graphicsVersion,
            graphicsVendor,
            0,
            33,
            Environment.ProcessorCount,
            (int)(gcInfo.TotalAvailableMemoryBytes / (1024 * 1024)));
    }

    public NetworkReachability internetReachability { get; }

    public DeviceInfo device { get; }

    /// <summary>How the opener is started; tests replace it to see what would run.</summary>
    public Func<ProcessStartInfo, bool> starter { get; set; } = DefaultStart;

    public void OpenURL(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            _log.Write("refused to open non-web address: " + url);
            return;
        }
        _log.Write("open url: " + url);
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(url);
        if (!starter(psi)) _log.Warning("could not start xdg-open to open " + url);
    }

    private static bool DefaultStart(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
