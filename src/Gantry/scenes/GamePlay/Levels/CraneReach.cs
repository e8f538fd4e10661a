using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// Where a part hanging from the crane's hook is when the crane stands at a start pose with its
/// levers at a given pose. The levels use it to put the targets exactly where the lever moves of
/// the objective take the part, whatever the crane model's proportions.
/// </summary>
public static class CraneReach
{
    /// <summary>A pose of the three crane parts: slewing angle, boom angle (20..75) and hook travel (100..200).</summary>
    public readonly record struct ArmPose(float body, float boom, float hook)
    {
        public static readonly ArmPose Rest = new(0, 25, 100);
    }

    /// <summary>
    /// Poses the lead crane as <paramref name="pose"/> at <paramref name="start"/>, reads the world
    /// position and rotation of <paramref name="piece"/>, and puts everything back.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) PieceAt(CraneAnimations arm, SceneObject crane, Transform start,
        SceneObject piece, ArmPose pose)
    {
        var root = crane.transform;
        var savedPos = root.position;
        var savedRot = root.rotation;
        var body = arm.craneMainBody?.transform;
        var boom = arm.craneHand?.transform;
        var hook = arm.craneTool?.transform;
        var bodyRot = body?.localRotation ?? Quaternion.Identity;
        var boomRot = boom?.localRotation ?? Quaternion.Identity;
        var hookPos = hook?.localPosition ?? Vector3.Zero;
        var blocks = crane.GetComponentsInChildren<HangingHook>();
        var blockPos = new Vector3[blocks.Count];
        var blockRot = new Quaternion[blocks.Count];
        for (int i = 0; i < blocks.Count; i++) { blockPos[i] = blocks[i].transform.localPosition; blockRot[i] = blocks[i].transform.localRotation; }
        try
        {
            root.position = start.position;
            root.rotation = start.rotation;
            if (body != null) body.localEulerAngles = new Vector3(0, 0, pose.body);
            if (boom != null) boom.localEulerAngles = new Vector3(pose.boom, 0, 0);
            if (hook != null) hook.localPosition = new Vector3(3.4f, -3.9f, pose.hook);
            // The hook block hangs plumb under the boom tip, as it does in play after each frame.
            foreach (var h in crane.GetComponentsInChildren<HangingHook>())
            {
                var tip = h.transform.parent;
                if (tip == null) continue;
                h.transform.position = tip.position - new Vector3(0, h.cableLength, 0);
                var fwd = tip.forward;
                fwd.Y = 0;
                h.transform.rotation = fwd.LengthSquared() > 1e-8f ? EulerMath.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
            }
            return (piece.transform.position, piece.transform.rotation);
        }
        finally
        {
            for (int i = 0; i < blocks.Count; i++) { blocks[i].transform.localPosition = blockPos[i]; blocks[i].transform.localRotation = blockRot[i]; }
            if (hook != null) hook.localPosition = hookPos;
            if (boom != null) boom.localRotation = boomRot;
            if (body != null) body.localRotation = bodyRot;
            root.position = savedPos;
            root.rotation = savedRot;
        }
    }
}
