namespace Gantry.Platform.UI;

/// <summary>How an <see cref="Image"/> shows part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>Left to right by <see cref="Image.fillAmount"/>.</summary>
    Horizontal,
    /// <summary>Bottom to top.</summary>
    Vertical,
    /// <summary>Clockwise from the top, a full turn at fill 1 (the progress ring).</summary>
    Radial360,
}
