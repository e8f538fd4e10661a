using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Scenes.Kit;

/// <summary>
/// The parts every person of the game shares: a rounded head with a simple face (eyes under
/// brows, a nose, a mouth), a hard hat with its brim, a hi-vis vest with reflective bands, and
/// limbs hung from pivots so a <see cref="WalkCycle"/> can swing them. Sizes are for a grown-up
/// of about 1.8 m; faces look along +Z.
/// </summary>
public static class PeopleKit
{
    public static readonly Material FaceDark = new("FaceDark", Color.Hex(0x2A1E18));
    public static readonly Material Reflective = new("Reflective", Color.Hex(0xDDE3E8)) { emission = Color.Hex(0x303438) };
    public static readonly Material Boots = new("Boots", Color.Hex(0x3A2A1E));

    /// <summary>A head, rounder at the crown than at the chin.</summary>
    public static readonly Mesh HeadMesh = Lathe("Head", 8,
        new(0f, -0.5f), new(0.3f, -0.46f), new(0.44f, -0.3f), new(0.5f, -0.05f), new(0.48f, 0.2f), new(0.36f, 0.42f), new(0f, 0.5f));

    /// <summary>A hard hat's shell: a dome over a short upright band.</summary>
    public static readonly Mesh HelmetMesh = Lathe("Helmet", 8,
        new(0.5f, -0.5f), new(0.5f, -0.2f), new(0.4f, 0.25f), new(0.2f, 0.46f), new(0f, 0.5f));

    /// <summary>A thin round disc, for hat brims.</summary>
    public static readonly Mesh DiscMesh = Lathe("Disc", 8, new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f));

    /// <summary>
    /// A head of <paramref name="size"/> metres centred at <paramref name="centre"/> with its face and
    /// a hard hat on top; returns the head object (named "Head"). A head only seen from afar (a
    /// driver in a cab) leaves out the brows, the nose and the hat's ridge.
    /// </summary>
    public static SceneObject Head(Transform parent, Vector3 centre, float size, Material skin, Material helmet, string hatName = "Helmet", bool detailed = true)
    {
        var head = WorldKit.Shape(parent, "Head", HeadMesh, skin, centre, new Vector3(size * 0.86f, size, size * 0.92f));
        var h = head.transform;
        // Face features in the head's unit frame, standing just proud of its front (z ≈ 0.49).
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(h, "Eye", FaceDark, new Vector3(s * 0.18f, 0.03f, 0.5f), new Vector3(0.1f, 0.1f, 0.06f));
            if (detailed) WorldKit.Box(h, "Brow", FaceDark, new Vector3(s * 0.19f, 0.13f, 0.49f), new Vector3(0.18f, 0.05f, 0.06f), new Vector3(0, 0, s * -8));
        }
        if (detailed) WorldKit.Box(h, "Nose", skin, new Vector3(0, -0.09f, 0.52f), new Vector3(0.1f, 0.16f, 0.1f));
        WorldKit.Box(h, "Mouth", FaceDark, new Vector3(0, -0.27f, 0.44f), new Vector3(0.22f, 0.05f, 0.06f));
        var hat = WorldKit.Shape(h, hatName, HelmetMesh, helmet, new Vector3(0, 0.38f, -0.02f), new Vector3(1.1f, 0.46f, 1.12f));
        WorldKit.Shape(hat.transform, hatName + "Brim", DiscMesh, helmet, new Vector3(0, -0.48f, 0.06f), new Vector3(1.18f, 0.08f, 1.3f));
        if (detailed) WorldKit.Box(hat.transform, hatName + "Ridge", helmet, new Vector3(0, 0.42f, 0), new Vector3(0.12f, 0.2f, 0.8f));
        return head;
    }

    /// <summary>A hi-vis vest over a torso of <paramref name="size"/> centred at <paramref name="centre"/>, with two reflective bands and shoulder straps.</summary>
    public static SceneObject Vest(Transform parent, Vector3 centre, Vector3 size, Material vest, bool straps = true)
    {
        var v = WorldKit.Shape(parent, "Vest", Scenes.Machines.ModelKit.PanelMesh, vest, centre, size);
        for (int i = 0; i < 2; i++)
            WorldKit.Box(v.transform, i == 0 ? "VestStripe" : "VestStripeHigh", Reflective, new Vector3(0, -0.25f + i * 0.3f, 0), new Vector3(1.02f, 0.1f, 1.04f));
        for (int s = -1; s <= 1 && straps; s += 2)
            WorldKit.Box(v.transform, "VestStrap", Reflective, new Vector3(s * 0.22f, 0.3f, 0), new Vector3(0.1f, 0.42f, 1.04f));
        return v;
    }

    /// <summary>An empty joint at <paramref name="at"/> with a limb hanging straight down from it.</summary>
    public static Transform Limb(Transform parent, string pivot, string name, Material m, Vector3 at, Vector3 size)
    {
        var joint = WorldKit.Node(parent, pivot, at).transform;
        WorldKit.Box(joint, name, m, new Vector3(0, -size.Y / 2, 0), size);
        return joint;
    }

    private static Mesh Lathe(string name, int segments, params Vector2[] profile) =>
        Scenes.Machines.MeshKit.Lathe("Person" + name, segments, profile);
}
