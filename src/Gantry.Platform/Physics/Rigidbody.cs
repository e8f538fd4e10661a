using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// A body the physics world moves. Colliders on this object and on its children without a body
/// of their own form its shape. Switching to kinematic freezes it where it is, velocity zeroed;
/// a kinematic body moved by code (through its transform) pushes dynamic bodies and triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;

    public float mass = 1f;
    public bool useGravity = true;
    public float drag;
    public float angularDrag = 0.05f;
    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 centerOfMass;

    /// <summary>Rotation stays as it is whatever hits the body.</summary>
    public bool freezeRotation;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            KinematicChanged?.Invoke(this);
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 angularVelocity { get; set; }

    /// <summary>Raised when the kinematic flag changes, for the physics world.</summary>
    internal event Action<Rigidbody>? KinematicChanged;

    /// <summary>Filled by the physics world: its own handle for this body.</summary>
    internal object? WorldBody;

    public void AddForce(Vector3 force) => PendingForce += force;
    public void AddImpulse(Vector3 impulse) => PendingImpulse += impulse;

    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
}
