namespace Gantry.Platform.Services.Ads;

/// <summary>Error codes the stand-in SDK reports, numbered the way mediation SDKs usually number them.</summary>
public static class AdErrorCode
{
    /// <summary>No network had an ad for the request.</summary>
    public const int NoFill = 204;

    /// <summary>The device could not reach the ad servers.</summary>
    public const int NoNetwork = -1009;

    /// <summary>A request came before the SDK had finished starting.</summary>
    public const int NotInitialized = -5001;

    /// <summary>Another full-screen ad is already on screen.</summary>
    public const int FullscreenAdAlreadyShowing = -23;

    /// <summary>Show was asked for an ad that is not loaded.</summary>
    public const int FullscreenAdNotReady = -24;
}
