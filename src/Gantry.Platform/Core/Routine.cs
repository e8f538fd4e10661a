using System.Collections;

namespace Gantry.Platform.Core;

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAtScaled = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
