/*
 * Turns the registered joints into Jitter2 constraints and breaks those loaded beyond their
 * breakForce. RebuildJoints makes the constraints anew on bodies already in place, and notes on
 * both bodies who is joined, ignored and hitched. After each library step CheckJoints removes
 * overloaded constraints and queues the breaks; DispatchBreaks tells the components last, after
 * triggers and contacts, so no callback runs while _joints is being walked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gantry.Platform.Physics;

// Joints as the library's constraints, and joints that break.
public sealed partial class PhysicsWorld
{

    /// <summary>
    /// What one joint owns in the library's world. A null b means it is pinned to the world; angle
    /// is set for a FixedJoint only.
    /// </summary>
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
        // The pair lists hold nothing but what joints put there, so they are emptied for all
        // bodies before any joint adds to them.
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
            // A connected body without a live entry skips the joint; going on with b null would
            // pin it to the world instead.
            if (j.connectedBody != null && b == null) continue;
            if (b == a) continue;
            var binding = new JointBinding { a = a, b = b };
            var other = b?.body ?? world.NullBody;
            var anchor = j.transform.TransformPoint(j.anchor).ToJ();
            var ball = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a.body, other);
            ball.Initialize(anchor);
            ball.Softness = 0;
            binding.ball = ball;
            // The ball socket only holds the two anchor points together; a fixed joint also locks
            // the relative rotation the bodies have now.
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
                // The anchor in each body's own frame, without scale. With unrotated bodies at z 0
                // and z -4 and the anchor at z -1, inA is z -1 and inB is z 3.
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
        // Clearing WorldJoint first makes a second call do nothing.
        if (j.WorldJoint is not JointBinding binding) return;
        j.WorldJoint = null;
        var world = _world;
        if (world == null) return;
        // A constraint can already have gone with its body, hence the IsValid test.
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
        // Takes out one entry only, so a second joint between the same bodies keeps its hitch.
        for (int i = from.hitches.Count - 1; i >= 0; i--)
            if (from.hitches[i].other == other) { from.hitches.RemoveAt(i); return; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CheckJoints()
    {
        _breaks.Clear();
        float inv = 1f / _substepDt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.WorldJoint is not JointBinding binding || binding.ball == null) continue;
            // Impulse over substep time gives force: a step of 0.02 s in 4 substeps makes inv 200,
            // so an impulse of 3 reads as 600. The angle constraint's share is not counted.
            float force = binding.ball.Impulse.Length() * inv;
            j.currentForce = force;
            if (force <= j.breakForce) continue;
            RemoveConstraints(j);
            // The joint stays in _joints, which keeps this loop's index right; the flag stops
            // RebuildJoints from making it again.
            j.broken = true;
            _breaks.Add(new JointBreak(j, force));
        }
    }

    private void DispatchBreaks()
    {
        for (int i = 0; i < _breaks.Count; i++)
        {
            var b = _breaks[i];
            _engine.NoteEvent();
            // Only components on the joint's own object are told, not those of the connected body.
            var comps = b.joint.sceneObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k].isActiveAndEnabled) comps[k].SendJointBreak(b.force);
        }
        _breaks.Clear();
    }

}
