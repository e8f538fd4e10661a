namespace Gantry.Platform.UI;

/// <summary>A text label; long text wraps inside its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Dark outline behind the letters, for text over the 3-D view.</summary>
    public bool outline;

    public Text() => raycastTarget = false;
}
