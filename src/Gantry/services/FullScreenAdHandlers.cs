using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;

namespace Gantry.Services;

/// <summary>
/// The ad wrapper's handlers of one full-screen format (interstitial, rewarded or rewarded
/// interstitial): each event writes its log line; a failed load is retried with the back-off, a
/// loaded one resets it; a failed display and a dismissal load the next ad at once; a reward runs
/// the wrapper's stored success action. The three formats differ only in their name in the log,
/// their load operation and whether they pay rewards.
/// </summary>
internal sealed class FullScreenAdHandlers
{
    private readonly MobAdsNetwork _wrapper;
    private readonly AdFormat _format;
    private readonly string _loadOperation;
    private readonly Action _load;
    private readonly string _loaded, _loadFailed, _displayFailed, _displayed, _clicked, _dismissed, _rewarded, _revenuePaid;

    /// <param name="name">How the log lines name the format ("Interstitial", "Rewarded ad", …).</param>
    /// <param name="loadOperation">The wrapper's load operation, scheduled by name for a retry.</param>
    public FullScreenAdHandlers(MobAdsNetwork wrapper, AdFormat format, string name, string loadOperation, Action load)
    {
        _wrapper = wrapper;
        _format = format;
        _loadOperation = loadOperation;
        _load = load;
        _loaded = name + " loaded";
        _loadFailed = name + " failed to load with error code: ";
        _displayFailed = name + " failed to display with error code: ";
        _displayed = name + " displayed";
        _clicked = name + " clicked";
        _dismissed = name + " dismissed";
        _rewarded = name + " received reward";
        _revenuePaid = name + " revenue paid";
    }

    private bool paysRewards => _format != AdFormat.Interstitial;

    /// <summary>Registers the handlers with the format's events (the interstitial has no displayed, clicked or reward handlers).</summary>
    public void Register(AdFormatEvents e)
    {
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdDisplayFailedEvent += OnDisplayFailed;
        if (paysRewards)
        {
            e.OnAdDisplayedEvent += OnDisplayed;
            e.OnAdClickedEvent += OnClicked;
        }
        e.OnAdHiddenEvent += OnDismissed;
        if (paysRewards) e.OnAdReceivedRewardEvent += OnReward;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
    }

    private void OnLoaded(string adUnitId, AdInfo adInfo)
    {
        Log.Write(_loaded);
        _wrapper.RetryAttempt(_format) = 0;
    }

    private void OnLoadFailed(string adUnitId, AdError error)
    {
        Log.Write(_loadFailed + error.code);
        ref int attempt = ref _wrapper.RetryAttempt(_format);
        attempt++;
        _wrapper.Invoke(_loadOperation, MobAdsNetwork.RetryDelay(attempt));
    }

    private void OnDisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Write(_displayFailed + error.code);
        _load();
    }

    private void OnDisplayed(string adUnitId, AdInfo adInfo) => Log.Write(_displayed);
    private void OnClicked(string adUnitId, AdInfo adInfo) => Log.Write(_clicked);

    private void OnDismissed(string adUnitId, AdInfo adInfo)
    {
        Log.Write(_dismissed);
        _load();
    }

    private void OnReward(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Write(_rewarded);
        _wrapper.OnSuccess();
    }

    private void OnRevenuePaid(string adUnitId, AdInfo adInfo) => Log.Write(_revenuePaid);
}
