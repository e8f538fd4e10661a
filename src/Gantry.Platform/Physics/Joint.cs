using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// Joins this object's body to <see cref="connectedBody"/> (or to the world). When the force it
/// carries goes above <see cref="breakForce"/> it breaks: the joint goes away and every component
/// of the object hears OnJointBreak with the force.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>Newtons; infinity never breaks.</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>The force the joint carried in the last physics step, newtons.</summary>
    public float currentForce { get; internal set; }

    public bool broken { get; internal set; }

    internal object? WorldJoint;
}
