/*
 * Assembles a driver figure from boxes, spheres and cylinders under one parent node, coloured by a
 * Look. Driver reads only the Look it is given, and the Crew table supplies the four ready-made
 * ones. The static fields depend on their order: Crew copies references out of Shirts and the
 * materials above it, and C# runs static initialisers from top to bottom, so moving Crew higher
 * would fill it with nulls.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.CharacterSelection;

/// <summary>The four drivers of the crew, built from unit shapes: hard hat, hi-vis vest, work clothes.</summary>
public static class CrewModels
{
    /// <summary>One driver's colours.</summary>
    public sealed record Look(string name, Material shirt, Material vest, Material helmet, Material skin, Material trousers);

    /// <summary>
    /// These materials are shared by reference: two drivers wearing Denim use the same object, so
    /// changing its colour at run time would change both.
    /// </summary>
    private static readonly Material SkinLight = new("SkinLight", Color.Hex(0xE8B995));
    private static readonly Material SkinMid = new("SkinMid", Color.Hex(0xC08A62));
    private static readonly Material SkinDark = new("SkinDark", Color.Hex(0x7A4E33));
    private static readonly Material Denim = new("Denim", Color.Hex(0x34507A));
    private static readonly Material WorkGrey = new("WorkGrey", Color.Hex(0x4D5258));
    private static readonly Material VestOrange = new("VestOrange", Color.Hex(0xFF7A1A)) { emission = Color.Hex(0x301400) };
    private static readonly Material VestLime = new("VestLime", Color.Hex(0xC8F03A)) { emission = Color.Hex(0x203000) };
    private static readonly Material HelmetWhite = new("HelmetWhite", Color.Hex(0xF4F4F0));
    private static readonly Material HelmetRed = new("HelmetRed", Color.Hex(0xC8322B));

    /// <summary>The shirts, in crew order; the level selection's driver shows the chosen one.</summary>
    public static readonly Material[] Shirts =
    {
        new("ShirtBlue", Color.Hex(0x2F6DB5)), new("ShirtGreen", Color.Hex(0x3E8E4E)),
        new("ShirtCheck", Color.Hex(0xA8342E)), new("ShirtBlack", Color.Hex(0x2B2D31)),
    };

    /// <summary>
    /// Entry i wears Shirts[i]; keep the two arrays in step, because callers pick drivers and
    /// shirts by position.
    /// </summary>
    public static readonly Look[] Crew =
    {
        new("Sam", Shirts[0], VestOrange, Palette.MachineYellow, SkinLight, Denim),
        new("Rita", Shirts[1], VestLime, HelmetWhite, SkinMid, WorkGrey),
        new("Omar", Shirts[2], VestOrange, Palette.MachineOrange, SkinDark, Denim),
        new("Jun", Shirts[3], VestLime, HelmetRed, SkinMid, WorkGrey),
    };

    /// <summary>A standing driver about 1.8 m tall, feet at <paramref name="at"/>; the torso object is named "Torso".</summary>
    public static SceneObject Driver(Transform? parent, string name, Look look, Vector3 at, float heading = 0)
    {
        // Parts are placed relative to this node, so moving, turning or hiding it affects the
        // whole figure.
        var d = WorldKit.Node(parent, name, at, new Vector3(0, heading, 0));
        var t = d.transform;
        // Positions are box centres: 0.45 with a height of 0.9 spans 0 to 0.9, which puts the feet
        // at the node's origin and runs slightly into the torso, whose lower edge is at 0.88.
        WorldKit.Box(t, "LegLeft", look.trousers, new Vector3(-0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f));
        WorldKit.Box(t, "LegRight", look.trousers, new Vector3(0.13f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.24f));
        // Shifted 0.05 along Z so that the heel stays level with the back of the leg at -0.12
        // while the toe reaches 0.22.
        WorldKit.Box(t, "BootLeft", Palette.Bark, new Vector3(-0.13f, 0.06f, 0.05f), new Vector3(0.22f, 0.12f, 0.34f));
        WorldKit.Box(t, "BootRight", Palette.Bark, new Vector3(0.13f, 0.06f, 0.05f), new Vector3(0.22f, 0.12f, 0.34f));
        WorldKit.Box(t, "Torso", look.shirt, new Vector3(0, 1.2f, 0), new Vector3(0.52f, 0.64f, 0.28f));
        // Stands 0.01 proud of the torso on the sides, front and back, and the stripe 0.01 beyond
        // that, so the surfaces do not coincide and flicker.
        WorldKit.Box(t, "Vest", look.vest, new Vector3(0, 1.2f, 0), new Vector3(0.54f, 0.5f, 0.3f));
        WorldKit.Box(t, "VestStripe", Palette.Chrome, new Vector3(0, 1.1f, 0), new Vector3(0.56f, 0.06f, 0.32f));
        // The 6 degree tilt swings the lower end out to about x = -0.37, where the hand is placed;
        // change the two together.
        WorldKit.Box(t, "ArmLeft", look.shirt, new Vector3(-0.34f, 1.16f, 0), new Vector3(0.14f, 0.62f, 0.16f), new Vector3(0, 0, -6));
        WorldKit.Box(t, "ArmRight", look.shirt, new Vector3(0.34f, 1.16f, 0), new Vector3(0.14f, 0.62f, 0.16f), new Vector3(0, 0, 6));
        WorldKit.Sphere(t, "HandLeft", look.skin, new Vector3(-0.37f, 0.82f, 0), 0.13f);
        WorldKit.Sphere(t, "HandRight", look.skin, new Vector3(0.37f, 0.82f, 0), 0.13f);
        WorldKit.Sphere(t, "Head", look.skin, new Vector3(0, 1.68f, 0), 0.3f);
        // Uses Shape because the flattened dome needs a different size on each axis, where Sphere
        // takes a single one.
        WorldKit.Shape(t, "Helmet", Mesh.Sphere, look.helmet, new Vector3(0, 1.78f, 0), new Vector3(0.34f, 0.22f, 0.36f));
        WorldKit.Cylinder(t, "HelmetBrim", look.helmet, new Vector3(0, 1.76f, 0.03f), 0.42f, 0.03f);
        return d;
    }
}
