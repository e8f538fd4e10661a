using System.Diagnostics;
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Physics;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Bench;

/// <summary>
/// Where a level's physics goes at scale: the level played headless with its machine driving a
/// circle, then with its bodies, triggers and moving machines doubled and quadrupled (each copy a
/// mirror of the level's physical objects on its own patch far off the site: colliders, bodies,
/// wheels, vehicles and joints, without the game's scripts; what moved in the level moves in the
/// copies), once as the level runs (resting cargo asleep) and once with nothing ever put to sleep.
/// Prints per case the bodies and triggers, the median and p95 physics step and frame, and their
/// growth over the level as it is.
/// Usage: physics-scale [level] [frames]
/// </summary>
public static class PhysicsScaleBenchmark
{
    private const float FrameDt = 1f / 60f;

    /// <summary>Copies stand this far apart along X, well clear of the site and of each other.</summary>
    private const float CopySpacing = 4000f;

    private static readonly (int factor, bool awake)[] Cases = { (1, false), (2, false), (4, false), (1, true), (2, true), (4, true) };

    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 1;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1500;

        // Unmeasured passes first, until the JIT has finished optimising the step (it does so in
        // the background, later on a busy machine).
        var jit = Stopwatch.StartNew();
        while (jit.Elapsed.TotalSeconds < 3) Measure(level, 2, awake: true, frames: 300, warmFrames: 300);

