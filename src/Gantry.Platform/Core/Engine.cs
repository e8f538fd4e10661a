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

    /// <summary>The clock: frame, scaled, real and fixed time.</summary>
    public TimeState Time { get; } = new();

    /// <summary>Keys, pointer and axes as the host fed them for this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The run's log (kept in memory, and written to the data directory unless turned off).</summary>
    public LogSink Log { get; }

    /// <summary>
    /// Counts the game's events so far: a component switched on or off (an object shown, hidden,
    /// made or destroyed, a scene loaded) and its first frame, a trigger entered or left, a contact
    /// a component answers, a joint broken, the physics rebuilt, a delayed call made or run, an ad
    /// event delivered, a log line. A host compares it across a frame to tell an event frame, which may allocate, from a
    /// steady one, which may not.
    /// </summary>
    public long EventCount => _events + Log.LinesWritten;

    private long _events;

    internal void NoteEvent() => _events++;

    /// <summary>Saved settings and progress.</summary>
    public SettingsStore Settings { get; }

    /// <summary>Registered scenes, the active one, and scene switches.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Delayed calls and routines.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Hooks that run before each frame and after its late step.</summary>
    public FrameStages Stages { get; } = new();

    /// <summary>
    /// Where progress, settings, logs and analytics live. The directory is made the first time
    /// anyone asks for it (or writes the log or the settings), so that a run refused for a bad
    /// option leaves nothing behind.
    /// </summary>
    public string DataDir
    {
        get
        {
            TryCreateDataDir(out _);
            return _dataDir;
        }
    }

    private readonly string _dataDir;
    private bool _dataDirMade;

    /// <summary>Makes the data directory if it is missing; false with a reason when that is impossible.</summary>
    public bool TryCreateDataDir(out string? error)
    {
        error = null;
        if (_dataDirMade) return true;
        try
        {
            Directory.CreateDirectory(_dataDir);
            _dataDirMade = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Optional physics world; stepped once per fixed step.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Processes the pointer against the user interface before the per-frame steps.</summary>
    public IPointerSystem? Pointer { get; set; }

    private double _fixedAccumulator;
    private readonly IPhysicsSystem? _ownPhysics;
    private readonly Dictionary<Type, object> _state = new();

    /// <summary>
    /// A new engine, made current on this thread; without a data directory it uses a fresh one under
    /// the temp directory. Its physics comes from <paramref name="createPhysics"/> (null from it: none),
    /// by default the physics world with the vehicles on it.
    /// </summary>
    public Engine(string? dataDir = null, bool writeLogFile = true, Func<Engine, IPhysicsSystem?>? createPhysics = null)
    {
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gantry-" + Environment.ProcessId);
        Log = new LogSink(writeLogFile ? Path.Combine(_dataDir, "gantry.log") : null);
        Settings = new SettingsStore(Path.Combine(_dataDir, "settings.json"), Log);
        Input.controls.Load(Settings);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        _current = this;
        Physics = _ownPhysics = (createPhysics ?? Hosting.DefaultPhysics.Create)(this);
    }

    /// <summary>
    /// This engine's instance of a subsystem's state (driving controls, render settings, platform
    /// services …), made on first use: state that lives as long as the engine, not the process.
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }

    /// <summary>Installs a subsystem's state (one made with arguments); see <see cref="GetState{T}"/>.</summary>
    public void SetState<T>(T state) where T : class => _state[typeof(T)] = state;

    /// <summary>A subsystem's state when it was made or installed, else null.</summary>
    public T? FindState<T>() where T : class => _state.TryGetValue(typeof(T), out var state) ? (T)state : null;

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

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.BeginFixedStep();
            Scenes.ForEachLive(FrameSteps.FixedUpdate, static c => c.CallFixedUpdate());
            Physics?.Step(Time.fixedDeltaTime);
            Time.EndFixedStep();
        }
        if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0;

        Scenes.RunPendingStarts();
        Scenes.ForEachLive(FrameSteps.Update, static c => c.CallUpdate());
        Scheduler.RunDue();
        Scenes.ForEachLive(FrameSteps.LateUpdate, static c => c.CallLateUpdate());
        Stages.RunAfterLateUpdate();

        Scenes.EndOfFrame();
        Input.EndFrame();
        Settings.ReportFailures();
        Log.Flush();
    }

    /// <summary>
    /// The orderly end of a run (the player quit, the frame limit was reached): saves the settings
    /// store when it holds unsaved changes, waits until every save and every background file (the
    /// analytics events) is on the disk and flushes the log. Hosts call it once before disposing.
    /// </summary>
    public void Shutdown()
    {
        Settings.SaveIfChanged();
        Settings.WaitForPendingSave();
        FlushBackgroundFiles();
        Log.FlushAndWait();
    }

    // Before the log's last write: a background file that failed says so in the log.
    private void FlushBackgroundFiles()
    {
        foreach (var state in _state.Values)
            if (state is IBackgroundFile f) f.FlushAndWait();
    }

    /// <summary>Closes the log, disposes the subsystem state that can be, and frees the physics world this engine made (its buffers live outside the managed heap).</summary>
    public void Dispose()
    {
        Settings.StopBackgroundWriter();
        FlushBackgroundFiles();
        Log.Dispose();
        // Subsystem state that holds files or native buffers (an open event log) lets them go.
        foreach (var state in _state.Values)
            if (state is IDisposable d && !ReferenceEquals(state, _ownPhysics)) d.Dispose();
        (_ownPhysics as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }
}
