/*
 * Builds the whole fleet through MachineFactory and checks its structure and its motion. Structure
 * tests look at components, tags, parents and list order. Motion tests take LoadFleet, which shows
 * the machines and makes their bodies kinematic, set GameConstants.activeCharacter to the machine
 * whose levers they use (1 excavator, 2 crane, 3 dump truck, 5 forklift, 8 bulldozer), run two
 * frames to settle, then move the manager's sliders for a number of frames and compare positions.
 * Heights are mostly taken relative to the machine's root, as the scene has no ground.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Tests.Machines;

/// <summary>The built fleet: what the levels and destination points rely on, and that the moving parts move the way they look.</summary>
public sealed class MachineModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// engine. Disposing the fixture also resets the static GameConstants, which keeps an
    /// activeCharacter set here from reaching the next test.
    /// </summary>
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Searches the whole subtree by name and throws an exception naming both root and part, so a
    /// renamed part fails with a readable message instead of a null reference.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.transform.FindDeep(name)?.sceneObject ?? throw new Xunit.Sdk.XunitException($"{root.name} has no {name}");

    [Fact]
    public void BuildFleet_parks_every_machine_inactive_with_the_vehicle_parts_and_wires_the_arm()
    {
        Fleet? fleet = null;
        // Load is used here rather than LoadFleet, because LoadFleet activates the machines and
        // would hide the parked state this test is about.
        _f.Load((scene, _) => fleet = MachineFactory.BuildFleet(scene));
        _f.Run(1);
        foreach (var m in fleet!.machines)
        {
            Assert.False(m.activeSelf, m.name);
            Assert.Equal("Player", m.tag);
            Assert.NotNull(m.GetComponent<Rigidbody>());
            Assert.NotNull(m.GetComponent<VehicleCameraConfig>());
            Assert.NotNull(m.GetComponent<VehicleController>());
            // The search also returns wheels of trailers carried below the machine. Only those
            // whose closest Rigidbody upwards is the machine's own are kept, so a trailer's wheels
            // cannot make up for missing ones on the vehicle.
            var wheels = m.GetComponentsInChildren<Wheel>().Where(w => w.sceneObject.GetComponentInParent<Rigidbody>() == m.GetComponent<Rigidbody>()).ToList();
            Assert.Contains(wheels, w => w.drive);
            Assert.True(wheels.Count >= 3, $"{m.name} has {wheels.Count} wheels");
            Assert.True(m.GetComponentsInChildren<MeshRenderer>().Count > 20, $"{m.name} is barely modelled");
        }
        var arm = fleet.arm;
        foreach (var part in new[] { arm.excavatorMainBody, arm.excavatorHand, arm.excavatorTool, arm.excavatorScoop, arm.craneMainBody, arm.craneHand, arm.craneTool,
                     arm.dumpTruckBody, arm.dumpTruckDoor, arm.forkLiftFork, arm.bulldozerHand, arm.bulldozerScoop, arm.excavatorScoopSand, arm.excavatorSandParticles,
                     arm.dumpTruckRocks, arm.dumpTruck })
            Assert.NotNull(part);
        // Entry 0 of the crane lists has to be the same object as the single crane field, so code
        // using either one moves the same part.
        Assert.Same(arm.craneMainBody, arm.craneMainBody2[0]);
        Assert.Same(arm.craneHand, arm.craneHand2[0]);
        Assert.Same(arm.craneTool, arm.craneTool2[0]);
        Assert.False(arm.excavatorScoopSand!.activeSelf);
        Assert.False(arm.dumpTruckRocks!.activeSelf);
        Assert.NotNull(arm.sceneObject.GetComponent<LeverInput>());
    }

    [Fact]
    public void Cargo_lists_hold_the_trailers_and_loads_the_levels_activate()
    {
        var fleet = _f.LoadFleet();
        var truck = fleet.transportTruck.GetComponent<VehicleCameraConfig>()!;
        Assert.Equal(3, truck.trailer.Count);
        Assert.Equal(2, truck.pillars.Count);
        var truckBody = fleet.transportTruck.GetComponent<Rigidbody>();
        foreach (var t in truck.trailer)
        {
            Assert.False(t.activeSelf);
            Assert.NotNull(t.GetComponent<Rigidbody>());
            // The joint has to be tied to the truck's own body already while the trailer is
            // inactive, so that activating a trailer is enough to have it hitched.
            Assert.Same(truckBody, t.GetComponent<BallJoint>()!.connectedBody);
            Assert.True(t.GetComponentsInChildren<Wheel>().Count(w => w.sceneObject.GetComponentInParent<Rigidbody>() == t.GetComponent<Rigidbody>()) >= 4);
        }
        foreach (var p in truck.pillars)
        {
            Assert.True(p.transform.IsChildOf(truck.trailer[0].transform), p.name + " rides on the low-loader");
            // A load has no body of its own: it is a child of the first trailer and moves with it.
            // A Rigidbody here would make it a separate physics object.
            Assert.Null(p.GetComponent<Rigidbody>());
        }

        var crane = fleet.crane.GetComponent<VehicleCameraConfig>()!;
        Assert.Equal(7, crane.pillars.Count);
        // Each load is reduced to its distinct collider tags, sorted and joined, so a load with
        // both kinds gives "pillar,pillar2" whatever the order of its colliders. The comparison
        // below also fixes the order of the list: index 3 must be the "wall2" load.
        var tags = crane.pillars.Select(p => string.Join(",", p.GetComponentsInChildren<Collider>().Select(c => c.sceneObject.tag).Distinct().OrderBy(x => x))).ToArray();
        Assert.Equal(new[] { "pillar,pillar2", "pillar,pillar2", "pillar,pillar2", "wall2", "pillar", "pillar", "pillar" }, tags);
        var hook = fleet.craneHookBlock!;
        Assert.Equal("HOOK", hook.tag);
        Assert.True(hook.GetComponent<BoxCollider>()!.isTrigger);
        Assert.All(crane.pillars, p => Assert.True(p.transform.IsChildOf(hook.transform)));
        // The watch-tower cabin's parent is the group a level-10 point switches off together with it.
        var cabin = crane.pillars[5].GetComponentsInChildren<Collider>().Single().sceneObject;
        // Single also demands exactly one collider in this load. It has to sit on a child, not on
        // the listed object itself, or the two would be the same object.
        Assert.NotSame(crane.pillars[5], cabin);

        var ex = fleet.excavator.GetComponent<VehicleCameraConfig>()!;
        Assert.Equal(2, ex.trailer.Count);
        Assert.Contains(ex.trailer[0].GetComponentsInChildren<Collider>(), c => c.sceneObject.tag == "scoop" && c.isTrigger);
        Assert.Contains(ex.trailer[1].GetComponentsInChildren<Collider>(), c => c.sceneObject.tag == "HOOK" && c.isTrigger);
        Assert.True(fleet.arm.excavatorScoopSand!.transform.IsChildOf(ex.trailer[0].transform));

        var rocks = fleet.arm.dumpTruckRocks!;
        Assert.True(rocks.transform.childCount >= 6);
        for (int i = 0; i < rocks.transform.childCount; i++)
        {
            var rock = rocks.transform.GetChild(i).sceneObject;
            Assert.Equal("rock", rock.tag);
            Assert.NotNull(rock.GetComponent<Rigidbody>());
        }
    }

    [Fact]
    public void Crane_hook_hangs_under_the_boom_tip_and_follows_boom_and_hook_levers()
    {
        var fleet = _f.LoadFleet();
        // Set before the first frame so that the levers act on the crane.
        GameConstants.activeCharacter = 2;
        _f.Run(2);
        var hook = fleet.craneHookBlock!.transform;
        var body = fleet.arm.craneMainBody!.transform;
        var tip = fleet.arm.craneTool!.transform;
        var craneRoot = fleet.crane.transform.position;
        Assert.Equal(new Vector3(3.4f, -3.9f, 100), tip.localPosition);
        AssertNear(new Vector3(25, 0, 0), fleet.arm.craneHand!.transform.localEulerAngles);
        // Plumb under the tip, upright, above the ground with its pillar.
        Assert.Equal(tip.position.X, hook.position.X, 3);
        Assert.Equal(tip.position.Z, hook.position.Z, 3);
        Assert.True(Vector3.Dot(hook.up, Vector3.UnitY) > 0.999f);
        float restHeight = hook.position.Y - craneRoot.Y;
        // Reach is measured from the slewing body and ignores height, so that raising or lowering
        // the hook does not count as reach by itself.
        float restReach = Horizontal(hook.position - body.position);
        Assert.InRange(restHeight, 3f, 8f);
        Assert.InRange(restReach, 7f, 11f);
        var pillar = Find(fleet.crane, "HangingPillar0").transform.position;
        Assert.InRange(pillar.Y - craneRoot.Y, 0.1f, 2f);

        _f.Gpm.handSlider!.value = 1;
        _f.Run(80);
        Assert.True(hook.position.Y - craneRoot.Y > restHeight + 5, "raising the boom lifts the hook");
        // The boom is brought down again before the tip is run out, since a steep boom would
        // shorten the horizontal reach checked below. The tip's local Z then goes from 100 to 200.
        _f.Gpm.handSlider.value = -1;
        _f.Run(80);
        _f.Gpm.handSlider.value = 0;
        _f.Gpm.toolSlider!.value = 1;
        _f.Run(120);
        Assert.Equal(200, tip.localPosition.Z, 3);
        Assert.InRange(Horizontal(hook.position - body.position), 17f, 21f);

        var before = hook.position - body.position;
        _f.Gpm.toolSlider.value = 0;
        _f.Gpm.bodySlider!.value = 1;
        _f.Run(120);
        var after = hook.position - body.position;
        // Both directions are flattened first, so a change in height cannot add to the angle. The
        // arccosine gives an angle without a sign, so the test checks how far the crane turned but
        // not which way.
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(Flat(before)), Vector3.Normalize(Flat(after)))) * EulerMath.Rad2Deg;
        Assert.InRange(turned, 86f, 90f);
    }

    [Fact]
    public void Every_driver_has_a_hand_on_the_controls()
    {
        var fleet = _f.LoadFleet();
        _f.Run(2);
        foreach (var m in fleet.machines)
        {
            var drivers = m.GetComponentsInChildren<Gantry.Platform.Animation.Animator>();
            Assert.Single(drivers);
            var hand = drivers[0].rightHand!.position;
            // The target is read from the driver's own IKHandling, so each hand is compared with
            // the control it was built to hold, after the IK has run for two frames.
            var target = drivers[0].sceneObject.GetComponent<IKHandling>()!.IKTarget!.position;
            Assert.True(Vector3.Distance(hand, target) < 0.02f, $"{m.name}: hand {Vector3.Distance(hand, target):0.000} m from its control");
        }
    }

    [Fact]
    public void A_boom_posed_from_code_has_its_hook_plumb_under_the_tip_once_settled()
    {
        var fleet = _f.LoadFleet();
        var boom = fleet.arm.craneHand!.transform;
        var tip = fleet.arm.craneTool!.transform;
        var hook = fleet.craneHookBlock!.transform;
        boom.localEulerAngles = new Vector3(60, 0, 0);
        tip.localPosition = new Vector3(3.4f, -3.9f, 180);
        // No frame runs in this test: the hook's position comes from this call alone. It must hang
        // one cable length straight down in world space, however the boom is tilted.
        HangingHook.HangAll(fleet.crane);
        Assert.True(Vector3.Distance(tip.position - new Vector3(0, hook.sceneObject.GetComponent<HangingHook>()!.cableLength, 0), hook.position) < 1e-3f);
        Assert.True(Vector3.Dot(hook.up, Vector3.UnitY) > 0.9999f);
    }

    [Fact]
    public void Excavator_boom_stick_and_scoop_reach_down_to_the_ground()
    {
        var fleet = _f.LoadFleet();
        GameConstants.activeCharacter = 1;
        // The scoop is the first entry in the excavator's trailer list and is switched on before
        // the frames run.
        fleet.excavator.GetComponent<VehicleCameraConfig>()!.trailer[0].SetActive(true);
        _f.Run(2);
        var scoop = fleet.arm.excavatorScoop!.transform;
        float ground = fleet.excavator.transform.position.Y;
        float rest = scoop.position.Y - ground;
        Assert.InRange(rest, 1.5f, 4f);
        // On the excavator a hand lever of 1 lowers the boom, the opposite of the crane, where 1
        // raises it. The scoop's origin may end up to 0.5 below the root's height.
        _f.Gpm.handSlider!.value = 1;
        _f.Gpm.toolSlider!.value = 1;
        _f.Run(60);
        Assert.True(scoop.position.Y - ground < rest - 1, "lowering the boom and folding the stick brings the scoop down");
        Assert.InRange(scoop.position.Y - ground, -0.5f, 1.2f);
        _f.Gpm.handSlider.value = -1;
        _f.Gpm.toolSlider.value = -1;
        _f.Run(120);
        Assert.True(scoop.position.Y - ground > rest + 1, "raising the boom lifts the scoop");
    }

    [Fact]
    public void Dump_body_tips_its_front_up_and_the_tailgate_swings_out_backwards()
    {
        var fleet = _f.LoadFleet();
        GameConstants.activeCharacter = 3;
        _f.Run(2);
        var front = Find(fleet.dumpTruck, "FrontWall").transform;
        var gate = Find(fleet.dumpTruck, "Gate").transform;
        // The gate's Z is kept relative to the truck, with backwards as negative Z, so opening
        // must make it smaller by more than 0.3.
        float frontY = front.position.Y, gateZ = gate.position.Z - fleet.dumpTruck.transform.position.Z;
        _f.Gpm.handSlider!.value = 1;
        _f.Gpm.toolSlider!.value = -1;
        _f.Run(80);
        AssertNear(new Vector3(0, 270, 50), fleet.arm.dumpTruckBody!.transform.localEulerAngles);
        // The door's 295 degrees is the same as -65, reached with the lever at -1.
        AssertNear(new Vector3(0, 0, 295), fleet.arm.dumpTruckDoor!.transform.localEulerAngles);
        Assert.True(front.position.Y > frontY + 3, "the front of the body rises");
        Assert.True(gate.position.Z - fleet.dumpTruck.transform.position.Z < gateZ - 0.3f, "the tailgate opens to the back");
    }

    [Theory]
    [InlineData(-1, 0f, 0.2f)]
    [InlineData(1, 2.1f, 2.4f)]
    public void Forklift_tines_go_from_the_ground_to_above_head_height(float lever, float minY, float maxY)
    {
        var fleet = _f.LoadFleet();
        GameConstants.activeCharacter = 5;
        _f.Run(2);
        _f.Gpm.toolSlider!.value = lever;
        _f.Run(60);
        var tine = Find(fleet.forklift, "Tine").transform.position.Y - fleet.forklift.transform.position.Y;
        Assert.InRange(tine, minY, maxY);
        // The inner mast has gone half as far as the carriage, and the chains still run from its
        // sheaves down to the top of the backrest.
        var carriage = Find(fleet.forklift, "ForkCarriage").transform;
        var inner = Find(fleet.forklift, "InnerMast").transform;
        // The inner mast's local height is half the carriage's lift above its rest height: a
        // carriage raised by 1 puts the mast at 0.5.
        Assert.Equal((carriage.localPosition.Y - ForkliftBuilder.ForkRest.Y) * 0.5f, inner.localPosition.Y, 3);
        var chain = Find(fleet.forklift, "LiftChain").transform;
        var backrestTop = carriage.TransformPoint(new Vector3(0, 0.7f, 0)).Y;
        // The chain's ends are at -0.5 and 0.5 in its local Y. Transforming them to world space
        // includes its current scale and position, so a chain that moves without stretching fails
        // one of the two checks.
        Assert.Equal(backrestTop, chain.TransformPoint(new Vector3(0, -0.5f, 0)).Y, 2);
        Assert.Equal(inner.TransformPoint(new Vector3(0, 2.95f, 0)).Y, chain.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 2);
    }

    [Fact]
    public void Bulldozer_blade_rides_above_the_ground_digs_in_when_lowered_and_lifts_high()
    {
        var fleet = _f.LoadFleet();
        GameConstants.activeCharacter = 8;
        _f.Run(2);
        var edge = Find(fleet.bulldozer, "CuttingEdge").transform;
        float ground = fleet.bulldozer.transform.position.Y;
        Assert.InRange(edge.position.Y - ground, 0.1f, 0.9f);
        // As on the excavator, 1 lowers and -1 raises. The raise gets 100 frames because it starts
        // from the lowered blade and not from rest.
        _f.Gpm.handSlider!.value = 1;
        _f.Run(40);
        Assert.InRange(edge.position.Y - ground, -0.8f, 0f);
        _f.Gpm.handSlider.value = -1;
        _f.Run(100);
        Assert.True(edge.position.Y - ground > 1.5f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Compares each axis by the difference around the circle, so 359.98 and 0 count as 0.02 apart
    /// and pass the 0.05 limit, where plain subtraction would report almost a full turn.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(EulerMath.DeltaAngle(actual.X, expected.X)) < 0.05f && MathF.Abs(EulerMath.DeltaAngle(actual.Y, expected.Y)) < 0.05f
            && MathF.Abs(EulerMath.DeltaAngle(actual.Z, expected.Z)) < 0.05f, $"expected {expected}, got {actual}");
    }
}
