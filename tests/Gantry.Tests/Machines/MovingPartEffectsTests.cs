/*
 * Drives rams, beacons and walking figures frame by frame through a MachineFixture and reads the
 * resulting transforms. A test builds its objects inside the fixture's load callback, changes an
 * input such as an arm angle, a lever or a position, runs frames so that the components react, and
 * only then measures. Reading before a frame has run would show the previous pose. The ram tests
 * go from a small hand-built rig up to the rams of whole machines.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.CharacterSelection;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using GameState = Gantry.State;

namespace Gantry.Tests.Machines;

/// <summary>The small components that make moving parts look right: rams between pivots, beacons, walking legs.</summary>
public sealed class MovingPartEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A body with an arm hinged on it; the ram runs from the body to a point on the arm.</summary>
    private (Transform body, Transform arm, HydraulicRam ram) Rig(float bodyScale, int stages)
    {
        // The callback fills these locals, so the return below relies on Load having run it before
        // coming back.
        Transform? body = null, arm = null;
        HydraulicRam? ram = null;
        _f.Load((scene, _) =>
        {
            body = WorldKit.Node(null, "Body", new Vector3(3, 1, -2), new Vector3(0, 30, 0)).transform;
            // The arm is a child of the body and takes on this scale, so a scale of 0.6 tests a
            // ram whose two ends both sit in scaled space.
            body.localScale = new Vector3(bodyScale);
            arm = WorldKit.Node(body, "Arm", new Vector3(0, 1, 1)).transform;
            ram = ModelKit.Ram(body, "TestRam", new Vector3(0, 0.2f, 2.0f), arm, new Vector3(0, 0.6f, 1.4f), 0.2f, stages);
        });
        return (body!, arm!, ram!);
    }

    /// <summary>
    /// Part names are built from the ram's name plus a suffix, here "TestRam" and "RodEye".
    /// </summary>
    private static Transform Eye(HydraulicRam ram) => ram.transform.FindDeep("TestRamRodEye")!;

    [Theory]
    [InlineData(1f, 1, 0f)]
    [InlineData(1f, 1, -25f)]
    [InlineData(1f, 1, 20f)]
    [InlineData(0.6f, 1, -15f)]
    [InlineData(1f, 3, -70f)]
    public void A_ram_keeps_its_foot_on_the_body_and_its_eye_on_the_moving_part(float bodyScale, int stages, float armPitch)
    {
        var (body, arm, ram) = Rig(bodyScale, stages);
        _f.Run(1);
        // The length with the arm level is the baseline for the comparison at the end.
        float closed = ram.length;
        arm.localEulerAngles = new Vector3(armPitch, 0, 0);
        _f.Run(1);
        // These local points repeat the ones given to ModelKit.Ram in Rig; change both together.
        var foot = body.TransformPoint(new Vector3(0, 0.2f, 2.0f));
        var pivot = arm.TransformPoint(new Vector3(0, 0.6f, 1.4f));
        // The foot has a fixed tolerance, while the eye's grows with the ram's length because
        // rounding along the ram does too: at 2 units it is 0.003.
        Near(foot, ram.transform.position);
        // The eye box sits on the rod's far end, which is the pivot on the arm.
        Near(pivot, Eye(ram).position, 1e-3f * (1 + Vector3.Distance(foot, pivot)));
        // A dot product of 0.9999 allows about 0.8° of error.
        Assert.True(Vector3.Dot(ram.transform.forward, Vector3.Normalize(pivot - foot)) > 0.9999f, "the ram points at its pivot");
        // The row with pitch 0 leaves the arm at its baseline, so its length has no reason to
        // change.
        if (armPitch != 0) Assert.NotEqual(closed, ram.length, 3);
    }

    [Fact]
    public void A_ram_stays_in_one_piece_over_its_stroke()
    {
        // Raising the arm stretches the ram; every pose keeps the rod inside the barrel's mouth.
        var (_, arm, ram) = Rig(1, 1);
        _f.Run(1);
        float closed = ram.length;
        var barrel = ram.transform.FindDeep("TestRamBarrel")!;
        // The barrel's Y scale is used as its length along the ram's Z axis, so its mouth lies
        // half of that beyond its centre.
        float barrelEnd = barrel.localPosition.Z + barrel.localScale.Y / 2;
        foreach (float pitch in new[] { -25f, -10f, 0f, 10f })
        {
            arm.localEulerAngles = new Vector3(pitch, 0, 0);
            _f.Run(1);
            var rod = ram.rod!;
            // The rod's position is its middle, so its inner end lies half a rod length behind.
            float rodStart = rod.localPosition.Z - ram.rodLength / 2;
            // The band is relative to the level pose: the ram may close to three quarters of that
            // length and stretch to 1.4 times it.
            Assert.InRange(ram.length / closed, 0.75f, 1.4f);
            Assert.True(rodStart < barrelEnd, $"at {pitch}° the rod has left the barrel");
            Assert.True(rodStart > -1e-4f, $"at {pitch}° the rod pokes out of the barrel's foot");
        }
    }

    [Fact]
    public void Telescopic_stages_share_the_stroke_without_gaps()
    {
        var (_, arm, ram) = Rig(1, 3);
        _f.Run(1);
        float closed = ram.length;
        foreach (float pitch in new[] { 0f, -40f, -80f, -110f })
        {
            arm.localEulerAngles = new Vector3(pitch, 0, 0);
            _f.Run(1);
            var stages = ram.stages!;
            float half = ram.rodLength / 2;
            // The far end of the last stage must land exactly on the ram's full length, or the eye
            // would float off the rod.
            Assert.Equal(ram.length, stages[^1].localPosition.Z + half, 3);
            // Each stage starts inside the one before it (the barrel for the first).
            float reach = ram.rodLength;
            for (int i = 0; i < stages.Length; i++)
            {
                float start = stages[i].localPosition.Z - half;
                Assert.True(start < reach && start >= -1e-4f, $"stage {i} is loose at {pitch}°");
                // Moves on to this stage's far end. With a rod length of 1, a first stage starting
                // at 0.6 ends at 1.6, so the next must start below 1.6.
                reach = start + ram.rodLength;
            }
        }
        // Uses the length left by the last pose, -110°, so the order of the pitches matters.
        Assert.True(ram.length > closed * 1.8f, "the arm swing stretched the ram well past its closed length");
    }

    [Fact]
    public void A_beacon_turns_only_while_its_machine_is_worked()
    {
        VehicleController? vc = null;
        // The loose beacon hangs on a pole without a VehicleController and must stay still
        // throughout, even while the machine is being worked.
        SceneObject? beacon = null, loose = null;
        _f.Load((scene, _) =>
        {
            var m = scene.Create("Machine");
            vc = m.AddComponent<VehicleController>();
            beacon = ModelKit.Beacon(m.transform, new Vector3(0, 3, 0));
            loose = ModelKit.Beacon(scene.Create("Pole").transform, Vector3.Zero);
        });
        var mirror = beacon!.transform.Find("BeaconMirror")!;
        var still = loose!.transform.Find("BeaconMirror")!;
        _f.Run(10);
        Assert.Equal(Quaternion.Identity, mirror.localRotation);
        vc!.controlled = true;
        _f.Run(10);
        var turned = mirror.localRotation;
        // The absolute value is needed because q and -q are the same rotation. Below 0.99 means a
        // turn of more than about 16°.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, Quaternion.Identity)) < 0.99f, "the mirror turns");
        // A quaternion with no X or Z part turns about Y alone.
        Assert.True(MathF.Abs(turned.X) < 1e-5f && MathF.Abs(turned.Z) < 1e-5f, "about the upright only");
        vc.controlled = false;
        _f.Run(10);
        // Exact equality: the mirror stops where it is and does not swing back to its start.
        Assert.Equal(turned, mirror.localRotation);
        Assert.Equal(Quaternion.Identity, still.localRotation);
    }

    /// <summary>
    /// For a turn about X alone the quaternion's X is the sine of half the angle, so 30° gives
    /// 0.259 and comes back as 30, sign included. The clamp keeps a value rounded just past 1 from
    /// making Asin return NaN. With other axes mixed in, the result would not be the pitch.
    /// </summary>
    private static float Pitch(Transform t) => 2 * MathF.Asin(Math.Clamp(t.localRotation.X, -1, 1)) * EulerMath.Rad2Deg;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_swings_its_legs_in_step_with_its_pace_and_stands_straight_when_stopped(bool streetFigure)
    {
        SceneObject? person = null;
        _f.Load((scene, _) => person = streetFigure
            ? CrewModels.Pedestrian(null, "Walker", CrewModels.Crew[1], Vector3.Zero)
            : CrewModels.Driver(null, "Walker", CrewModels.Crew[1], Vector3.Zero));
        var walk = person!.GetComponent<WalkCycle>()!;
        // Both kinds of figure must name their hips alike for this lookup to work.
        var left = person.transform.Find("HipLeft")!;
        var right = person.transform.Find("HipRight")!;
        _f.Run(5);
        Assert.Equal(0, Pitch(left), 3);

        // Walk at 1.4 m/s along +Z: one full cycle a stride (1.4 m), so about one a second.
        float maxLeft = 0, minLeft = 0;
        int crossings = 0;
        float last = 0;
        for (int i = 0; i < 240; i++)
        {
            // The figure is moved by hand, with no speed set on it; WalkCycle has to arrive at its
            // pace from the change in position.
            person.transform.localPosition += new Vector3(0, 0, 1.4f / 60);
            _f.Run(1);
            float p = Pitch(left);
            // The legs mirror each other at every frame, including while the swing is still
            // building up.
            Assert.Equal(-p, Pitch(right), 2);
            // The first 61 frames are left out so that the start of the walk does not count. The
            // 179 that remain are about three seconds.
            if (i > 60)
            {
                maxLeft = MathF.Max(maxLeft, p);
                minLeft = MathF.Min(minLeft, p);
                // Counts only passes from back to front, one per cycle. Three seconds give about
                // three, and the range of 2 to 4 allows for where in the swing the window opens.
                if (last < 0 && p >= 0) crossings++;
            }
            last = p;
        }
        Assert.InRange(walk.speed, 1.3f, 1.5f);
        Assert.InRange(crossings, 2, 4);
        Assert.True(maxLeft > 15 && minLeft < -15, $"legs swing {minLeft:0}..{maxLeft:0}°");
        Assert.True(maxLeft <= walk.maxSwing + 0.01f);

        _f.Run(120);
        // The speed must reach exactly zero, while the legs may still be up to a degree from
        // straight.
        Assert.Equal(0, walk.speed);
        Assert.True(MathF.Abs(Pitch(left)) < 1, "standing, the legs come back to straight");
    }

    [Fact]
    public void A_slow_stroll_swings_the_legs_less_than_a_brisk_walk()
    {
        // Each speed gets its own fixture and figure, so no swing or pace carries over from one
        // run to the next. The result is the largest angle either way, in degrees.
        float Swing(float speed)
        {
            using var f = new MachineFixture();
            SceneObject? person = null;
            f.Load((scene, _) => person = CrewModels.Driver(null, "Walker", CrewModels.Crew[0], Vector3.Zero));
            float most = 0;
            for (int i = 0; i < 180; i++)
            {
                person!.transform.localPosition += new Vector3(speed / 60, 0, 0);
                f.Run(1);
                most = MathF.Max(most, MathF.Abs(Pitch(person.transform.Find("HipLeft")!)));
            }
            return most;
        }
        float stroll = Swing(0.5f), brisk = Swing(1.6f);
        // The lower limit of 3° makes sure that the stroll still moves the legs, as a figure
        // standing stiff would pass the comparison alone.
        Assert.True(stroll > 3 && stroll < brisk * 0.5f, $"stroll {stroll:0.0}°, brisk {brisk:0.0}°");
    }

    /// <summary>Whether a ram is whole: eye on its pivot, rod (or every stage) inside the barrel's mouth and not out of its foot.</summary>
    private static void AssertWhole(HydraulicRam ram, string pose)
    {
        string what = $"{ram.name} ({pose})";
        // The eye is found by the ram's own name, so renaming a ram without its parts breaks this
        // lookup.
        Assert.True(Vector3.Distance(ram.rodEnd!.position, ram.transform.FindDeep(ram.name + "RodEye")!.position) < 1e-3f, what + ": eye off its pivot");
        var barrel = ram.transform.Find(ram.name + "Barrel")!;
        float mouth = barrel.localPosition.Z + barrel.localScale.Y / 2;
        // A plain ram has no stages, so its single rod is treated as a chain of one and the same
        // loop serves both kinds.
        var slides = ram.stages ?? new[] { ram.rod! };
        float reach = mouth;
        foreach (var slide in slides)
        {
            float start = slide.localPosition.Z - ram.rodLength / 2;
            Assert.True(start < reach, what + ": a rod has come out of its barrel");
            Assert.True(start > -1e-3f, what + ": a rod pokes out of the barrel's foot");
            // The next slide has to start inside this one, so the limit moves from the barrel's
            // mouth to this slide's far end.
            reach = start + ram.rodLength;
        }
    }

    /// <summary>
    /// The number is the active character that goes with the machine; it is set before any lever is
    /// moved.
    /// </summary>
    public static TheoryData<string, int> WorkedMachines => new()
    {
        { "Excavator", 1 }, { "Crane", 2 }, { "DumpTruck", 3 }, { "Bulldozer", 8 }, { "Forklift", 5 },
    };

    [Theory]
    [MemberData(nameof(WorkedMachines))]
    public void Every_ram_of_a_machine_stays_whole_over_the_full_travel_of_its_levers(string machine, int number)
    {
        var fleet = _f.LoadFleet();
        GameState.GameConstants.activeCharacter = number;
        var root = fleet.machines.Single(m => m.name == machine);
        var rams = root.GetComponentsInChildren<HydraulicRam>();
        Assert.NotEmpty(rams);
        _f.Run(2);
        var shortest = new float[rams.Count];
        var longest = new float[rams.Count];
        void Check(string pose)
        {
            for (int i = 0; i < rams.Count; i++)
            {
                AssertWhole(rams[i], pose);
                // The "rest" pass seeds the shortest lengths. The array starts at zero, and a
                // minimum taken against that would stay zero, so Check("rest") must come first.
                shortest[i] = pose == "rest" ? rams[i].length : MathF.Min(shortest[i], rams[i].length);
                longest[i] = MathF.Max(longest[i], rams[i].length);
            }
        }
        Check("rest");
        var sliders = new[] { _f.Gpm.handSlider!, _f.Gpm.toolSlider!, _f.Gpm.scoopSlider! };
        // Each lever to both ends, then all of them together both ways.
        foreach (float lever in new[] { 1f, -1f })
        {
            // Levers are not put back between steps, so the later ones are tried with the earlier
            // ones already at the same end.
            foreach (var s in sliders)
            {
                s.value = lever;
                _f.Run(150);
                Check($"{s.name} {lever}");
            }
        }
        // The loop leaves all three at -1, so this sends them through their whole travel at once,
        // a combination the single steps do not reach.
        foreach (var s in sliders) s.value = 1;
        _f.Run(150);
        Check("all levers forward");
        // Every ram is worked by some lever; one that never changes length is hung on the wrong
        // part. Only a ram set on the chassis at both ends (the dozer's ripper) stands still.
        for (int i = 0; i < rams.Count; i++)
            if (rams[i].baseEnd!.parent != root.transform || rams[i].rodEnd!.parent != root.transform)
                Assert.True(longest[i] > shortest[i] * 1.1f, $"{rams[i].name} stays {shortest[i]:0.00}..{longest[i]:0.00} whatever the levers do");
    }
}
