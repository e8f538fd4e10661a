using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>One engine's view of the running application (see <see cref="Application"/>): its platform services and the requested orientation.</summary>
public sealed class ApplicationState
{
    /// <summary>Installed by the host; null until then (the headless services are made on first use).</summary>
    public IPlatformServices? services;

    public ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
}
