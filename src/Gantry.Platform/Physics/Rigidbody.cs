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
    private Vector3 _centerOfMass;

    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>
    /// Centre of mass in the object's local frame (unscaled metres). Until set, it is the middle
    /// of the solid colliders, weighted by volume.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => WorldBody is BodyEntry e && automaticCenterOfMass ? e.comOffset : _centerOfMass;
        set { _centerOfMass = value; automaticCenterOfMass = false; }
    }

    /// <summary>True while the centre of mass follows the colliders; cleared by setting <see cref="centerOfMass"/>.</summary>
    public bool automaticCenterOfMass { get; set; } = true;

    /// <summary>Rotation stays as it is whatever hits the body.</summary>
    public bool freezeRotation;

    /// <summary>
    /// A kinematic body is moved only by code. Switching it on freezes the body where it is (the
    /// machine stops dead); switching it off lets the body fall and roll again from rest.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Linear velocity in world space, metres per second.</summary>
    public Vector3 velocity
    {
        get => Live is { } e ? e.body.Velocity.ToN() : StoredVelocity;
        set
        {
            StoredVelocity = value;
            if (Live is not { } e) return;
            e.body.Velocity = value.ToJ();
            WakeFor(e, value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Live is { } e ? e.body.AngularVelocity.ToN() : StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            if (Live is not { } e) return;
            e.body.AngularVelocity = value.ToJ();
            WakeFor(e, value);
        }
    }

    // A sleeping body would ignore a velocity it is given.
    private static void WakeFor(BodyEntry e, Vector3 velocity)
    {
        if (velocity != Vector3.Zero && !e.body.IsActive) e.body.SetActivationState(true);
    }

    /// <summary>Position of the centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Live is { } e ? e.body.Position.ToN() : transform.TransformPoint(_centerOfMass);

    /// <summary>True while the physics world lets the body rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping() => Live is { } e && !e.body.IsActive;

    /// <summary>Wakes the body so that it is simulated again at once.</summary>
    public void WakeUp() => Live?.body.SetActivationState(true);

    /// <summary>Puts the body, and whatever rests on or against it, to sleep.</summary>
    public void Sleep()
    {
        if (Live is { } e && e.body.Island != null) e.world.JitterWorld?.ForceSleepIsland(e.body.Island);
    }

    /// <summary>Adds a force (newtons) for the next physics step.</summary>
    public void AddForce(Vector3 force) => PendingForce += force;

    /// <summary>Adds an instantaneous impulse (newton seconds) at the next physics step.</summary>
    public void AddImpulse(Vector3 impulse) => PendingImpulse += impulse;

    /// <summary>Moves a kinematic body towards a pose by the next step (it sweeps and pushes on the way).</summary>
    public void MovePosition(Vector3 position) => transform.position = position;

    /// <summary>Turns a kinematic body towards a rotation by the next step.</summary>
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected override void OnDisable()
    {
        if (WorldBody is BodyEntry e && !e.removed)
        {
            StoredVelocity = e.body.Velocity.ToN();
            StoredAngularVelocity = e.body.AngularVelocity.ToN();
        }
        PhysicsWorld.Current?.Unregister(this);
    }

    /// <summary>Set while the body is signed in with the physics world.</summary>
    internal bool registered;

    private BodyEntry? Live => WorldBody is BodyEntry { removed: false } e ? e : null;

    /// <summary>Filled by the physics world: its own handle for this body.</summary>
    internal object? WorldBody;

    internal Vector3 StoredVelocity;
    internal Vector3 StoredAngularVelocity;
    internal bool ApplyStoredVelocity;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
}
