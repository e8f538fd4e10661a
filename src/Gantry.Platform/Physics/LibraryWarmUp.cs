using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>
/// Runs the physics library's contact code once, on a small world of its own, before the first
/// level does. The code is compiled the first time it runs, and the first deep contact of a run
/// (a load set down hard, a machine bumping into a wall) would otherwise stall that physics step
/// for tens of milliseconds while its solver paths are compiled.
/// </summary>
internal static class LibraryWarmUp
{
    private static readonly object Gate = new();
    private static bool _done;
    private static int _started;

    /// <summary>
    /// Starts the warm-up on the thread pool, once per process, so that a world can be made at
    /// once and the game starts while the library's code compiles; <see cref="EnsureDone"/> waits for it.
    /// </summary>
    public static void Start()
    {
        if (Volatile.Read(ref _done) || Interlocked.Exchange(ref _started, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            // a failure here is left for the game's own first step, which runs the warm-up again and shows it
            try { EnsureDone(); } catch (Exception) { }
        }, null);
    }

    /// <summary>Once per process; later calls return at once.</summary>
    public static void EnsureDone()
    {
        if (Volatile.Read(ref _done)) return;
        lock (Gate)
        {
            if (_done) return;
            Run();
            Volatile.Write(ref _done, true);
        }
    }

    private static RigidBodyShape[] Shapes() => new RigidBodyShape[]
    {
        new TransformedShape(new BoxShape(1, 1, 1), JVector.Zero, JMatrix.Identity),
        new TransformedShape(new SphereShape(0.5f), JVector.Zero, JMatrix.Identity),
        new TransformedShape(new CapsuleShape(0.4f, 0.6f), JVector.Zero, JMatrix.Identity),
        new TransformedShape(new CylinderShape(1, 0.5f), JVector.Zero, JMatrix.Identity),
    };

    private static void Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 4, Gravity = new JVector(0, -9.81f, 0) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(60, 1, 60), JVector.Zero, JMatrix.Identity));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;

        // Every pair of shape kinds, touching lightly and sunk deep into each other (the deep
        // ones take the solver's expanding-polytope path), on the ground and under a joint.
        int kinds = Shapes().Length;
        float x = -24;
        RigidBody? last = null;
        var joints = new List<Jitter2.Dynamics.Constraints.Constraint>();
        var bodies = new List<RigidBody>();
        for (int a = 0; a < kinds; a++)
        for (int b = 0; b < kinds; b++)
        for (int deep = 0; deep < 2; deep++)
        {
            var lower = Body(world, Shapes()[a], new JVector(x, 0.5f, 0));
            var upper = Body(world, Shapes()[b], new JVector(x + 0.1f, deep == 1 ? 0.7f : 1.45f, 0.05f));
            upper.Orientation = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationX(0.3f));
            if (last != null && deep == 0)
            {
                var ball = world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(lower, last);
                ball.Initialize(lower.Position);
                var angle = world.CreateConstraint<Jitter2.Dynamics.Constraints.FixedAngle>(lower, last);
                angle.Initialize();
                joints.Add(ball);
                joints.Add(angle);
            }
            bodies.Add(upper);
            last = upper;
            x += 1.5f;
        }
        for (int i = 0; i < 6; i++) world.Step(0.02f, false);

        // A level's events change the world as it runs: a part let go of (its joints removed, the
        // island split), a collider switched off (a shape taken off a body), a body taken out, one
        // made kinematic. The library's first removal of each kind costs tenths of a millisecond.
        for (int i = 0; i < joints.Count; i += 4) world.Remove(joints[i]);
        // Parts at rest are asleep when a trigger lets go of them: the same again on a world that has gone to sleep.
        foreach (var b in bodies) b.DeactivationTime = TimeSpan.FromSeconds(0.02);
        for (int i = 0; i < 6; i++) world.Step(0.02f, false);
        for (int i = 2; i < joints.Count; i += 4) world.Remove(joints[i]);
        for (int i = 0; i < bodies.Count; i += 3)
        {
            var b = bodies[i];
            b.ClearContactCache();
            if (b.Shapes.Count > 0) b.RemoveShape(b.Shapes[0], MassInertiaUpdateMode.Preserve);
            b.AddShape(Shapes()[i % kinds], MassInertiaUpdateMode.Preserve);
        }
        for (int i = 1; i < bodies.Count; i += 5) bodies[i].MotionType = MotionType.Kinematic;
        for (int i = 2; i < bodies.Count; i += 7)
        {
            bodies[i].ClearShapes(MassInertiaUpdateMode.Preserve);
            world.Remove(bodies[i]);
        }
        for (int i = 0; i < 3; i++) world.Step(0.02f, false);

        // A body's list of hitches drops one when a part is let go of: run that here, at start-up.
        // The background warm-up has been seen to leave the list's removal to its first call, which
        // then took half a millisecond of the frame that let the first part go.
        // Called through a delegate, so that the list's own code is compiled (a direct call is inlined here).
        var hitches = new List<Hitch> { default, default };
        Action<int> removeAt = hitches.RemoveAt;
        removeAt(1);
        hitches.Clear();

        // Ray casts and overlap tests against every kind, as wheel rays and triggers make them.
        var shapes = Shapes();
        var probe = Shapes();
        for (int i = 0; i < shapes.Length; i++)
        {
            var body = Body(world, shapes[i], new JVector(0, 3, 10 + 2 * i));
            world.DynamicTree.RayCast(body.Position + new JVector(0, 2, 0), new JVector(0, -1, 0), 4, null, null, out _, out _, out _);
            shapes[i].RayCast(body.Position + new JVector(0, 2, 0), new JVector(0, -1, 0), out _, out _);
            for (int k = 0; k < probe.Length; k++)
            {
                var q = JQuaternion.Identity;
                var o = body.Orientation;
                var p = body.Position;
                var near = p + new JVector(0.2f, 0.3f, 0);
                NarrowPhase.Overlap(shapes[i], probe[k], in o, in q, in p, in near);
            }
        }
        world.Step(0.02f, false);
    }

    private static RigidBody Body(World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.SetMassInertia(50);
        return body;
    }
}
