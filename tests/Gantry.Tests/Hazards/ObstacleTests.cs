/*
 * Checks what an Obstacles volume does when something enters it: the immediate effects, the
 * blinking material and the level's outcome 3 s later. The Obstacle helper builds a volume in a
 * HazardFixture scene, and the tests stage the entry with SendTriggerEnter, so no real overlap is
 * needed. Immediate effects are read before another frame runs, delayed ones by stepping 1/64 s
 * frames. The blink tests record the material over time through Switches and compare the moments
 * of change with a half-second rhythm.
 */
using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;

namespace Gantry.Tests.Hazards;

/// <summary>Obstacle volumes: what a hit does at once, the blink, and the outcome 3 s later.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// The two materials are shared by the tests and told apart by reference, so a volume that
    /// showed a copy of either would fail the Same checks.
    /// </summary>
    private static readonly Material Own = new("Concrete", Color.White);
    private static readonly Material Warning = new("Warning", Color.Red);

    /// <summary>An obstacle volume with its own renderer, under a parent that carries the animator.</summary>
    private static Obstacles Obstacle(HazardFixture f, string tag, bool isAnimator = false)
    {
        var parent = new SceneObject("BarrierArm");
        var animator = parent.AddComponent<Animator>();
        var o = new SceneObject("Obstacle-" + tag, parent.transform) { tag = tag };
        o.AddComponent<BoxCollider>().isTrigger = true;
        o.AddComponent<MeshRenderer>().material = Own;
        var ob = o.AddComponent<Obstacles>();
        ob.gpm = f.Gpm;
        ob.materialToRender = Warning;
        ob.isAnimator = isAnimator;
        // The animator runs at speed 1 before the hit, so a speed of 0 found later can be put down
        // to the hit.
        Assert.Equal(1f, animator.speed);
        // One frame lets the volume start up while it still shows its own material, before a test
        // stages a hit.
        f.Run(1);
        return ob;
    }

    /// <summary>
    /// Reads the renderer anew at each call, so it gives the material shown at that moment. The
    /// volume must have a renderer.
    /// </summary>
    private static Material? MaterialOf(Obstacles ob) => ob.GetComponent<MeshRenderer>()!.material;

    public enum Outcome { None, Fail, Complete }

    /// <summary>
    /// One row of the rule table: the first four values set up the entry, the rest are what it must
    /// cause. A null line means that no "player triggered" message may be logged.
    /// </summary>
    public sealed record Hit(
        string own, string other, bool isAnimator, bool viaChild,
        bool frozen, bool crash, bool blinks, float animatorSpeed, bool canvasHidden, Outcome outcome, string? line)
    {
        /// <summary>
        /// Gives the row a short readable name, such as "End entered by Player via child", in place
        /// of the record's full list of values.
        /// </summary>
        public override string ToString() => $"{own} entered by {other}{(isAnimator ? " (animated)" : "")}{(viaChild ? " via child" : "")}";
    }

    /// <summary>
    /// The volume's own tag picks the rule and the visitor must be tagged "Player". "obstacle"
    /// freezes, crashes, blinks and fails; "End" freezes, hides the canvas and completes. The other
    /// rows, with a wrong tag on one side, must change nothing.
    /// </summary>
    public static TheoryData<Hit> Hits => new()
    {
        new("obstacle", "Player", true, false, frozen: true, crash: true, blinks: true, animatorSpeed: 0, canvasHidden: false, Outcome.Fail, "player triggered True"),
        new("obstacle", "Player", false, false, frozen: true, crash: true, blinks: true, animatorSpeed: 1, canvasHidden: false, Outcome.Fail, "player triggered False"),
        // the machine's collider on a child: the nearest parent's body is frozen
        new("obstacle", "Player", false, true, frozen: true, crash: true, blinks: true, animatorSpeed: 1, canvasHidden: false, Outcome.Fail, "player triggered False"),
        new("End", "Player", true, false, frozen: true, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: true, Outcome.Complete, "player triggered"),
        new("End", "Player", false, true, frozen: true, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: true, Outcome.Complete, "player triggered"),
        new("obstacle", "traffic", true, false, frozen: false, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: false, Outcome.None, null),
        new("End", "pillar", false, false, frozen: false, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: false, Outcome.None, null),
        new("Untagged", "Player", true, false, frozen: false, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: false, Outcome.None, null),
        new("pole", "Player", false, false, frozen: false, crash: false, blinks: false, animatorSpeed: 1, canvasHidden: false, Outcome.None, null),
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void An_entry_has_the_effects_of_its_rule_and_the_outcome_follows_three_seconds_later(Hit c)
    {
        using var f = new HazardFixture();
        var ob = Obstacle(f, c.own, c.isAnimator);
        // A direct hit uses the machine's own collider. The via-child case gets a tagged collider
        // under a separate carrier body, and other visitors have no body at all.
        var visitor = c.other == "Player" && !c.viaChild ? f.PlayerCollider : f.Visitor(c.other, c.viaChild);
        var body = visitor.attachedRigidbody;

        ob.SendTriggerEnter(visitor);

        Assert.Equal(1, f.LogCount("obstacle entered by " + visitor.name));
        // A visitor without a body counts as not frozen, which is what the rows for traffic and
        // pillar expect.
        Assert.Equal(c.frozen, body?.isKinematic ?? false);
        Assert.Equal(c.crash ? 1 : 0, f.Crash.playCount);
        Assert.Same(c.blinks ? Warning : Own, MaterialOf(ob));
        Assert.Equal(c.animatorSpeed, ob.sceneObject.transform.parent!.sceneObject.GetComponent<Animator>()!.speed);
        // The animator is halted, and "stop" logged, in just one combination: an animated obstacle
        // entered by the player. An "End" volume leaves it running even when flagged as animated.
        Assert.Equal(c.isAnimator && c.own == "obstacle" && c.other == "Player" ? 1 : 0, f.LogCount("stop"));
        Assert.Equal(!c.canvasHidden, f.Gpm.mainCanvas!.activeSelf);
        Assert.Equal(c.line == null ? 0 : 1, f.LogCount(c.line ?? "player triggered"));
        // With no line expected, the check above looked for the bare wording, so the two wordings
        // with a flag are ruled out here.
        if (c.line == null) Assert.Equal(0, f.LogCount("player triggered True") + f.LogCount("player triggered False"));

        // Waits 2 s beyond the 3 s delay, so that null proves no outcome was scheduled. Either
        // panel ends the wait, and the checks below tell which one it was.
        float? after = f.SecondsUntil(() => f.Failed || f.Completed, 5f);
        if (c.outcome == Outcome.None)
        {
            Assert.Null(after);
            return;
        }
        Assert.Equal(3f, after!.Value, 3);
        Assert.Equal(c.outcome == Outcome.Fail, f.Failed);
        Assert.Equal(c.outcome == Outcome.Complete, f.Completed);
        Assert.True(f.Gpm.mainCanvas.activeSelf); // shown again for the panel
    }

    /// <summary>The material at 1/64 s steps from the hit on, as the times (from the hit) at which it changed.</summary>
    private static List<(float at, Material mat)> Switches(HazardFixture f, Obstacles ob, float seconds, float secondHitAt = -1)
    {
        var list = new List<(float, Material)>();
        float start = f.Now;
        ob.SendTriggerEnter(f.PlayerCollider);
        // The first entry is taken before a frame has run, so the warning must show at the moment
        // of the hit.
        list.Add((0, MaterialOf(ob)!));
        int frames = (int)MathF.Round(seconds / HazardFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            f.Run(1);
            float t = f.Now - start;
            // Frame times are multiples of 1/64 s, so secondHitAt must be one too (0.625 s is
            // frame 40) or no second hit is sent. The default of -1 means a single hit. It is sent
            // before the material is read, so its effect is listed at the same time.
            if (secondHitAt >= 0 && MathF.Abs(t - secondHitAt) < 1e-4f) ob.SendTriggerEnter(f.PlayerCollider);
            var m = MaterialOf(ob)!;
            if (m != list[^1].Item2) list.Add((MathF.Round(t, 3), m));
        }
        return list;
    }

    [Fact]
    public void The_hit_obstacle_blinks_every_half_second_of_game_time()
    {
        using var f = new HazardFixture();
        var ob = Obstacle(f, "obstacle");
        // Stops short of 3 s, when the failure falls due, and so catches the changes up to 2.5 s.
        var s = Switches(f, ob, 2.9f);
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f }, s.ConvertAll(x => x.at));
        for (int i = 0; i < s.Count; i++) Assert.Same(i % 2 == 0 ? Warning : Own, s[i].mat);
        // The volume still remembers its own material after several switches; had the warning been
        // stored there, the blink would have nothing to go back to.
        Assert.Same(Own, ob.objectMaterial);
    }

    [Fact]
    public void A_second_hit_starts_a_second_blink_chain_and_the_two_materials_still_alternate()
    {
        using var f = new HazardFixture();
        var ob = Obstacle(f, "obstacle");
        // The second chain starts 1/8 s after the first went back to the own material: it shows
        // the warning at once, and from then on each chain's writes land on the other's colour.
        var s = Switches(f, ob, 2.9f, secondHitAt: 0.625f);
        // After 0.625 s the visible changes are the second chain's, at 1.125, 1.625 s and so on.
        // The first chain's writes at 1, 1.5, 2 and 2.5 s repeat the colour already shown and add
        // no entry.
        Assert.Equal(new[] { 0f, 0.5f, 0.625f, 1.125f, 1.625f, 2.125f, 2.625f }, s.ConvertAll(x => x.at));
        for (int i = 0; i < s.Count; i++) Assert.Same(i % 2 == 0 ? Warning : Own, s[i].mat);
        Assert.Equal(2, f.Crash.playCount);
        // Two failures fall due (at 3 s and 3.625 s); the manager acts on the first only.
        f.RunSeconds(1f);
        Assert.True(f.Failed);
        // Game time must run on after the failure for the second one to fall due. With the scale
        // at 1, another second takes the clock past 3.625 s.
        f.Engine.Time.timeScale = 1;
        f.RunSeconds(1f);
        Assert.Equal(1, f.LogCount("Game Over"));
    }

    [Fact]
    public void Pausing_holds_the_blink_and_the_failure_until_play_resumes()
    {
        using var f = new HazardFixture();
        var ob = Obstacle(f, "obstacle");
        ob.SendTriggerEnter(f.PlayerCollider);
        f.RunSeconds(1.25f); // warning again from 1 s
        Assert.Same(Warning, MaterialOf(ob));
        f.Gpm.pauseGame();
        f.RunSeconds(10f);
        Assert.Same(Warning, MaterialOf(ob));
        Assert.False(f.Failed);
        f.Gpm.resumeGame();
        f.RunSeconds(0.25f);
        // At 1.25 + 0.25 = 1.5 s of game time the own material is due back; the 10 s of pause
        // count for nothing. The failure is then still 1.5 s away.
        Assert.Same(Own, MaterialOf(ob));
        float? after = f.SecondsUntil(() => f.Failed, 3f);
        Assert.Equal(1.5f, after!.Value, 3);
    }

    /// <summary>
    /// The bare volume has neither a renderer to blink nor a parent with an animator. The hit must
    /// get past both and still schedule the failure.
    /// </summary>
    [Fact]
    public void An_obstacle_without_a_renderer_still_fails_the_level()
    {
        using var f = new HazardFixture();
        var o = new SceneObject("Bare") { tag = "obstacle" };
        o.AddComponent<BoxCollider>().isTrigger = true;
        var ob = o.AddComponent<Obstacles>();
        ob.gpm = f.Gpm;
        ob.materialToRender = Warning;
        f.Run(1);
        ob.SendTriggerEnter(f.PlayerCollider);
        Assert.Equal(3f, f.SecondsUntil(() => f.Failed, 5f)!.Value, 3);
    }
}
