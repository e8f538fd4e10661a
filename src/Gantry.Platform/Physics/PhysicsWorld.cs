using System.Numerics;
using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>
/// The engine's physics world on Jitter2: deterministic solver, one thread, fixed steps with
/// substeps. It keeps its own registry of live rigid bodies, colliders and joints (they
/// sign in and out as they are enabled and disabled), builds the library's bodies from them,
/// follows transforms moved by code, writes simulated poses back, and reports triggers, contacts
/// and joint breaks to the components of both objects involved. Add-ons (the vehicles) ride on
/// its events: after a rebuild, before each step and before each substep.
/// </summary>
/// <remarks>
/// Bodies: a <see cref="Rigidbody"/> gets one body made of the colliders on its object and on
/// descendants that have no body of their own; a collider without a body above it gets a static
/// body of its own. A static collider that code moves becomes a kinematic body driven by velocity
/// (so it pushes and triggers like a moving part). Kinematic bodies follow their transforms by
/// velocity; dynamic bodies moved by code are teleported, keeping their velocity.
/// </remarks>
public sealed partial class PhysicsWorld : IPhysicsSystem, IBroadPhaseFilter, IDisposable
{
    /// <summary>A kinematic or moving part further than this from its target in one step is teleported, not swept.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>The same for turning, radians.</summary>
    public const float TeleportAngle = 0.6f;

    /// <summary>Gravity of a new world, metres per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Friction of colliders without a <see cref="PhysicsMaterial"/>.</summary>
    public const float DefaultFriction = 0.6f;

    private readonly Engine _engine;
    private World? _world;
    private int _substeps = 4;
    private Vector3 _gravity = DefaultGravity;

    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Joint> _joints = new();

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
    private readonly Dictionary<ulong, ShapeProxy> _shapeById = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly TriggerTracker _triggerTracker = new();
    private List<ContactEvent> _contactEvents = new(32);
    private List<ContactEvent> _contactDispatch = new(32);
    private readonly List<JointBreak> _breaks = new(4);
    private readonly DepthOrder _depthOrder = new();
    private bool _structureDirty;
    // Which body each collider belongs to changes only when a rigid body signs in (for the colliders
    // below it) or a transform changes parent (for any): a rebuild looks again only where it may have.
    private readonly List<Rigidbody> _joinedBodies = new();
    private int _seenHierarchyChanges = -1;
    private int _nextProxyId = 1;
    private float _substepDt;
    private readonly World.WorldStep _preSubStep;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayLayerMask;
    private bool _rayHitTriggers;
    private BodyEntry? _rayIgnore;

