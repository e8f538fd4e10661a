using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// Lets the crane's hook block hang plumb on its cable under the boom tip, whatever the boom's
/// angle: each frame after the arm has moved, the block is put straight below its parent's
/// origin, turned only with the heading of the boom.
/// </summary>
public sealed class HangingHook : Component
{
    /// <summary>Cable length from the boom tip to the block, metres.</summary>
    public float cableLength = 2.5f;

    protected override void LateUpdate() => Hang();

    /// <summary>Puts the block under the tip now: after code has posed the boom, so reads of the load's position are right at once.</summary>
    public void Hang()
    {
        var tip = transform.parent;
        if (tip == null) return;
        transform.position = tip.position - new Vector3(0, cableLength, 0);
        var fwd = tip.forward;
        fwd.Y = 0;
        transform.rotation = fwd.LengthSquared() > 1e-8f ? EulerMath.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>Settles every hanging block directly under <paramref name="tip"/> (the crane's hook node).</summary>
    public static void HangUnder(Transform tip)
    {
        for (int i = 0; i < tip.childCount; i++)
            tip.GetChild(i).sceneObject.GetComponent<HangingHook>()?.Hang();
    }

    /// <summary>Settles every hanging block of a machine, e.g. after posing its arm from code.</summary>
    public static void HangAll(SceneObject machine)
    {
        foreach (var h in machine.GetComponentsInChildren<HangingHook>()) h.Hang();
    }
}
