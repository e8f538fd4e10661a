using System.Numerics;
using Gantry.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gantry.Platform.Physics;

/// <summary>
/// One body of the physics library and what we know about it: the <see cref="Rigidbody"/> it
/// simulates (null for the static body of a collider without one), its colliders, and the
/// transform state seen at the last sync.
/// </summary>
internal sealed class BodyEntry : ITransformWatcher
{
    public BodyEntry(PhysicsWorld world, Rigidbody? rigidbody, Transform transform, JRigidBody body)
    {
        this.world = world;
        this.rigidbody = rigidbody;
        this.transform = transform;
        this.body = body;
        body.Tag = this;
        body.BeginCollide += OnBeginCollide;
    }

    public readonly PhysicsWorld world;
    public readonly Rigidbody? rigidbody;
    public readonly Transform transform;
    public readonly JRigidBody body;
    public readonly List<ShapeProxy> shapes = new();

    /// <summary>Bodies this one must not collide with (joined by a joint).</summary>
    public readonly List<BodyEntry> ignored = new();

    /// <summary>Bodies joined to this one by a joint (a trailer and its truck).</summary>
    public readonly List<BodyEntry> joined = new();

    /// <summary>Joint anchors shared with other bodies, in both bodies' frames (a hitch bears weight).</summary>
    public readonly List<Hitch> hitches = new();

    /// <summary>What an add-on on the world's events keeps for this body (a vehicle's wheels), or null.</summary>
    public object? addOn;

    /// <summary>Offset from the transform's origin to the body origin (the centre of mass), in the transform's rotation frame.</summary>
    public Vector3 comOffset;

    public int seenVersion = int.MinValue;

    /// <summary>The physics step in which code last moved, reshaped or rebuilt this body.</summary>
    public long changedAt = -1;

    /// <summary>Neither simulated nor moved by code this step: its overlaps are as they were.</summary>
    public bool AtRestIn(long step) => changedAt != step && (body.MotionType == Jitter2.Dynamics.MotionType.Static || !body.IsActive);

    public bool structureDirty = true;
    public bool removed;

    /// <summary>A static collider that code has moved: from then on it is a kinematic body driven by velocity.</summary>
    public bool moving;

    /// <summary>Depth in the hierarchy, so parents are written back before children.</summary>
    public int depth;

    // Rigidbody settings as last applied, to see changes cheaply.
    public float appliedMass = float.NaN;
    public float appliedDrag = float.NaN;
    public float appliedAngularDrag = float.NaN;
    public bool appliedGravity;
    public bool appliedFreeze;
    public bool appliedKinematic;
    public Vector3 appliedCenterOfMass;
    public bool appliedAutoCenter;
    public float appliedFriction = float.NaN;
    public float appliedBounce = float.NaN;

    public bool isStaticEntry => rigidbody == null;

    /// <summary>World pose of the body origin for a transform pose.</summary>
    public Vector3 OriginFor(Vector3 position, Quaternion rotation) => position + Vector3.Transform(comOffset, rotation);

    private void OnBeginCollide(Jitter2.Dynamics.Arbiter arbiter) => world.OnBeginCollide(arbiter);

    // ---- a static collider's body hears of its transform moving --------------------------------

    /// <summary>The next static body on the same transform (two colliders on one object).</summary>
    private ITransformWatcher? _nextWatcher;

    /// <summary>Set while listed for the next sync as possibly moved by code.</summary>
    public bool touchListed;

    /// <summary>Set while listed for the trigger pass as changed in the coming step.</summary>
    public bool changeListed;

    /// <summary>Joins the watchers of the collider's transform (a static body, as it is made).</summary>
    public void Watch()
    {
        _nextWatcher = transform.watcher;
        transform.watcher = this;
    }

    /// <summary>Leaves the chain again (the body is taken out of the world).</summary>
    public void Unwatch()
    {
        if (transform.watcher == this) { transform.watcher = _nextWatcher; _nextWatcher = null; return; }
        for (var w = transform.watcher as BodyEntry; w != null; w = w._nextWatcher as BodyEntry)
            if (w._nextWatcher == this) { w._nextWatcher = _nextWatcher; _nextWatcher = null; return; }
    }

    void ITransformWatcher.TransformChanged()
    {
        if (!touchListed && !removed)
        {
            touchListed = true;
            world.StaticTouched(this);
        }
        _nextWatcher?.TransformChanged();
    }
}
