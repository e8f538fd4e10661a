using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// A shape for contacts or, with <see cref="isTrigger"/>, a trigger volume that reports entry,
/// stay and exit. A disabled collider, or one on an inactive object, reports nothing.
/// </summary>
/// <remarks>
/// Shape settings are read at the first physics step after the collider is enabled (so values
/// set right after AddComponent count). To change the size or the trigger flag later, disable
/// and enable the collider; a new centre takes effect after <see cref="PhysicsWorld.MarkDirty"/>.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    public bool isTrigger;

    /// <summary>Friction and bounce; null is the world's default.</summary>
    public PhysicsMaterial? material;

    /// <summary>The body this collider belongs to: on its object or the nearest parent with one.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    /// <summary>Filled by the physics world.</summary>
    internal object? WorldShape;
}
