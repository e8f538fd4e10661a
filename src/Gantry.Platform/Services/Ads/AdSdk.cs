using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Platform.Services.Ads;

/// <summary>
/// The local stand-in for an ad mediation SDK, as the game sees one: an SDK key and a start that
/// ends in an initialised event, consent flags, loads that take time and sometimes find no ad,
/// ready checks, full-screen interstitial, rewarded and rewarded-interstitial ads drawn as a house
/// ad over the game, and a banner and a medium rectangle drawn at their screen corners. Every
/// event is queued and raised on the main thread in the SDK's step at the start of a frame.
/// One SDK exists per engine; <see cref="Current"/> makes it on first use.
/// </summary>
public sealed class AdSdk
{
    /// <summary>Length of a valid SDK key.</summary>
    public const int SdkKeyLength = 86;

    private enum Pending { Initialized, LoadFinished, Displayed, DisplayFailed, Clicked, Hidden, Reward, Revenue, ViewRefresh }

    private struct QueuedEvent
    {
        public Pending Kind;
        public UnitState? Unit;
        public AdFormat Format;
        public string UnitId;
        public AdInfo? Info;
        public AdError? Error;
        public double Due;
        public long Seq;
    }

    private sealed class UnitState
    {
        public AdFormat Format;
        public string UnitId = "";
        public bool Loading;
        public bool Ready;
        public AdInfo? Ad;
        // Banner and medium rectangle.
        public bool Created;
        public bool Visible;
        public bool Impressed;
        public AdViewPosition Position;
    }

    [ThreadStatic] private static AdSdk? _current;

    private readonly Engine _engine;
    private readonly List<QueuedEvent> _queue = new(32);
    private readonly Dictionary<(AdFormat, string), UnitState> _units = new();
    private readonly List<AdRequest> _requests = new();
    private readonly List<string> _consentCalls = new();
    private readonly Action _step;
    private Random? _random;
    private long _seq;
    private bool _startRequested;
    private AdOverlay? _overlay;
    private UnitState? _showing;
    private double _rewardAt;
    private bool _rewardGranted;
    private int _countdownShown = -1;
    private Color _bannerBackground = Color.Black;

    private AdSdk(Engine engine)
    {
        _engine = engine;
        _step = Step;
        engine.Stages.AddBeforeFrame(_step);
    }

    /// <summary>The SDK of the current engine.</summary>
    public static AdSdk Current
    {
        get
        {
            var engine = Engine.Current;
            if (_current == null || _current._engine != engine) _current = new AdSdk(engine);
            return _current;
        }
    }

    /// <summary>How the stand-in network behaves; change it before the loads it should affect.</summary>
    public AdSdkOptions options { get; } = new();

    // ---- start and consent ------------------------------------------------------------------

    /// <summary>Raised once, after <see cref="InitializeSdk"/>, when the SDK is ready to load ads.</summary>
    public event Action<AdSdkConfiguration>? OnSdkInitializedEvent;

    public string? sdkKey { get; private set; }
    public bool isInitialized { get; private set; }

    /// <summary>The consent flags as last given; null until the game sets them.</summary>
    public bool? hasUserConsent { get; private set; }
    public bool? doNotSell { get; private set; }
    public bool? isAgeRestrictedUser { get; private set; }

    /// <summary>Every consent call in order, as "name=value".</summary>
    public IReadOnlyList<string> consentCalls => _consentCalls;

    public void SetSdkKey(string key) => sdkKey = key;

    /// <summary>Starts the SDK; returns at once, the initialised event follows. Needs a valid key first.</summary>
    public void InitializeSdk()
    {
        if (_startRequested) return;
        if (!IsValidSdkKey(sdkKey))
        {
            _engine.Log.Error("ad sdk: cannot start without a valid SDK key");
            return;
        }
        _startRequested = true;
        _engine.Log.Write("ad sdk: starting");
        Enqueue(Pending.Initialized, null, AdFormat.Interstitial, "", null, null, options.initSeconds);
    }

