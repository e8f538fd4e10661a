using Gantry.Desktop.Rendering;

namespace Gantry.Desktop;

/// <summary>
/// The 3-D view's off-screen target at the render scale in force: the command line's scale for
/// the run, replaced by the player's setting as soon as the settings panel changes it.
/// </summary>
public sealed class ScaledView : IDisposable
{
    private float _stored;

    /// <param name="commandLine">The run's --render-scale, or null to follow the stored setting from the start.</param>
    public ScaledView(float? commandLine, float stored)
    {
        _stored = stored;
        scale = Math.Clamp(commandLine ?? stored, RenderScaleOption.Min, RenderScaleOption.Max);
        target = new ViewTarget(scale);
    }

    public float scale { get; private set; }

    public ViewTarget target { get; private set; }

    /// <summary>Follows the stored setting when it has changed since the last look.</summary>
    public void Follow(float stored)
    {
        if (stored == _stored) return;
        _stored = stored;
        scale = Math.Clamp(stored, RenderScaleOption.Min, RenderScaleOption.Max);
        target.Dispose();
        target = new ViewTarget(scale);
    }

    public void Dispose() => target.Dispose();
}
