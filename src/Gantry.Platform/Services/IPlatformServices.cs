namespace Gantry.Platform.Services;

/// <summary>What the host machine offers the game: opening web pages, quitting, reachability and device facts.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused with a log line.</summary>
    void OpenURL(string url);

    NetworkReachability internetReachability { get; }

    DeviceInfo device { get; }
}
