namespace Gantry.Platform.Core;

/// <summary>
/// Which per-frame entry points a component type overrides. The engine steps only those: most of a
/// level's components (renderers, colliders, markers) override none, and calling their empty base
/// methods three times a frame is a walk of thousands of virtual calls that do nothing.
/// </summary>
[Flags]
internal enum FrameSteps : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
