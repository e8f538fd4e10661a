using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// A forklift's two-stage mast: the chains over the inner mast's top sheaves lift the fork
/// carriage twice as far as the inner mast rises, so the inner mast (and the lift ram pushing it)
/// follows the carriage at half its travel, and the chains run from the sheaves down to the
/// carriage whatever its height.
/// </summary>
public sealed class MastLift : Component
{
    public Transform? carriage, innerMast;
    /// <summary>The ram under the inner mast, laid again once the mast has moved.</summary>
    public HydraulicRam? ram;
    /// <summary>The chains, children of the inner mast, each a unit-high shape stretched between the sheave and the carriage.</summary>
    public readonly List<Transform> chains = new();
    /// <summary>The carriage's and the inner mast's local heights with the forks at rest.</summary>
    public float carriageRest, innerRest;
    /// <summary>Where the chains leave the sheaves (inner mast's frame) and meet the carriage (carriage's frame), as heights.</summary>
    public float sheaveY, anchorY;

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (carriage == null || innerMast == null) return;
        var p = innerMast.localPosition;
        var at = new Vector3(p.X, innerRest + (carriage.localPosition.Y - carriageRest) * 0.5f, p.Z);
        if (at != p) innerMast.localPosition = at;
        float bottom = innerMast.InverseTransformPoint(carriage.TransformPoint(new Vector3(0, anchorY, 0))).Y;
        float length = MathF.Max(sheaveY - bottom, 0.01f);
        for (int i = 0; i < chains.Count; i++)
        {
            var c = chains[i];
            var cp = c.localPosition;
            var mid = new Vector3(cp.X, (sheaveY + bottom) / 2, cp.Z);
            if (mid != cp) c.localPosition = mid;
            var s = c.localScale;
            if (s.Y != length) c.localScale = new Vector3(s.X, length, s.Z);
        }
        ram?.Follow();
    }
}
