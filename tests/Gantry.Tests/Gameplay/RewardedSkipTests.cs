/*
 * Skips a level through a fake ad wrapper and follows what comes after. ShowRewardedAd only makes
 * the request; PayOut then delivers the reward, which moves activeLevel and the stored count on at
 * once and loads the next level 3 s later. That gap is where most of the trouble can arise: a late
 * outcome or a second payout must change nothing. Start puts the wrapper in place before the level
 * loads and stores the level as the highest unlocked, so that a skip has something to unlock.
 */
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>The rewarded level skip: with and without a wrapper, with no ad ready, and the three mends of the flow.</summary>
public sealed class RewardedSkipTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GamePlayManager Start(int level, FakeAdWrapper? ads)
    {
        // Null stands for a build with no ad wrapper; the static is set each time, so nothing from
        // another test remains.
        MobAdsNetwork.instance = ads;
        _f.Engine.Settings.SetInt(GameConstants.unlockedLevels, level);
        var gpm = _f.LoadGamePlay(level);
        _f.Run();
        return gpm;
    }

    // wrapper: "none", "ready" (reward paid), "empty" (no ad ready)
    [Theory]
    [InlineData("none", 6, 6, "")]
    [InlineData("empty", 6, 6, "No Internet or Reward at the Moment!")]
    [InlineData("ready", 6, 7, "")]
    public void The_skip_moves_on_only_when_a_reward_is_paid(string wrapper, int level, int expectedLevel, string expectedText)
    {
        var ads = wrapper == "none" ? null : new FakeAdWrapper { RewardReady = wrapper == "ready" };
        var gpm = Start(level, ads);
        // Clicks are counted from here, because getting the level up may have played some already.
        int clicks = gpm.BtnSound!.playCount;
        gpm.ShowRewardedAd();
        // With no wrapper there is nothing to pay out, and with no ad ready the payout must have
        // no effect.
        ads?.PayOut();

        bool moved = expectedLevel != level;
        // The button clicks; a paid reward also clicks on its way to the next level.
        Assert.Equal(clicks + (moved ? 2 : 1), gpm.BtnSound.playCount);
        Assert.Equal(expectedLevel, GameConstants.activeLevel);
        Assert.Equal(expectedText, gpm.rewardText!.text);
        Assert.Equal(moved, gpm.loadingPanel!.activeSelf);
        Assert.Equal(moved ? expectedLevel : level, _f.Engine.Settings.GetInt(GameConstants.unlockedLevels));

        // Just past the 3 s wait, so the reload has happened if one was due.
        _f.RunSeconds(3.1f);
        // The next level loads 3 s after the reward; otherwise the level run goes on.
        Assert.Equal(moved, !ReferenceEquals(gpm, _f.Gpm));
        Assert.Equal(expectedLevel, GameConstants.activeLevel);
        // A skip is not a completion and must not be logged as one.
        Assert.Equal(0, _f.LogCount("Level Complete"));
    }

    [Fact]
    public void A_failed_request_can_be_tried_again()
    {
        var ads = new FakeAdWrapper { RewardReady = false };
        var gpm = Start(3, ads);
        // Finds no ad ready. This request must not leave a state behind that blocks the next one.
        gpm.ShowRewardedAd();
        ads.RewardReady = true;
        gpm.ShowRewardedAd();
        ads.PayOut();
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal(2, ads.Count("ShowRewardedAd"));
    }

    // What happens in the 3 s between the reward and the reload: a destination point, the timer, a hazard.
    [Theory]
    [InlineData("complete-flag")]
    [InlineData("complete-call")]
    [InlineData("fail-flag")]
    [InlineData("fail-call")]
    public void A_skipped_run_is_over_and_nothing_ends_it_again(string late)
    {
        var ads = new FakeAdWrapper();
        var gpm = Start(5, ads);
        gpm.ShowRewardedAd();
        ads.PayOut();
        // One second into the wait: the reward has been applied but the old level is still loaded.
        _f.RunSeconds(1f);
        switch (late)
        {
            case "complete-flag": GameConstants.isLevelComplete = true; break;
            case "complete-call": gpm.LevelComplete(); break;
            case "fail-flag": GameConstants.isLevelFail = true; break;
            case "fail-call": gpm.GameOver(); break;
        }
        _f.RunSeconds(1f);

        // Still 6: a completion accepted now would have moved on to 7.
        Assert.Equal(6, GameConstants.activeLevel);
        Assert.Equal(6, _f.Engine.Settings.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(0, _f.LogCount("Level Complete"));
        Assert.Equal(0, _f.LogCount("Game Over"));
        Assert.DoesNotContain(_f.AnalyticsLines, l => l.Contains("LevelFail") || l.Contains("LevelComplete"));
        // An accepted ending would have stopped time.
        Assert.Equal(1f, Time.timeScale);
        // Brings the wait to 3.1 s in all, so the reload must still come after the late outcome.
        _f.RunSeconds(1.1f);
        Assert.NotSame(gpm, _f.Gpm);
        Assert.Equal(6, GameConstants.activeLevel);
    }

    [Fact]
    public void One_reward_runs_the_success_action_once()
    {
        var ads = new FakeAdWrapper();
        var gpm = Start(2, ads);
        gpm.ShowRewardedAd();
        ads.PayOut();
        ads.PayOut();
        _f.RunSeconds(0.5f);
        // The third attempt after two payouts. Level 2 has to end at 3, where one step per attempt
        // would give 5.
        gpm.testReward();
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(3, _f.Engine.Settings.GetInt(GameConstants.unlockedLevels));
        _f.RunSeconds(3f);
        Assert.Equal("GamePlay", _f.Scene.name);
        var next = _f.Scene;
        // One load of the next level, not one per payout.
        _f.RunSeconds(3f);
        Assert.Same(next, _f.Scene);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Fact]
    public void A_failed_level_can_still_be_skipped()
    {
        var ads = new FakeAdWrapper();
        var gpm = Start(9, ads);
        // Stops time and opens the fail panel, which the confirm panel then has to replace.
        gpm.GameOver();
        gpm.toggleConfirmPanel(true);
        Assert.False(gpm.levelFailPanel!.activeSelf);
        gpm.ShowRewardedAd();
        ads.PayOut();
        // The paid reward must set time going again after the failure stopped it.
        Assert.Equal(1f, Time.timeScale);
        _f.RunSeconds(3.1f);
        Assert.Equal(10, GameConstants.activeLevel);
        Assert.NotSame(gpm, _f.Gpm);
    }

    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    public void The_skip_is_not_offered_on_the_last_level(int level, bool offered)
    {
        var ads = new FakeAdWrapper();
        var gpm = Start(level, ads);
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(gpm.skipLevelBtns);
        foreach (var b in gpm.skipLevelBtns) Assert.Equal(offered, b.activeSelf);
        // Called directly, past the hidden buttons: on levels 18 and 19 the request itself must be
        // refused, so the wrapper sees no call.
        gpm.ShowRewardedAd();
        ads.PayOut();
        Assert.Equal(offered ? 1 : 0, ads.Count("ShowRewardedAd"));
        Assert.Equal(offered ? level + 1 : level, GameConstants.activeLevel);
    }
}
