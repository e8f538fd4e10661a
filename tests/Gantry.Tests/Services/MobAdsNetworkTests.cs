/*
 * Checks how the ad wrapper drives the simulated ad SDK: start-up, load retries, rewards, banner
 * and MRec visibility, and the wrapper's life across scenes and engines. Tests of the wrapper
 * build an AdWrapperFixture, set the SDK's load and fill options, call the wrapper and step
 * frames, then read counters, the log and the list of load requests. Tests that need the bare SDK
 * or the real main menu build a MenuFixture instead. SDK events arrive in a frame step and not
 * inside the call that causes them, so a test has to run frames between an action and the check of
 * its result. Options must be set before the load they are meant to govern.
 */
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.Services;
using Gantry.Tests.Menus;

namespace Gantry.Tests.Services;

/// <summary>
/// The tests read and write static state (MobAdsNetwork.instance, AdSettings.AdsEnabled,
/// Time.timeScale), so they depend on xUnit running the tests of one class one after another.
/// </summary>
public sealed class MobAdsNetworkTests
{
    [Fact]
    public void Start_sets_key_starts_sdk_then_sets_up_every_format_and_the_fixed_flags()
    {
        using var a = new AdWrapperFixture();
        // With no random failures each format loads at its first request, which makes the exact
        // line counts below hold; a single retry would add another "Loading" line.
        a.F.Sdk.options.failureRate = 0;
        a.StartAndLoad();
        Assert.Equal(AdSettings.SdkKey, a.F.Sdk.sdkKey);
        var log = a.F.Log;
        Assert.True(log.Contains("Ad SDK initialised"));
        // The comparison covers order and number as well as values, so a consent call that is
        // repeated or moved fails here.
        Assert.Equal(new[] { "hasUserConsent=True", "doNotSell=False", "isAgeRestrictedUser=False" }, a.F.Sdk.consentCalls);
        // Every full-screen format has loaded one ad and is ready to show it.
        Assert.True(a.F.Sdk.IsInterstitialReady(AdSettings.InterstitialAdUnitId));
        Assert.True(a.F.Sdk.IsRewardedAdReady(AdSettings.RewardedAdUnitId));
        Assert.True(a.F.Sdk.IsRewardedInterstitialAdReady(AdSettings.RewardedInterstitialAdUnitId));
        foreach (var line in new[] { "Interstitial loaded", "Rewarded ad loaded", "Rewarded interstitial ad loaded" })
            Assert.Equal(1, log.Count(line));
        // A set counts distinct formats, so five means that the banner and the MRec were requested
        // along with the three full-screen formats, however often each was asked for.
        var formats = new HashSet<AdFormat>();
        foreach (var r in a.F.Sdk.requests) formats.Add(r.format);
        Assert.Equal(5, formats.Count);
        Assert.Equal(1, log.Count("Loading Interstitial Ad..."));
        // Two lines are expected although each rewarded format has loaded once, so this text
        // cannot be used to count requests of the rewarded format alone.
        Assert.Equal(2, log.Count("Loading Rewarded Ad..."));
    }

