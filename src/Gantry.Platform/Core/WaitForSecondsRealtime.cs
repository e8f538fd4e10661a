namespace Gantry.Platform.Core;

/// <summary>Suspends a routine for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>A wait of <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    /// <summary>How long the routine waits.</summary>
    public float seconds { get; }
}
