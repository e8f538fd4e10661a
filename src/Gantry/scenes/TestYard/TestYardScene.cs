using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.TestYard;

/// <summary>
/// A fenced practice yard: an asphalt pad with a 10° ramp and a steeper 15° one up to a dock,
/// a slalom of cones and loose crates to knock over, a marked parking bay, and a truck with a
/// loaded semi-trailer the player drives (W/A/S/D or arrows, Space brakes, gamepad too).
/// </summary>
public sealed class TestYardScene : ISceneBuilder
{
    public string SceneName => SceneNames.TestYard;

    public static readonly Vector3 TruckStart = new(0, 0.05f, -30);

    // Ramps: centre of the slope's foot, heading (degrees), slope (degrees), length, width.
    private static readonly (Vector3 foot, float yaw, float slope, float length, float width)[] Ramps =
    {
        (new Vector3(-22, 0, -20), 0, 10, 24, 8),
        (new Vector3(24, 0, -12), 0, 15, 12, 7),
    };

    private static readonly Vector3[] Cones = Slalom();

    private static readonly (Vector3 at, float yaw)[] Crates =
    {
        (new Vector3(12, 0.5f, -12), 0), (new Vector3(13.2f, 0.5f, -12.3f), 15), (new Vector3(12.6f, 1.5f, -12.1f), 40),
        (new Vector3(-8, 0.5f, 22), 5), (new Vector3(-6.8f, 0.5f, 22.4f), 0),
    };

    public void Build(Scene scene)
    {
        RenderSettings.Reset();
        DrivingControls.Reset();
        WorldKit.Sun(scene);

        var world = WorldKit.Node(null, "Yard", Vector3.Zero).transform;
        WorldKit.SolidBox(world, "Pad", Palette.Asphalt, new Vector3(0, -0.5f, 0), new Vector3(90, 1, 110));
        WorldKit.SolidBox(world, "Grass", Palette.Grass, new Vector3(0, -0.52f, 0), new Vector3(260, 1, 260));
        WorldKit.Box(world, "Lane", Palette.White, new Vector3(0, 0.005f, -10), new Vector3(0.25f, 0.01f, 50), isStatic: true);

        foreach (var (foot, yaw, slope, length, width) in Ramps) Ramp(world, foot, yaw, slope, length, width);
        Fence(world, 44, 54);

        for (int i = 0; i < Cones.Length; i++) Cone(world, i, Cones[i]);
        for (int i = 0; i < Crates.Length; i++)
        {
            var c = WorldKit.SolidBox(world, "Crate" + i, Palette.Wood, Crates[i].at, Vector3.One, new Vector3(0, Crates[i].yaw, 0), isStatic: false);
            c.AddComponent<Rigidbody>().mass = 80;
        }

        var bay = WorldKit.TriggerBox(world, "ParkingBay", Tags.Finish, new Vector3(-22, 1.5f, 32), new Vector3(6, 3, 18));
        bay.AddComponent<ParkingBay>();
        WorldKit.Box(bay.transform, "BayMarking", Palette.MarkerGreen, new Vector3(0, -1.49f, 0), new Vector3(6, 0.02f, 18));
        WorldKit.Box(world, "Shed", Palette.Steel, new Vector3(-34, 3, 32), new Vector3(8, 6, 20), isStatic: true).AddComponent<BoxCollider>();

        var truck = YardTruckBuilder.Truck(scene, "TransportTruck", TruckStart, 0, out _, out _);

        var cam = WorldKit.Camera(scene, "MainCamera", TruckStart + new Vector3(0, 5, -12), TruckStart);
        var vehicleCam = cam.AddComponent<VehicleCamera>();
        // Far enough back to see the whole rig: tractor and trailer together are 17 m long.
        vehicleCam.distance = 24f;
        vehicleCam.height = 9f;
        vehicleCam.lookHeight = 2f;
        vehicleCam.orbitDistance = 26f;

        var director = scene.Create("YardDirector").AddComponent<YardDirector>();
        director.truck = truck;
        director.vehicleCamera = vehicleCam;
        director.startPosition = TruckStart;

        var canvas = UiKit.Canvas(scene, "YardCanvas");
        UiKit.Label(canvas.transform, "Help", "W/↑ gas   S/↓ brake, reverse   A/D steer   Space brake   C camera   Backspace reset",
            UiKit.BottomCenter, new Vector2(0, -30), new Vector2(1200, 36), 22);
    }

