/*
 * Carries poses between transforms and library bodies around each step. SyncIn finds code's moves
 * by comparing a transform's version with the seenVersion noted earlier; SyncOut writes simulated
 * poses and notes the resulting versions, so its own writes do not come back as moves. Step calls
 * SyncIn before BeforeStep and the library's step, and SyncOut right after it. Static and
 * kinematic bodies are driven by velocity, while dynamic ones are teleported.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

// Transforms in before a step (code's moves, kinematic drives) and poses out after it.
public sealed partial class PhysicsWorld
{

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncIn(float dt)
    {
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            ApplyRigidSettings(_rigidEntries[i], force: false);
            ApplyMaterial(_rigidEntries[i], force: false);
        }
        // Tested again although Step has just rebuilt: the settings applied above come first, so
        // the loops below work on an up-to-date structure.
        if (_structureDirty) Rebuild();
        // Visited even when the transform has not changed, because a body that has arrived must
        // have its velocity set back to zero.
        for (int i = 0; i < _movingStatics.Count; i++) SyncStatic(_movingStatics[i], dt);
        // A static collider moved for the first time joins the moving ones (and is driven here).
        for (int i = 0; i < _touchedStatics.Count; i++)
        {
            var e = _touchedStatics[i];
            e.touchListed = false;
            // Those already moving were driven by the loop above. One that starts moving here
            // joins _movingStatics after that loop has ended, so it is driven once.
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
            // stepCount goes up only after the library's step, so the coming step is one more:
            // after 41 steps a move is marked 42, the number the trigger tracker is then given.
            if (moved) e.changedAt = stepCount + 1;
            if (body.MotionType == MotionType.Kinematic) DriveKinematic(e, dt);
            else if (moved)
            {
                body.Position = e.OriginFor(t.position, t.rotation).ToJ();
                body.Orientation = t.rotation.ToJ();
                // Velocity is left as it was; a sleeping body must be woken or it would hang at
                // its new place.
                body.SetActivationState(true);
            }
            // What code gathered since the last step is applied once and then zeroed, so a lasting
            // push has to be asked for again for every step. A sum of zero does not wake the body.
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncStatic(BodyEntry e, float dt)
    {
        var t = e.transform;
        if (t.version == e.seenVersion) { if (e.moving) DriveKinematic(e, dt); return; }
        e.seenVersion = t.version;
        MarkChanged(e);
        var p = e.shapes[0];
        p.seenVersion = t.version;
        // Scale is built into the shape, so a new one needs a rebuild rather than a drive.
        if (t.lossyScale != p.placedScale) { e.structureDirty = true; BuildStatic(e); return; }
        if (!e.moving)
        {
            // The change to kinematic happens once, on the first move; the flag keeps the entry
            // from being listed twice.
            e.moving = true;
            e.body.MotionType = MotionType.Kinematic;
            _movingStatics.Add(e);
        }
        DriveKinematic(e, dt);
        ApplyMaterial(e, force: false);
    }

    /// <summary>Colliders on child objects that code moved (a hook, a scoop, cargo set down) follow their objects.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
            // A collider on the body's own object moves with it and has no offset to renew.
            if (ct == t) continue;
            // The body's frame is worked out once, and only when some child's version has changed.
            if (!haveFrame)
            {
                pos = t.position;
                inv = Quaternion.Inverse(t.rotation);
                haveFrame = true;
            }
            // World pose into the body's frame: a child one unit along X from a body turned 90
            // degrees about Y sits at (0, 0, 1).
            var relPos = Vector3.Transform(ct.position - pos, inv);
            var relRot = inv * ct.rotation;
            var scale = ct.lossyScale;
            // A version can change though the child kept its place on the body. Differences below
            // 0.00001 units and about 0.001 radians are ignored; Abs is there because q and -q are
            // the same rotation.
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
        // The tree holds world boxes, so rays and pair finding would miss a shape moved without
        // this update.
        for (int i = 0; i < e.shapes.Count; i++) tree.Update(e.shapes[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // Too far to sweep: the body jumps and its velocity is zeroed, so that it does not fling
        // what it meets. A gap of 2.5 jumps, exactly 2 is still swept.
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            body.Position = target.ToJ();
            body.Orientation = rot.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // The speed that closes the gap in one step: 0.1 units at a dt of 0.02 gives 5 per second.
        // Tiny gaps count as zero, so rounding does not keep a resting body awake.
        var v = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        var w = angle < 1e-6f ? Vector3.Zero : PhysicsMath.AngularVelocity(curRot, rot, dt);
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        if ((v != Vector3.Zero || w != Vector3.Zero) && !body.IsActive) body.SetActivationState(true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncOut()
    {
        // Parents first: a child body (a trailer under its truck) is placed after its parent moved.
        // What is written here is noted at once, so that next step only code's own moves show.
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            var body = e.body;
            // Kinematic bodies follow their transforms, and sleeping ones have not moved, so
            // neither is written back.
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var rot = body.Orientation.ToN();
            var origin = body.Position.ToN();
            var t = e.transform;
            // The body's position is its centre of mass. With comOffset (0, -0.5, 0) and an
            // unrotated body at height 1.5, the transform goes to height 2.
            t.SetPositionAndRotation(origin - Vector3.Transform(e.comOffset, rot), rot);
            e.seenVersion = t.version;
            var shapes = e.shapes;
            // Moving the parent can change the children's versions too; noting them spares
            // ReplaceChildShapes a needless look next step.
            for (int k = 0; k < shapes.Count; k++) shapes[k].seenVersion = shapes[k].collider.transform.version;
        }
    }

}
