using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;

namespace Gantry.Scenes.CharacterSelection;

/// <summary>The four drivers of the crew: hard hat, a face, hi-vis vest, work clothes; and walking site workers in the same looks.</summary>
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

    /// <summary>
    /// A standing driver about 1.8 m tall, feet at <paramref name="at"/>, facing +Z turned by
    /// <paramref name="heading"/>: boots, work trousers, shirt (the object named "Torso", whose
    /// first material is the shirt), hi-vis vest, a face under a hard hat. Legs and arms hang from
    /// hip and shoulder joints and swing when the figure is moved (a <see cref="WalkCycle"/>).
    /// </summary>
    public static SceneObject Driver(Transform? parent, string name, Look look, Vector3 at, float heading = 0)
    {
        var d = WorldKit.Node(parent, name, at, new Vector3(0, heading, 0));
        var t = d.transform;
        Limbs(t, look, d.AddComponent<WalkCycle>(), leg: 0.82f, arm: 0.58f, hands: true);
        WorldKit.Box(t, "Belt", PeopleKit.Boots, new Vector3(0, 0.92f, 0), new Vector3(0.46f, 0.08f, 0.27f));
        WorldKit.Shape(t, "Torso", ModelKit.PanelMesh, look.shirt, new Vector3(0, 1.2f, 0), new Vector3(0.52f, 0.64f, 0.28f));
        PeopleKit.Vest(t, new Vector3(0, 1.22f, 0), new Vector3(0.55f, 0.5f, 0.31f), look.vest);
        WorldKit.Box(t, "Neck", look.skin, new Vector3(0, 1.55f, 0), new Vector3(0.12f, 0.1f, 0.12f));
        PeopleKit.Head(t, new Vector3(0, 1.72f, 0.01f), 0.3f, look.skin, look.helmet);
        return d;
    }

    /// <summary>
    /// A passer-by for the streets, seen from a machine's cab: the same figure as
    /// <see cref="Driver"/> (face, hard hat, hi-vis vest, legs and arms swinging from hip and
    /// shoulder joints with a <see cref="WalkCycle"/>) made of fewer parts, for levels with several
    /// walkers about. Feet at <paramref name="at"/>, facing +Z turned by <paramref name="heading"/>.
    /// </summary>
    public static SceneObject Pedestrian(Transform? parent, string name, Look look, Vector3 at, float heading = 0)
    {
        var d = WorldKit.Node(parent, name, at, new Vector3(0, heading, 0));
        var t = d.transform;
        Limbs(t, look, d.AddComponent<WalkCycle>(), leg: 0.86f, arm: 0.66f, hands: false);
        // Shoulders in the shirt, the rest of the torso the vest itself with its two reflective bands.
        WorldKit.Box(t, "Shoulders", look.shirt, new Vector3(0, 1.46f, 0), new Vector3(0.52f, 0.12f, 0.26f));
        var vest = WorldKit.Box(t, "Vest", look.vest, new Vector3(0, 1.17f, 0), new Vector3(0.54f, 0.5f, 0.29f)).transform;
        for (int i = 0; i < 2; i++)
            WorldKit.Box(vest, "VestStripe", PeopleKit.Reflective, new Vector3(0, -0.25f + i * 0.35f, 0), new Vector3(1.02f, 0.1f, 1.04f));
        PeopleKit.Head(t, new Vector3(0, 1.68f, 0.01f), 0.32f, look.skin, look.helmet, detailed: false);
        return d;
    }

    /// <summary>
    /// Legs (with boots) and arms hung from hip and shoulder joints, handed to the figure's
    /// <paramref name="walk"/> cycle to swing; a figure seen up close gets hands as well.
    /// </summary>
    private static void Limbs(Transform t, Look look, WalkCycle walk, float leg, float arm, bool hands)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "Left" : "Right";
            var hip = PeopleKit.Limb(t, "Hip" + side, "Leg" + side, look.trousers, new Vector3(s * 0.13f, 0.92f, 0), new Vector3(0.2f, leg, 0.24f));
            WorldKit.Box(hip, "Boot" + side, PeopleKit.Boots, new Vector3(0, -0.86f, 0.05f), new Vector3(0.22f, 0.12f, 0.34f));
            var shoulder = PeopleKit.Limb(t, "Shoulder" + side, "Arm" + side, look.shirt, new Vector3(s * 0.34f, 1.47f, 0), new Vector3(0.14f, arm, 0.16f));
            shoulder.localEulerAngles = new Vector3(0, 0, s * 6);
            if (hands) WorldKit.Box(shoulder, "Hand" + side, look.skin, new Vector3(0, -0.64f, 0), new Vector3(0.11f, 0.14f, 0.12f));
            if (s < 0) { walk.leftLeg = hip; walk.leftArm = shoulder; }
            else { walk.rightLeg = hip; walk.rightArm = shoulder; }
        }
    }

    /// <summary>
    /// A site worker walking a round of <paramref name="path"/>'s children at <paramref name="speed"/>
    /// metres a second, legs swinging with the pace. The path's children are the waypoints.
    /// </summary>
    public static SceneObject Walker(Transform? parent, string name, Look look, Vector3 at, SceneObject path, float speed = 1.3f)
    {
        var d = Driver(parent, name, look, at);
        var way = d.AddComponent<Objectives.MyWayPoint>();
        way.path = path;
        way.speed = speed;
        way.minDistance = 0.4f;
        way.reverse = true;
        return d;
    }
}
