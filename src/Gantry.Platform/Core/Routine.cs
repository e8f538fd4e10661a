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
    internal long ResumeFrame;

    /// <summary>Another routine this one waits for (it yielded it).</summary>
    internal Routine? WaitingFor;

    /// <summary>Nested iterators this routine yielded and runs to their end first; innermost on top.</summary>
    internal Stack<IEnumerator>? Nested;

    /// <summary>The operation name when started by name.</summary>
    internal string? methodName;

    /// <summary>Still in the scheduler's list (it leaves when it ends or is stopped).</summary>
    internal bool Listed;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