    [Fact]
    public void Ad_build_settings_have_the_forms_the_sdk_expects()
    {
        Assert.True(AdSdk.IsValidSdkKey(AdSettings.SdkKey));
        // The rewarded interstitial id is left out because it equals the rewarded id, as the last
        // assertion requires; with it the array would hold five entries and still four distinct
        // ones.
        var units = new[] { AdSettings.InterstitialAdUnitId, AdSettings.RewardedAdUnitId, AdSettings.BannerAdUnitId, AdSettings.MRecAdUnitId };
        foreach (var id in units) Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(4, units.Distinct().Count());
        Assert.Equal(AdSettings.RewardedAdUnitId, AdSettings.RewardedInterstitialAdUnitId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("short-key")]
    [InlineData("gY7c2Qv_Rk9tLm3WxZp8Nd4HsJ6aBe1FqU5oTi0Vy-KrXw2Mn7Pb3Cz9Lh4Gd6Sj8Ef1Ak5Ru0Wq3Ty7Io2Ux9")] // '_' is not allowed
    public void Sdk_refuses_to_start_without_a_valid_key(string key)
    {
        // Uses the bare SDK, because the wrapper would set the key from AdSettings over the one
        // under test.
        using var f = new MenuFixture();
        f.Sdk.SetSdkKey(key);
        f.Sdk.InitializeSdk();
        // Even a good start leaves isInitialized false until a later frame, so checking straight
        // after the call would prove nothing about the key.
        f.RunSeconds(2);
        Assert.False(f.Sdk.isInitialized);
        Assert.True(f.Log.Contains("error: ad sdk: cannot start without a valid SDK key"));
    }

    [Fact]
    public void The_sdk_starts_later_in_a_frame_step_not_inside_the_start_call()
    {
        using var a = new AdWrapperFixture();
        a.Wrapper.InitializeAds();
        // The key is set inside the call while initialisation waits for frames, so code that needs
        // a running SDK has to wait for its event and not for InitializeAds to return.
        Assert.Equal(AdSettings.SdkKey, a.F.Sdk.sdkKey);
        Assert.False(a.F.Sdk.isInitialized);
        a.F.RunSeconds(a.F.Sdk.options.initSeconds + 0.05f);
        Assert.True(a.F.Sdk.isInitialized);
        Assert.Equal(1, a.F.Log.Count("Ad SDK initialised"));
    }

    [Fact]
    public void Events_are_raised_in_a_frame_step_never_inside_the_call()
    {
        using var f = new MenuFixture();
        int failed = 0;
        // Counts failures with the not-ready code alone, so a display that failed for another
        // reason would leave the counter at 0 and fail the test.
        f.Sdk.Interstitial.OnAdDisplayFailedEvent += (_, e, _) => { if (e.code == AdErrorCode.FullscreenAdNotReady) failed++; };
        f.Sdk.ShowInterstitial(AdSettings.InterstitialAdUnitId);
        Assert.Equal(0, failed);
        f.Run(1);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// The last arm takes every other format, so passing Banner or MRec would quietly return the
    /// rewarded interstitial's counter. Call it with the three full-screen formats.
    /// </summary>
    private static int RetryAttempt(MobAdsNetwork w, AdFormat format) => format switch
    {
        AdFormat.Interstitial => w.interstitialRetryAttempt,
        AdFormat.Rewarded => w.rewardedRetryAttempt,
        _ => w.rewardedInterstitialRetryAttempt,
    };

    /// <summary>
    /// Both rewarded formats share one ad unit id, so the SDK method called, not the id, decides
    /// which of them is asked about. The last arm is a catch-all as in RetryAttempt.
    /// </summary>
    private static bool IsReady(AdSdk sdk, AdFormat format) => format switch
    {
        AdFormat.Interstitial => sdk.IsInterstitialReady(AdSettings.InterstitialAdUnitId),
        AdFormat.Rewarded => sdk.IsRewardedAdReady(AdSettings.RewardedAdUnitId),
        _ => sdk.IsRewardedInterstitialAdReady(AdSettings.RewardedInterstitialAdUnitId),
    };

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void Failed_loads_back_off_2_4_8_16_32_then_64_and_a_load_resets_it(AdFormat format)
    {
        using var a = new AdWrapperFixture();
        var sdk = a.F.Sdk;
        // Loads that end without delay leave the back-off as nearly the whole gap between two
        // requests, so request times can stand for the waits.
        sdk.options.loadSeconds = 0;
        sdk.options.failureRate = 1;
        a.Wrapper.InitializeAds();
        const float dt = 0.05f;
        // Allows 0.5 s for the start, 190 s for the seven waits and 1 s of slack. That gives the
        // first request plus seven retries, eight in all; the ninth is still most of a 64 s wait
        // away.
        a.F.RunSeconds(0.5f + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 1, dt);
        var times = a.RequestTimes(format);
        Assert.Equal(8, times.Count);
        var expected = new[] { 2, 4, 8, 16, 32, 64, 64 };
        // Waits end on frame boundaries and failures arrive in a frame step, so a gap may run over
        // by up to two and a half frames: the 2 s wait may measure 2 to 2.125 s, but not less than
        // 2.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i + 1] - times[i], expected[i], expected[i] + 2.5 * dt);
        // The wait stops growing at 64 s while the counter goes on counting.
        Assert.Equal(8, RetryAttempt(a.Wrapper, format)); // the eighth load has failed as well

        // The next load fills: the counter goes back to 0 and the next failure waits 2 s again.
        sdk.options.failureRate = 0;
        // About 1 s of the eighth wait has passed, so 65 s is enough for the retry to come and
        // fill.
        a.F.RunSeconds(64 + 1, dt);
        Assert.Equal(0, RetryAttempt(a.Wrapper, format));
        Assert.True(IsReady(sdk, format));
        sdk.options.failureRate = 1;
        // Remembers how many requests came before, so that the ones caused by showing the ad can
        // be looked at alone.
        int before = a.RequestTimes(format).Count;
        // Shown, the next one is asked for (the interstitial at once, the rewarded formats once closed), and fails.
        if (format == AdFormat.Interstitial) a.Wrapper.ShowInterstitial();
        else
        {
            if (format == AdFormat.Rewarded) a.Wrapper.ShowRewardedAd(() => { }, () => { });
            else a.Wrapper.ShowRewardedInterstitialAd();
            Assert.Equal(format, sdk.showingFormat);
            // The overlay ignores clicks in its first moment, so the close button is tapped after
            // half a second. That is before the reward, which shows that closing alone asks for
            // the next ad.
            a.F.RunSeconds(0.5f, dt);
            Assert.True(a.F.Tap("AdCloseButton"));
        }
        // Fits two requests: one at once and one after 2 s. The third would follow 4 s after the
        // second, at about 6 s, so an unreset counter or a wrong first wait changes the count.
        a.F.RunSeconds(3, dt);
        var after = a.RequestTimes(format).Skip(before).ToList();
        Assert.Equal(2, after.Count);
        Assert.InRange(after[1] - after[0], 2, 2 + 2.5 * dt);
        Assert.Equal(2, RetryAttempt(a.Wrapper, format)); // both have failed
    }

    [Fact]
    public void A_retry_waits_in_game_time_so_a_paused_game_holds_it()
    {
        using var a = new AdWrapperFixture();
        // Makes the rewarded format fail on its first load, which starts the 2 s wait that the
        // pause has to hold.
        a.F.Sdk.options.noFillFormats.Add(AdFormat.Rewarded);
        a.StartAndLoad();
        Assert.Equal(1, a.Wrapper.rewardedRetryAttempt);
        Time.timeScale = 0;
        // Ten times the wait passes in real time, so a retry timed by the real clock would show up
        // as a second request.
        a.F.RunSeconds(20);
        Assert.Single(a.RequestTimes(AdFormat.Rewarded));
        Time.timeScale = 1; // the failure came 0.1 s before the pause: 1.9 s of the wait are left
        a.F.RunSeconds(1.7f);
        Assert.Single(a.RequestTimes(AdFormat.Rewarded));
        // Brings the game time since the pause to 2.1 s, past the 1.9 s that were left. The next
        // wait is 4 s, so exactly two requests are expected.
        a.F.RunSeconds(0.4f);
        Assert.Equal(2, a.RequestTimes(AdFormat.Rewarded).Count);
    }

    [Fact]
    public void Offline_start_rechecks_every_5_real_seconds_even_while_paused_and_only_one_wait_runs()
    {
        using var a = new AdWrapperFixture();
        a.F.Online = false;
        a.Wrapper.InitializeAds();
        Time.timeScale = 0;
        a.F.RunSeconds(3);
        a.Wrapper.InitializeAds(); // a second request while the first one waits ends at once
        a.F.RunSeconds(4); // t = 7: the 5 s check found no network and waits again
        Assert.Null(a.F.Sdk.sdkKey);
        Assert.Empty(a.F.Sdk.requests);
        // The flag marks a network wait in progress, not a finished start: it is true while the
        // wrapper waits and false again once a check has started the SDK.
        Assert.True(a.Wrapper.initializedCalled);
        a.F.Online = true;
        a.F.RunSeconds(2.8f); // t = 9.8: still waiting for the next check
        Assert.False(a.F.Log.Contains("ad sdk: starting"));
        a.F.RunSeconds(0.4f); // t = 10.2: the second check starts the SDK
        Assert.Equal(1, a.F.Log.Count("ad sdk: starting"));
        Assert.False(a.Wrapper.initializedCalled);
        // Spans two more 5 s checks, in which a second wait left running would start the SDK
        // again. The time scale is still 0, so the SDK's own initialisation has to finish in a
        // paused game too.
        a.F.RunSeconds(12);
        Assert.Equal(1, a.F.Log.Count("ad sdk: starting"));
        Assert.Equal(1, a.F.Log.Count("Ad SDK initialised"));
    }

    /// <summary>
    /// Names the full-screen rewarded formats that have an ad loaded. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum Ready { Nothing, RewardedOnly, RewardedInterstitialOnly, Both }

    /// <summary>
    /// The columns are what is ready, the format that should be on screen, whether it is closed
    /// early, and the expected runs of the success and failure actions. The rewarded ad is
    /// preferred; the rewarded interstitial is the fallback.
    /// </summary>
    [Theory]
    [InlineData(Ready.Nothing, null, false, 0, 1)]
    [InlineData(Ready.RewardedOnly, AdFormat.Rewarded, false, 1, 0)]
    [InlineData(Ready.RewardedInterstitialOnly, AdFormat.RewardedInterstitial, false, 1, 0)]
    [InlineData(Ready.Both, AdFormat.Rewarded, false, 1, 0)]
    [InlineData(Ready.Both, AdFormat.Rewarded, true, 0, 0)] // closed before the countdown ends
    public void Rewarded_flow_by_what_is_ready(Ready ready, AdFormat? shown, bool closeEarly, int successes, int failures)
    {
        using var a = new AdWrapperFixture();
        // Readiness is made by blocking the opposite format: RewardedOnly blocks the rewarded
        // interstitial, Nothing blocks both, and Both blocks neither.
        if (ready is Ready.Nothing or Ready.RewardedInterstitialOnly) a.F.Sdk.options.noFillFormats.Add(AdFormat.Rewarded);
        if (ready is Ready.Nothing or Ready.RewardedOnly) a.F.Sdk.options.noFillFormats.Add(AdFormat.RewardedInterstitial);
        a.StartAndLoad();
        int s = 0, fl = 0;
        a.Wrapper.ShowRewardedAd(() => s++, () => fl++);
        Assert.Equal(failures, fl); // a failure has run before the call returned
        Assert.Equal(shown, a.F.Sdk.showingFormat);
        if (shown == null)
        {
            Assert.True(a.F.Log.Contains("Rewarded Ad Not Ready..."));
            return;
        }
        Assert.True(a.F.Log.Contains(shown == AdFormat.Rewarded ? "Showing Rewarded Ad..." : "Showing Rewarded Int Ad..."));
        if (closeEarly) a.F.RunSeconds(2);
        else a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.2f);
        Assert.True(a.F.Tap("AdCloseButton"));
        // The dismissal is an event as well, so frames must run before its log line can be read.
        a.F.Run(2);
        Assert.Null(a.F.Sdk.showingFormat);
        Assert.Equal(successes, s);
        // Closing before the countdown ends runs neither action: the failure action answers a
        // request that could not show an ad, not one the player gave up.
        Assert.Equal(0, fl);
        Assert.True(a.F.Log.Contains(shown == AdFormat.Rewarded ? "Rewarded ad dismissed" : "Rewarded interstitial ad dismissed"));
    }

    [Fact]
    public void Reward_is_granted_only_after_the_countdown()
    {
        using var a = new AdWrapperFixture();
        a.StartAndLoad();
        int s = 0;
        a.Wrapper.ShowRewardedAd(() => s++, () => { });
        var overlay = a.F.Sdk.overlayObject!.GetComponent<AdOverlay>()!;
        a.F.Run(1);
        Assert.Equal("Reward in 5 s", overlay.countdownText);
        // Stops about 0.3 s before the reward, and the next step goes about 0.2 s past it, so the
        // grant is pinned to the end of the countdown. The ad is still open then, so the reward
        // does not wait for the close.
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds - 0.3f);
        Assert.Equal(0, s);
        a.F.RunSeconds(0.5f);
        Assert.Equal(1, s);
        Assert.Equal("Reward earned · close the ad", overlay.countdownText);
    }

