namespace Gantry.Platform.Physics;

/// <summary>A capsule along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z); <see cref="height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}
