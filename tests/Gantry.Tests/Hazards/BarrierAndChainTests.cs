/*
 * Checks two hazards: a barrier whose "goBack" animator flag flips on a fixed period and whose
 * "goUp" flag is set by a trigger, and a chain whose break fails the level. Barrier builds the
 * object by hand and GoBackChanges records when its flag flips, measured from the barrier's first
 * frame. Trigger and joint events are mostly sent directly to the component, and the last test
 * lets the physics world break a real joint. A break only raises GameConstants.isLevelFail; the
 * following frame turns that into the Game Over.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Tests.Hazards;

/// <summary>The animated barrier's open/close cycle and lift, and the breakable chain.</summary>
public sealed class BarrierAndChainTests
{
    /// <summary>
    /// The tag decides how the barrier reacts to a visitor, and time is half of the open/close
    /// cycle: with 4 the flag changes every 4 s.
    /// </summary>
    private static AnimationSet Barrier(HazardFixture f, string tag, float time = 4f)
    {
        var o = new SceneObject("Barrier-" + tag) { tag = tag };
        o.AddComponent<BoxCollider>().isTrigger = true;
        var set = o.AddComponent<AnimationSet>();
        set.animator = o.AddComponent<Animator>();
        set.time = time;
        return set;
    }

    /// <summary>The times (from the barrier's first frame) at which "goBack" changed, over <paramref name="seconds"/>.</summary>
    private static List<float> GoBackChanges(HazardFixture f, AnimationSet set, float seconds)
    {
        f.Run(1); // the barrier's first frame schedules the cycle
        float start = f.Now;
        var changes = new List<float>();
        bool last = set.animator!.GetBool("goBack");
        Assert.False(last);
        // Rounding keeps a small float error in the division from cutting off the last frame.
        int frames = (int)MathF.Round(seconds / HazardFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            f.Run(1);
            bool now = set.animator.GetBool("goBack");
            // Summed frame times drift slightly, so the moment is rounded to a thousandth of a
            // second and can be compared exactly with values such as 4.5.
            if (now != last) changes.Add(MathF.Round(f.Now - start, 3));
            last = now;
        }
        return changes;
    }

    [Theory]
    [InlineData(4f, new[] { 4f, 8f, 12f, 16f })]
    [InlineData(1.5f, new[] { 1.5f, 3f, 4.5f, 6f, 7.5f, 9f, 10.5f, 12f, 13.5f, 15f, 16.5f })]
    public void The_barrier_flag_is_off_for_one_half_period_then_alternates(float time, float[] expected)
    {
        using var f = new HazardFixture();
        var set = Barrier(f, "barrier", time);
        var changes = GoBackChanges(f, set, 17f);
        Assert.Equal(expected, changes);
        // The first change switches it on, the next off, and so on.
        Assert.Equal(changes.Count % 2 == 1, set.animator!.GetBool("goBack"));
    }

    [Fact]
    public void The_barrier_cycle_stands_still_while_paused()
    {
        using var f = new HazardFixture();
        var set = Barrier(f, "barrier");
        f.Run(1);
        // 3.5 s before the pause and 0.5 s after it make up the 4 s half period. The 5 s in
        // between must not count, or the flag would already be on during the pause.
        f.RunSeconds(3.5f);
        f.Gpm.pauseGame();
        f.RunSeconds(5f);
        Assert.False(set.animator!.GetBool("goBack"));
        f.Gpm.resumeGame();
        f.RunSeconds(0.5f);
        Assert.True(set.animator.GetBool("goBack"));
    }

    [Theory]
    [InlineData("pole", "Player", true)]
    [InlineData("pole", "traffic", false)]
    [InlineData("barrier", "Player", false)]
    [InlineData("Untagged", "Player", false)]
    public void Only_a_pole_lifts_and_only_for_the_player(string own, string other, bool lifts)
    {
        using var f = new HazardFixture();
        var set = Barrier(f, own);
        f.Run(1);
        var visitor = other == "Player" ? f.PlayerCollider : f.Visitor(other);
        // The event is sent by hand, so no overlap has to be simulated. The entry is logged for
        // every visitor, even when nothing lifts.
        set.SendTriggerEnter(visitor);
        Assert.Equal(1, f.LogCount("barrier entered by " + visitor.name));
        Assert.Equal(lifts, set.animator!.GetBool("goUp"));
        // Nothing lowers it again, and the open/close cycle goes on beside it.
        f.RunSeconds(5f); // inside the first open half period
        // Checked again 5 s later: a lifted pole stays up, and one that wasn't lifted isn't raised
        // by the running cycle.
        Assert.Equal(lifts, set.animator.GetBool("goUp"));
        Assert.True(set.animator.GetBool("goBack"));
    }

    [Fact]
    public void A_broken_chain_fails_the_level_on_the_next_frame_and_logs_the_force()
    {
        using var f = new HazardFixture();
        var chain = new SceneObject("Chain").AddComponent<ChainBreak>();
        f.Run(1);
        chain.SendJointBreak(1234.5f);
        // The break raises the flag at once, but the level isn't failed until a frame has looked
        // at it, which is why Failed is still false below.
        Assert.True(GameConstants.isLevelFail);
        Assert.Equal(1, f.LogCount("chain broke: 1234.5"));
        Assert.False(f.Failed);
        f.Run(1);
        Assert.True(f.Failed);
        Assert.Equal(1, f.LogCount("Game Over"));
    }

    [Fact]
    public void A_chain_snapped_by_the_physics_world_fails_the_level()
    {
        using var f = new HazardFixture();
        // A heavy load hangs from a fixed anchor by a joint far too weak for it.
        var anchor = new SceneObject("Anchor");
        anchor.transform.position = new Vector3(0, 10, 0);
        anchor.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var anchorBody = anchor.AddComponent<Rigidbody>();
        // A kinematic body isn't moved by forces, so the anchor stays put and the load's weight
        // pulls on the joint.
        anchorBody.isKinematic = true;
        var load = new SceneObject("Load");
        load.transform.position = new Vector3(0, 8, 0);
        load.AddComponent<BoxCollider>().size = Vector3.One;
        load.AddComponent<Rigidbody>().mass = 500;
        var joint = load.AddComponent<FixedJoint>();
        joint.connectedBody = anchorBody;
        joint.breakForce = 10;
        // The component goes on the load, the object that owns the joint, and not on the anchor.
        load.AddComponent<ChainBreak>();

        // The result is null if the level hasn't failed within 2 s, so the check below is also a
        // time limit.
        float? after = f.SecondsUntil(() => f.Failed, 2f);
        Assert.NotNull(after);
        Assert.True(joint.broken);
        // Only the start of the line is compared, because here the force comes out of the
        // simulation and isn't a known number.
        Assert.Equal(1, f.Engine.Log.Lines.Count(l => l.StartsWith("chain broke: ", StringComparison.Ordinal)));
    }
}