    [Fact]
    public void Two_requests_before_the_reward_pay_the_second_caller()
    {
        using var a = new AdWrapperFixture();
        a.StartAndLoad();
        int first = 0, second = 0;
        a.Wrapper.ShowRewardedAd(() => first++, () => { });
        // The rewarded ad is on screen, so the rewarded interstitial asked for now fails to display.
        a.Wrapper.ShowRewardedAd(() => second++, () => { });
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.5f);
        // The wrapper keeps a single success action, so the second request replaces the first
        // one's, and the ad already on screen pays whoever asked last.
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_stored_reward_runs_once_not_again_for_a_later_rewarded_interstitial()
    {
        using var a = new AdWrapperFixture();
        a.StartAndLoad();
        int s = 0;
        a.Wrapper.ShowRewardedAd(() => s++, () => { });
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        a.F.Tap("AdCloseButton");
        Assert.Equal(1, s);
        // Shows a rewarded interstitial without passing a success action, so anything that runs at
        // its reward must be left over from the earlier request.
        ZevAdHandler.showRewardedVideo();
        Assert.Equal(AdFormat.RewardedInterstitial, a.F.Sdk.showingFormat);
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        Assert.True(a.F.Log.Contains("Rewarded interstitial ad received reward"));
        Assert.Equal(1, s);
        // Calling the reward handler directly with nothing stored must do nothing; the action is
        // dropped when it has run.
        a.Wrapper.OnSuccess();
        Assert.Equal(1, s);
    }

