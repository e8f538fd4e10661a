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

    protected override void LateUpdate()
    {
        var tip = transform.parent;
        if (tip == null) return;
        transform.position = tip.position - new Vector3(0, cableLength, 0);
        var fwd = tip.forward;
        fwd.Y = 0;
        transform.rotation = fwd.LengthSquared() > 1e-8f ? EulerMath.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
    }
}
