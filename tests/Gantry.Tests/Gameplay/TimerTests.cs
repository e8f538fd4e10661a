/*
 * Tests the level countdown and the health bar without the full level scene. Build makes a scene
 * holding just a clock label and a timer, and the tests then set timeLeft by hand and run single
 * frames to see the text, the fail flag and the stop flag. The timer takes its allowance from
 * GameConstants.activeLevel and reports failure through GameConstants.isLevelFail, so those
 * statics are its only link to the rest of the game here.
 */
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;
using GameTimer = Gantry.Gameplay.Timer;

namespace Gantry.Tests.Gameplay;

/// <summary>The level countdown on its own: allowances, the clock text, failure at one second, the stop below zero.</summary>
public sealed class TimerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The level must be set before the scene loads, since the timer picks its allowance from it.
    /// The timer variable is filled inside the callback, so Load has to run the callback before it
    /// returns.
    /// </summary>
    private GameTimer Build(int level)
    {
        GameConstants.activeLevel = level;
        GameTimer? timer = null;
        _f.Load(scene =>
        {
            var label = scene.Create("Clock").AddComponent<Text>();
            timer = scene.Create("Timer").AddComponent<GameTimer>();
            timer.text = label;
        });
        return timer!;
    }

    // The first frame counts the allowance down twice (once when it starts, once in the frame's step), as in play.
    [Theory]
    [InlineData(1, 390, "6:30")]
    [InlineData(2, 240, "3:59")]   // a whole minute less a frame: the seconds cap shows 3:59, never 3:60
    [InlineData(4, 270, "4:30")]
    [InlineData(5, 210, "3:30")]
    [InlineData(6, 450, "7:30")]
    [InlineData(8, 210, "3:30")]
    [InlineData(10, 500, "8:20")]
    [InlineData(11, 300, "4:59")]
    [InlineData(18, 300, "4:59")]
    [InlineData(19, 300, "4:59")]
    public void Each_level_starts_at_its_allowance(int level, float allowance, string clock)
    {
        var timer = Build(level);
        _f.Run();
        // For level 2 just under 240 s are left: 3 whole minutes and almost 60 s, which would
        // round to 60 and is capped at 59. Level 1 has just under 390 s, and its 29.9-odd seconds
        // round up to 6:30.
        Assert.Equal(allowance - 2 * GameFixture.Dt, timer.timeLeft, 3);
        Assert.Equal(clock, timer.text!.text);
        Assert.False(GameConstants.isLevelFail);
    }

    [Theory]
    [InlineData(119.6f, "1:59")]
    [InlineData(60.2f, "1:00")]
    [InlineData(5.4f, "0:05")]
    [InlineData(59.7f, "0:59")]
    [InlineData(61.5f, "1:02")]
    [InlineData(0.4f, "0:00")]
    [InlineData(600.2f, "10:00")]
    public void The_clock_shows_minutes_and_capped_seconds(float left, string clock)
    {
        var timer = Build(1);
        _f.Run();
        // The frame that follows takes one Dt off before the text is written, so adding it first
        // makes the clock show exactly the value under test. 61.5 gives 1:02 by rounding, and 59.7
        // gives 0:59 by the cap.
        timer.timeLeft = left + GameFixture.Dt;
        _f.Run();
        Assert.Equal(clock, timer.text!.text);
    }

    [Fact]
    public void The_level_fails_at_one_second_left_not_at_zero()
    {
        var timer = Build(1);
        _f.Run();
        timer.timeLeft = 1.5f;
        // The flag is checked before each frame while more than 1 s is left, so a failure even one
        // frame early is caught.
        while (timer.timeLeft > 1f)
        {
            Assert.False(GameConstants.isLevelFail, $"failed with {timer.timeLeft} s left");
            _f.Run();
        }
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal("0:01", timer.text!.text);
        // Failing doesn't stop the timer itself; that happens only when the time falls below zero,
        // as the next test shows.
        Assert.False(timer.stop);
    }

    [Fact]
    public void A_penalty_below_zero_stops_the_clock_at_zero()
    {
        var timer = Build(1);
        _f.Run();
        timer.timeLeft = 2f;
        // 2 s less 3 s leaves -1, so the count skips the one-second mark altogether. The next
        // frame must still fail the level, and the text must not go negative.
        timer.timeLeft -= 3f; // the garbage sequence's penalty
        _f.Run();
        Assert.True(timer.stop);
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal("0:00", timer.text!.text);
        // The remaining time is compared with itself ten frames later, which shows that the count
        // is frozen and not only the text.
        float frozen = timer.timeLeft;
        _f.Run(10);
        Assert.Equal(frozen, timer.timeLeft);
        // A new start lifts the stop and writes the clock at once, without waiting for a frame.
        timer.startTimer(30);
        Assert.False(timer.stop);
        Assert.Equal("0:30", timer.text.text);
    }

    [Fact]
    public void The_clock_stands_still_while_the_time_scale_is_zero()
    {
        var timer = Build(3);
        _f.Run();
        float left = timer.timeLeft;
        // Time is stopped only after a first frame, so the allowance is already set and any change
        // in the 30 frames would come from counting.
        Time.timeScale = 0;
        _f.Run(30);
        Assert.Equal(left, timer.timeLeft);
    }

    // hitCount → which segment goes (1 hides the fifth … 5 hides the first; other counts hide nothing).
    [Theory]
    [InlineData(1, "health5")]
    [InlineData(3, "health3")]
    [InlineData(5, "health1")]
    [InlineData(0, null)]
    [InlineData(6, null)]
    public void Each_hit_hides_one_health_segment(int hits, string? hidden)
    {
        UserHealth? health = null;
        _f.Load(scene =>
        {
            health = scene.Create("Health").AddComponent<UserHealth>();
            health.health1 = scene.Create("health1");
            health.health2 = scene.Create("health2");
            health.health3 = scene.Create("health3");
            health.health4 = scene.Create("health4");
            health.health5 = scene.Create("health5");
        });
        // changeHealth reads the static hit count, so it has to be set before the call. The
        // segment that goes is number 6 less the hits: 1 hides health5 and 3 hides health3.
        GameConstants.hitCount = hits;
        health!.changeHealth();
        // All five segments are checked, so hiding an extra one fails too. With a null name no
        // segment matches and all must stay visible.
        foreach (var seg in new[] { health.health1!, health.health2!, health.health3!, health.health4!, health.health5! })
            Assert.Equal(seg.name != hidden, seg.activeSelf);
    }
}
