/*
 * Checks that relaxed mode takes out the clock and nothing else: time is hidden and cannot fail
 * the level, the river still can, and a completion earns no stars and goes to a best time of its
 * own. Relaxed stores the setting, then loads the level and runs two frames. The setting stays on
 * afterwards, so a test that also needs a timed level has to load that one first.
 */
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>Relaxed mode: no countdown and no time-out, every other hazard as before, results kept apart.</summary>
public sealed class RelaxedModeTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    private GamePlayManager Relaxed(int level)
    {
        _f.Engine.Settings.SetInt(PlayerData.RelaxedMode, 1);
        var gpm = _f.LoadGamePlay(level);
        _f.Run(2);
        return gpm;
    }

    [Fact]
    public void The_clock_is_hidden_and_time_never_fails_the_level()
    {
        var gpm = Relaxed(2);
        Assert.True(gpm.time!.relaxed);
        Assert.False(_f.Find("ClockPanel").activeSelf);
        // Where the countdown would have run out (and a penalty taken it below zero), nothing fails.
        gpm.time.timeLeft = 0.5f;
        _f.RunSeconds(3f);
        gpm.time.timeLeft = -2f;
        _f.RunSeconds(1f);
        Assert.False(GameConstants.isLevelFail);
        Assert.Null(GameConstants.firstOutcome);
        Assert.False(gpm.levelFailPanel!.activeSelf);
        // The 3 s and 1 s runs add up to 4 s: elapsed time is still counted although the countdown
        // does nothing.
        Assert.True(gpm.time.elapsed >= 4f);
        // Another hazard's fail is not blamed on the clock that is not there.
        gpm.GameOver();
        Assert.Equal(GamePlayManager.DefaultFailMessage, gpm.failText!.text);
    }

    [Fact]
    public void The_river_still_fails_a_relaxed_level()
    {
        var gpm = Relaxed(1);
        var water = _f.Find("WaterVolume").GetComponent<DestinationPoint>()!;
        // Sends the player's collider into the water trigger directly, so the machine need not be
        // driven there.
        water.SendTriggerEnter(gpm.player!.GetComponent<Collider>()!);
        _f.Run();
        Assert.Equal("fail", GameConstants.firstOutcome);
        Assert.Equal(DestinationPoint.RiverFailMessage, gpm.failText!.text);
    }

    [Fact]
    public void A_timed_level_still_fails_on_time_and_the_relaxed_completion_stores_a_relaxed_best()
    {
        var timed = _f.LoadGamePlay(2);
        _f.Run(2);
        Assert.False(timed.time!.relaxed);
        Assert.True(_f.Find("ClockPanel").activeSelf);
        timed.time.timeLeft = 1.5f;
        // A timed level fails when its last second is reached, so going from 1.5 s to about 0.5 s
        // is enough.
        _f.RunSeconds(1f);
        Assert.Equal("fail", GameConstants.firstOutcome);

        var gpm = Relaxed(2);
        // 33 s is stored as 330 tenths; the single frame that follows adds too little to reach
        // 331.
        gpm.time!.elapsed = 33f;
        GameConstants.isLevelComplete = true;
        _f.Run();
        Assert.Equal(0, gpm.results!.shown!.Value.stars);
        Assert.Equal(330, LevelResults.BestTenthsOf(_f.Engine.Settings, 2, relaxed: true));
        // The timed best reads 0, its value when nothing is stored.
        Assert.Equal(0, LevelResults.BestTenthsOf(_f.Engine.Settings, 2));
        Assert.False(_f.Find("CompleteStar1").activeSelf);
    }
}
