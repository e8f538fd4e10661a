using Gantry.Platform.UI;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Gantry.Desktop.Ui;

/// <summary>
/// One picture or label of the UI as the renderer draws it this frame: its screen rectangle, its
/// colour after the control's state, and what it is (a rounded panel, a named icon, a slider's
/// track, a label).
/// </summary>
public sealed class UiDrawItem
{
    /// <summary>The image or text it was read from.</summary>
    public required Graphic source { get; init; }

    /// <summary>Screen rectangle, pixels.</summary>
    public required Rectangle rect { get; init; }

    /// <summary>The panel's or the label's colour, after hover, press or a switched-off control.</summary>
    public required RColor colour { get; init; }

    /// <summary>The same for an icon, which shades its details from it.</summary>
    public GColor tint { get; init; }

    /// <summary>The named icon drawn in place of a panel; null for a (rounded) panel and for labels.</summary>
    public string? icon { get; init; }

    /// <summary>A panel's corner radius on screen, pixels.</summary>
    public float radius { get; init; }

    public FillMethod fillMethod { get; init; }

    /// <summary>1 unless the image is cut to a fill.</summary>
    public float fill { get; init; } = 1;

    /// <summary>The fill and handle on a slider's track.</summary>
    public SliderLook? slider { get; init; }

    /// <summary>The label, for labels.</summary>
    public Text? label { get; init; }

    public bool isLabel => label != null;
}
