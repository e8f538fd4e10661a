using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Gantry.Platform.Physics;

/// <summary>
/// The engine's physics world on Jitter2: deterministic solver, one thread, fixed steps with
/// substeps. It keeps its own registry of live rigid bodies, colliders, joints and wheels (they
/// sign in and out as they are enabled and disabled), builds the library's bodies from them,
/// follows transforms moved by code, writes simulated poses back, and reports triggers, contacts
/// and joint breaks to the components of both objects involved.
/// </summary>
/// <remarks>
/// Bodies: a <see cref="Rigidbody"/> gets one body made of the colliders on its object and on
/// descendants that have no body of their own; a collider without a body above it gets a static
/// body of its own. A static collider that code moves becomes a kinematic body driven by velocity
/// (so it pushes and triggers like a moving part). Kinematic bodies follow their transforms by
/// velocity; dynamic bodies moved by code are teleported, keeping their velocity.
/// </remarks>
public sealed class PhysicsWorld : IPhysicsSystem, IBroadPhaseFilter, IDisposable
{
    /// <summary>A kinematic or moving part further than this from its target in one step is teleported, not swept.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>The same for turning, radians.</summary>
    public const float TeleportAngle = 0.6f;

    /// <summary>Gravity of a new world, metres per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Friction of colliders without a <see cref="PhysicsMaterial"/>.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>Centre of mass of a towed wheeled body above its wheel centres, metres.</summary>
    public const float TrailerCentreHeight = 0.3f;

    private readonly Engine _engine;
    private World? _world;
    private int _substeps = 4;
    private Vector3 _gravity = DefaultGravity;

    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Wheel> _wheelComponents = new();
    private readonly List<VehicleController> _controllers = new();
    private readonly List<VehicleCamera> _cameras = new();

    private readonly List<BodyEntry> _bodies = new();
    private readonly List<BodyEntry> _rigidEntries = new();

    // Static colliders' bodies are many and almost all stay put, so the step visits only these:
    // the ones code has moved before (kinematic from then on), the ones whose transform changed
    // since the last sync, and (for the trigger pass) the ones changed in the coming step.
    private readonly List<BodyEntry> _movingStatics = new();
    private readonly List<BodyEntry> _touchedStatics = new();
    private readonly List<BodyEntry> _changedStatics = new();
    private readonly List<ShapeProxy> _proxies = new();
    private readonly List<ShapeProxy> _triggers = new();
    private readonly List<BodyEntry> _wheeled = new();
    private readonly Dictionary<ulong, ShapeProxy> _shapeById = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly TriggerTracker _triggerTracker = new();
    private readonly List<ContactEvent> _contactEvents = new(32);
    private readonly List<ContactEvent> _contactDispatch = new(32);
    private readonly List<JointBreak> _breaks = new(4);
    private readonly DepthOrder _depthOrder = new();
    private bool _structureDirty;
    private int _nextProxyId = 1;
    private float _substepDt;
    private readonly World.WorldStep _preSubStep;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayLayerMask;
    private bool _rayHitTriggers;
    private BodyEntry? _rayIgnore;

