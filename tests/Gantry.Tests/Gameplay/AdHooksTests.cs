/*
 * Checks that the ad placements reach the installed wrapper and that analytics events come out as
 * the expected JSON lines. The code under test keeps its state in statics, so each test case gets
 * its own GameFixture, which resets them on construction and clears the wrapper again on disposal.
 * A test puts a FakeAdWrapper, or null, into MobAdsNetwork.instance before it calls a hook, then
 * compares the call names the fake recorded or the lines read back through the fixture.
 */
using System.Text.Json;
using Gantry.Platform.Services;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>The ad placements and analytics events the rest of the game calls.</summary>
public sealed class AdHooksTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Pairs each hook with the call name the fake must record for it. The six interstitial
    /// placements share one wrapper operation, so the fake cannot tell them apart.
    /// </summary>
    private static readonly (Action hook, string call)[] Forwarding =
    {
        (ZevAdHandler.showBanner, "showBanner"),
        (ZevAdHandler.hideBanner, "hideBanner"),
        (ZevAdHandler.showPlayButtonInterstitial, "ShowInterstitial"),
        (ZevAdHandler.showPauseInterstitial, "ShowInterstitial"),
        (ZevAdHandler.showSuccessInterstitial, "ShowInterstitial"),
        (ZevAdHandler.showFailureInterstitial, "ShowInterstitial"),
        (ZevAdHandler.showPauseMenuInterstitial, "ShowInterstitial"),
        (ZevAdHandler.showExitInterstitial, "ShowInterstitial"),
        (ZevAdHandler.loadRewaredVideo, "LoadRewardedInterstitialAd"),
        (ZevAdHandler.showRewardedVideo, "ShowRewardedInterstitialAd"),
        (ZevAdHandler.showMREC, "showMREC"),
        (ZevAdHandler.hideMREC, "hideMREC"),
    };

    [Fact]
    public void Every_placement_forwards_to_its_wrapper_operation_and_asks_afresh_each_time()
    {
        var ads = new FakeAdWrapper();
        MobAdsNetwork.instance = ads;
        foreach (var (hook, call) in Forwarding)
        {
            // Cleared for each pair so that the comparison sees this hook's calls alone. The hook
            // runs twice and two entries are expected, so one that remembered its first call and
            // skipped the second would fail.
            ads.Calls.Clear();
            hook();
            hook();
            Assert.Equal(new[] { call, call }, ads.Calls);
        }
        // The list still holds the two hideMREC entries of the last pair; the availability query
        // must answer false without adding a rewarded ad call to them.
        Assert.False(ZevAdHandler.isConsoliRewardedAvailable());
        Assert.DoesNotContain("ShowRewardedAd", ads.Calls);
    }

    [Fact]
    public void Without_a_wrapper_every_placement_is_a_no_op()
    {
        MobAdsNetwork.instance = null;
        // An exception from any hook would fail the test here, so no assertion is needed for that;
        // the empty log below shows that the hooks record no analytics event either.
        foreach (var (hook, _) in Forwarding) hook();
        Assert.False(ZevAdHandler.isConsoliRewardedAvailable());
        Assert.Empty(_f.AnalyticsLines);
    }

    /// <summary>
    /// The second case matters most: a first answer of false uses up the start as well, and a later
    /// true does not start the SDK again.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_sdk_starts_once_per_run_whatever_the_answer(bool first, bool second)
    {
        var ads = new FakeAdWrapper();
        MobAdsNetwork.instance = ads;
        ZevAdHandler.initializeSDK(first);
        ZevAdHandler.initializeSDK(second);
        Assert.True(GameConstants.firstTimeAdCheck);
        Assert.Equal(new[] { "InitializeAds" }, ads.Calls);
        Assert.True(AnalyticsSink.IsInitialized);
        // Counts matching lines only, so lines of other kinds would not upset it.
        Assert.Single(_f.AnalyticsLines, l => l.Contains("\"kind\":\"initialize\""));
    }

    [Fact]
    public void A_start_without_a_wrapper_still_uses_up_the_one_start_and_starts_analytics()
    {
        // The first call finds no wrapper to start. A wrapper is then installed and must stay
        // untouched by the second call, which shows that the start is spent even when there was
        // nothing to start.
        MobAdsNetwork.instance = null;
        ZevAdHandler.initializeSDK(true);
        var ads = new FakeAdWrapper();
        MobAdsNetwork.instance = ads;
        ZevAdHandler.initializeSDK(true);
        Assert.Empty(ads.Calls);
        Assert.True(AnalyticsSink.IsInitialized);
    }

    // operation, level → status, first progression name, design id
    [Theory]
    [InlineData("start", 7, "start", "LevelStart", "LevelStart:levelNo:7")]
    [InlineData("complete", 3, "complete", "LevelComplete", "LevelComplete:levelNo:3")]
    [InlineData("fail", 12, "fail", "LevelFail", "LevelFail:levelNo:12")]
    public void Level_events_send_the_progression_then_the_design_event(string op, int level, string status, string name, string designId)
    {
        switch (op)
        {
            case "start": Analytics.LogLevelStart(level); break;
            case "complete": Analytics.LogLevelComplete(level); break;
            case "fail": Analytics.LogLevelFail(level); break;
        }
        var lines = _f.AnalyticsLines;
        Assert.Equal(2, lines.Count);
        using var progression = JsonDocument.Parse(lines[0]);
        var p = progression.RootElement;
        Assert.Equal("progression", p.GetProperty("kind").GetString());
        Assert.Equal(status, p.GetProperty("status").GetString());
        Assert.Equal(name, p.GetProperty("progression01").GetString());
        Assert.Equal("levelNo", p.GetProperty("progression02").GetString());
        Assert.Equal(level, p.GetProperty("score").GetInt32());
        // Nothing in this test initialises analytics, so the event must be recorded all the same
        // and marked as sent before the start.
        Assert.False(p.GetProperty("initialized").GetBoolean());
        using var design = JsonDocument.Parse(lines[1]);
        Assert.Equal("design", design.RootElement.GetProperty("kind").GetString());
        Assert.Equal(designId, design.RootElement.GetProperty("eventId").GetString());
    }

    [Fact]
    public void Ad_events_and_the_end_call_are_recorded()
    {
        // Writes a line of its own, which is why the ad events are read from indexes 1 and 2 and
        // the end call from index 3.
        Analytics.initialize(true);
        Analytics.rewardedVideoFailed("GamePlay", 4);
        Analytics.rewardGivenToUser("GamePlay", 5);
        Analytics.GameOver();
        var lines = _f.AnalyticsLines;
        Assert.Equal(4, lines.Count);
        using var failed = JsonDocument.Parse(lines[1]);
        Assert.Equal("FailedShow", failed.RootElement.GetProperty("action").GetString());
        Assert.Equal("RewardedVideo", failed.RootElement.GetProperty("adType").GetString());
        Assert.Equal("GamePlay", failed.RootElement.GetProperty("adSdkName").GetString());
        // The level goes in as the number 4 but must be stored as a JSON string; GetString would
        // throw on a JSON number.
        Assert.Equal("4", failed.RootElement.GetProperty("placement").GetString());
        using var given = JsonDocument.Parse(lines[2]);
        Assert.Equal("RewardReceived", given.RootElement.GetProperty("action").GetString());
        Assert.Equal("5", given.RootElement.GetProperty("placement").GetString());
        Assert.Contains("\"kind\":\"end\"", lines[3]);
        // True here because initialize ran first, in contrast to the level events above.
        Assert.True(JsonDocument.Parse(lines[3]).RootElement.GetProperty("initialized").GetBoolean());
    }

    [Fact]
    public void An_unwritable_event_log_costs_one_warning_and_never_an_exception()
    {
        // CreateDirectory also makes any missing parent, so this works whether or not the data
        // directory exists yet.
        Directory.CreateDirectory(Path.Combine(_f.DataDir, AnalyticsSink.FileName)); // a directory where the file should be
        Analytics.LogLevelStart(1);
        Analytics.LogLevelFail(1);
        AnalyticsSink.FlushAndWait(); // the file is written off the frame; a failure is told once it is known
        // The two level events make four lines to write, two each, yet a single warning is
        // expected for all of them.
        Assert.Single(_f.Engine.Log.Lines, l => l.StartsWith("warning: analytics: cannot write", StringComparison.Ordinal));
    }
}
