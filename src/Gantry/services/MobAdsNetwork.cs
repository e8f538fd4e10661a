using Gantry.Platform.Core;

namespace Gantry.Services;

/// <summary>The one ad wrapper of the run; it talks to the ad SDK and survives scene loads.</summary>
public sealed class MobAdsNetwork : Component, IAdMediationWrapper
{
    private static IAdMediationWrapper? _instance;

    /// <summary>The single wrapper of the run, or null (none yet, or its object destroyed). Tests may put a stand-in here.</summary>
    public static IAdMediationWrapper? instance
    {
        get => _instance is Component c && c.isDestroyed ? null : _instance;
        set => _instance = value;
    }

    public void InitializeAds() { }
    public void ShowInterstitial() { }
    public void ShowRewardedAd(Action Success, Action Fail) { }
    public void LoadRewardedInterstitialAd() { }
    public void ShowRewardedInterstitialAd() { }
    public void showBanner() { }
    public void hideBanner() { }
    public void showMREC() { }
    public void hideMREC() { }
}