    [Fact]
    public void A_request_answered_with_its_failure_is_over_and_a_later_reward_does_not_run_its_success()
    {
        using var a = new AdWrapperFixture();
        a.F.Sdk.options.failureRate = 0;
        a.F.Sdk.options.noFillFormats.Add(AdFormat.Rewarded);
        a.F.Sdk.options.noFillFormats.Add(AdFormat.RewardedInterstitial);
        a.StartAndLoad();
        int s = 0, fl = 0;
        a.Wrapper.ShowRewardedAd(() => s++, () => fl++);
        Assert.Equal(1, fl);

        // Later a rewarded interstitial fills, and one is shown outside the rewarded flow.
        a.F.Sdk.options.noFillFormats.Remove(AdFormat.RewardedInterstitial);
        a.F.RunSeconds(2 + a.F.Sdk.options.loadSeconds + 0.2f); // the retry after the first failed load
        ZevAdHandler.showRewardedVideo();
        Assert.Equal(AdFormat.RewardedInterstitial, a.F.Sdk.showingFormat);
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        Assert.True(a.F.Log.Contains("Rewarded interstitial ad received reward"));
        // Answering with the failure also drops the stored success action. If it stayed, this
        // unrelated reward would run it and the caller would get both answers.
        Assert.Equal(0, s);
        Assert.Equal(1, fl);

        // A new request is paid as usual.
        a.F.Sdk.options.noFillFormats.Remove(AdFormat.Rewarded);
        a.F.Tap("AdCloseButton");
        // The rewarded format has gone on failing, and unblocking it does not shorten the wait
        // under way, so the test allows the longest one plus a load.
        a.F.RunSeconds(64 + a.F.Sdk.options.loadSeconds + 0.2f); // the longest back-off
        int paid = 0;
        a.Wrapper.ShowRewardedAd(() => paid++, () => fl++);
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        Assert.Equal(1, paid);
        Assert.Equal(0, s);
        Assert.Equal(1, fl);
    }

