using System.Numerics;

namespace Gantry.Platform.Physics;

/// <summary>A box of <see cref="size"/> (before the object's scale) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}
