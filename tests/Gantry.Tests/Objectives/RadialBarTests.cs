/*
 * Checks how objective points drive the single radial bar that they share. A test creates points
 * and visitors through PointFixture, sets GameConstants.activeLevel where the level matters, then
 * feeds trigger enter, stay and exit events to a point and reads the bar, the flags and the
 * objective state. The bar gains a tenth per second of stay, so the expected fill is the stay time
 * divided by ten. As the fill belongs to the bar and the flags to the point, what one point leaves
 * behind is where the next one goes on.
 */
using Gantry.State;

namespace Gantry.Tests.Objectives;

/// <summary>The one radial bar the points share: fill rate, reset on leaving a start spot, continuation across points.</summary>
public sealed class RadialBarTests
{
    [Fact]
    public void Staying_in_a_start_spot_fills_an_empty_bar_in_ten_seconds_then_finishes_it_once()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 2;
        var p = f.Point("Start");
        var player = f.Visitor("Player");
        p.SendTriggerEnter(player);

        // 9.9 seconds give about 0.99, just short of full, so the finish flag must still be off.
        // The narrow range leaves room for rounding over many small additions.
        f.Stay(p, player, 9.9f);
        Assert.True(f.BarObject.activeSelf);
        Assert.InRange(f.Bar.fillAmount, 0.985f, 0.995f);
        Assert.False(p.radialBarCheck);

        // The last tenth of a second fills the bar. Finishing also empties and hides it, so a
        // finished bar reads 0 and only radialBarCheck tells it from one never started.
        f.Stay(p, player, 0.1f);
        Assert.True(p.radialBarCheck);
        Assert.True(p.oneTimeCheck);
        Assert.False(f.BarObject.activeSelf);
        Assert.Equal(0f, f.Bar.fillAmount);

