/*
 * Queues new contacts and, after the library's step, hands triggers and contacts to the components
 * concerned. OnBeginCollide only appends to _contactEvents; Step then swaps that list with
 * _contactDispatch, so contacts begun during callbacks land in a different list from the one being
 * read. DispatchTriggers runs before DispatchContacts. Both deliver to the collider's own object
 * and then, if it is another one, to the object of the rigid body that owns the collider.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Jitter2.Dynamics;

namespace Gantry.Platform.Physics;

// Triggers, contacts and joint breaks, delivered to the components of both objects involved.
public sealed partial class PhysicsWorld
{

    /// <summary>
    /// The velocity is Body1's minus Body2's, seen from a's side; DispatchContacts negates it for
    /// b.
    /// </summary>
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Unregister takes a shape out of _shapeById, so a pair with a signed-out collider is
        // dropped here.
        if (!_shapeById.TryGetValue(data.Key.Key1, out var a) || !_shapeById.TryGetValue(data.Key.Key2, out var b)) return;
        // Both bodies may raise the event for one new pair: keep it once.
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var ev = _contactEvents[i];
            if ((ev.a == a && ev.b == b) || (ev.a == b && ev.b == a)) return;
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Velocities of the body origins only, spin left out: 3 m/s against 1 m/s the same way
        // gives 2, and b is told -2.
        var rel = (b1.Velocity - b2.Velocity).ToN();
        var point = (b1.Position + data.Contact0.RelativePosition1).ToN();
        _contactEvents.Add(new ContactEvent(a, b, rel, point));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchTriggers()
    {
        var events = _triggerTracker.events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var a = ev.pair.a;
            var b = ev.pair.b;
            // Enter and Stay need both colliders still enabled, which an earlier callback in this
            // loop may have changed. Exit passes regardless, so a listener that counted the enter
            // can count it off again.
            if (ev.kind != TriggerTracker.Kind.Exit && (!a.collider.isActiveAndEnabled || !b.collider.isActiveAndEnabled)) continue;
            // Stay recurs for as long as a pair overlaps, so only the changes are noted with the
            // engine.
            if (ev.kind != TriggerTracker.Kind.Stay) _engine.NoteEvent();
            DeliverTrigger(ev.kind, a, b.collider);
            DeliverTrigger(ev.kind, b, a.collider);
        }
    }

    private static void DeliverTrigger(TriggerTracker.Kind kind, ShapeProxy self, Collider other)
    {
        var obj = self.collider.sceneObject;
        DeliverTriggerTo(kind, obj, other);
        // A static collider has no rigid body, so only its own object is told; the second test
        // stops a body's own collider from reporting twice.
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

    /// <summary>
    /// One object refilled before each side's delivery: its values hold only during the callback,
    /// and a listener must copy what it wants to keep.
    /// </summary>
    private readonly Collision _collision = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchContacts()
    {
        for (int i = 0; i < _contactDispatch.Count; i++)
        {
            var ev = _contactDispatch[i];
            // Trigger callbacks and earlier contacts in this loop can sign a collider out after
            // its contact was queued.
            if (!ev.a.alive || !ev.b.alive) continue;
            _collision.Set(ev.b.collider, ev.relativeVelocity, ev.point);
            bool heard = DeliverContact(ev.a, _collision);
            _collision.Set(ev.a.collider, -ev.relativeVelocity, ev.point);
            // The |= operator does not short-circuit, so b's side is delivered even when a's was
            // already heard.
            heard |= DeliverContact(ev.b, _collision);
            // Stones knocking together are the world's business; a contact a component answers is the game's.
            if (heard) _engine.NoteEvent();
        }
        _contactDispatch.Clear();
    }

    private static bool DeliverContact(ShapeProxy self, Collision collision)
    {
        var obj = self.collider.sceneObject;
        bool heard = DeliverContactTo(obj, collision);
        var rbObj = self.owner?.rigidbody?.sceneObject;
        if (rbObj != null && rbObj != obj) heard |= DeliverContactTo(rbObj, collision);
        return heard;
    }

    private static bool DeliverContactTo(SceneObject obj, Collision collision)
    {
        bool heard = false;
        var comps = obj.components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.isActiveAndEnabled) continue;
            // Each enabled component gets the call, but only one with hearsCollisions makes the
            // contact count as heard.
            heard |= c.hearsCollisions;
            c.SendCollisionEnter(collision);
        }
        return heard;
    }
}
