namespace Gantry.Platform.Services.Ads;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
