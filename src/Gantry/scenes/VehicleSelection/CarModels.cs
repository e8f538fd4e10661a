/*
 * Assembles two display cars from scaled boxes, spheres and tyre meshes, with no colliders or
 * bodies added here. Each public method creates an unscaled root node, hangs the bodywork on it,
 * then calls the shared Lights and Wheels helpers with that car's own measurements. In both cars
 * +Z is the front and y = 0 is the ground under the tyres, so a caller places a car by the surface
 * it stands on.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;

namespace Gantry.Scenes.VehicleSelection;

/// <summary>The two cars of the vehicle selection, built from unit shapes: a long low saloon and a short round-backed coupe.</summary>
public static class CarModels
{
    /// <summary>
    /// These materials are static and shared, so changing one at run time affects each car that
    /// uses it.
    /// </summary>
    public static readonly Material SaloonPaint = new("SaloonPaint", Color.Hex(0x1E3350), SurfaceTexture.Metal);
    public static readonly Material CoupePaint = new("CoupePaint", Color.Hex(0xC8322B), SurfaceTexture.Metal);
    public static readonly Material Interior = new("CarInterior", Color.Hex(0x2A2724));

    /// <summary>A road tyre: fine tread, rounder than a machine's.</summary>
    private static readonly Mesh RoadTyre = MeshKit.Tyre(10, 0.02f);

    /// <summary>The "Luxury Saloon": long bonnet, three-box body, chrome trim.</summary>
    public static SceneObject LuxurySaloon(Transform? parent, Vector3 at, float heading = 0)
    {
        // The heading, in degrees, turns the whole car about the vertical axis, since the parts
        // below are children of this node.
        var car = WorldKit.Node(parent, "LuxurySaloon", at, new Vector3(0, heading, 0));
        var t = car.transform;
        WorldKit.Box(t, "Body", SaloonPaint, new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.6f, 4.9f));
        // Only 2 cm wider than the body, so it shows as a thin chrome strip along both sides.
        WorldKit.Box(t, "Sill", Palette.Chrome, new Vector3(0, 0.34f, 0), new Vector3(1.92f, 0.08f, 4.6f));
        WorldKit.Box(t, "Cabin", SaloonPaint, new Vector3(0, 1.18f, -0.2f), new Vector3(1.7f, 0.52f, 2.4f));
        // This and the rear screen tilt 30° in opposite directions, sloping the glass at the two
        // ends of the cabin.
        WorldKit.Box(t, "Windscreen", Palette.Glass, new Vector3(0, 1.16f, 1.02f), new Vector3(1.6f, 0.48f, 0.1f), new Vector3(-30, 0, 0));
        WorldKit.Box(t, "RearScreen", Palette.Glass, new Vector3(0, 1.16f, -1.42f), new Vector3(1.6f, 0.46f, 0.1f), new Vector3(30, 0, 0));
        // One box serves both sides: it runs through the 1.7 wide cabin and, at 1.72, stands out 1
        // cm on each.
        WorldKit.Box(t, "SideWindows", Palette.Glass, new Vector3(0, 1.2f, -0.2f), new Vector3(1.72f, 0.36f, 2.1f));
        WorldKit.Box(t, "Grille", Palette.Chrome, new Vector3(0, 0.64f, 2.46f), new Vector3(0.9f, 0.32f, 0.04f));
        Lights(t, 2.46f, -2.46f, 0.68f, 0.7f);
        Wheels(t, 1.55f, -1.5f, 0.9f, 0.74f);
        return car;
    }

    /// <summary>The "HunchBack Coupe": short, tall, with a rounded back.</summary>
    public static SceneObject HunchBackCoupe(Transform? parent, Vector3 at, float heading = 0)
    {
        var car = WorldKit.Node(parent, "HunchBackCoupe", at, new Vector3(0, heading, 0));
        var t = car.transform;
        WorldKit.Box(t, "Body", CoupePaint, new Vector3(0, 0.62f, 0.15f), new Vector3(1.75f, 0.62f, 3.7f));
        // Unequal scales stretch the sphere into an ellipsoid; centring it at z = -0.55, behind
        // the body's centre at 0.15, puts the bulge towards the back.
        WorldKit.Shape(t, "Hunch", Mesh.Sphere, CoupePaint, new Vector3(0, 1.0f, -0.55f), new Vector3(1.68f, 1.25f, 2.7f));
        WorldKit.Shape(t, "Glasshouse", Mesh.Sphere, Palette.Glass, new Vector3(0, 1.08f, -0.35f), new Vector3(1.5f, 0.95f, 2.1f));
        WorldKit.Box(t, "Bumper", Palette.DarkSteel, new Vector3(0, 0.42f, 2.02f), new Vector3(1.7f, 0.18f, 0.1f));
        WorldKit.Box(t, "RearBumper", Palette.DarkSteel, new Vector3(0, 0.42f, -1.72f), new Vector3(1.7f, 0.18f, 0.1f));
        Lights(t, 2.0f, -1.74f, 0.72f, 0.62f);
        Wheels(t, 1.2f, -1.1f, 0.86f, 0.68f);
        return car;
    }

    /// <summary>
    /// front and rear are z positions, y is the height, and x is the distance of each lamp from the
    /// centre line.
    /// </summary>
    private static void Lights(Transform t, float front, float rear, float y, float x)
    {
        foreach (float side in new[] { -x, x })
        {
            WorldKit.Box(t, "HeadLight", Palette.HeadLight, new Vector3(side, y, front), new Vector3(0.34f, 0.14f, 0.05f));
            WorldKit.Box(t, "TailLight", Palette.TailLight, new Vector3(side, y, rear), new Vector3(0.34f, 0.14f, 0.05f));
        }
    }

    /// <summary>
    /// front and rear are the axles' z positions. track is the distance from the centre line to a
    /// wheel, so 0.9 sets the wheels 1.8 apart.
    /// </summary>
    private static void Wheels(Transform t, float front, float rear, float track, float diameter)
    {
        foreach (float z in new[] { front, rear })
            foreach (float x in new[] { -track, track })
            {
                // Lays the wheel's axis across the car. The sign flips by side so that the mesh's
                // +Y end points away from the car on both.
                var outwards = new Vector3(0, 0, x < 0 ? 90 : -90);
                // The scale applies before the rotation, so its middle value, 0.26, is the tyre's
                // width. Half the diameter as height puts the tyre on the ground: 0.74 gives 0.37.
                WorldKit.Shape(t, "Wheel", RoadTyre, Palette.Tyre, new Vector3(x, diameter / 2, z), new Vector3(diameter, 0.26f, diameter), outwards);
                // The tyre reaches 0.13 out from its centre and the hub 0.15 + 0.03 = 0.18, so the
                // hub shows 5 cm proud.
                WorldKit.Shape(t, "Hub", ModelKit.RimMesh, Palette.Chrome, new Vector3(x + MathF.Sign(x) * 0.15f, diameter / 2, z), new Vector3(diameter * 0.66f, 0.06f, diameter * 0.66f), outwards);
            }
    }
}
