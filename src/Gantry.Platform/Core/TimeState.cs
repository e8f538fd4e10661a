namespace Gantry.Platform.Core;

/// <summary>The engine clock: scaled and real frame time, the game clock and the fixed step.</summary>
public sealed class TimeState
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps one frame may run before the clock gives up catching up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    private float _timeScale = 1f;

    /// <summary>0 freezes scaled time, physics and scaled waits; real-time waits go on.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    private float _frameDelta;
    private bool _inFixedStep;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public float deltaTime => _inFixedStep ? fixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game clock in scaled seconds since the engine started.</summary>
    public float time => (float)(_inFixedStep ? fixedTimeDouble : timeDouble);

    /// <summary>Real seconds since the engine started.</summary>
    public float unscaledTime => (float)unscaledTimeDouble;

    public double timeDouble { get; private set; }
    public double unscaledTimeDouble { get; private set; }
    public double fixedTimeDouble { get; private set; }

    /// <summary>Scaled seconds since the active scene was switched in.</summary>
    public float timeSinceLevelLoad => (float)(timeDouble - _levelLoadTime);

    private double _levelLoadTime;

    internal void MarkLevelLoaded() => _levelLoadTime = timeDouble;

    /// <summary>Number of frames begun so far.</summary>
    public long frameCount { get; private set; }

    /// <summary>True while physics steps run.</summary>
    public bool inFixedTimeStep => _inFixedStep;

    /// <summary>
    /// Most scaled seconds one frame may advance (a window host sets about 1/3 s so that a stall
    /// of the window does not eat a level's countdown); no limit by default, so that a headless
    /// run's fixed frame time is exact.
    /// </summary>
    public float maximumDeltaTime { get; set; } = float.PositiveInfinity;

    internal void BeginFrame(float dt)
    {
        if (dt < 0) dt = 0;
        unscaledDeltaTime = dt;
        _frameDelta = Math.Min(dt, maximumDeltaTime) * _timeScale;
        timeDouble += _frameDelta;
        unscaledTimeDouble += dt;
        frameCount++;
    }

    internal void BeginFixedStep()
    {
        _inFixedStep = true;
        fixedTimeDouble += fixedDeltaTime;
    }

    internal void EndFixedStep() => _inFixedStep = false;

}
