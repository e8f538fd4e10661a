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
/// The pieces every machine is made of, in one look: chassis and bevelled panels, cabs with a
/// slanted windscreen, window frames, work lights and mirrors, treaded tyres on dished rims,
/// crawler tracks, lamps, turning beacons, exhaust stacks and hydraulic rams that follow their
/// pivots. Sizes are in metres;
/// a machine's origin is on the ground under its middle, +Z forward.
/// </summary>
public static class ModelKit
{
    /// <summary>A cab side profile: flat back, roof, a windscreen leaning back and a short bonnet.</summary>
    public static readonly Mesh CabMesh = MeshKit.Profile("Cab",
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.05f), new(0.32f, 0.5f), new(-0.45f, 0.5f), new(-0.5f, 0.42f));

    /// <summary>The glazed upper part of the same profile, a little wider and lower, for the windows.</summary>
    public static readonly Mesh CabGlassMesh = MeshKit.Profile("CabGlass",
        new(-0.47f, -0.5f), new(0.5f, -0.5f), new(0.28f, 0.5f), new(-0.42f, 0.5f), new(-0.47f, 0.45f));

    /// <summary>A tipper body: floor rising to the front wall, open top.</summary>
    public static readonly Mesh WedgeMesh = MeshKit.Profile("Wedge",
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, -0.1f));

    public static readonly Mesh BoomMesh = MeshKit.Tapered("Boom", 0.7f, 0.6f);

    /// <summary>A box with bevelled edges, for bonnets, houses and counterweights.</summary>
    public static readonly Mesh PanelMesh = MeshKit.Chamfered(0.1f);

    public static readonly Mesh TyreMesh = MeshKit.Tyre(6);

    /// <summary>A wheel rim seen from outside (its +Y): an outer lip, a dished face and the hub boss.</summary>
    public static readonly Mesh RimMesh = MeshKit.Lathe("Rim", 6,
        new(0.5f, 0.3f), new(0.4f, 0.3f), new(0.32f, -0.3f), new(0.17f, -0.3f), new(0.17f, 0.5f), new(0f, 0.5f));

    /// <summary>Flat-sided bars and bosses: hexagonal and octagonal prisms about Y.</summary>
    public static readonly Mesh HexMesh = MeshKit.Extruded("Hex", MeshKit.Polygon(6));
    public static readonly Mesh OctMesh = MeshKit.Extruded("Oct", MeshKit.Polygon(8, 0.5f, MathF.PI / 8));

    /// <summary>A round tube open at its foot (hidden in whatever it stands on): rams, exhausts, posts.</summary>
    public static readonly Mesh TubeMesh = MeshKit.Lathe("Tube", 8, new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f));

    /// <summary>A bare round side, for rods and cables.</summary>
    public static readonly Mesh RodMesh = MeshKit.Lathe("Rod", 6, new(0.5f, -0.5f), new(0.5f, 0.5f));

    public static readonly Mesh SprocketMesh = MeshKit.Extruded("Sprocket", MeshKit.Gear(9, 0.4f));

    /// <summary>The machine's root: tag "Player", a body, the vehicle controller, the camera settings and a chassis collider.</summary>
    public static SceneObject Vehicle(Scene scene, string name, VehicleTuning tuning, Vector3 colliderCenter, Vector3 colliderSize,
        float cameraDistance, float cameraHeight, float orbitDistance)
    {
        var o = scene.Create(name);
        o.tag = Tags.Player;
        var body = o.AddComponent<Rigidbody>();
        body.mass = tuning.mass;
        body.centerOfMass = new Vector3(0, colliderCenter.Y * 0.6f, colliderCenter.Z);
        body.angularDrag = 0.5f;
        var c = o.AddComponent<BoxCollider>();
        c.center = colliderCenter;
        c.size = colliderSize;
        o.AddComponent<VehicleController>().tuning = tuning;
        var cam = o.AddComponent<VehicleCameraConfig>();
        cam.distance = cameraDistance;
        cam.height = cameraHeight;
        cam.orbitDistance = orbitDistance;
        return o;
    }

    /// <summary>
    /// A wheel: the <see cref="Wheel"/> on the object the vehicle spins, with a treaded tyre (its
    /// tread shows the wheel turning) and a dished rim on the outer side.
    /// </summary>
    public static SceneObject Wheel(Transform parent, string name, Vector3 position, float radius, float width,
        bool steer = false, bool drive = false, Material? hub = null, bool visible = true)
    {
        var o = WorldKit.Node(parent, name, position);
        var w = o.AddComponent<Wheel>();
        w.radius = radius;
        w.steer = steer;
        w.drive = drive;
        if (!visible) return o;
        float side = position.X >= 0 ? 1 : -1;
        // Unit shapes stand along Y: a quarter turn about Z lays them on the axle, their +Y outwards.
        var outwards = new Vector3(0, 0, side < 0 ? 90 : -90);
        WorldKit.Shape(o.transform, name + "Tyre", TyreMesh, Palette.Tyre, Vector3.Zero, new Vector3(radius * 2, width, radius * 2), outwards);
        float rim = radius * 1.25f;
        WorldKit.Shape(o.transform, name + "Hub", RimMesh, hub ?? Palette.Chrome, new Vector3(side * (width * 0.5f + 0.03f), 0, 0),
            new Vector3(rim, 0.1f, rim), outwards);
        return o;
    }

    /// <summary>A pair of wheels on one axle.</summary>
    public static void Axle(Transform parent, string name, float z, float y, float track, float radius, float width,
        bool steer = false, bool drive = false, Material? hub = null, bool visible = true)
    {
        Wheel(parent, name + "L", new Vector3(-track / 2, y, z), radius, width, steer, drive, hub, visible);
        Wheel(parent, name + "R", new Vector3(track / 2, y, z), radius, width, steer, drive, hub, visible);
    }

    /// <summary>
    /// A cab: the painted shell with its glazed upper half, dark window frames on the corners, a
    /// roof with two work lights at its front edge and, on a road cab, mirrors on arms and a step
    /// under each door.
    /// Returns the cab object (scaled to <paramref name="size"/>; its parts are sized in metres).
    /// </summary>
    public static SceneObject Cab(Transform parent, string name, Vector3 position, Vector3 size, Material? paint = null, bool mirrors = true)
    {
        var cab = WorldKit.Shape(parent, name, CabMesh, paint ?? Palette.MachineYellow, position, size);
        var c = cab.transform;
        WorldKit.Shape(c, name + "Glass", CabGlassMesh, Palette.Glass, new Vector3(0, 0.16f, 0.005f), new Vector3(1.02f, 0.56f, 0.98f));
        WorldKit.Box(c, name + "Roof", Palette.DarkSteel, new Vector3(0, 0.5f, -0.07f), new Vector3(1.04f, 0.04f, 0.8f));
        // Sizes below in metres, turned into the cab's scaled frame.
        Vector3 M(float x, float y, float z) => new(x / size.X, y / size.Y, z / size.Z);
        float frame = 0.07f;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * 0.515f;
            // The windscreen's pillar follows its lean; the rear and middle ones stand upright.
            Beam(c, name + "Pillar", Palette.DarkSteel, new Vector3(x, -0.12f, 0.5f), new Vector3(x, 0.44f, 0.283f), frame / size.X, frame / size.Y);
            WorldKit.Box(c, name + "Post", Palette.DarkSteel, new Vector3(x, 0.16f, -0.12f), M(frame, size.Y * 0.56f, frame));
            WorldKit.Box(c, name + "BackPost", Palette.DarkSteel, new Vector3(x, 0.16f, -0.455f), M(frame, size.Y * 0.56f, frame));
            WorldKit.Box(c, name + "WorkLight", Palette.HeadLight, new Vector3(s * 0.3f, 0.5f + 0.06f / size.Y, 0.3f), M(0.22f, 0.1f, 0.1f));
            if (!mirrors) continue;
            WorldKit.Box(c, name + "Step", Palette.DarkSteel, new Vector3(s * 0.47f, -0.5f - 0.18f / size.Y, 0.1f), M(0.28f, 0.05f, 0.5f));
            var arm = new Vector3(s * (0.5f + 0.22f / size.X), 0.02f, 0.42f);
            WorldKit.Box(c, name + "MirrorArm", Palette.DarkSteel, new Vector3(s * (0.5f + 0.11f / size.X), 0.02f, 0.42f), M(0.22f, 0.04f, 0.04f));
            WorldKit.Box(c, name + "Mirror", Palette.MirrorGlass, arm + new Vector3(0, -0.1f, 0), M(0.06f, 0.34f, 0.18f));
        }
        return cab;
    }

    /// <summary>A pair of lamps at the front (head lights) or back (tail lights), each a small glowing box with a light.</summary>
    public static void Lamps(Transform parent, string name, Vector3 position, float spread, bool front)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var lamp = WorldKit.Box(parent, name + (s < 0 ? "L" : "R"), front ? Palette.HeadLight : Palette.TailLight,
                position + new Vector3(s * spread / 2, 0, 0), new Vector3(0.3f, 0.18f, 0.06f));
            var l = lamp.AddComponent<Light>();
            l.color = front ? Color.Hex(0xFFF6D0) : Color.Hex(0xFF2A1A);
            l.intensity = front ? 0.8f : 0.4f;
            l.range = front ? 6 : 2;
        }
    }

    /// <summary>
    /// A warning beacon on the roof: a dark base, an amber lens and a bright mirror inside that
    /// turns while the machine works (see <see cref="BeaconSpin"/>).
    /// </summary>
    public static SceneObject Beacon(Transform parent, Vector3 position, bool alwaysOn = false)
    {
        var b = WorldKit.Node(parent, "Beacon", position);
        WorldKit.Shape(b.transform, "BeaconBase", HexMesh, Palette.DarkSteel, new Vector3(0, -0.07f, 0), new Vector3(0.26f, 0.06f, 0.26f));
        WorldKit.Shape(b.transform, "BeaconLens", OctMesh, Palette.BeaconLens, new Vector3(0, 0.03f, 0), new Vector3(0.2f, 0.16f, 0.2f));
        var mirror = WorldKit.Node(b.transform, "BeaconMirror", new Vector3(0, 0.03f, 0));
        WorldKit.Box(mirror.transform, "BeaconFlash", Palette.BeaconFlash, Vector3.Zero, new Vector3(0.23f, 0.12f, 0.06f));
        var spin = b.AddComponent<BeaconSpin>();
        spin.reflector = mirror.transform;
        spin.alwaysOn = alwaysOn;
        var l = b.AddComponent<Light>();
        l.color = Color.Hex(0xFF8A00);
        l.intensity = 0.6f;
        l.range = 3;
        return b;
    }

    /// <summary>A hydraulic ram between two points of the same parent.</summary>
    public static HydraulicRam Ram(Transform parent, string name, Vector3 from, Vector3 to, float thickness = 0.18f) =>
        Ram(parent, name, from, parent, to, thickness);

    /// <summary>
    /// A hydraulic ram from <paramref name="from"/> on <paramref name="parent"/> to <paramref name="to"/>
    /// on <paramref name="rodParent"/>: a steel barrel with a chrome rod that slides out and in as
    /// the two parts move, with an eye at each end. Sized for the pose it is built in, so it stays
    /// whole from three quarters to 1.4 times that length. A telescopic ram (<paramref name="stages"/>
    /// above 1) nests that many chrome stages and reaches several times its closed length.
    /// </summary>
    public static HydraulicRam Ram(Transform parent, string name, Vector3 from, Transform rodParent, Vector3 to, float thickness = 0.18f, int stages = 1)
    {
        var baseEnd = WorldKit.Node(parent, name + "Foot", from).transform;
        var rodEnd = WorldKit.Node(rodParent, name + "Eye", to).transform;
        float len = Vector3.Distance(parent.TransformPoint(from), rodParent.TransformPoint(to));
        var scale = parent.lossyScale.X;
        if (scale > 1e-6f) len /= scale;
        var node = WorldKit.Node(parent, name, from);
        var t = node.transform;
        float barrel = stages > 1 ? len * 0.9f : len * 0.65f;
        float rod = stages > 1 ? barrel : len * 0.75f;
        WorldKit.Shape(t, name + "Barrel", TubeMesh, Palette.DarkSteel, new Vector3(0, 0, barrel / 2), new Vector3(thickness, barrel, thickness), new Vector3(90, 0, 0));
        WorldKit.Box(t, name + "BaseLug", Palette.DarkSteel, Vector3.Zero, new Vector3(thickness * 0.7f, thickness * 1.1f, thickness * 1.1f));
        var ram = node.AddComponent<HydraulicRam>();
        ram.baseEnd = baseEnd;
        ram.rodEnd = rodEnd;
        ram.rodLength = rod;
        var slides = new Transform[Math.Max(stages, 1)];
        for (int i = 0; i < slides.Length; i++)
        {
            float d = thickness * (stages > 1 ? 0.85f - 0.15f * i : 0.55f);
            var slide = WorldKit.Node(t, name + (stages > 1 ? "Stage" + i : "RodSlide"), new Vector3(0, 0, len - rod / 2)).transform;
            WorldKit.Shape(slide, name + "Rod", stages > 1 ? TubeMesh : RodMesh, Palette.Chrome, Vector3.Zero, new Vector3(d, rod, d), new Vector3(90, 0, 0));
            slides[i] = slide;
        }
        WorldKit.Box(slides[^1], name + "RodEye", Palette.DarkSteel, new Vector3(0, 0, rod / 2), new Vector3(thickness * 0.6f, thickness * 0.9f, thickness * 0.9f));
        if (stages > 1) ram.stages = slides;
        else ram.rod = slides[0];
        ram.Follow();
        return ram;
    }

    /// <summary>A point given in <paramref name="from"/>'s frame, in <paramref name="to"/>'s.</summary>
    public static Vector3 Moved(Transform from, Vector3 point, Transform to) => to.InverseTransformPoint(from.TransformPoint(point));

    /// <summary>A box with bevelled edges.</summary>
    public static SceneObject Panel(Transform parent, string name, Material material, Vector3 position, Vector3 size, Vector3 euler = default) =>
        WorldKit.Shape(parent, name, PanelMesh, material, position, size, euler);

    /// <summary>A round tube standing on <paramref name="position"/> along the parent's Y (or turned by <paramref name="euler"/>).</summary>
    public static SceneObject Tube(Transform parent, string name, Material material, Vector3 position, float diameter, float height, Vector3 euler = default) =>
        WorldKit.Shape(parent, name, TubeMesh, material, position, new Vector3(diameter, height, diameter), euler);

    /// <summary>An exhaust stack: a chrome pipe with a dark rain cap, standing up from <paramref name="foot"/>.</summary>
    public static void Exhaust(Transform parent, string name, Vector3 foot, float height, float diameter = 0.14f)
    {
        Tube(parent, name, Palette.Chrome, foot + new Vector3(0, height / 2, 0), diameter, height);
        WorldKit.Box(parent, name + "Cap", Palette.DarkSteel, foot + new Vector3(0, height + 0.02f, -diameter * 0.2f), new Vector3(diameter * 1.3f, 0.03f, diameter * 1.5f), new Vector3(-18, 0, 0));
    }

    /// <summary>Black-and-yellow warning stripes on a face: a thin plate of <paramref name="size"/>.</summary>
    public static SceneObject Stripes(Transform parent, string name, Vector3 position, Vector3 size, Vector3 euler = default) =>
        WorldKit.Box(parent, name, Palette.HazardStripes, position, size, euler);

    /// <summary>A beam from one point to another of the same parent (a boom, a stick, a push arm).</summary>
    public static SceneObject Beam(Transform parent, string name, Material material, Vector3 from, Vector3 to, float width, float height, Mesh? mesh = null)
    {
        var dir = to - from;
        var o = WorldKit.Shape(parent, name, mesh ?? Mesh.Box, material, (from + to) / 2, new Vector3(width, height, dir.Length()));
        o.transform.localRotation = EulerMath.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        return o;
    }

    /// <summary>
    /// Tracks of a crawler machine: the linked belt with its grousers round a frame, the drive
    /// sprocket at the back, the idler at the front, road rollers under the frame and a carrier
    /// roller on top, and the hidden wheels the vehicle drives.
    /// </summary>
    public static void Tracks(Transform parent, float gauge, float length, float height, bool withWheels)
    {
        var loop = MeshKit.TrackLoop(height / length, 8, 4);
        const float width = 0.65f;
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            float x = s * gauge / 2;
            float mid = height / 2;
            WorldKit.Shape(parent, "TrackBelt" + side, loop, Palette.Tyre, new Vector3(x, mid, 0), new Vector3(width, height, length));
            WorldKit.Box(parent, "TrackFrame" + side, Palette.DarkSteel, new Vector3(x, mid, 0), new Vector3(width * 0.8f, height * 0.45f, length - height * 1.1f));
            var turn = new Vector3(0, 0, 90);
            WorldKit.Shape(parent, "Sprocket" + side, SprocketMesh, Palette.Steel, new Vector3(x, mid, -length / 2 + mid), new Vector3(height * 0.86f, width + 0.04f, height * 0.86f), turn);
            WorldKit.Shape(parent, "Idler" + side, OctMesh, Palette.Steel, new Vector3(x, mid, length / 2 - mid), new Vector3(height * 0.78f, width * 0.9f, height * 0.78f), turn);
            for (int i = 0; i < 3; i++)
                WorldKit.Shape(parent, "Roller" + side + i, HexMesh, Palette.Steel, new Vector3(x, height * 0.24f, (i - 1) * (length - 2 * height) * 0.45f),
                    new Vector3(height * 0.3f, width * 0.9f, height * 0.3f), turn);
            WorldKit.Shape(parent, "Carrier" + side, HexMesh, Palette.Steel, new Vector3(x, height * 0.8f, 0), new Vector3(height * 0.22f, width * 0.6f, height * 0.22f), turn);
            if (!withWheels) continue;
            for (int i = 0; i < 3; i++)
                Wheel(parent, "TrackWheel" + side + i, new Vector3(x, height / 2, (i - 1) * length * 0.33f), height / 2, 0.6f,
                    steer: false, drive: true, visible: false);
        }
    }

    /// <summary>A wheel look-alike without a <see cref="Wheel"/>, for machines carried as cargo.</summary>
    public static void DummyWheel(Transform parent, string name, Vector3 position, float radius, float width) =>
        WorldKit.Cylinder(parent, name, Palette.Tyre, position, radius * 2, width, new Vector3(0, 0, 90));

    /// <summary>An invisible frame whose local Z points up and Y points back: slewing bodies turn about their own Z.</summary>
    public static SceneObject SlewMount(Transform parent, string name, Vector3 position) =>
        WorldKit.Node(parent, name, position, new Vector3(-90, 0, 0));

    /// <summary>A collider-only child: part of the parent body's shape.</summary>
    public static SceneObject ColliderBox(Transform parent, string name, Vector3 center, Vector3 size, string? tag = null, bool trigger = false)
    {
        var o = WorldKit.Node(parent, name, center);
        if (tag != null) o.tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }
}
