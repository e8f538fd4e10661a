using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;
using Timer = Gantry.Gameplay.Timer;

namespace Gantry.Tests.Hazards;

/// <summary>
/// A small gameplay scene for the world's hazards and actors: a manager with its canvas, camera,
/// crash sound, outcome panels and timer, and the player's machine (a body tagged "Player").
/// Actors are added by the tests; physics events are staged by hand unless a test steps the
/// real physics world. Frames are 1/64 s, so delays add up exactly.
/// </summary>
public sealed class HazardFixture : IDisposable
{
    public const float Dt = 1f / 64f;

    public HazardFixture(int level = 1)
    {
        GameConstants.ResetForNewProcess();
        GameConstants.activeLevel = level;
        DataDir = Path.Combine(Path.GetTempPath(), "gantry-hazards-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(DataDir, writeLogFile: false);
        Engine.Scenes.Register("Hazards", Build);
        Engine.Scenes.LoadSceneNow("Hazards");
        Run(1); // the manager's and the timer's first frame
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    public GamePlayManager Gpm { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public Rigidbody PlayerBody { get; private set; } = null!;
    public Collider PlayerCollider { get; private set; } = null!;
    public AudioSource Crash { get; private set; } = null!;
    public Timer Timer { get; private set; } = null!;

    public bool Failed => Gpm.levelFailPanel!.activeSelf;
    public bool Completed => Gpm.levelCompletePanel!.activeSelf;
    public float Now => Engine.Time.time;

    private void Build(Scene scene)
    {
        Gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
        Gpm.mainCanvas = scene.Create("MainCanvas");
        Gpm.mainCam = scene.Create("MainCam");
        Gpm.levelFailPanel = scene.Create("LevelFailPanel");
        Gpm.levelFailPanel.SetActive(false);
        Gpm.levelCompletePanel = scene.Create("LevelCompletePanel");
        Gpm.levelCompletePanel.SetActive(false);
        Crash = scene.Create("CrashSound").AddComponent<AudioSource>();
        Crash.clip = new AudioClip("crash", 1f);
        Gpm.crashSound = Crash;
        Timer = scene.Create("Timer").AddComponent<Timer>();
        Gpm.time = Timer;

        Player = scene.Create("Machine");
        Player.tag = "Player";
        Player.transform.position = new Vector3(0, 50, -40); // well away from whatever a test builds
        PlayerBody = Player.AddComponent<Rigidbody>();
        PlayerBody.useGravity = false;
        PlayerCollider = Player.AddComponent<BoxCollider>();
        Gpm.player = Player;
    }

    /// <summary>A collider on an object of its own with the tag, optionally a child of a body (a wheel arch on a machine).</summary>
    public Collider Visitor(string tag, bool onChildOfBody = false)
    {
        SceneObject? carrier = null;
        if (onChildOfBody)
        {
            carrier = new SceneObject("Carrier-" + tag);
            carrier.AddComponent<Rigidbody>().useGravity = false;
        }
        var o = new SceneObject("Visitor-" + tag, carrier?.transform) { tag = tag };
        o.transform.position = new Vector3(0, -50, 40);
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>A contact with <paramref name="other"/>, as the physics world reports it.</summary>
    public static Collision Contact(Collider other) => new(other, Vector3.Zero, Vector3.Zero, Vector3.Zero);

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of frame time (game time while the time scale is 1).</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds and returns the game time that took, or null after <paramref name="limit"/> seconds.</summary>
    public float? SecondsUntil(Func<bool> done, float limit)
    {
        float start = Now;
        int frames = (int)MathF.Round(limit / Dt);
        for (int i = 0; i < frames; i++)
        {
            Run(1);
            if (done()) return Now - start;
        }
        return null;
    }

    /// <summary>Something due after <paramref name="expected"/> seconds happens in the first frame at or after that time.</summary>
    public static void AssertAt(float expected, float? actual)
    {
        Assert.NotNull(actual);
        Assert.InRange(actual!.Value, expected - 1e-3f, expected + Dt - 1e-4f);
    }

    public int LogCount(string line) => Engine.Log.Count(line);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
