using Gantry.Services;

namespace Gantry.Tests.Gameplay;

/// <summary>An ad wrapper stand-in: records every call and pays rewards when the test says so.</summary>
public sealed class FakeAdWrapper : IAdMediationWrapper
{
    public readonly List<string> Calls = new();
    public bool RewardReady = true;
    public Action? Success, Fail;

    public void InitializeAds() => Calls.Add(nameof(InitializeAds));
    public void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));

    public void ShowRewardedAd(Action Success, Action Fail)
    {
        Calls.Add(nameof(ShowRewardedAd));
        this.Success = Success;
        this.Fail = Fail;
        Showing = RewardReady;
        if (!RewardReady) Fail();
    }

    /// <summary>A rewarded ad is on screen.</summary>
    public bool Showing;

    /// <summary>The player watched to the end: the stored success action runs, if an ad was shown.</summary>
    public void PayOut()
    {
        if (Showing) Success?.Invoke();
    }

    public void LoadRewardedInterstitialAd() => Calls.Add(nameof(LoadRewardedInterstitialAd));
    public void ShowRewardedInterstitialAd() => Calls.Add(nameof(ShowRewardedInterstitialAd));
    public void showBanner() => Calls.Add(nameof(showBanner));
    public void hideBanner() => Calls.Add(nameof(hideBanner));
    public void showMREC() => Calls.Add(nameof(showMREC));
    public void hideMREC() => Calls.Add(nameof(hideMREC));

    public int Count(string call) => Calls.FindAll(c => c == call).Count;
}
