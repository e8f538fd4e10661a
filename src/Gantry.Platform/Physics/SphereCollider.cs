namespace Gantry.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}
