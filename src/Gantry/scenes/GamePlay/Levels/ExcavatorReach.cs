using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// Where a point on the excavator's attachment (the bucket's scoop trigger, the stone cutter's tip)
/// is when the excavator stands at a start pose with its levers at a given pose, so the digging
/// and drilling spots sit where the lever moves of the objective take the attachment.
/// </summary>
public static class ExcavatorReach
{
    /// <summary>Slewing angle (±88), boom (−25 raised .. 20 lowered), stick (±45) and scoop (−75..45).</summary>
    public readonly record struct ArmPose(float body, float arm, float tool, float scoop)
    {
        public static readonly ArmPose Rest = new(0, 0, 0, 0);
    }

    public static Vector3 PointAt(CraneAnimations ca, SceneObject excavator, Transform start, Transform probe, ArmPose pose)
    {
        var root = excavator.transform;
        var parts = new[] { ca.excavatorMainBody?.transform, ca.excavatorHand?.transform, ca.excavatorTool?.transform, ca.excavatorScoop?.transform };
        var saved = new Quaternion[parts.Length];
        for (int i = 0; i < parts.Length; i++) saved[i] = parts[i]?.localRotation ?? Quaternion.Identity;
        var savedPos = root.position;
        var savedRot = root.rotation;
        try
        {
            root.position = start.position;
            root.rotation = start.rotation;
            if (parts[0] != null) parts[0]!.localEulerAngles = new Vector3(0, 0, pose.body);
            if (parts[1] != null) parts[1]!.localEulerAngles = new Vector3(pose.arm, 0, 0);
            if (parts[2] != null) parts[2]!.localEulerAngles = new Vector3(pose.tool, 0, 0);
            if (parts[3] != null) parts[3]!.localEulerAngles = new Vector3(pose.scoop, 0, 0);
            return probe.position;
        }
        finally
        {
            for (int i = 0; i < parts.Length; i++) if (parts[i] != null) parts[i]!.localRotation = saved[i];
            root.position = savedPos;
            root.rotation = savedRot;
        }
    }
}
