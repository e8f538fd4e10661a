using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The crawler excavator: tracks, a house slewing about its own Z (±88°), the boom (arm) pitched
/// about X from −25° (raised) to 20° (lowered), the stick (tool, ±45°) and at its end the scoop
/// pivot (−75..45°). The pivot carries two attachments, `trailer` 0 the bucket with the "scoop"
/// trigger, its sand load and the dumping sand, and `trailer` 1 the stone cutter, whose chisel is
/// tagged "HOOK" for drilling boulders. Both start hidden. A machine carried as cargo is built
/// without the vehicle parts.
/// </summary>
public static class ExcavatorBuilder
{
    /// <summary>
    /// `scoop` is the pivot, and `bucket` and `stoneCutter` are its children. The two sand nodes
    /// sit under the bucket, so they can be seen only while the bucket is active. `driver` is null
    /// on a cargo machine.
    /// </summary>
    public sealed record Parts(SceneObject root, SceneObject body, SceneObject arm, SceneObject tool, SceneObject scoop,
        SceneObject bucket, SceneObject stoneCutter, SceneObject scoopSand, SceneObject sandParticles, SceneObject? driver);

    /// <summary>Where the boom pivots, the stick hangs and the scoop turns, in their parents' frames.</summary>
    public static readonly Vector3 ArmPivot = new(0.35f, 0.95f, 1.1f), ToolPivot = new(0, 2.5f, 2.5f), ScoopPivot = new(0, -1.9f, 1.9f);

