namespace Gantry.Platform.Hosting;

/// <summary>
/// What a path names, found without opening it: opening a FIFO blocks until someone writes to
/// it, and a device such as /dev/zero reads without end, so the type has to be known first.
/// </summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A device, a FIFO or a socket.</summary>
    Special,
}
