using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>
/// The pieces every machine is made of, in one look: chassis and panels from boxes, cabs with a
/// slanted windscreen, tyres with hubs, lights, beacons and hydraulic rams. Sizes are in metres;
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

    /// <summary>The machine's root: tag "Player", a body, the vehicle controller, the camera settings and a chassis collider.</summary>
    public static SceneObject Vehicle(Scene scene, string name, VehicleTuning tuning, Vector3 colliderCenter, Vector3 colliderSize,
        float cameraDistance, float cameraHeight, float orbitDistance)
    {
        var o = scene.Create(name);
        o.tag = "Player";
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

    /// <summary>A wheel: the <see cref="Wheel"/> on the object the vehicle spins, with a tyre and a hub under it.</summary>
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
        WorldKit.Cylinder(o.transform, name + "Tyre", Palette.Tyre, Vector3.Zero, radius * 2, width, new Vector3(0, 0, 90));
        WorldKit.Cylinder(o.transform, name + "Hub", hub ?? Palette.Chrome, new Vector3(side * width * 0.5f, 0, 0), radius * 1.1f, 0.04f, new Vector3(0, 0, 90));
        // A lug bar across the hub so the wheel is seen to turn.
        WorldKit.Box(o.transform, name + "Lug", Palette.DarkSteel, new Vector3(side * (width * 0.5f + 0.03f), 0, 0), new Vector3(0.03f, radius * 0.9f, 0.12f));
        return o;
    }

    /// <summary>A pair of wheels on one axle.</summary>
    public static void Axle(Transform parent, string name, float z, float y, float track, float radius, float width,
        bool steer = false, bool drive = false, Material? hub = null, bool visible = true)
    {
        Wheel(parent, name + "L", new Vector3(-track / 2, y, z), radius, width, steer, drive, hub, visible);
        Wheel(parent, name + "R", new Vector3(track / 2, y, z), radius, width, steer, drive, hub, visible);
    }

    /// <summary>A cab: yellow shell with glazed upper half; returns the cab object.</summary>
    public static SceneObject Cab(Transform parent, string name, Vector3 position, Vector3 size, Material? paint = null)
    {
        var cab = WorldKit.Shape(parent, name, CabMesh, paint ?? Palette.MachineYellow, position, size);
        WorldKit.Shape(cab.transform, name + "Glass", CabGlassMesh, Palette.Glass, new Vector3(0, 0.16f, 0.005f), new Vector3(1.02f, 0.56f, 0.98f));
        WorldKit.Box(cab.transform, name + "Roof", Palette.DarkSteel, new Vector3(0, 0.5f, -0.07f), new Vector3(1.04f, 0.04f, 0.8f));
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

    /// <summary>An orange rotating-beacon housing on the roof.</summary>
    public static void Beacon(Transform parent, Vector3 position)
    {
        var b = WorldKit.Cylinder(parent, "Beacon", Palette.Beacon, position, 0.22f, 0.18f);
        var l = b.AddComponent<Light>();
        l.color = Color.Hex(0xFF8A00);
        l.intensity = 0.6f;
        l.range = 3;
    }

    /// <summary>A hydraulic ram between two points of the same parent: a steel barrel and a chrome rod.</summary>
    public static void Ram(Transform parent, string name, Vector3 from, Vector3 to, float thickness = 0.18f)
    {
        var mid = (from + to) / 2;
        var dir = to - from;
        float len = dir.Length();
        var node = WorldKit.Node(parent, name, mid);
        node.transform.localRotation = EulerMath.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        WorldKit.Cylinder(node.transform, name + "Barrel", Palette.DarkSteel, new Vector3(0, 0, -len * 0.2f), thickness, len * 0.6f, new Vector3(90, 0, 0));
        WorldKit.Cylinder(node.transform, name + "Rod", Palette.Chrome, new Vector3(0, 0, len * 0.3f), thickness * 0.55f, len * 0.4f, new Vector3(90, 0, 0));
    }

    /// <summary>A beam from one point to another of the same parent (a boom, a stick, a push arm).</summary>
    public static SceneObject Beam(Transform parent, string name, Material material, Vector3 from, Vector3 to, float width, float height, Mesh? mesh = null)
    {
        var dir = to - from;
        var o = WorldKit.Shape(parent, name, mesh ?? Mesh.Box, material, (from + to) / 2, new Vector3(width, height, dir.Length()));
        o.transform.localRotation = EulerMath.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        return o;
    }

    /// <summary>Tracks of a crawler machine: frames, belts, sprockets and the hidden wheels the vehicle drives.</summary>
    public static void Tracks(Transform parent, float gauge, float length, float height, bool withWheels)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            float x = s * gauge / 2;
            WorldKit.Box(parent, "TrackBelt" + side, Palette.Tyre, new Vector3(x, height / 2, 0), new Vector3(0.65f, height, length));
            WorldKit.Box(parent, "TrackFrame" + side, Palette.DarkSteel, new Vector3(x, height / 2, 0), new Vector3(0.7f, height * 0.45f, length * 0.8f));
            WorldKit.Cylinder(parent, "Sprocket" + side, Palette.Steel, new Vector3(x, height / 2, -length / 2 + height / 2), height * 0.95f, 0.7f, new Vector3(0, 0, 90));
            WorldKit.Cylinder(parent, "Idler" + side, Palette.Steel, new Vector3(x, height / 2, length / 2 - height / 2), height * 0.95f, 0.7f, new Vector3(0, 0, 90));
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