    public static Parts Build(Scene scene, Vector3 position, Transform? parent = null, bool driven = true)
    {
        var root = driven
            ? ModelKit.Vehicle(scene, "Excavator", MachineTunings.Excavator, new Vector3(0, 1.05f, 0), new Vector3(3.0f, 1.5f, 4.4f), 13, 6, 16)
            : WorldKit.Node(parent, "ExcavatorCargo", position);
        if (driven) root.transform.position = position;
        else root.AddComponent<BoxCollider>().center = new Vector3(0, 0.9f, 0);
        if (!driven) root.GetComponent<BoxCollider>()!.size = new Vector3(3.0f, 1.8f, 4.4f);
        var t = root.transform;
        ModelKit.Tracks(t, 2.3f, 4.2f, 0.85f, withWheels: driven);
        WorldKit.Box(t, "Undercarriage", Palette.DarkSteel, new Vector3(0, 0.7f, 0), new Vector3(1.6f, 0.5f, 3.0f));

        var mount = ModelKit.SlewMount(t, "SlewMount", new Vector3(0, 0.95f, 0));
        var body = WorldKit.Node(mount.transform, "ExcavatorBody", Vector3.Zero);
        var up = WorldKit.Node(body.transform, "ExcavatorBodyUpright", Vector3.Zero, new Vector3(90, 0, 0)).transform;
        WorldKit.Shape(up, "Turntable", ModelKit.OctMesh, Palette.DarkSteel, new Vector3(0, 0.1f, 0), new Vector3(2.0f, 0.2f, 2.0f));
        ModelKit.Panel(up, "House", Palette.MachineYellow, new Vector3(0.3f, 0.7f, -0.5f), new Vector3(2.0f, 1.0f, 2.8f));
        WorldKit.Shape(up, "Counterweight", MeshKit.Chamfered(0.24f), Palette.DarkSteel, new Vector3(0, 0.75f, -1.95f), new Vector3(2.6f, 0.9f, 0.7f));
        ModelKit.Stripes(up, "CounterweightStripe", new Vector3(0, 0.78f, -2.31f), new Vector3(1.9f, 0.22f, 0.03f));
        ModelKit.Panel(up, "EngineHood", Palette.MachineYellow, new Vector3(0.5f, 1.3f, -1.0f), new Vector3(1.5f, 0.25f, 1.4f));
        for (int i = 0; i < 3; i++)
            WorldKit.Box(up, "HoodVent" + i, Palette.DarkSteel, new Vector3(1.31f, 0.85f, -1.5f + i * 0.22f), new Vector3(0.02f, 0.45f, 0.1f));
        ModelKit.Exhaust(up, "Exhaust", new Vector3(0.9f, 1.4f, -1.2f), 0.55f, 0.13f);
        WorldKit.Box(up, "Handrail", Palette.DarkSteel, new Vector3(1.25f, 1.45f, -0.4f), new Vector3(0.04f, 0.04f, 1.6f));
        for (int i = 0; i < 2; i++)
            WorldKit.Box(up, "HandrailPost" + i, Palette.DarkSteel, new Vector3(1.25f, 1.3f, -1.1f + i * 1.4f), new Vector3(0.04f, 0.3f, 0.04f));
        ModelKit.Cab(up, "Cab", new Vector3(-0.75f, 1.15f, 0.55f), new Vector3(1.0f, 1.7f, 1.6f), mirrors: false);
        // The way up: a step on the house under the door, a grab handle by it, and the mirror the
        // operator checks the tail swing in, on a post at the cab's front corner.
        WorldKit.Box(up, "Step", Palette.DarkSteel, new Vector3(-1.32f, 0.35f, 0.75f), new Vector3(0.22f, 0.05f, 0.45f));
        WorldKit.Box(up, "GrabHandle", Palette.DarkSteel, new Vector3(-1.29f, 1.25f, 1.2f), new Vector3(0.04f, 0.7f, 0.04f));
        WorldKit.Box(up, "MirrorPost", Palette.DarkSteel, new Vector3(-1.35f, 1.55f, 1.3f), new Vector3(0.04f, 0.5f, 0.04f));
        WorldKit.Box(up, "Mirror", Palette.MirrorGlass, new Vector3(-1.42f, 1.85f, 1.3f), new Vector3(0.16f, 0.26f, 0.05f));
        // A machine carried as cargo keeps its beacon still whoever drives the truck.
        ModelKit.Beacon(up, new Vector3(-0.75f, 2.1f, 0.3f)).GetComponent<BeaconSpin>()!.enabled = driven;
        SceneObject? driver = null;
        if (driven)
        {
            var stick = DriverBuilder.Joystick(up, new Vector3(-0.45f, 0.75f, 0.7f));
            driver = DriverBuilder.Build(up, new Vector3(-0.75f, 0.7f, 0.3f), stick, 0.9f);
        }

        // Boom: at 0° it climbs forward at 45°; a positive pitch lowers it.
        var arm = WorldKit.Node(up, "ExcavatorArm", ArmPivot);
        ModelKit.Beam(arm.transform, "Boom", Palette.MachineYellow, new Vector3(0, 0, -0.2f), ToolPivot, 0.55f, 0.7f, ModelKit.BoomMesh);
        WorldKit.Cylinder(arm.transform, "BoomFoot", Palette.Steel, Vector3.Zero, 0.45f, 0.7f, new Vector3(0, 0, 90));
        WorldKit.Box(up, "BoomBracket", Palette.DarkSteel, new Vector3(0.35f, 0.55f, 1.2f), new Vector3(0.75f, 0.7f, 0.5f));

        // Stick: hangs forward and down from the boom tip.
        var tool = WorldKit.Node(arm.transform, "ExcavatorTool", ToolPivot);
        ModelKit.Beam(tool.transform, "Stick", Palette.MachineYellow, new Vector3(0, 0.5f, -0.5f), ScoopPivot, 0.4f, 0.5f, ModelKit.BoomMesh);
        WorldKit.Cylinder(tool.transform, "ElbowPin", Palette.Steel, Vector3.Zero, 0.35f, 0.6f, new Vector3(0, 0, 90));

        var scoop = WorldKit.Node(tool.transform, "ExcavatorScoop", ScoopPivot);
        WorldKit.Cylinder(scoop.transform, "WristPin", Palette.Steel, Vector3.Zero, 0.3f, 0.6f, new Vector3(0, 0, 90));
        WorldKit.Box(scoop.transform, "Linkage", Palette.DarkSteel, new Vector3(0, 0.05f, 0.25f), new Vector3(0.3f, 0.12f, 0.5f), new Vector3(-12, 0, 0));

        // Rams: boom under the boom from the bracket, stick over the boom to the stick's heel, bucket along the stick to the linkage.
        ModelKit.Ram(up, "BoomRam", new Vector3(0.35f, 0.35f, 1.5f), arm.transform, new Vector3(0, 0.95f, 1.35f), 0.22f);
        ModelKit.Ram(arm.transform, "StickRam", new Vector3(0, 1.25f, 0.6f), tool.transform, new Vector3(0, 0.5f, -0.45f), 0.18f);
        ModelKit.Ram(tool.transform, "BucketRam", new Vector3(0, 0.23f, 0.19f), scoop.transform, new Vector3(0, 0.1f, 0.45f), 0.16f);

        var (bucket, sand, particles) = Bucket(scoop.transform, driven);
        var cutter = StoneCutter(scoop.transform, driven);
        bucket.SetActive(false);
        cutter.SetActive(false);
        if (driven)
        {
            var cfg = root.GetComponent<VehicleCameraConfig>()!;
            cfg.trailer.Add(bucket);
            cfg.trailer.Add(cutter);
        }
        else
        {
            // A machine on a trailer shows its bucket.
            bucket.SetActive(true);
        }
        return new Parts(root, body, arm, tool, scoop, bucket, cutter, sand, particles, driver);
    }

