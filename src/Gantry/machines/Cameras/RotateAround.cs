using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Circles a fixed point at a steady 20 × <see cref="speedMod"/> degrees a second, facing it at the start.</summary>
public sealed class RotateAround : Component
{
    public SceneObject? target;
    public float speedMod = 10f;
    private Vector3 point;

    protected override void Start()
    {
        if (target == null) return;
        point = target.transform.position;
        transform.LookAt(point, Vector3.UnitY);
    }

    protected override void Update() => transform.RotateAround(point, Vector3.UnitY, 20f * Time.deltaTime * speedMod);
}
