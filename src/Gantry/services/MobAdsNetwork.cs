using System.Collections;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.Services;
using Gantry.Platform.Services.Ads;

namespace Gantry.Services;

/// <summary>
/// The one ad wrapper of the run; it alone talks to the ad SDK and survives scene loads. Once asked
/// to start it waits for the network, sets up the five formats, keeps one ad of each full-screen
/// format loaded (retrying failed loads with a back-off of 2, 4, 8, 16, 32 and then 64 seconds of
/// game time), shows the banner when it loads, and turns a reward into the caller's success action.
/// </summary>
public sealed class MobAdsNetwork : Component, IAdMediationWrapper
{
    public const string sdkKey = AdSettings.SdkKey;
    public const string InterstitialAdUnitId = AdSettings.InterstitialAdUnitId;
    public const string RewardedAdUnitId = AdSettings.RewardedAdUnitId;
    /// <summary>
    /// AdSettings gives this the same value as RewardedAdUnitId, so the unit id cannot tell the two
    /// formats apart; their separate SDK events and handlers do.
    /// </summary>
    public const string RewardedInterstitialAdUnitId = AdSettings.RewardedInterstitialAdUnitId;
    public const string BannerAdUnitId = AdSettings.BannerAdUnitId;
    public const string MRecAdUnitId = AdSettings.MRecAdUnitId;

    /// <summary>Seconds of real time between network checks while the device is offline.</summary>
    public const float OfflineRecheckSeconds = 5f;

    public bool isBannerShowing;
    public bool isMRecShowing;
    /// <summary>
    /// These three count load failures in a row, one per full-screen format. Retry raises them and
    /// the matching loaded event sets them back to 0.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;
    /// <summary>
    /// True while an offline wait is pending, not once the SDK has started.
    /// </summary>
    public bool initializedCalled;

    private static IAdMediationWrapper? _instance;
    /// <summary>
    /// The engine that was current when the wrapper was stored. Statics outlive an engine, so the
    /// getter compares the two to disregard a wrapper left from an earlier run.
    /// </summary>
    private static Engine? _instanceEngine;

    /// <summary>The single wrapper of the run, or null (none yet, or its object destroyed). Tests may put a stand-in here.</summary>
    public static IAdMediationWrapper? instance
    {
        get
        {
            // A wrapper of an engine that has gone (an earlier run in this process) is no wrapper.
            var current = Engine.HasCurrent ? Engine.Current : null;
            if (_instance == null || _instanceEngine != current) return null;
            return _instance is Component c && c.isDestroyed ? null : _instance;
        }
        set
        {
            _instance = value;
            _instanceEngine = Engine.HasCurrent ? Engine.Current : null;
        }
    }

    public Action? successAction;
    public Action? failAction;

    // The scene that was on show when the reward actions were stored.
    private Scene? _actionScene;

    private static bool _userConsent = true;
    /// <summary>
    /// The engine in which the answer was given; under any other engine the getter goes back to
    /// true.
    /// </summary>
    private static Engine? _consentEngine;
    private bool _formatsReady;

    /// <summary>
    /// Read afresh on each use and not cached, so calls go to whichever SDK is current.
    /// </summary>
    private static AdSdk sdk => AdSdk.Current;

    /// <summary>
    /// The player's answer in the consent panel, passed to the SDK as has-user-consent (true until
    /// the player declines in this run). An SDK that has already started hears it at once.
    /// </summary>
    public static bool userConsent
    {
        get => _consentEngine == (Engine.HasCurrent ? Engine.Current : null) ? _userConsent : true;
        private set
        {
            _userConsent = value;
            _consentEngine = Engine.HasCurrent ? Engine.Current : null;
        }
    }

    /// <summary>Records the player's consent answer for the ad SDK.</summary>
    public static void setUserConsent(bool consent)
    {
        userConsent = consent;
        if (instance is MobAdsNetwork w && w._formatsReady) w.setGDPR();
    }

    protected override void Awake()
    {
        // With ads switched off the object removes itself before it registers, so instance is not
        // set by it and callers find no wrapper.
        if (!AdSettings.AdsEnabled)
        {
            DestroyImmediate(sceneObject);
            return;
        }
        if (instance == null)
        {
            // The object has to outlive its scene because instance, pending retries and SDK
            // handlers all refer to it.
            DontDestroyOnLoad(sceneObject);
            instance = this;
        }
        else
        {
            // At once, so that a copy placed in a later scene never runs anything else.
            DestroyImmediate(sceneObject);
        }
    }

