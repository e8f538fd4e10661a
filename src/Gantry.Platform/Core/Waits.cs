namespace Gantry.Platform.Core;

/// <summary>Suspends a routine for seconds of scaled time (it stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}

/// <summary>Suspends a routine for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public float seconds { get; }
}
