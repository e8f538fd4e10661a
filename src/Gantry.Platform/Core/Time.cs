namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's clock, for component code.</summary>
public static class Time
{
    public static float timeScale
    {
        get => Engine.Current.Time.timeScale;
        set => Engine.Current.Time.timeScale = value;
    }

    public static float deltaTime => Engine.Current.Time.deltaTime;
    public static float unscaledDeltaTime => Engine.Current.Time.unscaledDeltaTime;
    public static float time => Engine.Current.Time.time;
    public static float unscaledTime => Engine.Current.Time.unscaledTime;
    public static float fixedDeltaTime => Engine.Current.Time.fixedDeltaTime;
    public static long frameCount => Engine.Current.Time.frameCount;

    /// <summary>Real seconds since the engine started (same as <see cref="unscaledTime"/>).</summary>
    public static float realtimeSinceStartup => Engine.Current.Time.unscaledTime;

    /// <summary>Scaled seconds since the active scene was switched in.</summary>
    public static float timeSinceLevelLoad => Engine.Current.Time.timeSinceLevelLoad;
}
