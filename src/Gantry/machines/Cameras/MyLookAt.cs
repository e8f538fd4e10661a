using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Turns its object to face the target every frame (the direction arrows point at the next destination).</summary>
public sealed class MyLookAt : Component
{
    public Transform? target;

    protected override void Update()
    {
        if (target != null) transform.LookAt(target.position, Vector3.UnitY);
    }
}