    // ---- start ------------------------------------------------------------------------------

    public void InitializeAds()
    {
        // Offline, nothing is touched on the SDK; the coroutine comes back here after its wait,
        // and this repeats until a network is found.
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            // Subscribed before InitializeSdk, so the event is heard even if the SDK raises it
            // during that call.
            sdk.OnSdkInitializedEvent += OnSdkInitializedEvent;
            sdk.SetSdkKey(sdkKey);
            sdk.InitializeSdk();
            return;
        }
        StartCoroutine(InitializeWithTimeDelay());
    }

    /// <summary>Waits 5 s of real time, then tries the start again; only one such wait runs at a time.</summary>
    public IEnumerator InitializeWithTimeDelay()
    {
        // A wait is already running and will make the next attempt, so this one ends without
        // calling InitializeAds.
        if (initializedCalled)
        {
            yield return new WaitForSecondsRealtime(0);
            yield break;
        }
        initializedCalled = true;
        // Real time keeps the check going while game time is stopped.
        yield return new WaitForSecondsRealtime(OfflineRecheckSeconds);
        // Cleared before the new attempt: if the device is still offline, InitializeAds starts
        // this coroutine again, and a flag left set would make it stop at the guard and end the
        // checks.
        initializedCalled = false;
        InitializeAds();
    }

    private void OnSdkInitializedEvent(AdSdkConfiguration configuration)
    {
        Log.Write("Ad SDK initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeRewardedInterstitialAds();
        InitializeBannerAds();
        InitializeMRecAds();
        // From here on setUserConsent reaches the SDK directly; setGDPR below hands over an answer
        // recorded before this point.
        _formatsReady = true;
        setGDPR();
    }

    public void setGDPR()
    {
        sdk.SetHasUserConsent(userConsent);
        sdk.SetDoNotSell(false);
        sdk.SetIsAgeRestrictedUser(false);
    }

    // ---- the three full-screen formats: one set of handlers each ------------------------------

    private void InitializeInterstitialAds()
    {
        new FullScreenAdHandlers(this, AdFormat.Interstitial, "Interstitial", nameof(LoadInterstitial), LoadInterstitial).Register(sdk.Interstitial);
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        new FullScreenAdHandlers(this, AdFormat.Rewarded, "Rewarded ad", nameof(LoadRewardedAd), LoadRewardedAd).Register(sdk.Rewarded);
        LoadRewardedAd();
    }

    private void InitializeRewardedInterstitialAds()
    {
        new FullScreenAdHandlers(this, AdFormat.RewardedInterstitial, "Rewarded interstitial ad", nameof(LoadRewardedInterstitialAd), LoadRewardedInterstitialAd)
            .Register(sdk.RewardedInterstitial);
        LoadRewardedInterstitialAd();
    }

    /// <summary>The consecutive failed loads of a full-screen format, the field its back-off counts in.</summary>
    internal ref int RetryAttempt(AdFormat format)
    {
        if (format == AdFormat.Interstitial) return ref interstitialRetryAttempt;
        if (format == AdFormat.Rewarded) return ref rewardedRetryAttempt;
        return ref rewardedInterstitialRetryAttempt;
    }

    // ---- interstitial -----------------------------------------------------------------------

    public void LoadInterstitial()
    {
        Log.Write("Loading Interstitial Ad...");
        sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public void ShowInterstitial()
    {
        // Nothing is queued when no ad is ready: the call logs and returns, and a later call has
        // to ask again.
        if (!sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            Log.Write("Interstitial Ad Not Ready...");
            return;
        }
        Log.Write("Showing Interstitial Ad...");
        sdk.ShowInterstitial(InterstitialAdUnitId);
        // Requests the next ad straight away; the dismissed and display-failed handlers request
        // one too.
        LoadInterstitial();
    }

    // ---- rewarded ---------------------------------------------------------------------------

    public void LoadRewardedAd()
    {
        Log.Write("Loading Rewarded Ad...");
        sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>Shows a rewarded ad, or else a rewarded interstitial; with neither ready <paramref name="Fail"/> runs before the call returns.</summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        _actionScene = Engine.Current.Scenes.ActiveScene;
        if (sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            sdk.ShowRewardedAd(RewardedAdUnitId);
            Log.Write("Showing Rewarded Ad...");
            return;
        }
        if (sdk.IsRewardedInterstitialAdReady(RewardedInterstitialAdUnitId))
        {
            sdk.ShowRewardedInterstitialAd(RewardedInterstitialAdUnitId);
            Log.Write("Showing Rewarded Int Ad...");
            return;
        }
        Log.Write("Rewarded Ad Not Ready...");
        // Answered: the request is over, and a reward that comes later is not its reward.
        var fail = failAction;
        successAction = null;
        failAction = null;
        if (fail != null && CallerStillThere(fail)) fail();
    }

    /// <summary>Runs the stored success action, if any.</summary>
    public void OnSuccess()
    {
        // Null when no request is waiting, for example on a second reward event for the same ad;
        // that event then pays nothing.
        var success = successAction;
        if (success == null) return;
        // A reward pays out once; the next one needs a new request.
        successAction = null;
        failAction = null;
        // Both actions are already cleared here, so a dropped reward cannot pay out later. For
        // example, a lambda stored in one scene is dropped if another scene is active when the
        // reward comes.
        if (!CallerStillThere(success))
        {
            Log.Write("Reward dropped: the scene that asked for it has been unloaded");
            return;
        }
        success();
    }

    // An action belongs to its component, or else to the scene that was on show when it was stored.
    private bool CallerStillThere(Action action) =>
        action.Target is Component c ? !c.isDestroyed : _actionScene == Engine.Current.Scenes.ActiveScene;

    // ---- rewarded interstitial --------------------------------------------------------------

    public void LoadRewardedInterstitialAd()
    {
        Log.Write("Loading Rewarded Ad...");
        sdk.LoadRewardedInterstitialAd(RewardedInterstitialAdUnitId);
    }

    /// <summary>
    /// Stores no actions of its own. A reward from this ad goes to OnSuccess, which does nothing
    /// when no action is waiting.
    /// </summary>
    public void ShowRewardedInterstitialAd()
    {
        if (!sdk.IsRewardedInterstitialAdReady(RewardedInterstitialAdUnitId))
        {
            Log.Write("Rewarded Ad Not Ready...");
            return;
        }
        Log.Write("Showing Rewarded Ad...");
        sdk.ShowRewardedInterstitialAd(RewardedInterstitialAdUnitId);
    }

    // ---- banner and medium rectangle --------------------------------------------------------

    private void InitializeBannerAds()
    {
        var e = sdk.Banner;
        // The banner has no load call or Retry here: creating it is the last step, and a failed
        // load is just logged.
        e.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnBannerAdFailedEvent;
        e.OnAdClickedEvent += OnBannerAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        sdk.CreateBanner(BannerAdUnitId, AdViewPosition.TopLeft);
        sdk.SetBannerBackgroundColor(BannerAdUnitId, Color.Clear);
    }

    private void InitializeMRecAds()
    {
        var e = sdk.MRec;
        e.OnAdLoadedEvent += OnMRecAdLoadedEvent;
        e.OnAdLoadFailedEvent += OnMRecAdFailedEvent;
        e.OnAdClickedEvent += OnMRecAdClickedEvent;
        e.OnAdRevenuePaidEvent += OnMRecAdRevenuePaidEvent;
        sdk.CreateMRec(MRecAdUnitId, AdViewPosition.BottomLeft);
    }

    public void showBanner() => sdk.ShowBanner(BannerAdUnitId);
    public void hideBanner() => sdk.HideBanner(BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) hideBanner();
        else showBanner();
        isBannerShowing = !isBannerShowing;
    }

    public void showMREC() => sdk.ShowMRec(MRecAdUnitId);
    public void hideMREC() => sdk.HideMRec(MRecAdUnitId);

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) hideMREC();
        else showMREC();
        isMRecShowing = !isMRecShowing;
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Write("Banner ad loaded");
        // Loading is what puts the banner on screen; the medium rectangle's loaded handler only
        // logs and leaves showing to showMREC.
        showBanner();
    }

    private void OnBannerAdFailedEvent(string adUnitId, AdError error) => Log.Write("Banner ad failed to load with error code: " + error.code);
    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Write("Banner ad clicked");
    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Write("Banner ad revenue paid");

    private void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Write("MRec ad loaded");
    private void OnMRecAdFailedEvent(string adUnitId, AdError error) => Log.Write("MRec ad failed to load with error code: " + error.code);
    private void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Write("MRec ad clicked");
    private void OnMRecAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Write("MRec ad revenue paid");

    // ---- back-off ---------------------------------------------------------------------------

    /// <summary>Seconds of game time before the load after <paramref name="attempt"/> consecutive failures: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));
}
