namespace Gantry.Platform.Physics;

/// <summary>An upright cylinder (local Y axis) around <see cref="Collider.center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    public float radius = 0.5f;
    public float height = 1f;
}
