using Gantry.State;

namespace Gantry.Services;

/// <summary>
/// The game's ad placements. Menus and the gameplay manager name a placement here and never talk
/// to the ad wrapper themselves; without a wrapper in the run every placement does nothing.
/// </summary>
public static class ZevAdHandler
{
    /// <summary>Starts ads and analytics, once per run; the answer to the consent panel is not passed on.</summary>
    public static void initializeSDK(bool consent)
    {
        _ = consent;
        if (GameConstants.firstTimeAdCheck) return;
        // Used up before the wrapper is looked at: a call with no wrapper still spends the one start.
        GameConstants.firstTimeAdCheck = true;
        MobAdsNetwork.instance?.InitializeAds();
        Analytics.initialize(true);
    }

    public static void showBanner() => MobAdsNetwork.instance?.showBanner();
    public static void hideBanner() => MobAdsNetwork.instance?.hideBanner();

    // Every interstitial placement shows the same ad unit; the placement is not passed on.
    public static void showPlayButtonInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();
    public static void showPauseInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();
    public static void showSuccessInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();
    public static void showFailureInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();
    public static void showPauseMenuInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();
    public static void showExitInterstitial() => MobAdsNetwork.instance?.ShowInterstitial();

    public static void loadRewaredVideo() => MobAdsNetwork.instance?.LoadRewardedInterstitialAd();

    /// <summary>Shows the rewarded interstitial; it stores no reward actions of its own.</summary>
    public static void showRewardedVideo() => MobAdsNetwork.instance?.ShowRewardedInterstitialAd();

    /// <summary>Always false; the wrapper is not asked.</summary>
    public static bool isConsoliRewardedAvailable() => false;

    public static void showMREC() => MobAdsNetwork.instance?.showMREC();
    public static void hideMREC() => MobAdsNetwork.instance?.hideMREC();
}
