using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>
/// The physics library's shape for one collider: the collider's own geometry placed in its body's
/// frame. It carries the collider back to us in queries, filters and contacts.
/// </summary>
internal sealed class ShapeProxy : TransformedShape
{
    public ShapeProxy(Collider collider, RigidBodyShape geometry, int id)
        : base(geometry, JVector.Zero, JMatrix.Identity)
    {
        this.collider = collider;
        this.id = id;
        isTrigger = collider.isTrigger;
    }

    public readonly Collider collider;

    /// <summary>Registration number: orders trigger pairs and keeps runs deterministic.</summary>
    public readonly int id;

    public readonly bool isTrigger;

    /// <summary>The body whose shape this is (a rigid body, or the collider's own static body).</summary>
    public BodyEntry? owner;

    /// <summary>A body signed in above it: the next rebuild looks again for the body it belongs to.</summary>
    public bool recheck;

    /// <summary>False once the collider was disabled or removed; pairs holding it are dropped.</summary>
    public bool alive = true;

    /// <summary>Transform version at the last sync, to see code moving the collider's object.</summary>
    public int seenVersion = int.MinValue;

    /// <summary>Pose relative to the body frame at the last placement.</summary>
    public Vector3 placedOffset;
    public Quaternion placedRotation = Quaternion.Identity;
    public Vector3 placedScale = Vector3.One;

    /// <summary>Geometric centre in body space and a volume, for the automatic centre of mass.</summary>
    public float volume;

    public int layer => collider.sceneObject.layer;
}
