using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>Services of a run without a window: URLs are logged, not opened; reachability is a setting.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    private readonly LogSink _log;

    public HeadlessPlatformServices(LogSink log, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        _log = log;
        internetReachability = reachability;
    }

    public NetworkReachability internetReachability { get; set; }

    public DeviceInfo device { get; } = DeviceInfo.Headless();

    /// <summary>Every address asked for, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void OpenURL(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            _log.Write("refused to open non-web address: " + url);
            return;
        }
        OpenedUrls.Add(url);
        _log.Write("open url: " + url);
    }
}