    /// <summary>The bucket's inner face seen from the side: from the top by the pivot, round the back and the floor to the lip.</summary>
    private static readonly Vector2[] BucketCurve =
        { new(-0.28f, 0.5f), new(-0.46f, 0.14f), new(-0.4f, -0.22f), new(-0.14f, -0.42f), new(0.18f, -0.44f), new(0.46f, -0.16f) };

    /// <summary>The wrap-round shell, open to the front.</summary>
    private static readonly Mesh BucketShellMesh = MeshKit.BentPlate("BucketShell", 0.08f, BucketCurve);

    /// <summary>The side plates: the shell's outline closed by the mouth, a little bigger to stand round the shell's edge.</summary>
    private static readonly Mesh BucketSideMesh = MeshKit.Profile("BucketSide",
        new(-0.34f, 0.52f), new(-0.54f, 0.14f), new(-0.47f, -0.26f), new(-0.16f, -0.5f), new(0.2f, -0.52f), new(0.5f, -0.18f));

    private static readonly Mesh SandHeapMesh = MeshKit.Profile("SandHeap",
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.3f, 0.2f), new(0f, 0.5f), new(-0.3f, 0.2f));

    private static (SceneObject bucket, SceneObject sand, SceneObject particles) Bucket(Transform scoop, bool driven)
    {
        var bucket = WorldKit.Node(scoop, "Bucket", Vector3.Zero);
        var b = bucket.transform;
        WorldKit.Shape(b, "BucketShell", BucketShellMesh, Palette.DarkSteel, new Vector3(0, -0.45f, 0.3f), new Vector3(1.1f, 0.9f, 0.9f));
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Shape(b, "SidePlate", BucketSideMesh, Palette.MachineYellow, new Vector3(s * 0.57f, -0.45f, 0.3f), new Vector3(0.04f, 0.9f, 0.9f));
            WorldKit.Box(b, "Ear", Palette.DarkSteel, new Vector3(s * 0.15f, -0.02f, 0.15f), new Vector3(0.05f, 0.16f, 0.4f));
        }
        WorldKit.Box(b, "Lip", Palette.Steel, new Vector3(0, -0.58f, 0.72f), new Vector3(1.1f, 0.05f, 0.14f), new Vector3(20, 0, 0));
        for (int i = 0; i < 5; i++)
            WorldKit.Shape(b, "Tooth" + i, Mesh.Cone, Palette.Steel, new Vector3((i - 2) * 0.22f, -0.6f, 0.8f), new Vector3(0.1f, 0.22f, 0.1f), new Vector3(70, 0, 0));
        var sand = WorldKit.Shape(b, "ScoopSand", SandHeapMesh, Palette.Sand, new Vector3(0, -0.15f, 0.45f), new Vector3(1.0f, 0.45f, 0.7f));
        sand.SetActive(false);
        var particles = WorldKit.Node(b, "SandParticles", new Vector3(0, -0.5f, 0.4f));
        var fall = particles.AddComponent<FallingBits>();
        for (int i = 0; i < 10; i++)
            fall.bits.Add(WorldKit.Shape(particles.transform, "Grain" + i, RockKit.Mesh(i), Palette.Sand, Vector3.Zero, new Vector3(0.16f + (i % 3) * 0.06f)).transform);
        particles.SetActive(false);
        if (driven)
        {
            var trigger = ModelKit.ColliderBox(b, "ScoopCollider", new Vector3(0, -0.45f, 0.35f), new Vector3(1.1f, 0.9f, 1.0f), Tags.Scoop, trigger: true);
            var body = trigger.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
        }
        return (bucket, sand, particles);
    }

    /// <summary>
    /// The stone cutter: a hydraulic breaker hung from a bracket on the scoop pivot, its orange
    /// housing with a dark wear band and side bolts, the steel front head and the chisel.
    /// </summary>
    private static SceneObject StoneCutter(Transform scoop, bool driven)
    {
        var cutter = WorldKit.Node(scoop, "StoneCutter", Vector3.Zero);
        var c = cutter.transform;
        WorldKit.Box(c, "Bracket", Palette.DarkSteel, new Vector3(0, -0.15f, 0), new Vector3(0.6f, 0.3f, 0.5f));
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(c, "BracketEar", Palette.DarkSteel, new Vector3(s * 0.22f, 0.02f, 0), new Vector3(0.06f, 0.3f, 0.4f));
        ModelKit.Panel(c, "HammerBody", Palette.MachineOrange, new Vector3(0, -0.9f, 0.05f), new Vector3(0.5f, 1.2f, 0.45f));
        WorldKit.Box(c, "WearBand", Palette.DarkSteel, new Vector3(0, -1.05f, 0.05f), new Vector3(0.53f, 0.16f, 0.48f));
        for (int i = 0; i < 3; i++)
            for (int s = -1; s <= 1; s += 2)
                WorldKit.Shape(c, "SideBolt", ModelKit.HexMesh, Palette.Steel, new Vector3(s * 0.26f, -0.55f - i * 0.3f, 0.05f), new Vector3(0.07f, 0.03f, 0.07f), new Vector3(0, 0, 90));
        ModelKit.Tube(c, "Hose", Palette.Tyre, new Vector3(0.12f, -0.1f, -0.2f), 0.06f, 0.5f, new Vector3(25, 0, 0));
        WorldKit.Box(c, "FrontHead", Palette.Steel, new Vector3(0, -1.55f, 0.05f), new Vector3(0.4f, 0.14f, 0.38f));
        ModelKit.Tube(c, "ChiselSleeve", Palette.DarkSteel, new Vector3(0, -1.7f, 0.05f), 0.26f, 0.18f, new Vector3(180, 0, 0));
        ModelKit.Tube(c, "ChiselShank", Palette.Chrome, new Vector3(0, -1.9f, 0.05f), 0.13f, 0.3f, new Vector3(180, 0, 0));
        WorldKit.Shape(c, "Chisel", Mesh.Cone, Palette.Chrome, new Vector3(0, -2.15f, 0.05f), new Vector3(0.13f, 0.22f, 0.13f), new Vector3(180, 0, 0));
        if (driven)
        {
            var tip = ModelKit.ColliderBox(c, "ChiselTip", new Vector3(0, -2.0f, 0.05f), new Vector3(0.5f, 0.8f, 0.5f), Tags.Hook, trigger: true);
            var body = tip.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
        }
        return cutter;
    }
}
