namespace Gantry.Platform.Physics;

/// <summary>Surface friction and bounce of a collider.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(float friction = 0.6f, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public float friction { get; set; }
    public float bounciness { get; set; }
}