    /// <summary>
    /// Gives the test actions whose delegate target is a component of a scene, so that they belong
    /// to an object that goes away with it.
    /// </summary>
    private sealed class RewardCaller : Component
    {
        public int successes;
        public void Succeed() => successes++;
        public void Fail() { }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_reward_never_runs_the_action_of_a_scene_that_has_been_unloaded(bool leaveScene, int expected)
    {
        using var a = new AdWrapperFixture();
        RewardCaller? caller = null;
        a.F.Engine.Scenes.Register("Caller", s => caller = s.Create("Caller").AddComponent<RewardCaller>());
        // Opened before the ads start so that the caller's scene is the current one when the
        // reward is requested; the wrapper outlives the change of scene.
        a.F.Open("Caller");
        a.StartAndLoad();
        int closureRuns = 0;
        var c = caller!;
        a.Wrapper.ShowRewardedAd(c.Succeed, c.Fail);
        // The ad stays on screen through the scene load and its countdown goes on, so the reward
        // still arrives, now with its caller gone.
        if (leaveScene) a.F.Open("Empty");
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        Assert.Equal(expected, c.successes);

        // The same holds for an action that is not an operation of a component.
        a.F.Tap("AdCloseButton");
        a.F.RunSeconds(1.2f);
        // Loads the scene afresh, so the second request too starts from a scene that can be left.
        // A lambda's target is not a component, so checking the target's life alone would miss
        // that the scene has gone.
        a.F.Open("Caller");
        a.Wrapper.ShowRewardedAd(() => closureRuns++, () => { });
        if (leaveScene) a.F.Open("Empty");
        a.F.RunSeconds(a.F.Sdk.options.rewardSeconds + 0.3f);
        Assert.Equal(expected, closureRuns);
    }

