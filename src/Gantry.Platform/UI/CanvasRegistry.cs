using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>
/// One engine's enabled canvases on active objects, kept as canvases are enabled and disabled,
/// so that the pointer and the window find the user interface without walking the whole scene.
/// </summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();

    public static CanvasRegistry Of(Engine engine) => engine.GetState<CanvasRegistry>();

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    public void Add(Canvas c) => _canvases.Add(c);

    public void Remove(Canvas c) => _canvases.Remove(c);
}
