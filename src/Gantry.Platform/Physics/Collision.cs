using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// What a component learns when its collider starts touching another. The physics world hands
/// the same instance to every contact it reports (so contacts cost no garbage): read it during
/// the call, and copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>A contact as a test stages it (<see cref="Component.SendCollisionEnter"/>).</summary>
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 impulse)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
        this.impulse = impulse;
    }

    internal Collision() => collider = null!;

    internal void Set(Collider other, Vector3 relative, Vector3 at)
    {
        collider = other;
        relativeVelocity = relative;
        point = at;
        impulse = Vector3.Zero;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other object: the one carrying the other body, or the collider's own object when it has none (a traffic car hit by the player sees the player's machine, not a wheel arch).</summary>
    public SceneObject sceneObject => rigidbody?.sceneObject ?? collider.sceneObject;

    /// <summary>The transform of <see cref="sceneObject"/>.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>Velocity of this body relative to the other one as they met, metres per second.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>A world point where they touch.</summary>
    public Vector3 point { get; private set; }

    /// <summary>
    /// The impulse that parted them. The world reports a contact as it begins, before the solver
    /// has pushed, so this is zero in its reports; only a staged contact carries one.
    /// </summary>
    public Vector3 impulse { get; private set; }
}
