using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Hosting;

/// <summary>
/// Plays a level's kinds of events once, in a small world of its own on a warm-up thread: a part
/// let go of, a collider switched off or moved by code, a machine handed over, a body that joins,
/// a reparented piece, a ray. Compiled code is not yet run code: the first call of a shared generic method, an
/// interface call or a type check each looks up what it needs on the way, and a level's first
/// part let go of paid a few tenths of a millisecond for that on its frame. Those look-ups are
/// the process's, so the game's own engine finds them made.
/// </summary>
internal static class EngineRehearsal
{
    private const string SceneName = "rehearsal";

    /// <summary>Runs once; never throws (whatever it misses is looked up on first use, as before).</summary>
    public static void RunSafely()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gantry-rehearsal-" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId);
        try
        {
            using var engine = new Engine(dir, writeLogFile: false);
            Play(engine);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    private sealed class Cast
    {
        public SceneObject machine = null!, trailer = null!, hook = null!, part = null!, trigger = null!, spare = null!;
    }

    internal static void Play(Engine engine)
    {
        var cast = new Cast();
        engine.Scenes.Register(SceneName, _ => Build(cast));
        engine.Scenes.LoadSceneNow(SceneName);
        Frames(engine, 30);

        // The crane sets its load down: the load's joint, body and colliders go.
        cast.part.SetActive(false);
        Frames(engine, 3);
        // The next part is slung: a body and colliders join.
        cast.spare.SetActive(true);
        Frames(engine, 3);
        // A static collider moved by code (a pile dug into sinks, a gate swings) becomes a moving part.
        cast.trigger.transform.position += new Vector3(0, -0.3f, 0);
        Frames(engine, 2);
        cast.trigger.GetComponent<BoxCollider>()!.enabled = false;
        cast.spare.transform.SetParent(cast.hook.transform, true);
        Frames(engine, 3);
        // The machine is handed over: it leaves the world and comes back.
        cast.machine.SetActive(false);
        Frames(engine, 2);
        cast.machine.SetActive(true);
        Frames(engine, 3);
        (engine.Physics as PhysicsWorld)?.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _);
        Component.Destroy(cast.trailer);
        Frames(engine, 3);
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(1f / 60f);
    }

    private static void Build(Cast cast)
    {
        Solid(null, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

        var machine = new SceneObject("Machine");
        machine.transform.position = new Vector3(0, 0.2f, 0);
        machine.AddComponent<Rigidbody>().mass = 8000;
        Solid(machine.transform, "Chassis", new Vector3(0, 1.1f, 0), new Vector3(2.4f, 0.7f, 6));
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel" + i, machine.transform);
            w.transform.localPosition = new Vector3(i % 2 == 0 ? -1.1f : 1.1f, 0.5f, i < 2 ? 2.2f : -1.8f);
            var wheel = w.AddComponent<Wheel>();
            wheel.radius = 0.5f;
            wheel.steer = i < 2;
            wheel.drive = i >= 2;
        }
        machine.AddComponent<VehicleController>().controlled = true;
        cast.machine = machine;

        var trailer = new SceneObject("Trailer", machine.transform);
        trailer.transform.localPosition = new Vector3(0, 0, -7);
        trailer.AddComponent<Rigidbody>().mass = 3000;
        Solid(trailer.transform, "Bed", new Vector3(0, 1.3f, 0), new Vector3(2.4f, 0.4f, 8));
        var hitch = trailer.AddComponent<BallJoint>();
        hitch.connectedBody = machine.GetComponent<Rigidbody>();
        hitch.anchor = new Vector3(0, 1.4f, 4.5f);
        cast.trailer = trailer;

        var hook = new SceneObject("Hook");
        hook.transform.position = new Vector3(20, 6, 0);
        hook.AddComponent<Rigidbody>().isKinematic = true;
        hook.AddComponent<SphereCollider>().radius = 0.3f;
        cast.hook = hook;

        cast.part = Load(hook, "Part", 3.5f);
        cast.spare = Load(hook, "Spare", 2.5f);
        cast.spare.SetActive(false);

        var zone = Solid(null, "Zone", new Vector3(20, 3, 0), new Vector3(4, 4, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        cast.trigger = zone;
    }

    /// <summary>A load hanging from the hook on a chain joint, with a piece of another shape below it.</summary>
    private static SceneObject Load(SceneObject hook, string name, float y)
    {
        var part = Solid(null, name, new Vector3(20, y, 0), new Vector3(1, 1, 1));
        part.AddComponent<Rigidbody>().mass = 500;
        var foot = new SceneObject(name + " Foot", part.transform);
        foot.transform.localPosition = new Vector3(0, -0.6f, 0);
        var capsule = foot.AddComponent<CapsuleCollider>();
        capsule.radius = 0.2f;
        capsule.height = 1;
        var chain = part.AddComponent<BallJoint>();
        chain.connectedBody = hook.GetComponent<Rigidbody>();
        chain.anchor = new Vector3(0, 0.5f, 0);
        part.AddComponent<FixedJoint>().connectedBody = hook.GetComponent<Rigidbody>();
        return part;
    }

    private static SceneObject Solid(Transform? parent, string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        if (parent == null) o.transform.position = position;
        else o.transform.localPosition = position;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }
}