    /// <summary>A slab tilted up by <paramref name="slope"/> degrees from its foot, along its heading, with a flat top at its end.</summary>
    private static void Ramp(Transform parent, Vector3 foot, float yaw, float slope, float length, float width)
    {
        const float thick = 0.6f;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope * MathF.PI / 180f);
        var rot = heading * tilt;
        var centre = foot + Vector3.Transform(new Vector3(0, -thick / 2, length / 2), rot);
        var o = WorldKit.SolidBox(parent, "Ramp", Palette.Concrete, centre, new Vector3(width, thick, length), isStatic: true);
        o.transform.rotation = rot;
        // Kerbs along both sides, for the look of it.
        foreach (float side in new[] { -1f, 1f })
            WorldKit.Box(o.transform, "Kerb", Palette.HazardStripes, new Vector3(side * 0.5f, 0.9f, 0), new Vector3(0.04f, 0.8f, 1f));
        {
            // A flat top to stop on (a loading dock at the end of the steep one).
            float rise = MathF.Sin(slope * MathF.PI / 180f) * length;
            var top = foot + Vector3.Transform(new Vector3(0, 0, MathF.Cos(slope * MathF.PI / 180f) * length), heading);
            WorldKit.SolidBox(parent, "RampTop", Palette.Concrete, top + new Vector3(0, rise / 2 - 0.01f, 6), new Vector3(width, rise, 12), isStatic: true);
        }
    }

    /// <summary>Posts and rails round the pad, with a gap at the bay end.</summary>
    private static void Fence(Transform parent, float halfX, float halfZ)
    {
        for (float x = -halfX; x <= halfX; x += 4)
        {
            Post(parent, new Vector3(x, 0, -halfZ));
            if (MathF.Abs(x + 22) > 5) Post(parent, new Vector3(x, 0, halfZ));
        }
        for (float z = -halfZ + 4; z < halfZ; z += 4)
        {
            Post(parent, new Vector3(-halfX, 0, z));
            Post(parent, new Vector3(halfX, 0, z));
        }
        // Rails for the look; concrete barriers along the foot of the fence stop a truck that runs
        // off the pad (the bay end stays open). They are thick, so a fast truck cannot pass through.
        WorldKit.Box(parent, "RailS", Palette.FenceMesh, new Vector3(0, 1.1f, -halfZ), new Vector3(halfX * 2, 0.08f, 0.08f), isStatic: true);
        WorldKit.Box(parent, "RailW", Palette.FenceMesh, new Vector3(-halfX, 1.1f, 0), new Vector3(0.08f, 0.08f, halfZ * 2), isStatic: true);
        WorldKit.Box(parent, "RailE", Palette.FenceMesh, new Vector3(halfX, 1.1f, 0), new Vector3(0.08f, 0.08f, halfZ * 2), isStatic: true);
        Barrier(parent, new Vector3(0, 0, -halfZ - 0.6f), new Vector3(halfX * 2 + 2.4f, 1, 1.2f));
        Barrier(parent, new Vector3(-halfX - 0.6f, 0, 0), new Vector3(1.2f, 1, halfZ * 2));
        Barrier(parent, new Vector3(halfX + 0.6f, 0, 0), new Vector3(1.2f, 1, halfZ * 2));
        Barrier(parent, new Vector3((-halfX - 27) / 2, 0, halfZ + 0.6f), new Vector3(halfX - 27, 1, 1.2f));
        Barrier(parent, new Vector3((halfX - 17) / 2, 0, halfZ + 0.6f), new Vector3(halfX + 17, 1, 1.2f));
    }

    private static void Barrier(Transform parent, Vector3 foot, Vector3 size)
    {
        var b = WorldKit.SolidBox(parent, "Barrier", Palette.Concrete, foot + new Vector3(0, size.Y / 2, 0), size);
        WorldKit.Box(b.transform, "Stripe", Palette.HazardStripes, new Vector3(0, 0.35f, 0), new Vector3(1.01f, 0.15f, 1.01f));
    }

    private static void Post(Transform parent, Vector3 at)
    {
        var p = WorldKit.Cylinder(parent, "Post", Palette.Steel, at + new Vector3(0, 0.6f, 0), 0.12f, 1.2f, isStatic: true);
        var c = p.AddComponent<CylinderCollider>();
        c.radius = 0.5f;
        c.height = 1f;
    }

    private static Vector3[] Slalom()
    {
        var list = new Vector3[10];
        for (int i = 0; i < 10; i++) list[i] = new Vector3(i % 2 == 0 ? 6 : 10, 0, -24 + i * 5);
        return list;
    }

    /// <summary>A traffic cone that the truck can knock over.</summary>
    private static void Cone(Transform parent, int i, Vector3 at)
    {
        var cone = WorldKit.Node(parent, "Cone" + i, at + new Vector3(0, 0.38f, 0));
        WorldKit.Shape(cone.transform, "Body", Mesh.Cone, Palette.ConeOrange, Vector3.Zero, new Vector3(0.45f, 0.75f, 0.45f));
        WorldKit.Cylinder(cone.transform, "Stripe", Palette.White, new Vector3(0, 0.05f, 0), 0.3f, 0.1f);
        WorldKit.Box(cone.transform, "Foot", Palette.ConeOrange, new Vector3(0, -0.35f, 0), new Vector3(0.55f, 0.05f, 0.55f));
        var col = cone.AddComponent<CylinderCollider>();
        col.radius = 0.2f;
        col.height = 0.75f;
        cone.AddComponent<Rigidbody>().mass = 4;
    }
}
