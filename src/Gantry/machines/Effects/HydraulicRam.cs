using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// A hydraulic cylinder kept between its two pivots: the barrel hangs from <see cref="baseEnd"/>
/// and the rod reaches <see cref="rodEnd"/>, so the ram stretches and shortens as the part it
/// drives moves. The ram object lies along its own +Z with the barrel fixed from 0 and the rod
/// sliding so its far end sits on the rod pivot; both pivots may be on different moving parts.
/// Rams of this game swing in their parent's Y–Z plane, so the ram keeps its X axis for its roll.
/// </summary>
public sealed class HydraulicRam : Component
{
    /// <summary>Pivot of the barrel's foot (on the body that carries the ram).</summary>
    public Transform? baseEnd;
    /// <summary>Pivot of the rod's eye (on the part the ram drives).</summary>
    public Transform? rodEnd;
    /// <summary>The sliding rod: a child of the ram whose far end is <see cref="rodLength"/>/2 ahead of its origin.</summary>
    public Transform? rod;
    public float rodLength = 1f;

    /// <summary>
    /// A telescopic ram's sliding stages, innermost last, each <see cref="rodLength"/> long: they
    /// share the stroke evenly, the last one ending on the rod pivot. Used instead of <see cref="rod"/>.
    /// </summary>
    public Transform[]? stages;

    /// <summary>The ram's length in its parent's units at the last update.</summary>
    public float length { get; private set; }

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    /// <summary>Lays the ram from pivot to pivot.</summary>
    public void Follow()
    {
        if (baseEnd == null || rodEnd == null) return;
        var parent = transform.parent;
        var from = parent == null ? baseEnd.position : parent.InverseTransformPoint(baseEnd.position);
        var to = parent == null ? rodEnd.position : parent.InverseTransformPoint(rodEnd.position);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        length = len;
        var dir = d / len;
        var side = MathF.Abs(dir.X) > 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(dir, side));
        var turn = EulerMath.LookRotation(dir, up);
        if (transform.localPosition != from) transform.localPosition = from;
        if (transform.localRotation != turn) transform.localRotation = turn;
        if (rod != null) Place(rod, len - rodLength / 2);
        if (stages == null) return;
        for (int i = 0; i < stages.Length; i++)
            Place(stages[i], (len - rodLength) * (i + 1) / stages.Length + rodLength / 2);
    }

    private static void Place(Transform slide, float z)
    {
        var at = new Vector3(0, 0, z);
        if (slide.localPosition != at) slide.localPosition = at;
    }
}