    /// <summary>
    /// showBanner and hideBanner leave isBannerShowing as it is, while the toggle reads and flips
    /// it. From false, one toggle ends visible and true and two end hidden and false, whatever was
    /// done by hand in between.
    /// </summary>
    [Theory]
    [InlineData("show,toggle", true, true)]       // the toggle believes it hidden and shows it again
    [InlineData("show,toggle,toggle", false, false)]
    [InlineData("hide,toggle", true, true)]
    [InlineData("toggle,hide,toggle", false, false)] // shows, hidden by hand, then the toggle hides it
    public void Banner_toggle_follows_its_own_flag_not_the_banner(string ops, bool visible, bool flag)
    {
        using var a = new AdWrapperFixture();
        a.F.Sdk.options.failureRate = 0;
        a.StartAndLoad();
        foreach (var op in ops.Split(','))
        {
            if (op == "show") a.Wrapper.showBanner();
            else if (op == "hide") a.Wrapper.hideBanner();
            else a.Wrapper.ToggleBannerVisibility();
        }
        Assert.Equal(visible, a.F.Sdk.IsViewVisible(AdFormat.Banner));
        Assert.Equal(flag, a.Wrapper.isBannerShowing);
    }

    [Fact]
    public void Every_banner_load_shows_it_even_after_a_hide_and_the_mrec_waits_hidden()
    {
        using var a = new AdWrapperFixture();
        a.F.Sdk.options.failureRate = 0;
        a.Wrapper.InitializeAds();
        // Stops between the end of the start and the end of the first loads, so that the hide
        // comes before the banner's load and the load is seen to undo it.
        a.F.RunSeconds(a.F.Sdk.options.initSeconds + 0.1f);
        a.Wrapper.hideBanner();
        Assert.False(a.F.Sdk.IsViewVisible(AdFormat.Banner));
        a.F.RunSeconds(a.F.Sdk.options.loadSeconds + 0.1f);
        Assert.True(a.F.Log.Contains("Banner ad loaded"));
        Assert.True(a.F.Sdk.IsViewDrawn(AdFormat.Banner));
        Assert.True(a.F.Log.Contains("Banner ad revenue paid"));
        Assert.True(a.F.Log.Contains("MRec ad loaded"));
        Assert.False(a.F.Sdk.IsViewVisible(AdFormat.MRec));
        Assert.False(a.F.Object("AdMRec").activeSelf);
        a.Wrapper.showMREC();
        Assert.True(a.F.Object("AdMRec").activeInHierarchy);
        a.F.Run(1);
        Assert.True(a.F.Log.Contains("MRec ad revenue paid"));
    }