        Console.WriteLine($"physics at scale: level {level}, {frames} frames of 1/60 s a case (after {WarmFrames} frames of warm-up), the machine driving a circle");
        Console.WriteLine("case                bodies triggers  moving | step median   p95   growth | frame median   p95   growth | slowest frame");
        double baseStep = 0, baseFrame = 0;
        foreach (var (factor, awake) in Cases)
        {
            var r = Measure(level, factor, awake, frames, WarmFrames);
            if (factor == 1) { baseStep = r.stepMedian; baseFrame = r.frameMedian; }
            string name = $"x{factor} {(awake ? "awake" : "asleep")}";
            Console.WriteLine($"{name,-18} {r.bodies,7} {r.triggers,8} {r.moving,7} | {r.stepMedian,8:0.000} ms {r.stepP95,6:0.000} {Growth(r.stepMedian, baseStep),7} | {r.frameMedian,8:0.000} ms {r.frameP95,6:0.000} {Growth(r.frameMedian, baseFrame),7} | {r.slowestFrame,6:0.00} ms (frame {r.slowestAt})");
        }
        return 0;
    }

    private static string Growth(double value, double baseline) => baseline <= 0 ? "-" : $"{(value / baseline - 1) * 100:+0;-0}%";

    private readonly record struct Result(int bodies, int triggers, int moving, double stepMedian, double stepP95, double frameMedian, double frameP95, double slowestFrame, int slowestAt);

    /// <summary>Frames run before measuring: the copies' cargo settles (and, in a level as it is, falls asleep).</summary>
    private const int WarmFrames = 600;

    private static Result Measure(int level, int factor, bool awake, int frames, int warmFrames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-bench-scale-" + Environment.ProcessId);
        using var engine = new Engine(dir, writeLogFile: false);
        var world = (PhysicsWorld)engine.Physics!;
        var timed = new TimedPhysics(world);
        engine.Physics = timed;
        GameConstants.ResetForNewProcess();
        GameConstants.activeLevel = level;
        UILayout.CanvasSize = UILayout.ReferenceSize;
        var pointer = new PointerSystem();
        engine.Pointer = pointer;
        GantryGame.RegisterScenes(engine);
        engine.Scenes.LoadSceneNow("GamePlay");
        // The level's opening panels, as a player closes them.
        var player = new InputScriptPlayer(InputScript.Parse(new[] { "0.3 tap TutorialOkButton", "0.6 tap ObjectiveOkButton" }), engine, pointer);
        DrivingInput.active = false;
        // The library's world exists from the first step, which the opening panels hold up.
        for (int i = 0; i < 600 && world.JitterWorld == null; i++) { player.BeforeFrame(engine.Time.unscaledTimeDouble); engine.Frame(FrameDt); }
        world.JitterWorld!.AllowDeactivation = !awake;

        // What moves in the level, seen over its first seconds with the machine under way.
        var scene = engine.Scenes.ActiveScene;
        var roots = PhysicalRoots(scene);
        var start = new Vector3[roots.Count];
        for (int i = 0; i < roots.Count; i++) start[i] = roots[i].transform.position;
        DrivingControls.throttle = 0.3f;
        DrivingControls.steer = 1f;
        for (int i = 0; i < 180; i++) { player.BeforeFrame(engine.Time.unscaledTimeDouble); engine.Frame(FrameDt); }
        var moved = new bool[roots.Count];
        int movingPerCopy = 0;
        for (int i = 0; i < roots.Count; i++)
            if (Vector3.DistanceSquared(start[i], roots[i].transform.position) > 0.01f) { moved[i] = true; movingPerCopy++; }

        for (int copy = 1; copy < factor; copy++)
        {
            var offset = new Vector3(CopySpacing * copy, 0, 0);
            var map = new Dictionary<Rigidbody, Rigidbody>();
            var joints = new List<(Joint from, SceneObject to)>();
            for (int i = 0; i < roots.Count; i++)
            {
                var mirror = Mirror(scene, roots[i], null, map, joints);
                mirror.transform.position = roots[i].transform.position + offset;
                mirror.transform.rotation = roots[i].transform.rotation;
                if (moved[i]) Shuttle.Add(mirror);
            }
            foreach (var (from, to) in joints) CopyJoint(from, to, map);
        }

        for (int i = 0; i < warmFrames; i++) engine.Frame(FrameDt);

        var frameTimes = new double[frames];
        timed.times.Clear();
        var sw = new Stopwatch();
        double slowest = 0;
        int slowestAt = 0;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Frame(FrameDt);
            frameTimes[i] = sw.Elapsed.TotalMilliseconds;
            if (frameTimes[i] > slowest) { slowest = frameTimes[i]; slowestAt = (int)engine.Time.frameCount; }
        }
        var stepTimes = timed.times.ToArray();
        if (stepTimes.Length == 0 || engine.Time.timeScale == 0) throw new InvalidOperationException($"level {level} stopped during the run (" + (engine.Log.Lines.Count > 0 ? engine.Log.Lines[^1] : "") + ")");
        Array.Sort(frameTimes);
        Array.Sort(stepTimes);
        int bodies = world.bodyCount, triggers = 0;
        foreach (var o in engine.Scenes.ActiveScene.allObjects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is Collider { isTrigger: true, enabled: true }) triggers++;
        }
        return new Result(bodies, triggers, movingPerCopy * factor,
            stepTimes[stepTimes.Length / 2], stepTimes[(int)(stepTimes.Length * 0.95)],
            frameTimes[frames / 2], frameTimes[(int)(frames * 0.95)], slowest, slowestAt);
    }

    /// <summary>Active root objects that hold a collider somewhere below them.</summary>
    private static List<SceneObject> PhysicalRoots(Scene scene)
    {
        var roots = new List<SceneObject>();
        var colliders = new List<Collider>();
        foreach (var root in scene.rootObjects)
        {
            if (!root.activeInHierarchy) continue;
            colliders.Clear();
            root.GetComponentsInChildren(colliders, includeInactive: false);
            if (colliders.Count > 0) roots.Add(root);
        }
        return roots;
    }

    /// <summary>A copy of an object's physical make-up: its pose, colliders, body, wheels and vehicle, and the same for its active children.</summary>
    private static SceneObject Mirror(Scene scene, SceneObject src, Transform? parent, Dictionary<Rigidbody, Rigidbody> map, List<(Joint, SceneObject)> joints)
    {
        var o = scene.Create(src.name, parent);
        o.layer = src.layer;
        o.transform.localPosition = src.transform.localPosition;
        o.transform.localRotation = src.transform.localRotation;
        o.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (!c.enabled) continue;
            switch (c)
            {
                case BoxCollider b: Collider(o.AddComponent<BoxCollider>(), b).size = b.size; break;
                case SphereCollider s: Collider(o.AddComponent<SphereCollider>(), s).radius = s.radius; break;
                case CapsuleCollider cap:
                {
                    var n = Collider(o.AddComponent<CapsuleCollider>(), cap);
                    n.radius = cap.radius;
                    n.height = cap.height;
                    n.direction = cap.direction;
                    break;
                }
                case CylinderCollider cyl:
                {
                    var n = Collider(o.AddComponent<CylinderCollider>(), cyl);
                    n.radius = cyl.radius;
                    n.height = cyl.height;
                    break;
                }
                case Rigidbody rb:
                {
                    var n = o.AddComponent<Rigidbody>();
                    n.mass = rb.mass;
                    n.drag = rb.drag;
                    n.angularDrag = rb.angularDrag;
                    n.useGravity = rb.useGravity;
                    n.isKinematic = rb.isKinematic;
                    n.freezeRotation = rb.freezeRotation;
                    if (!rb.automaticCenterOfMass) n.centerOfMass = rb.centerOfMass;
                    map[rb] = n;
                    break;
                }
                case Wheel w:
                {
                    var n = o.AddComponent<Wheel>();
                    n.radius = w.radius;
                    n.steer = w.steer;
                    n.drive = w.drive;
                    n.brake = w.brake;
                    n.suspensionTravel = w.suspensionTravel;
                    break;
                }
                case VehicleController v:
                {
                    var n = o.AddComponent<VehicleController>();
                    n.tuning = v.tuning;
                    n.lowCenterOfMass = v.lowCenterOfMass;
                    break;
                }
                case Joint j when !j.broken: joints.Add((j, o)); break;
            }
        }
        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = src.transform.GetChild(i).sceneObject;
            if (child.activeSelf) Mirror(scene, child, o.transform, map, joints);
        }
        return o;
    }

    private static T Collider<T>(T copy, Collider src) where T : Collider
    {
        copy.center = src.center;
        copy.isTrigger = src.isTrigger;
        copy.material = src.material;
        return copy;
    }

    private static void CopyJoint(Joint src, SceneObject to, Dictionary<Rigidbody, Rigidbody> map)
    {
        Rigidbody? other = null;
        if (src.connectedBody != null && !map.TryGetValue(src.connectedBody, out other)) return; // joined to something not copied
        Joint n = src is FixedJoint ? to.AddComponent<FixedJoint>() : to.AddComponent<BallJoint>();
        n.connectedBody = other;
        n.anchor = src.anchor;
        n.breakForce = src.breakForce;
        n.enableCollision = src.enableCollision;
    }

    /// <summary>Moves a copy of something that moved in the level to and fro along its heading, as code moves a machine part.</summary>
    private sealed class Shuttle : Component
    {
        private Vector3 _origin;
        private Vector3 _heading;
        private float _t;

        public static void Add(SceneObject o)
        {
            // A body moved by code follows it as a kinematic part.
            if (o.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            var s = o.AddComponent<Shuttle>();
            s._origin = o.transform.position;
            s._heading = o.transform.forward;
        }

        protected override void FixedUpdate()
        {
            _t += Time.fixedDeltaTime;
            transform.position = _origin + _heading * (12f * MathF.Sin(_t * 0.5f));
        }
    }

    /// <summary>The physics world, each step timed.</summary>
    private sealed class TimedPhysics : IPhysicsSystem
    {
        private readonly IPhysicsSystem _inner;
        private readonly Stopwatch _sw = new();
        public readonly List<double> times = new(4096);

        public TimedPhysics(IPhysicsSystem inner) => _inner = inner;

        public void Step(float dt)
        {
            _sw.Restart();
            _inner.Step(dt);
            times.Add(_sw.Elapsed.TotalMilliseconds);
        }

        public void OnObjectsRemoved() => _inner.OnObjectsRemoved();
    }
}
