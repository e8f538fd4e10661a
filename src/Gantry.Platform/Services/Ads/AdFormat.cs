namespace Gantry.Platform.Services.Ads;

/// <summary>The kinds of ad the stand-in SDK serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    MRec,
}