        // A finished point no longer drives the bar.
        f.Stay(p, player, 2f);
        Assert.Equal(0f, f.Bar.fillAmount);
        Assert.False(f.BarObject.activeSelf);
    }

    [Fact]
    public void Leaving_a_start_spot_hides_and_empties_the_bar_and_the_next_stay_starts_from_zero()
    {
        using var f = new PointFixture();
        var p = f.Point("Start");
        var player = f.Visitor("Player");
        // No enter event is sent here: stays alone are enough to move the bar.
        f.Stay(p, player, 6f);
        Assert.InRange(f.Bar.fillAmount, 0.59f, 0.61f);

        p.SendTriggerExit(player);
        Assert.False(f.BarObject.activeSelf);
        Assert.Equal(0f, f.Bar.fillAmount);

        // Had the first 0.6 been kept, these six seconds would bring the sum to 1.2 and finish the
        // bar. Reading 0.6 again with the flag off proves the exit emptied it.
        f.Stay(p, player, 6f);
        Assert.InRange(f.Bar.fillAmount, 0.59f, 0.61f);
        Assert.False(p.radialBarCheck);
    }

    [Fact]
    public void A_half_bar_left_at_a_finish_spot_continues_at_a_start_spot()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 1;
        var finish = f.Point("Finish");
        var start = f.Point("Start");
        var player = f.Visitor("Player");

        // Leaving a finish spot does not reset the bar, unlike leaving a start spot, so the 0.5
        // stays and the bar remains visible.
        f.Stay(finish, player, 5f);
        finish.SendTriggerExit(player);
        Assert.True(f.BarObject.activeSelf);
        Assert.InRange(f.Bar.fillAmount, 0.49f, 0.51f);

        // 0.5 + 0.49 = 0.99 is not full; another 0.02 passes 1. The flag goes to the point whose
        // stay filled the bar, not to the one that began it.
        f.Stay(start, player, 4.9f);
        Assert.False(start.radialBarCheck);
        f.Stay(start, player, 0.2f);
        Assert.True(start.radialBarCheck);
        Assert.False(finish.radialBarCheck);
    }

    [Fact]
    public void Two_colliders_of_the_machine_fill_the_bar_twice_as_fast()
    {
        using var f = new PointFixture();
        var p = f.Point("Start");
        var cab = f.Visitor("Player");
        var bed = f.Visitor("Player");
        // Each round sends one stay per collider, 600 calls in all. The fill is added per call, so
        // a machine with two colliders in the spot counts double.
        for (int i = 0; i < 300; i++) { p.SendTriggerStay(cab); p.SendTriggerStay(bed); }
        Assert.True(p.radialBarCheck);
    }

    /// <summary>Which stays move the bar on which level (S2–S5) and which exits reset it (X2 only).</summary>
    [Theory]
    [InlineData("Start", "Player", 6, true)]
    [InlineData("Finish", "Player", 1, true)]
    [InlineData("Finish", "Player", 3, true)]
    [InlineData("Finish", "Player", 2, false)]
    [InlineData("test", "cargo", 8, true)]
    [InlineData("test", "Player", 8, false)]
    [InlineData("End", "Player", 3, true)]
    [InlineData("End", "Player", 5, true)]
    [InlineData("End", "Player", 8, true)]
    [InlineData("End", "Player", 1, false)]
    [InlineData("End", "Player", 4, false)]
    [InlineData("Start", "pillar", 2, false)]
    public void Stays_fill_the_bar_only_for_their_tags_and_levels(string own, string other, int level, bool fills)
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var p = f.Point(own);
        var v = f.Visitor(other);
        // Three seconds give 0.3, checked against 0.29 for rounding, and stay far from full so
        // that no finish empties the bar before the exit is tested.
        f.Stay(p, v, 3f);
        Assert.Equal(fills, f.Bar.fillAmount > 0.29f);
        Assert.Equal(fills, f.BarObject.activeSelf);

        p.SendTriggerExit(v);
        // The reset needs both a Start point and the Player. Of the rows that fill, only the first
        // is emptied by its exit; the others must keep their 0.3.
        bool resets = own == "Start" && other == "Player";
        Assert.Equal(fills && !resets, f.Bar.fillAmount > 0.29f);
    }

    /// <summary>Staged objectives: on level 3 the first full start bar clears the first stage and the second the second; level 5 has one stage; others none.</summary>
    [Theory]
    [InlineData(3, true, false, true, true)]
    [InlineData(5, true, false, true, false)]
    [InlineData(2, false, false, false, false)]
    public void Full_start_bars_clear_the_staged_objectives_of_levels_3_and_5(int level, bool first1, bool second1, bool first2, bool second2)
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = level;
        var a = f.Point("Start");
        var b = f.Point("Start", new System.Numerics.Vector3(30, 0, 0));
        var player = f.Visitor("Player");
        // 10.05 seconds pass the ten-second mark with a small margin. The finish empties the
        // shared bar, so point b also starts from zero and needs its own full stay.
        f.Stay(a, player, 10.05f);
        Assert.Equal(first1, GameConstants.firstObjectiveCleared);
        Assert.Equal(second1, GameConstants.secondObjectiveCleared);
        f.Stay(b, player, 10.05f);
        Assert.Equal(first2, GameConstants.firstObjectiveCleared);
        Assert.Equal(second2, GameConstants.secondObjectiveCleared);
        Assert.True(a.oneTimeCheck && b.oneTimeCheck);
    }

    [Fact]
    public void The_finish_bar_at_an_end_spot_starts_nothing_after_the_entry_has_set_the_one_time_flag()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 3;
        var p = f.Point("End");
        var player = f.Visitor("Player");
        // The enter event has already used up the point's one-time flag. The bar still fills and
        // stops at 1, although twelve seconds would give 1.2, but it stays visible and
        // radialBarCheck is never set.
        p.SendTriggerEnter(player);
        f.Stay(p, player, 12f);
        Assert.Equal(1f, f.Bar.fillAmount);
        Assert.True(f.BarObject.activeSelf);
        Assert.False(p.radialBarCheck);
    }

    [Fact]
    public void Drilling_a_rock_fills_the_bar_whatever_the_bar_flag_and_reveals_the_rocks_once()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 17;
        var p = f.Point("rock");
        p.drillerParticles = new Gantry.Platform.Core.SceneObject("Drill");
        p.drillerParticles.SetActive(false);
        // A start spot with this flag set would no longer move the bar; the rock must fill it all
        // the same.
        p.radialBarCheck = true;
        var hook = f.Visitor("HOOK");

        f.Stay(p, hook, 5f);
        Assert.True(p.drillerParticles.activeSelf);
        Assert.InRange(f.Bar.fillAmount, 0.49f, 0.51f);
        p.SendTriggerExit(hook);
        Assert.False(p.drillerParticles.activeSelf);
        Assert.False(f.BarObject.activeSelf);
        Assert.Equal(0f, f.Bar.fillAmount);

        // The first five seconds were wiped by the exit, so a whole new stay is needed. Here the
        // full bar stays at 1 until the reveal empties it.
        f.Stay(p, hook, 10.5f);
        Assert.True(p.oneTimeCheck);
        Assert.Equal(1f, f.Bar.fillAmount);
        // The reveal is delayed: the rock is still there after 0.55 seconds and gone 0.1 later. It
        // is the first hit, which counts but does not complete the level.
        f.RunSeconds(0.55f);
        Assert.True(p.sceneObject.activeSelf);
        f.RunSeconds(0.1f);
        Assert.False(p.sceneObject.activeSelf);
        Assert.Equal(0f, f.Bar.fillAmount);
        Assert.Equal(1, GameConstants.hitCount);
        Assert.False(GameConstants.isLevelComplete);
    }
}
