/*
 * Drives a GarbageTruck through whole collections in the small scene of HazardFixture and checks
 * when each step comes and what it leaves behind. A test builds the fixture first and then a Yard,
 * which adds a wired truck to that scene. The collection tests then call TakeOutOfPlay, start with
 * pickUpGarbage and step frames until Handed_back or Completed turns true. Their times count from
 * the start of the collection: drop at 7 s, fade at 14, hand-back at 15.3 and, where the level
 * completes, 16.8. The remaining tests cover the civilian's walk-off and the time lost to enemy
 * contacts.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Tweening;
using Gantry.State;

namespace Gantry.Tests.Hazards;

/// <summary>The garbage collection: its timeline per level, pausing, the civilian's walk-off and the enemy penalty.</summary>
public sealed class GarbageTruckTests
{
    private sealed class Yard
    {
        /// <summary>
        /// The fixture must have loaded its scene already, since the truck takes its manager from
        /// it. The references are set before the single frame at the end, so the truck's first
        /// frame finds them in place.
        /// </summary>
        public Yard(HazardFixture f)
        {
            this.f = f;
            var o = new SceneObject("GarbageTruck");
            o.transform.position = new Vector3(30, 0, 0);
            o.AddComponent<BoxCollider>();
            animator = o.AddComponent<Animator>();
            truck = o.AddComponent<GarbageTruck>();
            truck.gpm = f.Gpm;
            truck.hooks = new SceneObject("Hooks", o.transform);
            truck.hooks.transform.localPosition = new Vector3(0, 2, 3);
            truck.trashCan = new SceneObject("TrashCan");
            truck.trashCan.transform.position = new Vector3(31, 0, 4);
            truck.garbage = new SceneObject("Garbage");
            truck.nextDestination = new SceneObject("NextDestination");
            // Starts switched off, so that finding it active later shows the truck switched it on.
            truck.nextDestination.SetActive(false);
            f.Run(1);
        }

        private readonly HazardFixture f;
        public readonly GarbageTruck truck;
        public readonly Animator animator;

        /// <summary>What the scene does before the sequence: camera, canvas and machine out of play.</summary>
        public void TakeOutOfPlay()
        {
            f.Gpm.mainCam!.SetActive(false);
            f.Gpm.mainCanvas!.SetActive(false);
            f.PlayerBody.isKinematic = true;
        }

        /// <summary>
        /// True only when all three parts of TakeOutOfPlay are undone. A fresh fixture meets it
        /// too, so a wait for it without a prior TakeOutOfPlay would end after one frame and prove
        /// nothing.
        /// </summary>
        public bool Handed_back => f.Gpm.mainCam!.activeSelf && f.Gpm.mainCanvas!.activeSelf && !f.PlayerBody.isKinematic;
    }

    [Fact]
    public void The_steps_of_a_collection_follow_at_seven_fourteen_and_fifteen_point_three_seconds()
    {
        using var f = new HazardFixture(level: 2);
        var y = new Yard(f);
        y.TakeOutOfPlay();
        var can = y.truck.trashCan!;
        float start = f.Now;
        y.truck.pickUpGarbage();
        Assert.Same(y.truck.hooks!.transform, can.transform.parent);
        // Parenting must keep the world position: the hooks are at (30, 2, 3), so the can hangs at
        // (1, -2, 1) from them instead of jumping onto them.
        Assert.Equal(new Vector3(31, 0, 4), can.transform.position);
        Assert.True(y.animator.GetBool("isPick"));

        HazardFixture.AssertAt(7f, f.SecondsUntil(() => y.animator.GetBool("isDrop"), 8f));
        Assert.Null(FindFade());
        // The drop came in frame 448 (7 × 64). These 447 frames stop one short of 14 s, which pins
        // the fade to a single frame.
        f.RunSeconds(7f - HazardFixture.Dt);
        Assert.Null(FindFade());
        f.Run(1); // 14 s: the fade starts
        var fade = FindFade()!;
        Assert.Equal(14f, f.Now - start, 3);
        Assert.True(fade.fading);

        // 1.3 s is 83.2 frames, so the hand-over falls in frame 84 after the fade began, at 1.3125
        // s. AssertAt accepts that rounding up to the next frame.
        HazardFixture.AssertAt(1.3f, f.SecondsUntil(() => y.Handed_back, 2f));
        Assert.Same(y.truck.transform, can.transform.parent);
        Assert.Equal(new Vector3(31, 0, 4), can.transform.position);
        Assert.False(can.activeSelf);
        Assert.False(y.truck.garbage!.activeSelf);
        Assert.True(fade.opacity > 0.8f); // still black behind the hand-over
    }

    /// <summary>
    /// Null while the scene holds no CameraFade, which is how a test sees that the fade has not
    /// begun.
    /// </summary>
    private static CameraFade? FindFade() => Component.FindObjectOfType<CameraFade>();

    /// <summary>
    /// The expected outcome of one collection: the level completes, the next destination is
    /// switched on, or neither happens.
    /// </summary>
    public enum End { Complete, NextDestination, Nothing }

    /// <summary>
    /// From level 4 on, firstObjectiveCleared decides: still false, the collection opens the next
    /// destination; already true, it completes the level. Level 1 completes at once, while levels 2
    /// and 3 hand back play and do no more.
    /// </summary>
    [Theory]
    [InlineData(1, false, End.Complete)]
    [InlineData(2, false, End.Nothing)]
    [InlineData(3, false, End.Nothing)]
    [InlineData(4, false, End.NextDestination)]
    [InlineData(4, true, End.Complete)]
    [InlineData(9, false, End.NextDestination)]
    [InlineData(12, true, End.Complete)]
    public void What_a_collection_leads_to_depends_on_the_level(int level, bool firstCleared, End end)
    {
        using var f = new HazardFixture(level);
        var y = new Yard(f);
        // Set after the fixture is built, because its constructor resets GameConstants, and before
        // the collection that reads it.
        GameConstants.firstObjectiveCleared = firstCleared;
        y.TakeOutOfPlay();
        y.truck.pickUpGarbage();

        HazardFixture.AssertAt(15.3f, f.SecondsUntil(() => y.Handed_back, 16f));
        Assert.Equal(end == End.NextDestination, y.truck.nextDestination!.activeSelf);
        // Opening the next destination also sets the flag; the other outcomes leave it as the case
        // set it.
        Assert.Equal(end == End.NextDestination || firstCleared, GameConstants.firstObjectiveCleared);
        // Counted from the hand-back frame. Both that frame (980) and the completion frame (1076)
        // are rounded up, so the gap is exactly 96 frames, or 1.5 s.
        float? completeAfter = f.SecondsUntil(() => f.Completed, 5f);
        if (end == End.Complete) Assert.Equal(1.5f, completeAfter!.Value, 3);
        else Assert.Null(completeAfter);
        Assert.False(f.Failed);
    }

    [Fact]
    public void Level_one_completes_at_sixteen_point_eight_seconds()
    {
        using var f = new HazardFixture(level: 1);
        var y = new Yard(f);
        y.TakeOutOfPlay();
        y.truck.pickUpGarbage();
        // The 15.3 s to the hand-back plus 1.5 s to the panel.
        HazardFixture.AssertAt(16.8f, f.SecondsUntil(() => f.Completed, 20f));
        Assert.Equal(1, f.LogCount("Level Complete"));
    }

    [Fact]
    public void On_level_four_the_second_collection_completes_the_level()
    {
        using var f = new HazardFixture(level: 4);
        var y = new Yard(f);
        y.TakeOutOfPlay();
        y.truck.pickUpGarbage();
        f.RunSeconds(15.4f);
        Assert.True(y.truck.nextDestination!.activeSelf);
        Assert.True(GameConstants.firstObjectiveCleared);
        // Twice the 1.5 s a completion would need, so a late one would be caught here.
        f.RunSeconds(3f);
        Assert.False(f.Completed);

        y.TakeOutOfPlay();
        // The first collection switched the can off, so it is put back for the second. The flag
        // set by the first stays true and turns this one into a completion.
        y.truck.trashCan!.SetActive(true);
        y.truck.pickUpGarbage();
        HazardFixture.AssertAt(16.8f, f.SecondsUntil(() => f.Completed, 20f));
    }

    // Level, and when during a running collection a second pickUpGarbage comes (seconds after the first).
    [Theory]
    [InlineData(4, 0.5f)]
    [InlineData(4, 10f)]
    [InlineData(4, 15f)]
    [InlineData(2, 3f)]
    public void A_collection_runs_one_at_a_time(int level, float secondCallAt)
    {
        using var f = new HazardFixture(level);
        var y = new Yard(f);
        y.TakeOutOfPlay();
        y.truck.pickUpGarbage();
        // The cases place the second call before the drop (0.5 and 3), between drop and fade (10)
        // and between fade and hand-back (15).
        f.RunSeconds(secondCallAt);
        y.truck.pickUpGarbage(); // does nothing while the first one runs

        // The end still counts from the first call: a second call at 10 s leaves 5.3 s. A
        // restarted sequence would need 15.3 s from here, which the limit of 16 s would let
        // through to fail the assertion.
        HazardFixture.AssertAt(15.3f - secondCallAt, f.SecondsUntil(() => y.Handed_back, 16f));
        Assert.Equal(level >= 4, y.truck.nextDestination!.activeSelf);
        // Out of play again for whatever comes next: no second hand-back, and one real collection
        // on level 4 completes nothing.
        y.TakeOutOfPlay();
        // Long enough for a collection queued behind the first to show itself, as it would hand
        // back after 15.3 s and complete after 16.8 s.
        Assert.Null(f.SecondsUntil(() => y.Handed_back || f.Completed, 20f));
    }

    [Fact]
    public void Pausing_holds_every_pending_step_until_play_resumes()
    {
        using var f = new HazardFixture(level: 1);
        var y = new Yard(f);
        y.TakeOutOfPlay();
        y.truck.pickUpGarbage();
        f.RunSeconds(5f);
        f.Gpm.pauseGame();
        // Longer than the whole sequence of 16.8 s, so a step that ignored the pause would have
        // happened by now.
        f.RunSeconds(30f);
        Assert.False(y.animator.GetBool("isDrop"));
        Assert.False(y.Handed_back);
        Assert.False(f.Completed);
        f.Gpm.resumeGame();
        HazardFixture.AssertAt(2f, f.SecondsUntil(() => y.animator.GetBool("isDrop"), 3f));
        // Counted from the drop: 16.8 - 7 = 9.8 s, so the pause has neither shortened nor
        // stretched the later steps.
        HazardFixture.AssertAt(9.8f, f.SecondsUntil(() => f.Completed, 12f));
    }

    [Fact]
    public void The_civilian_walks_back_from_the_end_of_its_walk_and_is_gone_five_seconds_later()
    {
        using var f = new HazardFixture();
        var y = new Yard(f);
        var path = new SceneObject("CivilianPath");
        for (int i = 0; i < 3; i++)
            new SceneObject("WP" + i, path.transform).transform.position = new Vector3(-6 + 3 * i, 0, 20);
        var civilian = new SceneObject("Civilian");
        civilian.transform.position = new Vector3(-6, 0, 20);
        var legs = civilian.AddComponent<Animator>();
        var walker = civilian.AddComponent<MyWayPoint>();
        walker.path = path;
        walker.minDistance = 0.2f;
        walker.speed = 3;
        y.truck.civilian = civilian;
        f.RunSeconds(4f); // the forward walk to the can: 0, 1, 2, then it stands at 2 with its index back at 0
        Assert.False(walker.go);
        Assert.Equal(0, walker.num);
        Assert.True(Vector3.Distance(civilian.transform.position, new Vector3(0, 0, 20)) <= 0.2f);

        float sentAt = f.Now;
        y.truck.CivilianReturn();
        Assert.True(legs.GetBool("isIdle"));
        Assert.True(legs.GetBool("isWalking"));
        Assert.True(walker.reverse);
        // 31 frames, one short of the half second for which the civilian stands before it walks.
        f.RunSeconds(0.5f - HazardFixture.Dt);
        Assert.False(walker.go);
        f.Run(1);
        Assert.True(walker.go);

        // Straight to the first waypoint (2 s at 3 units/s), then backwards round the path from the last.
        var nums = new List<int> { walker.num };
        float reachedFirstAt = -1;
        // The time bound ends the loop if the civilian is never switched off; the assertion after
        // it then fails instead of the test hanging.
        while (civilian.activeSelf && f.Now < 100)
        {
            f.Run(1);
            if (walker.num != nums[^1])
            {
                // The index leaves 0 when waypoint 0 is reached, so its first change marks the
                // arrival.
                if (nums[^1] == 0 && reachedFirstAt < 0) reachedFirstAt = f.Now;
                nums.Add(walker.num);
            }
        }
        // Only the first two indices are compared, because the civilian has time to pass further
        // waypoints before it goes.
        Assert.Equal(new[] { 0, 2 }, nums.GetRange(0, 2));
        Assert.False(civilian.activeSelf);
        // The walker may stop 0.2 short at either end, so it covers 5.6 to 6 units and arrives
        // between 2.37 and 2.5 s. The bounds add a few frames to each side.
        Assert.InRange(reachedFirstAt - sentAt, 2.3f, 2.55f); // 0.5 s standing, then up to 6 units at 3 units/s
        Assert.True(Vector3.Distance(civilian.transform.position, new Vector3(-6, 0, 20)) > 1f); // on its way back to the last
    }

    [Fact]
    public void The_civilian_is_deactivated_exactly_five_seconds_after_it_was_sent_back()
    {
        using var f = new HazardFixture();
        var y = new Yard(f);
        var civilian = new SceneObject("Civilian");
        civilian.AddComponent<Animator>();
        civilian.AddComponent<MyWayPoint>().go = false;
        y.truck.civilian = civilian;
        f.Run(1);
        y.truck.CivilianReturn();
        HazardFixture.AssertAt(5f, f.SecondsUntil(() => !civilian.activeSelf, 6f));
    }

    /// <summary>
    /// Tag of the other object, then the time left before and after the contact. The lower-case row
    /// shows that the tag comparison is case-sensitive.
    /// </summary>
    public static TheoryData<string, float, float> Penalties => new()
    {
        { "Enemy", 100f, 97f },
        { "enemy", 100f, 100f },
        { "Player", 100f, 100f },
        { "Untagged", 100f, 100f },
    };

    [Theory]
    [MemberData(nameof(Penalties))]
    public void Only_an_Enemy_contact_costs_three_seconds(string other, float before, float after)
    {
        using var f = new HazardFixture();
        var y = new Yard(f);
        f.Timer.timeLeft = before;
        // No frame runs between setting the clock and reading it, so the difference is the penalty
        // alone.
        y.truck.SendCollisionEnter(HazardFixture.Contact(f.Visitor(other)));
        Assert.Equal(after, f.Timer.timeLeft, 4);
        // Each contact is logged, including those that cost nothing.
        Assert.Equal(1, f.LogCount("test"));
    }

    [Fact]
    public void Enemy_contacts_have_no_limit_and_can_run_the_clock_down_to_a_failure()
    {
        using var f = new HazardFixture();
        var y = new Yard(f);
        var enemy = f.Visitor("Enemy");
        f.Timer.timeLeft = 10;
        y.truck.SendCollisionEnter(HazardFixture.Contact(enemy));
        y.truck.SendCollisionEnter(HazardFixture.Contact(enemy));
        Assert.Equal(4f, f.Timer.timeLeft, 4);
        f.Run(1);
        Assert.False(f.Failed);
        // The clock stands just under 4 after one frame, so this third penalty brings it to about
        // 0.98.
        y.truck.SendCollisionEnter(HazardFixture.Contact(enemy));
        Assert.True(f.Timer.timeLeft <= 1);
        f.Run(1); // the timer raises the failure flag ...
        f.Run(1); // ... and the manager acts on it
        Assert.True(f.Failed);
        Assert.Equal(3, f.LogCount("test"));
    }
}
