using System.Numerics;
using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

// Building the library's bodies and shapes from the registered components, and the contact filter.
public sealed partial class PhysicsWorld
{

    private void Rebuild()
    {
        _structureDirty = false;
        _engine.NoteEvent();
        var world = _world!;
        CreateProxies();

        RemoveDeadEntries();

        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb.WorldBody is BodyEntry) continue;
            var body = world.CreateRigidBody();
            LibraryRoom.EnsureBody(body);
            var e = new BodyEntry(this, rb, rb.transform, body);
            rb.WorldBody = e;
            rb.ApplyStoredVelocity = true;
            _bodies.Add(e);
            _rigidEntries.Add(e);
        }

        // Each collider belongs to the nearest live body above it, or to a static body of its own.
        bool everyOwner = _seenHierarchyChanges != Transform.hierarchyChanges;
        _seenHierarchyChanges = Transform.hierarchyChanges;
        if (!everyOwner)
            for (int i = 0; i < _joinedBodies.Count; i++)
                if (_joinedBodies[i].registered) MarkForRecheck(_joinedBodies[i].transform);
        _joinedBodies.Clear();
        // In registration order, whichever were marked: the bodies come out as a full pass makes them.
        for (int i = 0; i < _proxies.Count; i++)
        {
            var p = _proxies[i];
            if (!everyOwner && p.owner != null && !p.recheck) continue;
            p.recheck = false;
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

        // Add-ons may move a centre of mass (vehicles by their wheels), which rebuilds the body;
        // joints come last, anchored on the bodies as they finally are.
        BodiesRebuilt?.Invoke();
        BuildDirtyEntries();
        RebuildJoints();

        // Contacts cached between pairs that are now filtered (layers, joints) must go. Each
        // contact is listed on both its bodies, and the library makes none unless one of them is
        // dynamic, which only a rigid body's is: clearing theirs clears them all, without a visit to
        // the thousands of static colliders.
        for (int i = 0; i < _rigidEntries.Count; i++) _rigidEntries[i].body.ClearContactCache();

        // Room for what this structure can report in one step, so no list grows inside a step:
        // any static collider may start to move (a hook, a gate), and a trigger pairs with moving
        // statics as with bodies.
        int solids = 0;
        for (int i = 0; i < _rigidEntries.Count; i++) solids += _rigidEntries[i].shapes.Count;
        ListRoom.Ensure(_contactEvents, 2 * solids);
        ListRoom.Ensure(_contactDispatch, 2 * solids);
        _triggerTracker.Reserve(2 * _proxies.Count + 64);
        ListRoom.Ensure(_triggers, _triggers.Count + 8);
        ListRoom.Ensure(_gathered, _proxies.Count);
        ListRoom.Ensure(_movingStatics, _bodies.Count);
        ListRoom.Ensure(_touchedStatics, _bodies.Count);
        ListRoom.Ensure(_changedStatics, _bodies.Count);
        // And in the library's: every body is an island until it touches another, so when a level's
        // props go to sleep together a second in, the step lists them all.
        if (_bodies.Count > _libraryRoomForBodies || solids > _libraryRoomForShapes || _proxies.Count > _libraryRoomForProxies)
        {
            // Twice what is there now, so that a level's later changes (a load hooked on) still fit.
            _libraryRoomForBodies = 2 * _bodies.Count;
            _libraryRoomForShapes = 2 * solids;
            _libraryRoomForProxies = 2 * _proxies.Count;
            LibraryRoom.Ensure(world, _libraryRoomForBodies, 2 * _rigidEntries.Count, _libraryRoomForShapes, _libraryRoomForProxies);
        }
    }

    private int _libraryRoomForBodies = -1, _libraryRoomForShapes = -1, _libraryRoomForProxies = -1;

    /// <summary>Shapes in the world after the last rebuild: the most a query can return.</summary>
    internal int shapeCount => _proxies.Count;

    private static void MarkForRecheck(Transform t)
    {
        var list = t.sceneObject.ComponentList;
        for (int k = 0; k < list.Count; k++)
            if (list[k] is Collider { WorldShape: ShapeProxy p }) p.recheck = true;
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) MarkForRecheck(children[i]);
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

    /// <summary>The live body a transform belongs to: the nearest registered rigid body at or above it.</summary>
    internal BodyEntry? FindOwner(Transform from)
    {
        // A rebuild asks this for every shape: the components are looked through directly, not by
        // a generic lookup, which costs a structure change a few hundredths of a millisecond more.
        for (var t = from; t != null; t = t.parent)
        {
            var list = t.sceneObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not Rigidbody rb) continue;
                if (rb.registered && rb.WorldBody is BodyEntry e && !e.removed) return e;
                break; // the first rigid body of an object is the one that counts
            }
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
        LibraryRoom.EnsureStaticBody(body, p.WorldBoundingBox);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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


    // ---- filters ------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

}