    /// <summary>A world for <paramref name="engine"/>, on its fixed time step; the engine's components sign in to it.</summary>
    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        engine.SetState(this);
        for (int i = 0; i < 32; i++) _layerMasks[i] = uint.MaxValue;
        _preSubStep = OnPreSubStep;
        _rayPre = RayPreFilter;
        LibraryWarmUp.Start();
    }

    /// <summary>
    /// Raised in every rebuild once the bodies are made and placed, before joints are anchored on
    /// them: add-ons find their bodies here (and may move a centre of mass, which is built at once).
    /// </summary>
    public event Action? BodiesRebuilt;

    /// <summary>Raised in every step after code's moves are read in, before the library steps (the step's dt).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised before every substep of the library (the substep's dt): add-ons push on bodies here.</summary>
    public event Action<float>? BeforeSubStep;

    /// <summary>The physics world of the current engine (also while something wraps it as the engine's physics).</summary>
    public static PhysicsWorld? Current => Engine.HasCurrent ? Engine.Current.FindState<PhysicsWorld>() : null;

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

    internal void Register(Rigidbody rb) { rb.registered = true; _rigidbodies.Add(rb); _structureDirty = true; _joinedBodies.Add(rb); }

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
        _pendingColliders.Add(c);
        _structureDirty = true;
    }

    // Every registered collider has its shape made, or waits in the list for the next step to make it.
    private bool HasColliders => _proxies.Count > 0 || _pendingColliders.Count > 0;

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

    /// <summary>Something an add-on builds on changed (a wheel came or went): the structure is rebuilt before the next step.</summary>
    internal void RequestRebuild() => _structureDirty = true;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        if (_world == null)
        {
            if (_rigidbodies.Count == 0 && !HasColliders) return;
            CreateWorld();
        }
        var world = _world!;
        if (_structureDirty) Rebuild();

        SyncIn(dt);
        BeforeStep?.Invoke(dt);
        _substepDt = dt / _substeps;
        // the first step waits for the library's warm-up, begun when the world was made (done by then, as a rule)
        LibraryWarmUp.EnsureDone();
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
        (_contactDispatch, _contactEvents) = (_contactEvents, _contactDispatch);
        DispatchTriggers();
        DispatchContacts();
        DispatchBreaks();
    }

    private void OnPreSubStep(TimeStep ts) => BeforeSubStep?.Invoke(ts.SubstepDt);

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


    // ---- ray casts ----------------------------------------------------------------------------

    /// <summary>The nearest solid collider on a ray (triggers skipped unless asked for).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        if (_world == null)
        {
            if (!HasColliders) return false;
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

    /// <summary>
    /// The solid shapes of other bodies whose boxes in the tree meet <paramref name="region"/>,
    /// for many short casts inside it (a vehicle's wheel rays over one step): the tree is walked
    /// once, and <see cref="CastRayAmong"/> tests only these.
    /// </summary>
    internal void GatherSolids(in JBoundingBox region, BodyEntry ignore, List<ShapeProxy> into)
    {
        into.Clear();
        _gathered.Clear();
        _world!.DynamicTree.Query(_gathered, in region);
        for (int i = 0; i < _gathered.Count; i++)
            if (_gathered[i] is ShapeProxy p && p.alive && !p.isTrigger && p.owner != ignore) into.Add(p);
    }

    private readonly List<IDynamicTreeProxy> _gathered = new(16);

    /// <summary>
    /// The nearest hit of a ray among shapes from <see cref="GatherSolids"/> (with a hit distance
    /// below <paramref name="maxDistance"/>, as the tree's own cast counts them).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool CastRayAmong(List<ShapeProxy> shapes, Vector3 origin, Vector3 unitDir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = default;
        bool found = false;
        var o = origin.ToJ();
        var d = unitDir.ToJ();
        for (int i = 0; i < shapes.Count; i++)
        {
            var p = shapes[i];
            if (!p.alive) continue;
            // A static shape's box is where it is: most of the ground is passed by without the exact test.
            if (p.RigidBody.MotionType == MotionType.Static && !RayMeetsBox(origin, unitDir, distance, p.WorldBoundingBox)) continue;
            if (!p.RayCast(in o, in d, out var n, out var lambda) || lambda >= distance) continue;
            distance = lambda;
            normal = n.ToN();
            found = true;
        }
        return found;
    }

    /// <summary>Slab test: does the ray, up to <paramref name="length"/>, touch the box?</summary>
    private static bool RayMeetsBox(Vector3 origin, Vector3 dir, float length, in JBoundingBox box)
    {
        float near = 0, far = length;
        return Slab(origin.X, dir.X, box.Min.X, box.Max.X, ref near, ref far)
            && Slab(origin.Y, dir.Y, box.Min.Y, box.Max.Y, ref near, ref far)
            && Slab(origin.Z, dir.Z, box.Min.Z, box.Max.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        const float eps = 1e-4f;
        if (MathF.Abs(d) < 1e-9f) return o >= min - eps && o <= max + eps;
        float inv = 1f / d;
        float t0 = (min - eps - o) * inv, t1 = (max + eps - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near) near = t0;
        if (t1 < far) far = t1;
        return near <= far;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not ShapeProxy p || !p.alive) return false;
        if (p.isTrigger && !_rayHitTriggers) return false;
        if (_rayIgnore != null && p.owner == _rayIgnore) return false;
        // Casts with every layer (the wheels') skip the layer test: it lies two objects away, so it is read only when a mask asks.
        if (_rayLayerMask != ~0 && (_rayLayerMask & (1 << (p.layer & 31))) == 0) return false;
        return true;
    }


    /// <summary>True when the two colliders overlapped as a trigger pair after the last step.</summary>
    public bool AreTouching(Collider a, Collider b) =>
        a.WorldShape is ShapeProxy pa && b.WorldShape is ShapeProxy pb && _triggerTracker.Contains(pa, pb);

    private sealed class DepthOrder : IComparer<BodyEntry>
    {
        public int Compare(BodyEntry? x, BodyEntry? y) => x!.depth.CompareTo(y!.depth);
    }
}
