using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>
/// The canvas space. Layouts are made for 1280×720; the canvas keeps a height of 720 and takes
/// its width from the window's aspect, so edge-anchored controls stay at the window's edges.
/// </summary>
public static class UILayout
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>The current engine's canvas size in reference pixels (set by the window; 1280×720 headless and with no engine).</summary>
    public static Vector2 CanvasSize
    {
        get => Engine.HasCurrent ? Engine.Current.GetState<CanvasState>().size : ReferenceSize;
        set => Engine.Current.GetState<CanvasState>().size = value;
    }

    private sealed class CanvasState
    {
        public Vector2 size = ReferenceSize;
    }

    /// <summary>The canvas size for a window of the given pixel size.</summary>
    public static Vector2 CanvasSizeFor(float windowWidth, float windowHeight) =>
        windowHeight <= 0 ? ReferenceSize : new Vector2(ReferenceSize.Y * windowWidth / windowHeight, ReferenceSize.Y);
}
