/*
 * Feeds trigger events by hand to points made by a PointFixture and checks how a chain of them
 * moves the level on. Progress such as the active level, the hit count and completion sits in
 * static GameConstants, shared by the points, so a test sets what it needs after building the
 * fixture and before the first event. The order of events is the subject: a drop counts only after
 * a pick-up, and repeated events must change nothing. Delayed effects are reached by running the
 * fixture's clock to just before or just after the moment they are due.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Tests.Objectives;

/// <summary>Chains of events on one or several points: load counting, carry pairs, completion once, rock reveals.</summary>
public sealed class SequenceTests
{
    [Fact]
    public void Three_loads_from_one_pile_sink_it_by_point_nine_and_the_box_completes_at_the_second()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 13;
        // Each load sinks the pile by 0.3: from 2 to 1.7, then 1.4, then 1.1 after the third.
        var pile = f.Point("cargo", new Vector3(0, 2, 0));
        var box = f.Point("box", new Vector3(10, 0, 0));
        var scoop = f.Visitor("scoop");

        pile.SendTriggerEnter(scoop);
        pile.SendTriggerEnter(scoop); // already loaded: nothing
        Assert.Equal(1.7f, pile.transform.position.Y, 4);
        // A loaded scoop adds one to the box's count and leaves empty, so the same scoop entering
        // again adds nothing until it has been back to the pile.
        box.SendTriggerEnter(scoop);
        Assert.Equal(1, box.sandCount);
        Assert.False(GameConstants.isLevelComplete);
        Assert.Equal("Now Pick Up More Stand!", f.ObjectiveLabel.text);
        box.SendTriggerEnter(scoop); // empty scoop: nothing
        Assert.Equal(1, box.sandCount);

        pile.SendTriggerEnter(scoop);
        Assert.Equal("Now Dump the Stones outside the Sand Site!", f.ObjectiveLabel.text);
        // The second delivery completes the level.
        box.SendTriggerEnter(scoop);
        Assert.True(GameConstants.isLevelComplete);
        // The pile still gives a load after completion, which is the third step of 0.3.
        pile.SendTriggerEnter(scoop);
        Assert.Equal(1.1f, pile.transform.position.Y, 4);
    }

    [Fact]
    public void The_dumping_dust_clears_three_seconds_after_a_load()
    {
        using var f = new PointFixture();
        var box = f.Point("box");
        // Marks the scoop as loaded directly, so the box accepts it without a pile in the scene.
        GameConstants.scoopCheck = true;
        box.SendTriggerEnter(f.Visitor("scoop"));
        // 2.9 s and then 3.1 s in total bracket the three-second delay from both sides.
        f.RunSeconds(2.9f);
        Assert.True(f.Arm.excavatorSandParticles!.activeSelf);
        f.RunSeconds(0.2f);
        Assert.False(f.Arm.excavatorSandParticles.activeSelf);
    }

    [Fact]
    public void A_wall_part_taken_by_the_hook_keeps_its_place_in_the_world_and_then_travels_with_the_hook()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 5;
        // The wall gets a height and a turn of its own, so a pick-up that reset either would be
        // noticed.
        var wall = f.Point("wall2", new Vector3(4, 1.5f, 31));
        wall.transform.rotation = EulerMath.FromEuler(new Vector3(0, 30, 0));
        // A hook high on a slewed, scaled boom: its frame is nothing like the world's.
        var boom = new SceneObject("Boom");
        boom.transform.position = new Vector3(-6, 12, 20);
        boom.transform.rotation = EulerMath.FromEuler(new Vector3(10, 75, 0));
        boom.transform.localScale = new Vector3(2, 2, 2);
        var hook = f.Visitor("HOOK");
        // Without keeping the world pose, the hook's local values set below are measured in the
        // boom's turned and doubled frame.
        hook.transform.SetParent(boom.transform, false);
        hook.transform.localPosition = new Vector3(1, -3, 4);
        hook.transform.localRotation = EulerMath.FromEuler(new Vector3(0, -40, 5));
        // Taken before the event, as the pose the wall has to keep when its parent changes.
        var position = wall.transform.position;
        var rotation = wall.transform.rotation;

        wall.SendTriggerEnter(hook);

        Assert.Same(hook.transform, wall.transform.parent);
        Assert.True(Vector3.Distance(position, wall.transform.position) < 1e-3f, $"moved from {position} to {wall.transform.position}");
        // A quaternion and its negative mean the same rotation, hence the absolute value; 0.99999
        // allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, wall.transform.rotation)) > 0.99999f, "turned when taken by the hook");
        // The boom doubles whatever hangs below it, so the wall's own scale has to be halved for
        // its world scale to stay at one.
        Assert.True(Vector3.Distance(Vector3.One, wall.transform.lossyScale) < 1e-3f, "scaled by the boom");
        // From now on it goes where the hook goes.
        boom.transform.position += new Vector3(0, -5, 3);
        // The boom only shifts, without turning, so the wall two levels below moves by the same
        // amount: from (4, 1.5, 31) to (4, -3.5, 34).
        Assert.True(Vector3.Distance(position + new Vector3(0, -5, 3), wall.transform.position) < 1e-3f);
    }

    [Fact]
    public void Wall_parts_alternate_between_pick_up_and_placement()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 5;
        var wallA = f.Point("wall2");
        var wallB = f.Point("wall2", new Vector3(5, 0, 30));
        var siteA = f.Point("wall", new Vector3(20, 0, 0));
        var siteB = f.Point("wall", new Vector3(25, 0, 0));
        var hook = f.Visitor("HOOK");

        // Being picked up means becoming a child of the hook; the parent is what tells a carried
        // wall from a free one.
        wallA.SendTriggerEnter(hook);
        Assert.Same(hook.transform, wallA.transform.parent);
        Assert.Equal("Now Put this Wall on the Marked Destination!", f.ObjectiveLabel.text);
        // The hook already carries wallA, so wallB must be left without a parent.
        wallB.SendTriggerEnter(hook); // one at a time
        Assert.Null(wallB.transform.parent);

        // The site is entered by the wall's own collider, not by the hook that carries it.
        siteA.SendTriggerEnter(wallA.GetComponent<Gantry.Platform.Physics.Collider>()!);
        // One frame is run before the placed wall is expected to be destroyed.
        f.Run(1);
        Assert.True(wallA.sceneObject.destroyed);
        Assert.Equal(1, GameConstants.hitCount);
        Assert.False(siteA.sceneObject.activeSelf);
        Assert.Equal("Now Pick Up Another Wall Using Crane Machine!", f.ObjectiveLabel.text);

        // The stray has the right tag but no pick-up came before it, so the site must neither
        // count it nor switch itself off.
        var stray = f.Visitor("wall2");
        siteB.SendTriggerEnter(stray); // no placement without a pick-up in between
        Assert.Equal(1, GameConstants.hitCount);
        Assert.True(siteB.sceneObject.activeSelf);

        // The refused stray has used nothing up: the second wall can still be picked up and placed
        // on the same site.
        wallB.SendTriggerEnter(hook);
        Assert.Same(hook.transform, wallB.transform.parent);
        siteB.SendTriggerEnter(wallB.GetComponent<Gantry.Platform.Physics.Collider>()!);
        Assert.Equal(2, GameConstants.hitCount);
    }

    [Fact]
    public void Complete_runs_the_level_completion_once_per_point()
    {
        using var f = new PointFixture();
        var a = f.Point("End");
        var b = f.Point("End", new Vector3(9, 0, 9));
        // Switched off first, so that finding it on again shows that Complete did it.
        f.Gpm.mainCanvas!.SetActive(false);
        a.Complete();
        a.Complete();
        // Each call logs "DP Complete", but the level's own completion is logged by the first call
        // only.
        Assert.Equal(2, f.LogCount("DP Complete"));
        Assert.True(a.completeTimeCheck);
        Assert.True(f.Gpm.mainCanvas.activeSelf);
        Assert.Equal(1, f.LogCount("Level Complete"));
        // A second point sets its own flag, yet the level completion still isn't logged again.
        b.Complete();
        Assert.True(b.completeTimeCheck);
        Assert.Equal(1, f.LogCount("Level Complete"));
    }

    [Fact]
    public void An_end_spot_entered_by_the_player_completes_a_second_later_even_after_the_level_moved_on()
    {
        using var f = new PointFixture();
        GameConstants.activeLevel = 4;
        var p = f.Point("End");
        var player = f.Visitor("Player");
        p.SendTriggerEnter(player);
        // A second entry while the completion is pending must not queue another; the single "DP
        // Complete" below shows that.
        p.SendTriggerEnter(player); // one-shot
        // 1.1 s is just past the one-second delay.
        f.RunSeconds(1.1f);
        Assert.Equal(1, f.LogCount("DP Complete"));
        Assert.True(GameConstants.isLevelComplete);
    }

    /// <summary>
    /// Only a count of 0 goes up, to 1, and leaves the level open; any other row keeps its count
    /// and completes the level, as 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(3, 3, true)]
    public void Rock_reveal_counts_the_first_rock_and_completes_at_the_second(int hitsBefore, int hitsAfter, bool complete)
    {
        using var f = new PointFixture();
        var holder = new SceneObject("Boulder");
        var p = f.Point("rock");
        // Puts the point under a holder, with the rocks below the point, so the test can tell a
        // full detachment from a move up to the holder.
        p.transform.SetParent(holder.transform, true);
        var rocks = new SceneObject("Rocks", p.transform);
        rocks.transform.position = new Vector3(3, 1, 30);
        rocks.SetActive(false);
        p.objToShow = rocks;
        p.drillerParticles = new SceneObject("Drill");
        GameConstants.hitCount = hitsBefore;
        // The bar starts shown and full, so hiding and emptying it are both visible changes.
        f.BarObject.SetActive(true);
        f.Bar.fillAmount = 1;

        p.showRocks();

        // The point switches itself off at the end, which would hide its children too; the rocks
        // have to leave it, keeping their world position, to stay visible.
        Assert.Null(rocks.transform.parent);
        Assert.Equal(new Vector3(3, 1, 30), rocks.transform.position);
        Assert.True(rocks.activeInHierarchy);
        Assert.False(p.drillerParticles.activeSelf);
        Assert.False(f.BarObject.activeSelf);
        Assert.Equal(0f, f.Bar.fillAmount);
        Assert.Equal(hitsAfter, GameConstants.hitCount);
        Assert.Equal(complete, GameConstants.isLevelComplete);
        Assert.False(p.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("End")]
    [InlineData("Start")]
    [InlineData("Finish")]
    [InlineData("rock")]
    public void A_new_point_turns_every_arrow_towards_itself(string tag)
    {
        using var f = new PointFixture();
        var p = f.Point(tag, new Vector3(40, 0, 0));
        // Creating the point is enough to aim the arrows; no event is sent.
        foreach (var arrow in f.Gpm.arrow) Assert.Same(p.transform, ArrowTarget(arrow));
        // The newest point wins, so the arrows leave the first one.
        var later = f.Point("End", new Vector3(0, 0, -40));
        foreach (var arrow in f.Gpm.arrow) Assert.Same(later.transform, ArrowTarget(arrow));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("water")]
    public void Player_and_water_points_leave_the_arrows_alone(string tag)
    {
        using var f = new PointFixture();
        // Gives the arrows a known target first, so that being left alone can be told from having
        // no target.
        var first = f.Point("End", new Vector3(40, 0, 0));
        f.Point(tag, new Vector3(0, 0, -40));
        foreach (var arrow in f.Gpm.arrow) Assert.Same(first.transform, ArrowTarget(arrow));
    }

    [Fact]
    public void Editor_bound_operations_fade_fail_release_the_dump_truck_and_repeat_complete2()
    {
        using var f = new PointFixture();
        var p = f.Point("End");
        var truck = f.Machine("DumpTruck", active: true);
        var body = truck.GetComponent<Gantry.Platform.Physics.Rigidbody>()!;
        // Held kinematic first, so that testing1 has something to release.
        body.isKinematic = true;
        f.Arm.dumpTruck = truck;
        p.testing1();
        Assert.False(body.isKinematic);

        f.Gpm.player = truck;
        truck.SetActive(false);
        f.Gpm.mainCanvas!.SetActive(false);
        // Shows the player and the canvas at once, then does so again about nine seconds later.
        p.Complete2();
        Assert.True(truck.activeSelf);
        Assert.True(f.Gpm.mainCanvas.activeSelf);
        // Hidden again by hand so the repeat can be seen: still off at 8.9 s, back on by 9.1 s.
        truck.SetActive(false);
        f.RunSeconds(8.9f);
        Assert.False(truck.activeSelf);
        f.RunSeconds(0.2f);
        Assert.True(truck.activeSelf);
        // Neither the first pass nor the repeat runs the level completion.
        Assert.Equal(0, f.LogCount("Level Complete"));

        p.Fail();
        Assert.Equal(1, f.LogCount("Game Over"));
    }

    /// <summary>
    /// Compares the target an arrow is set to, not its rotation, so no frames need to run before
    /// the check.
    /// </summary>
    private static Transform? ArrowTarget(SceneObject arrow) => Gantry.Objectives.ArrowAim.TargetOf(arrow);
}
