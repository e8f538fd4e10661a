using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>A seated driver in overalls, a hi-vis vest and a hard hat, with a face, whose right hand stays on a control by IK.</summary>
public static class DriverBuilder
{
    private static readonly Material Skin = new("Skin", Color.Hex(0xD9A27A));
    private static readonly Material Overalls = new("Overalls", Color.Hex(0x2F4A78));
    private static readonly Material HiVis = new("HiVis", Color.Hex(0xF26B1D));

    /// <summary>
    /// A driver sitting at <paramref name="seat"/> (hips) facing +Z of <paramref name="parent"/>, the
    /// right hand reaching for <paramref name="handTarget"/>. Returns the figure's root, which carries
    /// the <see cref="Animator"/> and the <see cref="IKHandling"/>.
    /// </summary>
    public static SceneObject Build(Transform parent, Vector3 seat, Transform handTarget, float scale = 1f)
    {
        var root = WorldKit.Node(parent, "Driver", seat);
        root.transform.localScale = new Vector3(scale);
        var t = root.transform;
        WorldKit.Box(t, "Hips", Overalls, new Vector3(0, 0.05f, 0), new Vector3(0.38f, 0.18f, 0.3f));
        WorldKit.Box(t, "Torso", Overalls, new Vector3(0, 0.38f, -0.02f), new Vector3(0.4f, 0.5f, 0.22f));
        PeopleKit.Vest(t, new Vector3(0, 0.4f, -0.02f), new Vector3(0.43f, 0.42f, 0.25f), HiVis, straps: false);
        WorldKit.Box(t, "Neck", Skin, new Vector3(0, 0.67f, 0), new Vector3(0.1f, 0.08f, 0.1f));
        PeopleKit.Head(t, new Vector3(0, 0.8f, 0.01f), 0.25f, Skin, Palette.White, "HardHat", detailed: false);
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.Box(t, s < 0 ? "ThighL" : "ThighR", Overalls, new Vector3(s * 0.1f, 0.05f, 0.24f), new Vector3(0.15f, 0.15f, 0.46f));
            WorldKit.Box(t, s < 0 ? "ShinL" : "ShinR", Overalls, new Vector3(s * 0.1f, -0.2f, 0.46f), new Vector3(0.13f, 0.46f, 0.13f));
        }
        // Left arm resting on the knee.
        WorldKit.Box(t, "ArmL", Overalls, new Vector3(-0.25f, 0.35f, 0.12f), new Vector3(0.1f, 0.1f, 0.42f), new Vector3(35, 0, 0));

        // Right arm: shoulder → elbow → hand, each bone along its own +Z.
        var upper = WorldKit.Node(t, "RightUpperArm", new Vector3(0.25f, 0.58f, 0), new Vector3(60, 0, 0));
        WorldKit.Box(upper.transform, "UpperArmMesh", Overalls, new Vector3(0, 0, 0.14f), new Vector3(0.1f, 0.1f, 0.28f));
        var fore = WorldKit.Node(upper.transform, "RightForearm", new Vector3(0, 0, 0.28f), new Vector3(-50, 0, 0));
        WorldKit.Box(fore.transform, "ForearmMesh", Skin, new Vector3(0, 0, 0.13f), new Vector3(0.08f, 0.08f, 0.26f));
        var hand = WorldKit.Node(fore.transform, "RightHand", new Vector3(0, 0, 0.27f));
        WorldKit.Box(hand.transform, "HandMesh", Skin, Vector3.Zero, new Vector3(0.08f, 0.08f, 0.1f));

        var anim = root.AddComponent<Animator>();
        anim.rightUpperArm = upper.transform;
        anim.rightForearm = fore.transform;
        anim.rightHand = hand.transform;
        var ik = root.AddComponent<IKHandling>();
        ik.IKTarget = handTarget;
        return root;
    }

    /// <summary>A control knob for the driver's hand: a short stick with a ball on top.</summary>
    public static Transform Joystick(Transform parent, Vector3 position)
    {
        WorldKit.Shape(parent, "JoystickStem", ModelKit.RodMesh, Palette.DarkSteel, position + new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.24f, 0.04f));
        var knob = WorldKit.Shape(parent, "JoystickKnob", ModelKit.HexMesh, Palette.Tyre, position + new Vector3(0, 0.26f, 0), new Vector3(0.07f, 0.08f, 0.07f));
        return knob.transform;
    }

    /// <summary>A steering wheel leaning towards the driver; returns the rim point the hand holds.</summary>
    public static Transform SteeringWheel(Transform parent, Vector3 position)
    {
        var wheel = WorldKit.Node(parent, "SteeringWheel", position, new Vector3(-55, 0, 0));
        WorldKit.Cylinder(wheel.transform, "SteeringRim", Palette.Tyre, Vector3.Zero, 0.4f, 0.04f);
        WorldKit.Cylinder(wheel.transform, "SteeringColumn", Palette.DarkSteel, new Vector3(0, -0.2f, 0), 0.05f, 0.4f);
        return WorldKit.Node(wheel.transform, "SteeringGrip", new Vector3(0.17f, 0.03f, 0.06f)).transform;
    }
}