    /// <summary>A world for <paramref name="engine"/>; it also fills the driving controls before each frame and moves vehicle cameras after the late update.</summary>
    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < 32; i++) _layerMasks[i] = uint.MaxValue;
        _preSubStep = OnPreSubStep;
        _rayPre = RayPreFilter;
        engine.Stages.AddAfterLateUpdate(UpdateCameras);
        // Every frame, before its physics steps: the driving controls from keys, axes and screen.
        engine.Stages.AddBeforeFrame(ReadDrivingInput);
    }

    /// <summary>The physics world of the current engine.</summary>
    public static PhysicsWorld? Current => Engine.HasCurrent ? Engine.Current.Physics as PhysicsWorld : null;

    /// <summary>Substeps per physics step (more: stiffer joints and suspension, more time).</summary>
    public int substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(1, value);
            if (_world != null) _world.SubstepCount = _substeps;
        }
    }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long stepCount { get; private set; }

    /// <summary>Bodies in the library's world (static colliders, rigid bodies).</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int triggerPairCount => _triggerTracker.pairCount;

    /// <summary>The library's world, for benchmarks and probes; null until something physical exists.</summary>
    internal World? JitterWorld => _world;

    // ---- collision layers --------------------------------------------------------------------

    /// <summary>Stops (or restores) contacts and triggers between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        _structureDirty = true; // cached contacts between the layers must go
        filterVersion++;
    }

    /// <summary>Bumped when layer filtering changes, so that trigger pairs are all tested afresh.</summary>
    internal int filterVersion { get; private set; }

    /// <summary>True when contacts and triggers between the two layers are off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    // ---- registry (components sign in and out) -------------------------------------------------

    internal void Register(Rigidbody rb) { rb.registered = true; _rigidbodies.Add(rb); _structureDirty = true; }

    internal void Unregister(Rigidbody rb)
    {
        rb.registered = false;
        _rigidbodies.Remove(rb);
        if (rb.WorldBody is BodyEntry e) e.removed = true;
        _structureDirty = true;
    }

    internal void Register(Collider c)
    {
        // The shape is made at the next step, not now: code that adds a collider at run time
        // sets its size and flags after AddComponent has already enabled it.
        _colliders.Add(c);
        _pendingColliders.Add(c);
        _structureDirty = true;
    }

    private void CreateProxies()
    {
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.WorldShape != null) continue;
            var proxy = new ShapeProxy(c, CreateGeometry(c), _nextProxyId++);
            c.WorldShape = proxy;
            _proxies.Add(proxy);
            if (proxy.isTrigger) _triggers.Add(proxy);
            _shapeById[proxy.ShapeId] = proxy;
        }
        _pendingColliders.Clear();
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _pendingColliders.Remove(c);
        if (c.WorldShape is ShapeProxy proxy)
        {
            proxy.alive = false;
            DetachProxy(proxy);
            _proxies.Remove(proxy);
            if (proxy.isTrigger) _triggers.Remove(proxy);
            _shapeById.Remove(proxy.ShapeId);
        }
        c.WorldShape = null;
        _structureDirty = true;
    }

    internal void Register(Joint j) { _joints.Add(j); _structureDirty = true; }

    internal void Unregister(Joint j)
    {
        _joints.Remove(j);
        RemoveConstraints(j);
        _structureDirty = true;
    }

    internal void Register(Wheel w) { _wheelComponents.Add(w); _structureDirty = true; }
    internal void Unregister(Wheel w) { _wheelComponents.Remove(w); _structureDirty = true; }
    internal void Register(VehicleController v) { _controllers.Add(v); _structureDirty = true; }
    internal void Unregister(VehicleController v) { _controllers.Remove(v); _structureDirty = true; }
    internal void Register(VehicleCamera c) => _cameras.Add(c);
    internal void Unregister(VehicleCamera c) => _cameras.Remove(c);

    private void ReadDrivingInput() => DrivingInput.Update(_engine.Input, _engine.Time.deltaTime);

    /// <summary>Vehicle cameras move after every late step, when the machines have reached this frame's pose.</summary>
    private void UpdateCameras()
    {
        float dt = _engine.Time.unscaledDeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateCamera(dt, _engine.Input, this);
    }

    /// <summary>Places every collider again before the next step (after changing centres or masses' centres at run time).</summary>
    public void MarkDirty()
    {
        _structureDirty = true;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].structureDirty = true;
    }

    /// <inheritdoc/>
    public void OnObjectsRemoved()
    {
        // Components sign out through OnDisable when their objects go, so the registry is
        // already right; only the structure must be brought up to date.
        _structureDirty = true;
    }

    // ---- the step ------------------------------------------------------------------------------

    /// <inheritdoc/>
    public void Step(float dt)
    {
        if (_world == null)
        {
            if (_rigidbodies.Count == 0 && _colliders.Count == 0) return;
            CreateWorld();
        }
        var world = _world!;
        if (_structureDirty) Rebuild();

        SyncIn(dt);
        for (int i = 0; i < _wheeled.Count; i++) _wheeled[i].controller?.PrepareStep();
        _substepDt = dt / _substeps;
        world.Step(dt, false);
        stepCount++;
        SyncOut();
        CheckJoints();

        _triggerTracker.Update(world, _triggers, _rigidEntries, _movingStatics, _changedStatics, this, stepCount);
        for (int i = 0; i < _changedStatics.Count; i++) _changedStatics[i].changeListed = false;
        _changedStatics.Clear();
        // Take the contacts of this step aside: callbacks may move things, and the next step's
        // contacts queue up separately.
        _contactDispatch.Clear();
        _contactDispatch.AddRange(_contactEvents);
        _contactEvents.Clear();
        DispatchTriggers();
        DispatchContacts();
        DispatchBreaks();
    }

    /// <summary>Frees the library's world (its buffers live outside the managed heap).</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    // Engines are often made and dropped (every test builds one): the world's unmanaged buffers
    // must go with them even when nobody disposes the physics world.
    ~PhysicsWorld() => Release();

    private void Release()
    {
        var w = _world;
        if (w == null) return;
        _world = null;
        _disposed = true;
        w.Dispose();
        if (_pressure > 0) GC.RemoveMemoryPressure(_pressure);
        _pressure = 0;
    }

    private bool _disposed;
    private long _pressure;

    private void CreateWorld()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = _substeps,
            Gravity = _gravity.ToJ(),
            AllowDeactivation = true,
        };
        w.BroadPhaseFilter = this;
        w.PreSubStep += _preSubStep;
        _world = w;
        _pressure = Math.Max(w.RawData.TotalBytesAllocated, 1);
        GC.AddMemoryPressure(_pressure);
    }

    // ---- structure -----------------------------------------------------------------------------

    private void Rebuild()
    {
        _structureDirty = false;
        var world = _world!;
        CreateProxies();

        RemoveDeadEntries();

        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb.WorldBody is BodyEntry) continue;
            var body = world.CreateRigidBody();
            var e = new BodyEntry(this, rb, rb.transform, body);
            rb.WorldBody = e;
            rb.ApplyStoredVelocity = true;
            _bodies.Add(e);
            _rigidEntries.Add(e);
        }

        // Each collider belongs to the nearest live body above it, or to a static body of its own.
        for (int i = 0; i < _proxies.Count; i++)
        {
            var p = _proxies[i];
            var want = FindOwner(p.collider.transform);
            if (want == null)
            {
                if (p.owner != null && p.owner.isStaticEntry) continue;
                DetachProxy(p);
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                var e = new BodyEntry(this, null, p.collider.transform, body);
                e.shapes.Add(p);
                p.owner = e;
                _bodies.Add(e);
                e.Watch();
            }
            else if (p.owner != want)
            {
                DetachProxy(p);
                want.shapes.Add(p);
                want.structureDirty = true;
                p.owner = want;
            }
        }
        // Static bodies whose collider went to a body above it.
        RemoveDeadEntries();

        BuildDirtyEntries();
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            int d = 0;
            for (var t = e.transform.parent; t != null; t = t.parent) d++;
            e.depth = d;
        }
        _rigidEntries.Sort(_depthOrder);

        // Vehicles place their centre of mass by their wheels, which may rebuild their bodies;
        // joints come last, anchored on the bodies as they finally are.
        RebuildWheels();
        BuildDirtyEntries();
        RebuildJoints();

        // Contacts cached between pairs that are now filtered (layers, joints) must go.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].body.ClearContactCache();
    }

    /// <summary>Takes bodies that went away out of the world; their shapes come off first so the colliders can move elsewhere.</summary>
    private void RemoveDeadEntries()
    {
        var world = _world!;
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (!e.removed) continue;
            any = true;
            for (int k = 0; k < e.shapes.Count; k++) e.shapes[k].owner = null;
            e.body.ClearShapes(MassInertiaUpdateMode.Preserve);
            e.shapes.Clear();
            world.Remove(e.body);
            if (e.isStaticEntry) e.Unwatch();
            if (e.rigidbody != null && e.rigidbody.WorldBody == e) e.rigidbody.WorldBody = null;
        }
        if (!any) return;
        _bodies.RemoveAll(static e => e.removed);
        _rigidEntries.RemoveAll(static e => e.removed);
        _movingStatics.RemoveAll(static e => e.removed);
    }

    /// <summary>Notes that code moved, reshaped or rebuilt a body, for the coming step's trigger pass.</summary>
    private void MarkChanged(BodyEntry e)
    {
        e.changedAt = stepCount + 1;
        if (!e.isStaticEntry || e.changeListed) return;
        e.changeListed = true;
        _changedStatics.Add(e);
    }

    internal void StaticTouched(BodyEntry e) => _touchedStatics.Add(e);

    private void BuildDirtyEntries()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (!e.isStaticEntry && CentreChanged(e)) e.structureDirty = true;
            if (!e.structureDirty) continue;
            e.structureDirty = false;
            if (e.isStaticEntry) BuildStatic(e);
            else BuildRigid(e);
        }
    }

    private static bool CentreChanged(BodyEntry e)
    {
        var rb = e.rigidbody!;
        return rb.automaticCenterOfMass != e.appliedAutoCenter || (!rb.automaticCenterOfMass && rb.centerOfMass != e.appliedCenterOfMass);
    }

    private BodyEntry? FindOwner(Transform from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.registered && rb.WorldBody is BodyEntry e && !e.removed) return e;
        }
        return null;
    }

    private void DetachProxy(ShapeProxy p)
    {
        var owner = p.owner;
        if (owner == null) return;
        p.owner = null;
        owner.shapes.Remove(p);
        if (p.RigidBody != null) owner.body.RemoveShape(p, MassInertiaUpdateMode.Preserve);
        if (owner.isStaticEntry) owner.removed = true;
        else owner.structureDirty = true;
    }

    private void BuildStatic(BodyEntry e)
    {
        MarkChanged(e);
        var body = e.body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = e.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        var p = e.shapes[0];
        Place(p, Vector3.Zero, Quaternion.Identity, t.lossyScale, Vector3.Zero);
        body.AddShape(p, MassInertiaUpdateMode.Preserve);
        ApplyMaterial(e, force: true);
        e.seenVersion = t.version;
        p.seenVersion = t.version;
        if (e.moving) body.MotionType = MotionType.Kinematic;
    }

    private void BuildRigid(BodyEntry e)
    {
        e.changedAt = stepCount + 1;
        var rb = e.rigidbody!;
        var body = e.body;
        var t = e.transform;
        var pos = t.position;
        var rot = t.rotation;
        var inv = Quaternion.Inverse(rot);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Place every collider relative to the transform first, then centre the body on the
        // volume-weighted middle of its solid shapes (the library spins bodies about their origin).
        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        for (int i = 0; i < e.shapes.Count; i++)
        {
            var p = e.shapes[i];
            var ct = p.collider.transform;
            var relPos = Vector3.Transform(ct.position - pos, inv);
            var relRot = inv * ct.rotation;
            Place(p, relPos, relRot, ct.lossyScale, Vector3.Zero);
            if (p.isTrigger) continue;
            weighted += p.Translation.ToN() * p.volume;
            volume += p.volume;
        }
        var com = rb.automaticCenterOfMass ? (volume > 0 ? weighted / volume : Vector3.Zero) : rb.centerOfMass;
        e.comOffset = com;
        e.appliedCenterOfMass = rb.centerOfMass;
        e.appliedAutoCenter = rb.automaticCenterOfMass;
        for (int i = 0; i < e.shapes.Count; i++)
        {
            var p = e.shapes[i];
            p.Translation = (p.Translation.ToN() - com).ToJ();
            p.placedOffset -= com;
        }

        body.Position = e.OriginFor(pos, rot).ToJ();
        body.Orientation = rot.ToJ();
        for (int i = 0; i < e.shapes.Count; i++)
            if (!e.shapes[i].isTrigger) body.AddShape(e.shapes[i], MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
        for (int i = 0; i < e.shapes.Count; i++)
            if (e.shapes[i].isTrigger) body.AddShape(e.shapes[i], MassInertiaUpdateMode.Preserve);
        e.appliedMass = rb.mass;
        ApplyRigidSettings(e, force: true);
        ApplyMaterial(e, force: true);
        if (rb.ApplyStoredVelocity && !rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.ApplyStoredVelocity = false;
        e.seenVersion = t.version;
        for (int i = 0; i < e.shapes.Count; i++) e.shapes[i].seenVersion = e.shapes[i].collider.transform.version;
    }

    /// <summary>Sets a shape's placement in its body frame from the collider's pose relative to the body and its scale.</summary>
    private static void Place(ShapeProxy p, Vector3 relPos, Quaternion relRot, Vector3 scale, Vector3 comOffset)
    {
        var c = p.collider;
        var m = PhysicsMath.RotationScale(relRot, scale);
        var axis = AxisRotation(c);
        if (axis != Quaternion.Identity) m = JMatrix.Multiply(m, JMatrix.CreateFromQuaternion(axis.ToJ()));
        var centre = c.center.ToJ();
        var scaledCentre = JVector.Transform(centre, PhysicsMath.RotationScale(relRot, scale));
        var translation = relPos + scaledCentre.ToN() - comOffset;
        p.Translation = translation.ToJ();
        p.Transformation = m;
        p.placedOffset = relPos - comOffset;
        p.placedRotation = relRot;
        p.placedScale = scale;
        p.volume = MathF.Abs(scale.X * scale.Y * scale.Z) * GeometryVolume(c);
    }

    private static Quaternion AxisRotation(Collider c)
    {
        if (c is CapsuleCollider cap)
        {
            if (cap.direction == 0) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            if (cap.direction == 2) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        return Quaternion.Identity;
    }

    private static RigidBodyShape CreateGeometry(Collider c)
    {
        const float min = 1e-3f;
        switch (c)
        {
            case BoxCollider b:
                return new BoxShape(MathF.Max(b.size.X, min), MathF.Max(b.size.Y, min), MathF.Max(b.size.Z, min));
            case SphereCollider s:
                return new SphereShape(MathF.Max(s.radius, min));
            case CapsuleCollider cap:
            {
                float r = MathF.Max(cap.radius, min);
                return new CapsuleShape(r, MathF.Max(cap.height - 2 * r, min));
            }
            case CylinderCollider cyl:
                return new CylinderShape(MathF.Max(cyl.height, min), MathF.Max(cyl.radius, min));
            default:
                throw new NotSupportedException($"Collider type {c.GetType().Name} has no shape.");
        }
    }

    private static float GeometryVolume(Collider c) => c switch
    {
        BoxCollider b => MathF.Abs(b.size.X * b.size.Y * b.size.Z),
        SphereCollider s => 4.18879f * s.radius * s.radius * s.radius,
        CapsuleCollider cap => MathF.PI * cap.radius * cap.radius * (MathF.Max(cap.height - 2 * cap.radius, 0) + 4f / 3f * cap.radius),
        CylinderCollider cyl => MathF.PI * cyl.radius * cyl.radius * cyl.height,
        _ => 0,
    };

    private void ApplyMaterial(BodyEntry e, bool force)
    {
        float friction = DefaultFriction, bounce = 0;
        for (int i = 0; i < e.shapes.Count; i++)
        {
            var p = e.shapes[i];
            if (p.isTrigger || p.collider.material == null) continue;
            friction = p.collider.material.friction;
            bounce = p.collider.material.bounciness;
            break;
        }
        if (!force && friction == e.appliedFriction && bounce == e.appliedBounce) return;
        e.appliedFriction = friction;
        e.appliedBounce = bounce;
        e.body.Friction = MathF.Max(friction, 0);
        e.body.Restitution = Math.Clamp(bounce, 0, 1);
    }

    private void ApplyRigidSettings(BodyEntry e, bool force)
    {
        var rb = e.rigidbody!;
        var body = e.body;
        if (force || rb.mass != e.appliedMass)
        {
            e.appliedMass = rb.mass;
            body.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
        }
        if (force || rb.useGravity != e.appliedGravity)
        {
            e.appliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
        }
        if (force || rb.drag != e.appliedDrag || rb.angularDrag != e.appliedAngularDrag)
        {
            e.appliedDrag = rb.drag;
            e.appliedAngularDrag = rb.angularDrag;
            float dt = _engine.Time.fixedDeltaTime;
            body.Damping = (Math.Clamp(rb.drag * dt, 0, 1), Math.Clamp(rb.angularDrag * dt, 0, 1));
        }
        if (force || rb.freezeRotation != e.appliedFreeze)
        {
            e.appliedFreeze = rb.freezeRotation;
            body.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (force || rb.isKinematic != e.appliedKinematic)
        {
            e.appliedKinematic = rb.isKinematic;
            e.changedAt = stepCount + 1;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // Either way the machine starts from rest: frozen where it is, or released there.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
        if (CentreChanged(e)) _structureDirty = true; // rebuilt with its joints before the step
    }

    // ---- transforms in and out -----------------------------------------------------------------

    private void SyncIn(float dt)
    {
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            ApplyRigidSettings(_rigidEntries[i], force: false);
            ApplyMaterial(_rigidEntries[i], force: false);
        }
        if (_structureDirty) Rebuild();
        for (int i = 0; i < _movingStatics.Count; i++) SyncStatic(_movingStatics[i], dt);
        // A static collider moved for the first time joins the moving ones (and is driven here).
        for (int i = 0; i < _touchedStatics.Count; i++)
        {
            var e = _touchedStatics[i];
            e.touchListed = false;
            if (!e.removed && !e.moving) SyncStatic(e, dt);
        }
        _touchedStatics.Clear();
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            var t = e.transform;
            var body = e.body;
            var rb = e.rigidbody!;
            bool moved = t.version != e.seenVersion;
            e.seenVersion = t.version;
            if (moved) e.changedAt = stepCount + 1;
            if (body.MotionType == MotionType.Kinematic) DriveKinematic(e, dt);
            else if (moved)
            {
                body.Position = e.OriginFor(t.position, t.rotation).ToJ();
                body.Orientation = t.rotation.ToJ();
                body.SetActivationState(true);
            }
            if (rb.PendingForce != Vector3.Zero)
            {
                var f = rb.PendingForce.ToJ();
                body.AddForce(in f, true);
                rb.PendingForce = Vector3.Zero;
            }
            if (rb.PendingImpulse != Vector3.Zero)
            {
                var j = rb.PendingImpulse.ToJ();
                body.ApplyImpulse(in j, true);
                rb.PendingImpulse = Vector3.Zero;
            }
            ReplaceChildShapes(e);
        }
    }

    /// <summary>A static collider's body: driven towards its transform once code has moved it, rebuilt when rescaled.</summary>
    private void SyncStatic(BodyEntry e, float dt)
    {
        var t = e.transform;
        if (t.version == e.seenVersion) { if (e.moving) DriveKinematic(e, dt); return; }
        e.seenVersion = t.version;
        MarkChanged(e);
        var p = e.shapes[0];
        p.seenVersion = t.version;
        if (t.lossyScale != p.placedScale) { e.structureDirty = true; BuildStatic(e); return; }
        if (!e.moving)
        {
            e.moving = true;
            e.body.MotionType = MotionType.Kinematic;
            _movingStatics.Add(e);
        }
        DriveKinematic(e, dt);
        ApplyMaterial(e, force: false);
    }

    /// <summary>Colliders on child objects that code moved (a hook, a scoop, cargo set down) follow their objects.</summary>
    private static void ReplaceChildShapes(BodyEntry e)
    {
        var t = e.transform;
        Quaternion inv = Quaternion.Identity;
        Vector3 pos = Vector3.Zero;
        bool haveFrame = false;
        bool changed = false;
        for (int i = 0; i < e.shapes.Count; i++)
        {
            var p = e.shapes[i];
            var ct = p.collider.transform;
            if (ct.version == p.seenVersion) continue;
            p.seenVersion = ct.version;
            if (ct == t) continue;
            if (!haveFrame)
            {
                pos = t.position;
                inv = Quaternion.Inverse(t.rotation);
                haveFrame = true;
            }
            var relPos = Vector3.Transform(ct.position - pos, inv);
            var relRot = inv * ct.rotation;
            var scale = ct.lossyScale;
            if (Vector3.DistanceSquared(relPos - e.comOffset, p.placedOffset) < 1e-10f
                && MathF.Abs(Quaternion.Dot(relRot, p.placedRotation)) > 0.9999999f
                && scale == p.placedScale) continue;
            Place(p, relPos, relRot, scale, e.comOffset);
            p.UpdateWorldBoundingBox();
            changed = true;
        }
        if (!changed) return;
        e.changedAt = e.world.stepCount + 1;
        e.body.SetActivationState(true);
        var tree = e.world.JitterWorld!.DynamicTree;
        for (int i = 0; i < e.shapes.Count; i++) tree.Update(e.shapes[i]);
    }

    private static void DriveKinematic(BodyEntry e, float dt)
    {
        var t = e.transform;
        var body = e.body;
        var rot = t.rotation;
        var target = e.OriginFor(t.position, rot);
        var cur = body.Position.ToN();
        var curRot = body.Orientation.ToN();
        var delta = target - cur;
        float angle = PhysicsMath.AngleBetween(curRot, rot);
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            body.Position = target.ToJ();
            body.Orientation = rot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        var v = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        var w = angle < 1e-6f ? Vector3.Zero : PhysicsMath.AngularVelocity(curRot, rot, dt);
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
    }

    private void SyncOut()
    {
        // Parents first: a child body (a trailer under its truck) is placed after its parent moved.
        // What is written here is noted at once, so that next step only code's own moves show.
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            var body = e.body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var rot = body.Orientation.ToN();
            var origin = body.Position.ToN();
            var t = e.transform;
            t.SetPositionAndRotation(origin - Vector3.Transform(e.comOffset, rot), rot);
            e.seenVersion = t.version;
            var shapes = e.shapes;
            for (int k = 0; k < shapes.Count; k++) shapes[k].seenVersion = shapes[k].collider.transform.version;
        }
    }

    // ---- joints --------------------------------------------------------------------------------

    private sealed class JointBinding
    {
        public Jitter2.Dynamics.Constraints.BallSocket? ball;
        public Jitter2.Dynamics.Constraints.FixedAngle? angle;
        public BodyEntry? a;
        public BodyEntry? b;
    }

    private readonly struct JointBreak
    {
        public JointBreak(Joint joint, float force) { this.joint = joint; this.force = force; }
        public readonly Joint joint;
        public readonly float force;
    }

    private void RebuildJoints()
    {
        for (int i = 0; i < _bodies.Count; i++) { _bodies[i].ignored.Clear(); _bodies[i].joined.Clear(); _bodies[i].hitches.Clear(); }
        var world = _world!;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            RemoveConstraints(j);
            if (j.broken) continue;
            var a = FindOwner(j.transform);
            if (a == null) continue;
            BodyEntry? b = j.connectedBody != null && j.connectedBody.WorldBody is BodyEntry be && !be.removed ? be : null;
            if (j.connectedBody != null && b == null) continue;
            if (b == a) continue;
            var binding = new JointBinding { a = a, b = b };
            var other = b?.body ?? world.NullBody;
            var anchor = j.transform.TransformPoint(j.anchor).ToJ();
            var ball = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a.body, other);
            ball.Initialize(anchor);
            ball.Softness = 0;
            binding.ball = ball;
            if (j is FixedJoint)
            {
                var angle = world.CreateConstraint<Jitter2.Dynamics.Constraints.FixedAngle>(a.body, other);
                angle.Initialize();
                angle.Softness = 0;
                binding.angle = angle;
            }
            j.WorldJoint = binding;
            if (b != null)
            {
                a.joined.Add(b);
                b.joined.Add(a);
                var world3 = anchor.ToN();
                var inA = Vector3.Transform(world3 - a.transform.position, Quaternion.Inverse(a.transform.rotation));
                var inB = Vector3.Transform(world3 - b.transform.position, Quaternion.Inverse(b.transform.rotation));
                a.hitches.Add(new Hitch(b, inA, inB));
                b.hitches.Add(new Hitch(a, inB, inA));
            }
            if (b != null && !j.enableCollision)
            {
                a.ignored.Add(b);
                b.ignored.Add(a);
            }
        }
    }

    private void RemoveConstraints(Joint j)
    {
        if (j.WorldJoint is not JointBinding binding) return;
        j.WorldJoint = null;
        var world = _world;
        if (world == null) return;
        if (binding.ball != null && binding.ball.IsValid) world.Remove(binding.ball);
        if (binding.angle != null && binding.angle.IsValid) world.Remove(binding.angle);
        if (binding.a != null && binding.b != null)
        {
            binding.a.ignored.Remove(binding.b);
            binding.b.ignored.Remove(binding.a);
            binding.a.joined.Remove(binding.b);
            binding.b.joined.Remove(binding.a);
            RemoveHitch(binding.a, binding.b);
            RemoveHitch(binding.b, binding.a);
        }
    }

    private static void RemoveHitch(BodyEntry from, BodyEntry other)
    {
        for (int i = from.hitches.Count - 1; i >= 0; i--)
            if (from.hitches[i].other == other) { from.hitches.RemoveAt(i); return; }
    }

    private void CheckJoints()
    {
        _breaks.Clear();
        float inv = 1f / _substepDt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.WorldJoint is not JointBinding binding || binding.ball == null) continue;
            float force = binding.ball.Impulse.Length() * inv;
            j.currentForce = force;
            if (force <= j.breakForce) continue;
            RemoveConstraints(j);
            j.broken = true;
            _breaks.Add(new JointBreak(j, force));
        }
    }

    private void DispatchBreaks()
    {
        for (int i = 0; i < _breaks.Count; i++)
        {
            var b = _breaks[i];
            var comps = b.joint.sceneObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k].isActiveAndEnabled) comps[k].SendJointBreak(b.force);
        }
        _breaks.Clear();
    }

    // ---- wheels --------------------------------------------------------------------------------

    private void RebuildWheels()
    {
        _wheeled.Clear();
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            _rigidEntries[i].wheels.Clear();
            _rigidEntries[i].controller = null;
        }
        for (int i = 0; i < _wheelComponents.Count; i++)
        {
            var w = _wheelComponents[i];
            var e = FindOwner(w.transform);
            if (e == null) continue;
            if (e.wheels.Count == 0) _wheeled.Add(e);
            e.wheels.Add(w);
            w.Bind(e.transform);
        }
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.GetComponent<Rigidbody>() is { WorldBody: BodyEntry e } && !e.removed)
            {
                e.controller = c;
                c.Bind(e);
            }
        }
        // Trailers and carts ride low too: a tall load on a high centre would tip in the first bend.
        for (int i = 0; i < _wheeled.Count; i++)
            if (_wheeled[i].controller == null) VehicleDynamics.LowerCentre(_wheeled[i], TrailerCentreHeight);
    }

    private void OnPreSubStep(TimeStep ts)
    {
        float dt = ts.SubstepDt;
        for (int i = 0; i < _wheeled.Count; i++) VehicleDynamics.SubStep(_wheeled[i], dt, this);
    }

    /// <summary>The controller whose brakes a towed body (a trailer) follows: the one of the body it is hitched to.</summary>
    internal VehicleController? TowingController(BodyEntry e)
    {
        for (int i = 0; i < e.joined.Count; i++)
            if (e.joined[i].controller != null) return e.joined[i].controller;
        return null;
    }

    // ---- ray casts ----------------------------------------------------------------------------

    /// <summary>The nearest solid collider on a ray (triggers skipped unless asked for).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        if (_world == null)
        {
            if (_colliders.Count == 0) return false;
            CreateWorld();
        }
        if (_structureDirty) Rebuild();
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        return CastRay(origin, dir, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    internal bool CastRay(Vector3 origin, Vector3 unitDir, float maxDistance, int layerMask, bool hitTriggers, BodyEntry? ignore, out RaycastHit hit)
    {
        hit = default;
        _rayLayerMask = layerMask;
        _rayHitTriggers = hitTriggers;
        _rayIgnore = ignore;
        bool found = _world!.DynamicTree.RayCast(origin.ToJ(), unitDir.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not ShapeProxy p) return false;
        hit = new RaycastHit(p.collider, origin + unitDir * lambda, normal.ToN(), lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ShapeProxy p || !p.alive) return false;
        if (p.isTrigger && !_rayHitTriggers) return false;
        if (_rayIgnore != null && p.owner == _rayIgnore) return false;
        // Wheel rays take every layer: the layer lies two objects away, so it is read only when a mask asks.
        if (_rayLayerMask != ~0 && (_rayLayerMask & (1 << (p.layer & 31))) == 0) return false;
        return true;
    }

    // ---- filters ------------------------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ShapeProxy a || proxyB is not ShapeProxy b) return true;
        if (a.isTrigger || b.isTrigger) return false;
        if (!LayersCollide(a.layer, b.layer)) return false;
        var oa = a.owner;
        var ob = b.owner;
        if (oa == null || ob == null || oa == ob) return false;
        var ignored = oa.ignored;
        for (int i = 0; i < ignored.Count; i++) if (ignored[i] == ob) return false;
        return true;
    }

    // ---- events --------------------------------------------------------------------------------

    private readonly struct ContactEvent
    {
        public ContactEvent(ShapeProxy a, ShapeProxy b, Vector3 relativeVelocity, Vector3 point)
        {
            this.a = a;
            this.b = b;
            this.relativeVelocity = relativeVelocity;
            this.point = point;
        }

        public readonly ShapeProxy a;
        public readonly ShapeProxy b;
        public readonly Vector3 relativeVelocity;
        public readonly Vector3 point;
    }

    internal void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_shapeById.TryGetValue(data.Key.Key1, out var a) || !_shapeById.TryGetValue(data.Key.Key2, out var b)) return;
        // Both bodies may raise the event for one new pair: keep it once.
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var ev = _contactEvents[i];
            if ((ev.a == a && ev.b == b) || (ev.a == b && ev.b == a)) return;
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var rel = (b1.Velocity - b2.Velocity).ToN();
        var point = (b1.Position + data.Contact0.RelativePosition1).ToN();
        _contactEvents.Add(new ContactEvent(a, b, rel, point));
    }

    private void DispatchTriggers()
    {
        var events = _triggerTracker.events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var a = ev.pair.a;
            var b = ev.pair.b;
            if (ev.kind != TriggerTracker.Kind.Exit && (!a.collider.isActiveAndEnabled || !b.collider.isActiveAndEnabled)) continue;
            DeliverTrigger(ev.kind, a, b.collider);
            DeliverTrigger(ev.kind, b, a.collider);
        }
    }

    private static void DeliverTrigger(TriggerTracker.Kind kind, ShapeProxy self, Collider other)
    {
        var obj = self.collider.sceneObject;
        DeliverTriggerTo(kind, obj, other);
        var rbObj = self.owner?.rigidbody?.sceneObject;
        if (rbObj != null && rbObj != obj) DeliverTriggerTo(kind, rbObj, other);
    }

    private static void DeliverTriggerTo(TriggerTracker.Kind kind, SceneObject obj, Collider other)
    {
        var comps = obj.components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.isActiveAndEnabled) continue;
            switch (kind)
            {
                case TriggerTracker.Kind.Enter: c.SendTriggerEnter(other); break;
                case TriggerTracker.Kind.Stay: c.SendTriggerStay(other); break;
                default: c.SendTriggerExit(other); break;
            }
        }
    }

    private readonly Collision _collision = new();

    private void DispatchContacts()
    {
        for (int i = 0; i < _contactDispatch.Count; i++)
        {
            var ev = _contactDispatch[i];
            if (!ev.a.alive || !ev.b.alive) continue;
            _collision.Set(ev.b.collider, ev.relativeVelocity, ev.point);
            DeliverContact(ev.a, _collision);
            _collision.Set(ev.a.collider, -ev.relativeVelocity, ev.point);
            DeliverContact(ev.b, _collision);
        }
        _contactDispatch.Clear();
    }

    private static void DeliverContact(ShapeProxy self, Collision collision)
    {
        var obj = self.collider.sceneObject;
        DeliverContactTo(obj, collision);
        var rbObj = self.owner?.rigidbody?.sceneObject;
        if (rbObj != null && rbObj != obj) DeliverContactTo(rbObj, collision);
    }

    private static void DeliverContactTo(SceneObject obj, Collision collision)
    {
        var comps = obj.components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k].isActiveAndEnabled) comps[k].SendCollisionEnter(collision);
    }

    /// <summary>True when the two colliders overlapped as a trigger pair after the last step.</summary>
    public bool AreTouching(Collider a, Collider b) =>
        a.WorldShape is ShapeProxy pa && b.WorldShape is ShapeProxy pb && _triggerTracker.Contains(pa, pb);

    private sealed class DepthOrder : IComparer<BodyEntry>
    {
        public int Compare(BodyEntry? x, BodyEntry? y) => x!.depth.CompareTo(y!.depth);
    }
}
