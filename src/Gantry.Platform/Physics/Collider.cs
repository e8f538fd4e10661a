using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>
/// A shape for contacts or, with <see cref="isTrigger"/>, a trigger volume that reports entry,
/// stay and exit. A disabled collider, or one on an inactive object, reports nothing.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    public bool isTrigger;

    /// <summary>Friction and bounce; null is the world's default.</summary>
    public PhysicsMaterial? material;

    /// <summary>The body this collider belongs to: on its object or the nearest parent with one.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Filled by the physics world.</summary>
    internal object? WorldShape;
}
