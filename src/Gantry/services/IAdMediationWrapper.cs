namespace Gantry.Services;

/// <summary>
/// The ad wrapper as its callers see it: start the ads, show an interstitial if one is ready, the
/// rewarded flow with the caller's success and failure actions, the rewarded interstitial, and
/// banner and medium-rectangle visibility. Every call returns at once.
/// </summary>
public interface IAdMediationWrapper
{
    void InitializeAds();
    void ShowInterstitial();
    void ShowRewardedAd(Action Success, Action Fail);
    void LoadRewardedInterstitialAd();
    void ShowRewardedInterstitialAd();
    void showBanner();
    void hideBanner();
    void showMREC();
    void hideMREC();
}
