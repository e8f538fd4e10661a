using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// A site gate: two posts, a striped barrier arm on a hinge and a gatehouse. The arm opens and
/// closes on the gate's own cycle and lifts for good once the player's machine reaches the pole's
/// volume, which reaches well out on both sides so the arm is up before the machine gets there.
/// The arm is drawn only: a machine is never caught under it.
/// </summary>
public static class SiteGate
{
    /// <summary>Builds a gate across a way <paramref name="width"/> wide at <paramref name="at"/>, crossed heading <paramref name="yaw"/>.</summary>
    public static SceneObject Build(Transform parent, string name, Vector3 at, float yaw, float width, float cycle = 5f, float reach = 16f)
    {
        var gate = WorldKit.Node(parent, name, at, new Vector3(0, yaw, 0));
        var t = gate.transform;
        var animator = gate.AddComponent<Animator>();
        float half = width / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            WorldKit.SolidBox(t, "Post", Palette.MachineYellow, new Vector3(side * (half + 0.35f), 0.7f, 0), new Vector3(0.5f, 1.4f, 0.5f));
            WorldKit.Box(t, "PostCap", Palette.TailLight, new Vector3(side * (half + 0.35f), 1.45f, 0), new Vector3(0.3f, 0.12f, 0.3f));
        }
        var hinge = WorldKit.Node(t, "Hinge", new Vector3(-half - 0.1f, 1.15f, 0));
        hinge.AddComponent<BoomPose>().animator = animator;
        WorldKit.Box(hinge.transform, "Arm", Palette.HazardStripes, new Vector3(half, 0, 0), new Vector3(width + 0.2f, 0.16f, 0.16f));
        SiteProps.Container(t, new Vector3(-half - 3.2f, 0, -2.5f), 0, 3, office: true);

        var pole = WorldKit.TriggerBox(t, "Pole", Tags.Pole, new Vector3(0, 1.5f, 0), new Vector3(width + 2, 3, 2 * reach));
        var set = pole.AddComponent<AnimationSet>();
        set.animator = animator;
        set.time = cycle;
        return gate;
    }
}
