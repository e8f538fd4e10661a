using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// Joins this object's body (on this object or its nearest parent with one) to
/// <see cref="connectedBody"/> (or to the world). When the force it carries goes above
/// <see cref="breakForce"/> it breaks: the joint goes away and every component of the object
/// hears OnJointBreak with the force. The force is the joint's impulse over the substep time.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>Newtons; infinity never breaks.</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other (off: a hitch does not rub).</summary>
    public bool enableCollision;

    /// <summary>The force the joint carried in the last physics step, newtons.</summary>
    public float currentForce { get; internal set; }

    public bool broken { get; internal set; }

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    internal object? WorldJoint;
}