    /// <summary>86 characters of letters, digits and '-'.</summary>
    public static bool IsValidSdkKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        return true;
    }

    public void SetHasUserConsent(bool value) { hasUserConsent = value; _consentCalls.Add("hasUserConsent=" + value); }
    public void SetDoNotSell(bool value) { doNotSell = value; _consentCalls.Add("doNotSell=" + value); }
    public void SetIsAgeRestrictedUser(bool value) { isAgeRestrictedUser = value; _consentCalls.Add("isAgeRestrictedUser=" + value); }

    // ---- formats ----------------------------------------------------------------------------

    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents RewardedInterstitial { get; } = new();
    public AdFormatEvents Banner { get; } = new();
    public AdFormatEvents MRec { get; } = new();

    public AdFormatEvents EventsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        AdFormat.Banner => Banner,
        _ => MRec,
    };

    /// <summary>Every load asked for, in order.</summary>
    public IReadOnlyList<AdRequest> requests => _requests;

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public void LoadRewardedInterstitialAd(string adUnitId) => Load(AdFormat.RewardedInterstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedInterstitialAdReady(string adUnitId) => IsReady(AdFormat.RewardedInterstitial, adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(AdFormat.Interstitial, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(AdFormat.Rewarded, adUnitId);
    public void ShowRewardedInterstitialAd(string adUnitId, string? placement = null, string? customData = null) => Show(AdFormat.RewardedInterstitial, adUnitId);

    /// <summary>Asks the network for a full-screen ad; ends in a loaded or load-failed event. A load already under way is not repeated.</summary>
    public void Load(AdFormat format, string adUnitId)
    {
        var u = Unit(format, adUnitId);
        _requests.Add(new AdRequest(format, adUnitId, _engine.Time.unscaledTimeDouble, _engine.Time.timeDouble));
        if (u.Loading) return;
        u.Loading = true;
        Enqueue(Pending.LoadFinished, u, format, adUnitId, null, null, options.loadSeconds);
    }

    /// <summary>True when a loaded ad of the unit can be shown now.</summary>
    public bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue((format, adUnitId), out var u) && u.Ready && u.Ad != null;

    /// <summary>Shows a loaded full-screen ad over the game; ends in a hidden event when closed, or a display-failed event.</summary>
    public void Show(AdFormat format, string adUnitId)
    {
        var u = Unit(format, adUnitId);
        if (_showing != null || !u.Ready || u.Ad == null)
        {
            var error = _showing != null
                ? new AdError(AdErrorCode.FullscreenAdAlreadyShowing, "another full-screen ad is on screen")
                : new AdError(AdErrorCode.FullscreenAdNotReady, "no ad is loaded for this unit");
            Enqueue(Pending.DisplayFailed, u, format, adUnitId, u.Ad ?? Placeholder(format, adUnitId), error, 0);
            return;
        }
        u.Ready = false;
        _showing = u;
        bool rewarded = format != AdFormat.Interstitial;
        _rewardGranted = false;
        _rewardAt = _engine.Time.unscaledTimeDouble + options.rewardSeconds;
        _countdownShown = -1;
        Overlay().ShowFullscreen(format, rewarded);
        _engine.Log.Write("ad sdk: showing " + format);
        Enqueue(Pending.Displayed, u, format, adUnitId, u.Ad, null, 0);
        Enqueue(Pending.Revenue, u, format, adUnitId, u.Ad, null, 0);
        UpdateCountdown();
    }

    /// <summary>The full-screen ad on show, or null.</summary>
    public AdFormat? showingFormat => _showing?.Format;

    /// <summary>True once the ad on show has granted its reward.</summary>
    public bool rewardGranted => _showing != null && _rewardGranted;

    /// <summary>Closes the full-screen ad on show (its close button); a rewarded ad closed before its countdown ends pays nothing.</summary>
    public void CloseFullscreen()
    {
        var u = _showing;
        if (u == null) return;
        _showing = null;
        Overlay().HideFullscreen();
        _engine.Log.Write("ad sdk: closed " + u.Format);
        Enqueue(Pending.Hidden, u, u.Format, u.UnitId, u.Ad, null, 0);
    }

    /// <summary>A click on the full-screen ad's body.</summary>
    internal void ClickFullscreen()
    {
        if (_showing is { } u) Enqueue(Pending.Clicked, u, u.Format, u.UnitId, u.Ad, null, 0);
    }

    // ---- banner and medium rectangle ---------------------------------------------------------

    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(AdFormat.Banner, adUnitId, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        _bannerBackground = color;
        Overlay().SetBannerBackground(color);
    }
    public void ShowBanner(string adUnitId) => SetViewVisible(AdFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetViewVisible(AdFormat.Banner, adUnitId, false);

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(AdFormat.MRec, adUnitId, position);
    public void ShowMRec(string adUnitId) => SetViewVisible(AdFormat.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetViewVisible(AdFormat.MRec, adUnitId, false);

    /// <summary>True when the banner or medium rectangle is meant to be on screen.</summary>
    public bool IsViewVisible(AdFormat format) => ViewOf(format) is { Visible: true };

    /// <summary>True when the banner or medium rectangle is drawn (visible and holding an ad).</summary>
    public bool IsViewDrawn(AdFormat format) => ViewOf(format) is { Visible: true, Ad: not null };

    private void CreateView(AdFormat format, string adUnitId, AdViewPosition position)
    {
        var u = Unit(format, adUnitId);
        if (u.Created) return;
        u.Created = true;
        u.Position = position;
        Overlay().PlaceView(format, position);
        Overlay().SetBannerBackground(_bannerBackground);
        StartViewLoad(u);
    }

    private void StartViewLoad(UnitState u)
    {
        _requests.Add(new AdRequest(u.Format, u.UnitId, _engine.Time.unscaledTimeDouble, _engine.Time.timeDouble));
        u.Loading = true;
        Enqueue(Pending.LoadFinished, u, u.Format, u.UnitId, null, null, options.loadSeconds);
    }

    private void SetViewVisible(AdFormat format, string adUnitId, bool visible)
    {
        var u = Unit(format, adUnitId);
        if (!u.Created)
        {
            _engine.Log.Warning("ad sdk: " + format + " " + adUnitId + " shown or hidden before it was created");
            return;
        }
        u.Visible = visible;
        if (visible && u.Ad != null && !u.Impressed) Impression(u);
        Overlay().SetView(format, u.Visible && u.Ad != null);
    }

    internal void ClickView(AdFormat format)
    {
        if (ViewOf(format) is { Visible: true, Ad: not null } u) Enqueue(Pending.Clicked, u, format, u.UnitId, u.Ad, null, 0);
    }

    private UnitState? ViewOf(AdFormat format)
    {
        foreach (var u in _units.Values)
            if (u.Format == format && u.Created) return u;
        return null;
    }

    private void Impression(UnitState u)
    {
        u.Impressed = true;
        Enqueue(Pending.Revenue, u, u.Format, u.UnitId, u.Ad, null, 0);
    }

    // ---- the frame step ---------------------------------------------------------------------

    /// <summary>Events waiting to be raised.</summary>
    public int pendingEventCount => _queue.Count;

    private void Step()
    {
        double now = _engine.Time.unscaledTimeDouble;
        long seqLimit = _seq;
        while (_queue.Count > 0 && _queue[0].Due <= now && _queue[0].Seq < seqLimit)
        {
            var e = _queue[0];
            _queue.RemoveAt(0);
            _engine.NoteEvent(); // an ad loaded, shown, hidden or paid for: a moment of the game's
            try
            {
                Deliver(e);
            }
            catch (Exception ex)
            {
                // A faulty handler must not take the SDK's queue down with it.
                _engine.Log.Error("ad sdk: event handler failed: " + ex.Message);
            }
        }
        if (_showing != null && _showing.Format != AdFormat.Interstitial)
        {
            if (!_rewardGranted && now >= _rewardAt)
            {
                _rewardGranted = true;
                Enqueue(Pending.Reward, _showing, _showing.Format, _showing.UnitId, _showing.Ad, null, 0);
            }
            UpdateCountdown();
        }
    }

    private void UpdateCountdown()
    {
        if (_showing == null || _showing.Format == AdFormat.Interstitial) return;
        int left = _rewardGranted ? 0 : (int)Math.Ceiling(_rewardAt - _engine.Time.unscaledTimeDouble);
        if (left == _countdownShown) return;
        _countdownShown = left;
        Overlay().SetCountdown(left);
    }

    private void Deliver(in QueuedEvent e)
    {
        var events = EventsOf(e.Format);
        switch (e.Kind)
        {
            case Pending.Initialized:
                isInitialized = true;
                _engine.Log.Write("ad sdk: initialised");
                OnSdkInitializedEvent?.Invoke(new AdSdkConfiguration(true, "stand-in"));
                break;
            case Pending.LoadFinished:
                FinishLoad(e.Unit!);
                break;
            case Pending.Displayed: events.RaiseDisplayed(e.UnitId, e.Info!); break;
            case Pending.DisplayFailed: events.RaiseDisplayFailed(e.UnitId, e.Error!, e.Info!); break;
            case Pending.Clicked: events.RaiseClicked(e.UnitId, e.Info!); break;
            case Pending.Hidden: events.RaiseHidden(e.UnitId, e.Info!); break;
            case Pending.Reward: events.RaiseReward(e.UnitId, new AdReward("skip", 1), e.Info!); break;
            case Pending.Revenue: events.RaiseRevenuePaid(e.UnitId, e.Info!); break;
            case Pending.ViewRefresh:
                var u = e.Unit!;
                // Views refresh only while on screen; a hidden one waits for the next round.
                if (u.Visible || u.Ad == null) StartViewLoad(u);
                else Enqueue(Pending.ViewRefresh, u, u.Format, u.UnitId, null, null, options.refreshSeconds);
                break;
        }
    }

    private void FinishLoad(UnitState u)
    {
        u.Loading = false;
        bool isView = u.Format is AdFormat.Banner or AdFormat.MRec;
        AdError? error = null;
        if (!isInitialized) error = new AdError(AdErrorCode.NotInitialized, "the SDK has not finished starting");
        else if (Application.internetReachability == NetworkReachability.NotReachable)
            error = new AdError(AdErrorCode.NoNetwork, "no internet connection");
        else if (options.noFillFormats.Contains(u.Format) || Draw() < options.failureRate) error = new AdError(AdErrorCode.NoFill, "no fill");

        if (error != null)
        {
            EventsOf(u.Format).RaiseLoadFailed(u.UnitId, error);
            // Views retry by themselves; full-screen formats wait for the game to ask again.
            if (isView) Enqueue(Pending.ViewRefresh, u, u.Format, u.UnitId, null, null, options.viewRetrySeconds);
            return;
        }
        u.Ad = new AdInfo(u.UnitId, u.Format, "House", options.revenuePerImpression);
        if (isView)
        {
            u.Impressed = false;
            if (u.Visible) Impression(u);
            Overlay().SetView(u.Format, u.Visible);
            Enqueue(Pending.ViewRefresh, u, u.Format, u.UnitId, null, null, options.refreshSeconds);
        }
        else u.Ready = true;
        EventsOf(u.Format).RaiseLoaded(u.UnitId, u.Ad);
    }

    private double Draw() => (_random ??= new Random(options.seed)).NextDouble();

    // ---- helpers ------------------------------------------------------------------------------

    private UnitState Unit(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue((format, adUnitId), out var u))
        {
            u = new UnitState { Format = format, UnitId = adUnitId };
            _units[(format, adUnitId)] = u;
        }
        return u;
    }

    private static AdInfo Placeholder(AdFormat format, string adUnitId) => new(adUnitId, format, "", 0);

    private void Enqueue(Pending kind, UnitState? unit, AdFormat format, string unitId, AdInfo? info, AdError? error, float delay)
    {
        var e = new QueuedEvent
        {
            Kind = kind, Unit = unit, Format = format, UnitId = unitId, Info = info, Error = error,
            Due = _engine.Time.unscaledTimeDouble + Math.Max(0f, delay), Seq = _seq++,
        };
        int i = _queue.Count;
        while (i > 0 && (_queue[i - 1].Due > e.Due || (_queue[i - 1].Due == e.Due && _queue[i - 1].Seq > e.Seq))) i--;
        _queue.Insert(i, e);
    }

    /// <summary>The surviving overlay that draws the ads; rebuilt if something destroyed it.</summary>
    private AdOverlay Overlay()
    {
        if (_overlay == null || _overlay.isDestroyed)
        {
            _overlay = AdOverlay.Create(this, _engine);
            foreach (var u in _units.Values)
                if (u.Created)
                {
                    _overlay.PlaceView(u.Format, u.Position);
                    _overlay.SetView(u.Format, u.Visible && u.Ad != null);
                }
            _overlay.SetBannerBackground(_bannerBackground);
            if (_showing != null) _overlay.ShowFullscreen(_showing.Format, _showing.Format != AdFormat.Interstitial);
        }
        return _overlay;
    }

    /// <summary>The overlay object, for tests and the window; null until an ad needed it.</summary>
    public SceneObject? overlayObject => _overlay is { isDestroyed: false } o ? o.sceneObject : null;
}
