namespace Gantry.Platform.Services;

/// <summary>Kind of ad an ad event is about.</summary>
public enum AnalyticsAdType
{
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
}
