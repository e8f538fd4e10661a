/*
 * Drives CraneAnimations on a rig of empty nodes, with no models or physics bodies, and reads the
 * resulting angles and positions. LoadRig sets the machine number, builds and wires the nodes,
 * applies the test's own pose and runs the first frame; the tests then move sliders or call the
 * component and run more frames. The machine number in GameConstants.activeCharacter decides which
 * parts the levers move. The tests cover limits, step sizes, cranes moving together, slider
 * release, timed unloading and the crane reset.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Tests.Machines;

public sealed class CraneAnimationsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so sliders and rig start afresh each time.
    /// </summary>
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    // A bare rig: one node per moving part, placed as the test says, the lead crane first in the lists.
    private sealed class Rig
    {
        /// <summary>
        /// The fields are filled inside LoadRig's load callback, so they are usable only on the rig
        /// it returns.
        /// </summary>
        public CraneAnimations arm = null!;
        public SceneObject exBody = null!, exHand = null!, exTool = null!, exScoop = null!;
        public SceneObject craneBody = null!, craneBoom = null!, craneHook = null!;
        public SceneObject crane2Body = null!, crane2Boom = null!, crane2Hook = null!;
        public SceneObject dumpBody = null!, dumpDoor = null!, fork = null!, dozerArm = null!, dozerBlade = null!;
    }

    // Loads the rig with the given machine number and runs its first frame (the sliders get bound).
    private Rig LoadRig(int machine, Action<Rig>? pose = null)
    {
        // The number must stand before the first frame, because that frame already applies the
        // limits of the chosen machine.
        GameConstants.activeCharacter = machine;
        var r = new Rig();
        _f.Load((scene, gpm) =>
        {
            SceneObject N(string name) => scene.Create(name);
            r.exBody = N("exBody"); r.exHand = N("exHand"); r.exTool = N("exTool"); r.exScoop = N("exScoop");
            r.craneBody = N("craneBody"); r.craneBoom = N("craneBoom"); r.craneHook = N("craneHook");
            r.crane2Body = N("crane2Body"); r.crane2Boom = N("crane2Boom"); r.crane2Hook = N("crane2Hook");
            r.dumpBody = N("dumpBody"); r.dumpDoor = N("dumpDoor"); r.fork = N("fork"); r.dozerArm = N("dozerArm"); r.dozerBlade = N("dozerBlade");
            // The boom's 25° lies inside its 20 to 75 range and the hook's 100 is its lower stop,
            // so an untouched crane keeps this pose. The dump body's −90 reads back as 270.
            r.craneBoom.transform.localEulerAngles = new Vector3(25, 0, 0);
            r.craneHook.transform.localPosition = r.crane2Hook.transform.localPosition = new Vector3(3.4f, -3.9f, 100);
            r.crane2Boom.transform.localEulerAngles = new Vector3(25, 0, 0);
            r.dumpBody.transform.localEulerAngles = new Vector3(0, -90, 0);
            r.fork.transform.localPosition = new Vector3(-1.172f, 0, -1.361f);
            var a = r.arm = scene.Create("ArmControls").AddComponent<CraneAnimations>();
            a.gpm = gpm;
            a.excavatorMainBody = r.exBody; a.excavatorHand = r.exHand; a.excavatorTool = r.exTool; a.excavatorScoop = r.exScoop;
            a.craneMainBody = r.craneBody; a.craneHand = r.craneBoom; a.craneTool = r.craneHook;
            // The lead crane is both in the single fields and at index 0 of the lists. The three
            // lists must keep the same order, since one index stands for one crane.
            a.craneMainBody2.AddRange(new[] { r.craneBody, r.crane2Body });
            a.craneHand2.AddRange(new[] { r.craneBoom, r.crane2Boom });
            a.craneTool2.AddRange(new[] { r.craneHook, r.crane2Hook });
            a.dumpTruckBody = r.dumpBody; a.dumpTruckDoor = r.dumpDoor; a.forkLiftFork = r.fork;
            a.bulldozerHand = r.dozerArm; a.bulldozerScoop = r.dozerBlade;
            // The pose callback comes last so that it can override the default angles, the turn
            // factors and the lists, yet still before the first frame, which clamps whatever it
            // sets.
            pose?.Invoke(r);
        });
        _f.Run(1);
        return r;
    }

    /// <summary>
    /// Compares each axis round the circle, so 272 equals −88 and 359.99 matches 0. Comparing plain
    /// numbers would fail on such pairs.
    /// </summary>
    private static void AssertEuler(Vector3 expected, SceneObject o, float tol = 0.02f)
    {
        var e = o.transform.localEulerAngles;
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(e.X, expected.X)) < tol
                    && MathF.Abs(EulerMath.DeltaAngle(e.Y, expected.Y)) < tol
                    && MathF.Abs(EulerMath.DeltaAngle(e.Z, expected.Z)) < tol,
            $"{o.name}: expected {expected}, got {e}");
    }

    /// <summary>
    /// Angles come in as 0 to 360 while limits may be negative. 330 with limits −25 and 20 is read
    /// as −30, clamped to −25 and returned as 335. Not every large angle is read as negative: 260
    /// with −88 and 88 ends on 88, although −88 is nearer. Anyone changing the stepping code has to
    /// reckon with that jump.
    /// </summary>
    [Theory]
    [InlineData(300, -88, 88, 300)]
    [InlineData(100, -88, 88, 88)]
    [InlineData(200, -88, 88, 88)]
    [InlineData(260, -88, 88, 88)]
    [InlineData(350, 20, 75, 20)]
    [InlineData(80, -25, 20, 20)]
    [InlineData(330, -25, 20, 335)]
    [InlineData(355, 0, 50, 0)]
    [InlineData(50, 100, 200, 100)]
    [InlineData(205, 100, 200, 200)]
    [InlineData(150, 100, 200, 150)]
    [InlineData(295, -65, 0, 295)]
    [InlineData(10, -65, 0, 0)]
    [InlineData(30, 20, 75, 30)]
    public void ClampAngle_follows_the_limit_rule(float angle, float min, float max, float expected)
    {
        // The component belongs to no scene object here, which works as long as ClampAngle depends
        // on its arguments alone.
        Assert.Equal(expected, new CraneAnimations().ClampAngle(angle, min, max), 3);
    }

    // Machine number, lever, deflection, part, the part's local Euler angles (or position) once it has stopped.
    public static TheoryData<int, string, float, string, Vector3> LeverStops => new()
    {
        { 1, "body", 1, "exBody", new(0, 0, 88) },
        { 1, "body", -1, "exBody", new(0, 0, 272) },
        { 1, "hand", 1, "exHand", new(20, 0, 0) },
        { 1, "hand", -1, "exHand", new(335, 0, 0) },
        { 1, "tool", 1, "exTool", new(45, 0, 0) },
        { 1, "tool", -1, "exTool", new(315, 0, 0) },
        { 1, "scoop", 1, "exScoop", new(45, 0, 0) },
        { 1, "scoop", -1, "exScoop", new(285, 0, 0) },
        { 2, "body", 1, "crane2Body", new(0, 0, 88) },
        { 2, "body", -1, "crane2Body", new(0, 0, 272) },
        { 2, "hand", 1, "crane2Boom", new(75, 0, 0) },
        { 2, "hand", -1, "crane2Boom", new(20, 0, 0) },
        { 3, "hand", 1, "dumpBody", new(0, 270, 50) },
        { 3, "hand", -1, "dumpBody", new(0, 270, 0) },
        { 3, "tool", -1, "dumpDoor", new(0, 0, 295) },
        { 3, "tool", 1, "dumpDoor", new(0, 0, 0) },
        { 8, "hand", 1, "dozerArm", new(20, 0, 0) },
        { 8, "hand", -1, "dozerArm", new(310, 0, 0) },
        { 8, "tool", 1, "dozerBlade", new(35, 0, 0) },
        { 8, "tool", -1, "dozerBlade", new(295, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LeverStops))]
    public void A_held_lever_moves_only_its_part_until_the_limit(int machine, string lever, float value, string part, Vector3 stop)
    {
        // The gameplay scene's factor of 1° a frame; the stops at larger factors have tables of their own.
        var r = LoadRig(machine, x => x.arm.bodyTurnFactor = x.arm.handTurnFactor = x.arm.toolTurnFactor = x.arm.scoopTurnFactor = 1);
        // The rotations are recorded after the first frame, so clamping done while loading does
        // not count as movement later.
        var all = new[] { r.exBody, r.exHand, r.exTool, r.exScoop, r.craneBody, r.craneBoom, r.crane2Body, r.crane2Boom, r.dumpBody, r.dumpDoor, r.dozerArm, r.dozerBlade };
        var before = all.Select(o => o.transform.localRotation).ToArray();
        var moved = all.First(o => o.name == part);
        // Some rows push a part that already rests on its stop, such as the dump body with −1, and
        // these skip the "did not move" check. The absolute value is needed because a quaternion
        // and its negative are the same rotation.
        bool atStop = MathF.Abs(Quaternion.Dot(before[Array.IndexOf(all, moved)], EulerMath.FromEuler(stop))) > 0.99999f;
        Slider(lever).value = value;
        // Three frames at 1° make 3°, well past the roughly 0.5° that the 0.99999 threshold can
        // tell apart.
        _f.Run(3);
        if (!atStop) Assert.True(MathF.Abs(Quaternion.Dot(before[Array.IndexOf(all, moved)], moved.transform.localRotation)) < 0.99999f, $"{part} did not move");
        // The longest way is the 88° of a slewing body, so 200 more frames at 1° reach any of the
        // stops and also show that the part stays there.
        _f.Run(200);
        AssertEuler(stop, moved);
        for (int i = 0; i < all.Length; i++)
        {
            // Both cranes move together, so the lead crane's matching part is exempt. For
            // "crane2Boom" the replacement leaves "Boom", and "craneBoom" ends with it.
            bool sameCrane = machine == 2 && (all[i].name.StartsWith("crane") && all[i].name.EndsWith(part.Replace("crane2", "")));
            if (all[i] == moved || sameCrane) continue;
            Assert.True(MathF.Abs(Quaternion.Dot(before[i], all[i].transform.localRotation)) > 0.99999f, $"{all[i].name} moved with the {lever} lever of machine {machine}");
        }
    }

    // Machine, start angle of the slewing body, lever, factor, body angle after one frame.
    public static TheoryData<int, float, float, float, float> SlewingStops => new()
    {
        // At the −88° stop (reported as 272°), pushed further: it stays, whatever the step.
        { 1, 272, -1, 1, 272 }, { 1, 272, -1, 5, 272 }, { 1, 272, -1, 10, 272 },
        { 2, 272, -1, 1, 272 }, { 2, 272, -1, 5, 272 }, { 2, 272, -1, 10, 272 },
        // Just inside it: the step ends on the stop.
        { 1, 275, -1, 1, 274 }, { 1, 275, -1, 5, 272 }, { 1, 275, -1, 10, 272 },
        // Away from it, the whole step is taken.
        { 1, 272, 1, 1, 273 }, { 1, 272, 1, 5, 277 }, { 1, 272, 1, 10, 282 },
        { 2, 272, 1, 5, 277 }, { 2, 272, 1, 10, 282 },
        { 1, 275, 1, 10, 285 },
        // The +88° stop, both ways.
        { 1, 88, 1, 1, 88 }, { 1, 88, 1, 5, 88 }, { 1, 88, 1, 10, 88 },
        { 2, 88, 1, 10, 88 },
        { 1, 85, 1, 10, 88 },
        { 1, 88, -1, 10, 78 },
    };

    /// <summary>
    /// The large factors matter because of ClampAngle's rule: a step from 272 down to about 260,
    /// sent straight through it, would come out at +88, the opposite stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlewingStops))]
    public void A_slewing_body_at_its_stop_stays_there_at_any_factor(int machine, float start, float lever, float factor, float expected)
    {
        var r = LoadRig(machine, x =>
        {
            x.arm.bodyTurnFactor = factor;
            x.exBody.transform.localEulerAngles = x.craneBody.transform.localEulerAngles = x.crane2Body.transform.localEulerAngles = new Vector3(0, 0, start);
        });
        var bodies = machine == 1 ? new[] { r.exBody } : new[] { r.craneBody, r.crane2Body };
        // With the lever at rest the first frame must leave the start angle alone; otherwise the
        // one-frame result below would be measured from a different angle.
        foreach (var b in bodies) AssertEuler(new Vector3(0, 0, start), b);
        _f.Gpm.bodySlider!.value = lever;
        _f.Run(1);
        foreach (var b in bodies) AssertEuler(new Vector3(0, 0, expected), b);
        // Held for as long as it takes: it ends on the stop it was pushed towards and stays there.
        _f.Run(200);
        // The end depends only on the direction of the push: 272 for a negative lever, 88 for a
        // positive one, even for rows that started at the other stop.
        foreach (var b in bodies) AssertEuler(new Vector3(0, 0, lever < 0 ? 272 : 88), b);
    }

    // Machine, lever, part and its lower stop: at factor 10 every arm part held against that stop stays on it.
    public static TheoryData<int, string, string, Vector3> LowerStopsAtFactor10 => new()
    {
        { 1, "hand", "exHand", new(335, 0, 0) },
        { 1, "tool", "exTool", new(315, 0, 0) },
        { 1, "scoop", "exScoop", new(285, 0, 0) },
        { 2, "hand", "crane2Boom", new(20, 0, 0) },
        { 3, "hand", "dumpBody", new(0, 270, 0) },
        { 3, "tool", "dumpDoor", new(0, 0, 295) },
        { 8, "hand", "dozerArm", new(310, 0, 0) },
        { 8, "tool", "dozerBlade", new(295, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(LowerStopsAtFactor10))]
    public void Lower_stops_hold_at_factor_10(int machine, string lever, string part, Vector3 stop)
    {
        var r = LoadRig(machine, x =>
        {
            x.arm.bodyTurnFactor = x.arm.handTurnFactor = x.arm.toolTurnFactor = x.arm.scoopTurnFactor = 10;
            var all = new[] { x.exHand, x.exTool, x.exScoop, x.craneBoom, x.crane2Boom, x.dumpBody, x.dumpDoor, x.dozerArm, x.dozerBlade };
            // The second crane takes the lead crane's pose. If only crane2Boom were set to the
            // stop, the first frame would overwrite it with the lead boom's 25°.
            foreach (var o in all)
                if (o.name == part || (part == "crane2Boom" && o.name == "craneBoom")) o.transform.localEulerAngles = stop;
        });
        var moved = new[] { r.exHand, r.exTool, r.exScoop, r.crane2Boom, r.dumpBody, r.dumpDoor, r.dozerArm, r.dozerBlade }.First(o => o.name == part);
        Slider(lever).value = -1;
        // The pose is checked after each frame, since a part that jumped to the far stop and came
        // back could look right at the end.
        for (int i = 0; i < 20; i++)
        {
            _f.Run(1);
            AssertEuler(stop, moved);
        }
    }

    [Theory]
    [InlineData(1, 1.3f)]
    [InlineData(-1, -0.9f)]
    public void Forklift_fork_travels_between_its_stops(float value, float stopY)
    {
        var r = LoadRig(5);
        _f.Gpm.toolSlider!.value = value;
        _f.Run(2);
        // After two frames the fork must have gone at least 0.4, yet not beyond its longest way of
        // 1.3. The absolute value lets one range serve both directions.
        Assert.InRange(MathF.Abs(r.fork.transform.localPosition.Y), 0.4f, 1.3f);
        _f.Run(60);
        // X and Z must still be the values LoadRig gave: the lever changes the height only.
        Assert.Equal(new Vector3(-1.172f, stopY, -1.361f), r.fork.transform.localPosition);
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(-1, 100)]
    public void Crane_hook_runs_along_the_boom_between_100_and_200(float value, float stopZ)
    {
        // Starting halfway leaves 50 units to either stop. At 0.5 a frame that takes 100 frames,
        // so the 400 below also test that the hook holds there.
        var r = LoadRig(2, x => x.craneHook.transform.localPosition = x.crane2Hook.transform.localPosition = new Vector3(3.4f, -3.9f, 150));
        _f.Gpm.toolSlider!.value = value;
        _f.Run(1);
        // Translate moves 0.5 scene units along the hook's own axis: without a scaled parent that is 0.5 local units.
        Assert.Equal(150 + value * 0.5f, r.craneHook.transform.localPosition.Z, 3);
        _f.Run(400);
        Assert.Equal(new Vector3(3.4f, -3.9f, stopZ), r.craneHook.transform.localPosition);
        Assert.Equal(new Vector3(3.4f, -3.9f, stopZ), r.crane2Hook.transform.localPosition);
    }

    /// <summary>
    /// Each row gives a start pose and what the first frame must make of it. For exBody (10, 20,
    /// 120) the fixed X and Y go to 0 and Z is clamped from 120 to 88. The scoop's 300 means −60,
    /// which is inside its limits, so only its Z is cleared.
    /// </summary>
    public static TheoryData<int, string, Vector3, Vector3> OutOfLimits => new()
    {
        { 1, "exBody", new(10, 20, 120), new(0, 0, 88) },
        { 1, "exHand", new(30, 10, 5), new(20, 0, 0) },
        { 1, "exScoop", new(300, 0, 40), new(300, 0, 0) },
        { 2, "craneBody", new(0, 45, 0), new(0, 0, 0) },
        { 3, "dumpBody", new(0, 0, 80), new(0, 270, 50) },
        { 3, "dumpDoor", new(0, 30, 20), new(0, 0, 0) },
        { 8, "dozerBlade", new(50, 0, 0), new(35, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(OutOfLimits))]
    public void With_levers_at_rest_limits_and_fixed_components_apply_on_the_first_frame(int machine, string part, Vector3 start, Vector3 expected)
    {
        // No slider is touched. The correction has to come from the single frame that LoadRig
        // runs.
        var r = LoadRig(machine, x =>
        {
            var o = new[] { x.exBody, x.exHand, x.exScoop, x.craneBody, x.dumpBody, x.dumpDoor, x.dozerBlade }.First(p => p.name == part);
            o.transform.localEulerAngles = start;
        });
        var obj = new[] { r.exBody, r.exHand, r.exScoop, r.craneBody, r.dumpBody, r.dumpDoor, r.dozerBlade }.First(p => p.name == part);
        AssertEuler(expected, obj, 0.05f);
    }

    [Fact]
    public void Cranes_of_the_lists_take_the_lead_cranes_pose_and_move_as_one()
    {
        var r = LoadRig(2, x =>
        {
            x.crane2Body.transform.localEulerAngles = new Vector3(0, 0, 60);
            x.crane2Boom.transform.localEulerAngles = new Vector3(70, 0, 0);
            x.crane2Hook.transform.localPosition = new Vector3(0, 0, 190);
        });
        // The second crane was posed differently on purpose; after the first frame it must show
        // the lead crane's values.
        AssertEuler(new Vector3(0, 0, 0), r.crane2Body);
        AssertEuler(new Vector3(25, 0, 0), r.crane2Boom);
        Assert.Equal(new Vector3(3.4f, -3.9f, 100), r.crane2Hook.transform.localPosition);
        _f.Gpm.bodySlider!.value = 0.5f;
        _f.Gpm.handSlider!.value = 1;
        // The turn factors are left at the component's own values, which give 5° a frame at full
        // lever. Half a lever over four frames makes 10° of slewing, and a full one lifts the boom
        // from 25° to 45°.
        _f.Run(4);
        AssertEuler(new Vector3(0, 0, 10), r.craneBody);
        AssertEuler(new Vector3(0, 0, 10), r.crane2Body);
        AssertEuler(new Vector3(45, 0, 0), r.craneBoom);
        AssertEuler(new Vector3(45, 0, 0), r.crane2Boom);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Releasing_the_pointer_anywhere_returns_all_four_sliders_to_zero(int machine)
    {
        LoadRig(machine);
        foreach (var s in new[] { "body", "hand", "tool", "scoop" }) Slider(s).value = 0.7f;
        // While the button is down the sliders must keep their value. The return to zero comes
        // with the release, so the press needs frames of its own first.
        _f.Engine.Input.SetMouseButton(0, true);
        _f.Run(2);
        Assert.Equal(0.7f, _f.Gpm.scoopSlider!.value);
        _f.Engine.Input.SetMouseButton(0, false);
        _f.Run(1);
        foreach (var s in new[] { "body", "hand", "tool", "scoop" }) Assert.Equal(0f, Slider(s).value);
        // The levers are checked apart from the sliders, because the component keeps its own copy
        // in leverValues and moves the parts by it.
        Assert.Equal(Vector4.Zero, FindArm().leverValues);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(0)]
    [InlineData(99)]
    public void Other_machine_numbers_move_nothing(int machine)
    {
        // 50° is beyond the excavator hand's limit of 20°. If the excavator's row ran for one of
        // these numbers, its clamp would show even without a lever.
        var r = LoadRig(machine, x => x.exHand.transform.localEulerAngles = new Vector3(50, 0, 0));
        foreach (var s in new[] { "body", "hand", "tool", "scoop" }) Slider(s).value = 1;
        _f.Run(10);
        AssertEuler(new Vector3(50, 0, 0), r.exHand);
        AssertEuler(new Vector3(25, 0, 0), r.craneBoom);
        AssertEuler(new Vector3(0, 270, 0), r.dumpBody);
        Assert.Equal(0f, r.fork.transform.localPosition.Y);
    }

    [Fact]
    public void Stopping_the_unloading_leaves_the_levers_at_0_and_cancels_the_pending_completion()
    {
        var r = LoadRig(3);
        // Frames as long as one physics step keep the two in pace, so a number of frames can be
        // converted into seconds of unloading.
        float step = _f.Engine.Time.fixedDeltaTime;
        r.arm.startMachine(true);
        _f.Run(2, step);
        AssertEuler(new Vector3(0, 270, 50), r.dumpBody);
        // 30° is between the stops, so a body still being tipped or lowered would show; left at
        // 50° it could be pushed against the stop unseen.
        r.dumpBody.transform.localEulerAngles = new Vector3(0, -90, 30);
        r.arm.startMachine(false);
        Assert.False(GameConstants.startAutoMachinery);
        Assert.Equal(Vector4.Zero, r.arm.leverValues);
        var door = r.dumpDoor.transform.localEulerAngles;
        // Nothing moves any more, and the completion the unloading had asked for never comes.
        _f.Run((int)MathF.Round(8f / step), step);
        AssertEuler(new Vector3(0, 270, 30), r.dumpBody);
        AssertEuler(door, r.dumpDoor);
        Assert.False(GameConstants.isLevelComplete);

        // Started again, it asks afresh: 5 s after the new start, not after the first one.
        r.arm.startMachine(true);
        // Starting the unloading sets all four levers to 4, beyond the 1 used as full deflection
        // in these tests, so the body tips at four times that speed.
        Assert.Equal(new Vector4(4), r.arm.leverValues);
        AssertCompletesFiveSecondsOn(step);
    }

    /// <summary>
    /// Call this straight after startMachine(true). It brackets the completion: not yet after 4.9
    /// s, done after 5.1 s. Rounding to whole steps keeps both checks clear of the 5 s mark.
    /// </summary>
    private void AssertCompletesFiveSecondsOn(float step)
    {
        _f.Run((int)MathF.Round(4.9f / step), step);
        Assert.False(GameConstants.isLevelComplete);
        _f.Run((int)MathF.Round(0.2f / step), step);
        Assert.True(GameConstants.isLevelComplete);
    }

    [Fact]
    public void A_quick_stop_and_restart_completes_five_seconds_after_the_restart()
    {
        var r = LoadRig(3);
        float step = _f.Engine.Time.fixedDeltaTime;
        r.arm.startMachine(true);
        // Three seconds are spent before the restart. A completion left over from the first start
        // would arrive 2 s after the second and fail the check at 4.9 s.
        _f.Run((int)MathF.Round(3f / step), step);
        r.arm.startMachine(false);
        r.arm.startMachine(true);
        AssertCompletesFiveSecondsOn(step);
    }

    [Fact]
    public void Unloading_tips_holds_the_tailgate_open_and_completes_5_s_after_its_first_physics_step()
    {
        var r = LoadRig(3);
        r.arm.startMachine(true);
        float step = _f.Engine.Time.fixedDeltaTime;
        // One frame of exactly one physics step: the step tips 20°, the frame's own row 20° more.
        _f.Run(1, step);
        // A lever of 4 times 5° makes the 20° of each turn, so the physics step and the frame
        // together give 40°.
        AssertEuler(new Vector3(0, 270, 40), r.dumpBody);
        _f.Run(5, step);
        AssertEuler(new Vector3(0, 270, 50), r.dumpBody);
        // After the step's −65 the frame's row turns the gate 20° back, inside its limits.
        AssertEuler(new Vector3(0, 0, 315), r.dumpDoor);
        // The six frames already run count towards the 4.9 s, so they are taken off here.
        _f.Run((int)MathF.Round(4.9f / step) - 6, step);
        Assert.False(GameConstants.isLevelComplete);
        _f.Run((int)MathF.Round(0.2f / step), step);
        Assert.True(GameConstants.isLevelComplete);
    }

    [Fact]
    public void Unloading_needs_machine_3()
    {
        // The excavator is in hand, so the start request must neither tip the dump body nor finish
        // the level.
        var r = LoadRig(1);
        r.arm.startMachine(true);
        _f.Run(400);
        Assert.False(GameConstants.isLevelComplete);
        AssertEuler(new Vector3(0, 270, 0), r.dumpBody);
    }

    [Fact]
    public void ResetCrane_puts_every_crane_into_the_rest_pose_and_keeps_the_levers()
    {
        var r = LoadRig(2);
        _f.Gpm.handSlider!.value = 1;
        _f.Gpm.bodySlider!.value = -1;
        _f.Gpm.toolSlider!.value = 1;
        _f.Run(30);
        // The second boom is set apart from the lead one, and no frame runs before the checks. The
        // reset must therefore write each listed crane itself, without help from the frame that
        // copies the lead pose.
        r.crane2Boom.transform.localEulerAngles = new Vector3(60, 0, 0);
        r.arm.resetCrane();
        foreach (var (body, boom, hook) in new[] { (r.craneBody, r.craneBoom, r.craneHook), (r.crane2Body, r.crane2Boom, r.crane2Hook) })
        {
            AssertEuler(Vector3.Zero, body);
            AssertEuler(new Vector3(25, 0, 0), boom);
            Assert.Equal(new Vector3(3.4f, -3.9f, 100), hook.transform.localPosition);
        }
        // The components are body, hand, tool and scoop in that order. The reset moves the parts
        // but not the levers, so the next frame would move the cranes on again.
        Assert.Equal(new Vector4(-1, 1, 1, 0), r.arm.leverValues);
    }

    [Fact]
    public void ResetCrane_with_empty_lists_does_nothing()
    {
        // The lead crane is set but no crane is listed: the reset leaves its parts where they are.
        var r = LoadRig(4, x =>
        {
            // The lists are emptied in the pose callback, before the first frame. Machine 4 moves
            // no parts, so any change seen below could only come from resetCrane.
            x.arm.craneMainBody2.Clear();
            x.arm.craneHand2.Clear();
            x.arm.craneTool2.Clear();
            x.craneBody.transform.localEulerAngles = new Vector3(0, 0, 40);
            x.craneBoom.transform.localEulerAngles = new Vector3(60, 0, 0);
            x.craneHook.transform.localPosition = new Vector3(3.4f, -3.9f, 180);
        });
        r.arm.resetCrane();
        AssertEuler(new Vector3(0, 0, 40), r.craneBody);
        AssertEuler(new Vector3(60, 0, 0), r.craneBoom);
        Assert.Equal(new Vector3(3.4f, -3.9f, 180), r.craneHook.transform.localPosition);
    }

    [Fact]
    public void Sliders_are_bound_once_even_when_bound_again()
    {
        var r = LoadRig(1);
        // The first frame in LoadRig has already bound the sliders, so these are the second and
        // third calls. A second listener would handle each slider change twice.
        r.arm.BindSliders();
        r.arm.BindSliders();
        Assert.Equal(1, _f.Gpm.handSlider!.onValueChanged.listenerCount);
        _f.Gpm.handSlider.value = -0.25f;
        // No frame runs in between: the listener itself must write the value into Y, the hand
        // lever's place.
        Assert.Equal(-0.25f, r.arm.leverValues.Y);
    }

    /// <summary>
    /// Looks the slider up when called, so it works only after the fixture has loaded a scene. Any
    /// name other than body, hand or tool gives the scoop slider.
    /// </summary>
    private Platform.UI.Slider Slider(string lever) => lever switch
    {
        "body" => _f.Gpm.bodySlider!,
        "hand" => _f.Gpm.handSlider!,
        "tool" => _f.Gpm.toolSlider!,
        _ => _f.Gpm.scoopSlider!,
    };

    /// <summary>
    /// For tests that do not keep the rig. It finds the component in the loaded scene, so LoadRig
    /// has to run first.
    /// </summary>
    private CraneAnimations FindArm() => Component.FindObjectOfType<CraneAnimations>()!;
}
