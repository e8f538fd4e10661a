using System.Diagnostics;
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Bench;

/// <summary>
/// One physics step of a level-sized scene (300 static colliders, 50 dynamic bodies, one driven
/// truck, 20 trigger volumes) in our physics world, against a bare Jitter2 world holding the same
/// bodies with the same solver settings (and the truck on four plain raycast springs), stepped in
/// turns in the same run. Prints both medians, their ratio and our bytes allocated per step.
/// Usage: physics [steps] [substeps]
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// Both worlds step by this same 0.02 s; BareWorld.Step reads it too, so one edit keeps them
    /// equal.
    /// </summary>
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 3000;
        int substeps = args.Length > 1 && int.TryParse(args[1], out var ss) ? ss : -1;
        // As a level mostly is (the cargo at rest, asleep), then with nothing ever put to sleep.
        Compare(steps, substeps, awake: false);
        Compare(steps, substeps, awake: true);
        return 0;
    }

    private static void Compare(int steps, int substeps, bool awake)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-bench-physics");
        using var engine = new Engine(dir, writeLogFile: false);
        var ours = (PhysicsWorld)engine.Physics!;
        if (substeps > 0) ours.substeps = substeps;
        engine.Scenes.Register("Bench", BuildScene);
        engine.Scenes.LoadSceneNow("Bench");
        DrivingInput.active = false;
        DrivingControls.throttle = 0.35f;
        DrivingControls.steer = 0.6f;

        var bare = new BareWorld(ours.substeps);
        ours.Step(Dt); // makes the library's world
        ours.JitterWorld!.AllowDeactivation = !awake;
        bare.world.AllowDeactivation = !awake;

        // Warm up both (pile settling, first contacts) long enough for the JIT to finish optimising
        // both steps (it does so in the background, later on a busy machine), or the figures
        // measure unoptimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < 3000 || warm.Elapsed.TotalSeconds < 2; i++) { ours.Step(Dt); bare.Step(); }

        // Steps alternate between the two worlds, so that the machine's load falls on both alike.
        var oursTimes = new double[steps];
        var bareTimes = new double[steps];
        var sw = new Stopwatch();
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            ours.Step(Dt);
            oursTimes[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Restart();
            bare.Step();
            bareTimes[i] = sw.Elapsed.TotalMilliseconds;
        }

        int awakeOurs = 0;
        foreach (var b in ours.JitterWorld!.RigidBodies) if (b.IsActive && b.MotionType == MotionType.Dynamic) awakeOurs++;
        Array.Sort(oursTimes);
        Array.Sort(bareTimes);
        double mo = oursTimes[steps / 2], mb = bareTimes[steps / 2];
        Console.WriteLine($"physics step{(awake ? ", nothing asleep" : "")}: 300 static colliders, 50 dynamic bodies, 1 truck (4 wheel rays a substep in both worlds), 20 triggers; {ours.substeps} substeps, deterministic, 1 thread; {steps} steps each");
        Console.WriteLine($"ours : median {mo:0.0000} ms/step, p95 {oursTimes[(int)(steps * 0.95)]:0.0000} ms ({awakeOurs} dynamic bodies awake at the end, {ours.triggerPairCount} trigger pairs)");
        Console.WriteLine($"bare : median {mb:0.0000} ms/step, p95 {bareTimes[(int)(steps * 0.95)]:0.0000} ms");
        Console.WriteLine($"ratio {mo / mb:0.00}, {(double)allocated / steps:0.0} B allocated/step (ours)");
    }

    // ---- the scene, in our engine ----------------------------------------------------------------

    private static readonly Random Layout = new(7);

    /// <summary>Positions shared by both worlds so that they hold the same bodies.</summary>
    private static readonly (Vector3 pos, Vector3 size)[] Statics = MakeStatics();
    private static readonly (Vector3 pos, Vector3 size)[] Dynamics = MakeDynamics();
    private static readonly (Vector3 pos, Vector3 size)[] Triggers = MakeTriggers();

    private static (Vector3, Vector3)[] MakeStatics()
    {
        var list = new (Vector3, Vector3)[300];
        // The ground slab is 1 thick and centred at -0.5, which puts its top at height 0; the
        // heights in the rest of the layout count from there.
        list[0] = (new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        for (int i = 1; i < 300; i++)
        {
            // Fences, kerbs, crates and walls spread over the site, clear of the truck's circle.
            float a = i * 2.399f;
            // The radius runs from 30 to 177 in steps of 3 and repeats every 50 items, which stays
            // within the slab's half width of 200. Half of size.Y as the height below stands each
            // box on the ground.
            float r = 30 + (i % 50) * 3f;
            var size = new Vector3(1 + (i % 4), 0.5f + (i % 3), 1 + (i % 5) * 0.5f);
            list[i] = (new Vector3(MathF.Cos(a) * r, size.Y / 2, MathF.Sin(a) * r), size);
        }
        return list;
    }

    /// <summary>
    /// Stacks 1 m crates in ten layers of five. Crate 49 is in column 4 of layer 9, so it starts at
    /// x -34.8, y 9.95, z 40.2. Layers are 1.05 apart, so each starts 0.05 above the one below and
    /// the pile has to settle during the warm-up.
    /// </summary>
    private static (Vector3, Vector3)[] MakeDynamics()
    {
        var list = new (Vector3, Vector3)[50];
        for (int i = 0; i < 50; i++)
            list[i] = (new Vector3(-40 + (i % 5) * 1.3f, 0.5f + (i / 5) * 1.05f, 40 + (i % 3) * 0.2f), new Vector3(1, 1, 1));
        return list;
    }

    private static (Vector3, Vector3)[] MakeTriggers()
    {
        var list = new (Vector3, Vector3)[20];
        // One volume round the crate pile (a delivery area full of cargo), one on the truck's circle,
        // the rest spread over the site.
        list[0] = (new Vector3(-37.4f, 1.5f, 40.2f), new Vector3(9, 6, 5));
        // All the volumes are centred at height 1.5, and the bare world recognises them by that
        // height; see IsTrigger before changing it.
        list[1] = (new Vector3(6, 1.5f, 0), new Vector3(4, 3, 4));
        for (int i = 2; i < 20; i++)
        {
            // Steps of 18 degrees on a circle of radius 60, from 36 degrees for item 2 to 342
            // degrees for item 19.
            float a = i * MathF.Tau / 20;
            list[i] = (new Vector3(MathF.Cos(a) * 60, 1.5f, MathF.Sin(a) * 60), new Vector3(4, 3, 4));
        }
        return list;
    }

    private static void BuildScene(Scene scene)
    {
        foreach (var (pos, size) in Statics)
        {
            var o = scene.Create("Static");
            o.transform.position = pos;
            o.AddComponent<BoxCollider>().size = size;
        }
        foreach (var (pos, size) in Dynamics)
        {
            var o = scene.Create("Crate");
            o.transform.position = pos;
            o.AddComponent<BoxCollider>().size = size;
            o.AddComponent<Rigidbody>().mass = 50;
        }
        foreach (var (pos, size) in Triggers)
        {
            var o = scene.Create("Trigger");
            o.transform.position = pos;
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            c.isTrigger = true;
        }
        var truck = scene.Create("Truck");
        truck.transform.position = new Vector3(0, 0, 0);
        truck.AddComponent<Rigidbody>();
        // The chassis box spans heights 0.8 to 1.5 and the cab box below starts at 1.5, so the two
        // touch without overlapping. BareWorld repeats these sizes as literals.
        Part(scene, truck, new Vector3(0, 1.15f, 0), new Vector3(2.4f, 0.7f, 6.5f));
        Part(scene, truck, new Vector3(0, 2.2f, 2.2f), new Vector3(2.4f, 1.4f, 1.8f));
        foreach (var (x, z, front) in WheelSpots)
        {
            var w = scene.Create("Wheel", truck.transform);
            w.transform.localPosition = new Vector3(x, 0.55f, z);
            var wheel = w.AddComponent<Wheel>();
            // The radius equals the wheel's local height of 0.55, so the wheels just touch the
            // ground at the start.
            wheel.radius = 0.55f;
            wheel.steer = front;
            wheel.drive = !front;
        }
        var vc = truck.AddComponent<VehicleController>();
        vc.controlled = true;
    }

    /// <summary>
    /// Front wheels steer and rear wheels drive; the bare truck reads the same flag to choose which
    /// wheels push.
    /// </summary>
    private static readonly (float x, float z, bool front)[] WheelSpots =
        { (-1.1f, 2.3f, true), (1.1f, 2.3f, true), (-1.1f, -1.9f, false), (1.1f, -1.9f, false) };

    private static void Part(Scene scene, SceneObject parent, Vector3 local, Vector3 size)
    {
        var o = scene.Create("Part", parent.transform);
        o.transform.localPosition = local;
        o.AddComponent<BoxCollider>().size = size;
    }

    // ---- the same bodies in a bare Jitter2 world ---------------------------------------------------

    private sealed class BareWorld
    {
        private readonly World _world;
        private readonly RigidBody _truck;

        public World world => _world;
        private readonly float _k, _c;
        private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _notTruck;

        public BareWorld(int substeps)
        {
            // Deterministic mode and an equal substep count make the solver work comparable with
            // the engine's world.
            _world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = substeps, Gravity = new JVector(0, -9.81f, 0) };
            foreach (var (pos, size) in Statics)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                b.MotionType = MotionType.Static;
            }
            foreach (var (pos, size) in Dynamics)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                b.SetMassInertia(50);
            }
            foreach (var (pos, size) in Triggers)
            {
                // Trigger volumes are static bodies whose contacts are never made.
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(pos.X, pos.Y, pos.Z);
                b.MotionType = MotionType.Static;
            }
            // Without this filter the trigger boxes would be solid obstacles, since here they are
            // ordinary static bodies.
            _world.BroadPhaseFilter = new NoTriggers(_world);
            _truck = _world.CreateRigidBody();
            // The body's origin sits at (0, 0.6, 0.3), so that offset is subtracted from each
            // shape. The boxes then land where the engine's truck parts are: 0.55 + 0.6 gives the
            // chassis height of 1.15.
            _truck.AddShape(new TransformedShape(new BoxShape(2.4f, 0.7f, 6.5f), new JVector(0, 1.15f - 0.6f, -0.3f)));
            _truck.AddShape(new TransformedShape(new BoxShape(2.4f, 1.4f, 1.8f), new JVector(0, 2.2f - 0.6f, 2.2f - 0.3f)));
            _truck.Position = new JVector(0, 0.6f, 0.3f);
            // Set after the shapes are added, because adding a shape recomputes mass and inertia
            // from the shapes.
            _truck.SetMassInertia(9000);
            float share = 9000f / 4;
            // Stiffness is chosen so that a quarter of the weight compresses a spring by 0.12:
            // 2250 * 9.81 / 0.12 = 183937.5 N/m. The next line derives the damper from it at a
            // damping ratio of 0.7, about 28500 N s/m.
            _k = share * 9.81f / 0.12f;
            _c = 2 * 0.7f * MathF.Sqrt(_k * share);
            _notTruck = p => p is RigidBodyShape rs && rs.RigidBody != _truck;
            _world.PreSubStep += Suspension;
        }

        public void Step() => _world.Step(Dt, false);

        /// <summary>
        /// Runs before each substep, so its impulses are forces multiplied by the substep time, not
        /// by the whole step.
        /// </summary>
        private void Suspension(TimeStep ts)
        {
            // Four plain raycast springs with a push and a turn, so the truck drives its circle as ours does.
            var rot = _truck.Orientation;
            var up = JVector.Transform(JVector.UnitY, rot);
            var fwd = JVector.Transform(JVector.UnitZ, rot);
            for (int i = 0; i < WheelSpots.Length; i++)
            {
                var (x, z, front) = WheelSpots[i];
                var local = new JVector(x, 0.55f - 0.6f + 0.12f, z - 0.3f);
                var top = _truck.Position + JVector.Transform(local, rot);
                // The direction has length 1, so lambda is the distance to the ground in metres. A
                // wheel with nothing within 0.85 gets no force at all in this substep.
                if (!_world.DynamicTree.RayCast(top, -up, 0.85f, _notTruck, null, out _, out _, out var lambda)) continue;
                // At the start the ray begins 0.67 above the ground, so compression is 0.18 and
                // the spring pushes with 1.5 times the wheel's share of the weight. Balance comes
                // at 0.12, where lambda is 0.73.
                float x0 = 0.85f - lambda;
                var r = top - up * lambda - _truck.Position;
                var pv = _truck.Velocity + JVector.Cross(_truck.AngularVelocity, r);
                // Clamped at zero, so that the damper can never pull the truck down when the
                // spring extends fast.
                float f = MathF.Max(0, _k * x0 - _c * JVector.Dot(pv, up));
                var j = up * (f * ts.SubstepDt) + fwd * ((front ? 0 : 2000f) * ts.SubstepDt);
                var side = JVector.Cross(up, fwd);
                // Sideways grip: each wheel cancels a quarter of its 2250 kg share of sideways
                // momentum per substep. Sliding at 1 m/s gives an impulse of 562.5 N s against the
                // slide.
                j -= side * (JVector.Dot(pv, side) * 9000f / 4 / 4);
                var p = top - up * lambda;
                _truck.ApplyImpulse(in j, in p, false);
            }
            var w = _truck.AngularVelocity;
            // Moves the turn rate about the truck's own up axis 5% of the way to 0.3 rad/s in each
            // substep; from rest the first one adds 0.015.
            _truck.AngularVelocity = w + up * ((0.3f - JVector.Dot(w, up)) * 0.05f);
        }

        private sealed class NoTriggers : Jitter2.Collision.IBroadPhaseFilter
        {
            private readonly World _world;
            public NoTriggers(World world) => _world = world;

            /// <summary>
            /// Returning false drops the pair in the broad phase, before any contact is computed.
            /// </summary>
            public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
            {
                // The last 20 static bodies before the truck are the trigger volumes: never in contact.
                return !(IsTrigger(a) || IsTrigger(b));
            }

            /// <summary>
            /// The test is the centre height, not the creation order. It works because the other
            /// static bodies are centred at -0.5, 0.25, 0.75 or 1.25, so a new static body centred
            /// at exactly 1.5 would lose its contacts too. The exact comparison holds since static
            /// bodies do not move.
            /// </summary>
            private static bool IsTrigger(Jitter2.Collision.IDynamicTreeProxy p) =>
                p is RigidBodyShape s && s.RigidBody.MotionType == MotionType.Static && s.RigidBody.Position.Y == 1.5f;
        }
    }
}