    [Fact]
    public void Interstitial_shows_only_when_ready_reloads_at_once_and_survives_a_scene_load()
    {
        using var a = new AdWrapperFixture();
        a.F.Sdk.options.failureRate = 0;
        a.Wrapper.ShowInterstitial();
        Assert.True(a.F.Log.Contains("Interstitial Ad Not Ready..."));
        a.StartAndLoad();
        a.Wrapper.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, a.F.Sdk.showingFormat);
        // No frame has run since the show, so the second request was made inside that call and not
        // when the ad was closed.
        Assert.Equal(2, a.RequestTimes(AdFormat.Interstitial).Count);
        a.F.Open("Empty"); // the overlay and the wrapper survive the load
        a.F.Run(1);
        Assert.True(a.F.Log.Contains("Interstitial revenue paid"));
        a.F.RunSeconds(AdOverlay.ClickGraceSeconds); // a full-screen ad takes no click in its first moment
        Assert.True(a.F.Tap("AdCloseButton"));
        a.F.Run(1);
        Assert.True(a.F.Log.Contains("Interstitial dismissed"));
        Assert.Same(a.Wrapper, MobAdsNetwork.instance);
    }

    [Fact]
    public void A_second_wrapper_destroys_itself_at_once_leaving_the_first_untouched()
    {
        using var a = new AdWrapperFixture();
        // These values differ from those of a fresh wrapper, so a second one that reset or took
        // over the state before going away would be noticed.
        a.Wrapper.interstitialRetryAttempt = 3;
        a.Wrapper.isBannerShowing = true;
        Action stored = () => { };
        a.Wrapper.successAction = stored;
        a.F.Engine.Scenes.LoadSceneNow("AdTest");
        Assert.Equal(1, a.F.CountObjects("AdNetwork")); // gone before any frame ran
        Assert.Same(a.Wrapper, MobAdsNetwork.instance);
        Assert.Equal(3, a.Wrapper.interstitialRetryAttempt);
        Assert.True(a.Wrapper.isBannerShowing);
        Assert.Same(stored, a.Wrapper.successAction);
    }

    [Fact]
    public void A_wrapper_of_an_earlier_engine_is_no_wrapper()
    {
        IAdMediationWrapper? old;
        using (var a = new AdWrapperFixture()) old = MobAdsNetwork.instance;
        // Without this check the later comparison could pass merely because no wrapper had been
        // made in the first engine.
        Assert.NotNull(old);
        using var f = new MenuFixture();
        f.Open("MainMenu");
        // The static reference from the disposed engine must not count as a living wrapper, or the
        // menu's new one would take itself for a duplicate and destroy itself.
        Assert.NotSame(old, MobAdsNetwork.instance);
        Assert.NotNull(MobAdsNetwork.instance);
    }

    [Fact]
    public void Without_ads_the_main_menu_has_no_wrapper_and_every_placement_is_a_no_op()
    {
        using var f = new MenuFixture();
        // Must be set before the main menu opens, since that is where the wrapper would be
        // created.
        AdSettings.AdsEnabled = false;
        f.Open("MainMenu");
        Assert.Null(MobAdsNetwork.instance);
        Assert.Equal(0, f.CountObjects("AdNetwork"));
        Assert.True(f.Tap("AcceptButton"));
        // Accepting still records its flag when there is no wrapper to start.
        Assert.True(Gantry.State.GameConstants.firstTimeAdCheck);
        ZevAdHandler.showMREC();
        ZevAdHandler.showPlayButtonInterstitial();
        ZevAdHandler.showBanner();
        // The placements above must return without a wrapper, and Play must still reach the level
        // selection with no ad to show.
        Assert.True(f.Tap("PlayButton"));
        f.RunSeconds(3.1f);
        Assert.Equal("LevelSelection", f.SceneName);
        Assert.Null(f.Sdk.sdkKey);
        Assert.Empty(f.Sdk.requests);
        Assert.Null(f.Sdk.overlayObject);
    }
}
