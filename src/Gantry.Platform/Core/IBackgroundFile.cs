namespace Gantry.Platform.Core;

/// <summary>
/// Subsystem state that writes a file off the frame (the analytics event log): the engine's
/// orderly end and its disposal wait, before the log's own last write, until all of it is written.
/// </summary>
public interface IBackgroundFile
{
    /// <summary>Writes everything handed over so far before it returns, and reports a failed write.</summary>
    void FlushAndWait();
}
