namespace Gantry.Platform.Core;

/// <summary>Suspends a routine for seconds of scaled time (it stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>How long the routine waits.</summary>
    public float seconds { get; }
}
