using System.Diagnostics;

namespace Gantry.Platform.Core;

/// <summary>
/// One running game: the clock, the input state, the scenes, the scheduler, the log and the
/// settings store, and the frame loop that ties them together. The engine is usable headless;
/// a window host only feeds it input and draws what it holds.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    /// <summary>The engine the static facades (<see cref="Time"/>, <see cref="Input"/> …) talk to.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>True when an engine exists on this thread.</summary>
    public static bool HasCurrent => _current != null;

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public LogSink Log { get; }
    public SettingsStore Settings { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public FrameStages Stages { get; } = new();

    /// <summary>Where progress, settings, logs and analytics live.</summary>
    public string DataDir { get; }

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Optional physics world; stepped once per fixed step.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Processes the pointer against the user interface before the per-frame steps.</summary>
    public IPointerSystem? Pointer { get; set; }

    private double _fixedAccumulator;

    public Engine(string? dataDir = null, bool writeLogFile = true)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gantry-" + Environment.ProcessId);
        Directory.CreateDirectory(DataDir);
        Log = new LogSink(writeLogFile ? Path.Combine(DataDir, "gantry.log") : null);
        Settings = new SettingsStore(Path.Combine(DataDir, "settings.json"), Log);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new Gantry.Platform.Physics.PhysicsWorld(this);
        _current = this;
    }

    /// <summary>Makes this engine the one the static facades use on this thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Asks the host to stop after this frame; the settings store is saved on the way out.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> real seconds: input edges, the physics steps due,
    /// first frames, per-frame steps, delayed calls and routines, late steps, then end-of-frame
    /// destroys and scene switches.
    /// </summary>
    public void Frame(float dt)
    {
        _current = this;
        Time.BeginFrame(dt);
        Stages.RunBeforeFrame();
        Pointer?.Process(this);

        var scene = Scenes.ActiveScene;
        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.BeginFixedStep();
            Scenes.ForEachLive(static c => c.CallFixedUpdate());
            Physics?.Step(Time.fixedDeltaTime);
            Time.EndFixedStep();
        }
        if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        Scenes.RunPendingStarts();
        Scenes.ForEachLive(static c => c.CallUpdate());
        Scheduler.RunDue();
        Scenes.ForEachLive(static c => c.CallLateUpdate());
        Stages.RunAfterLateUpdate();

        Scenes.EndOfFrame();
        Input.EndFrame();
        Log.Flush();
        Time.EndFrame();
        _ = scene;
    }

    public void Dispose()
    {
        Log.Dispose();
        if (_current == this) _current = null;
    }

    internal static void Assert(bool condition, string message)
    {
        Debug.Assert(condition, message);
    }
}
