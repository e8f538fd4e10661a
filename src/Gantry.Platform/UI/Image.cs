namespace Gantry.Platform.UI;

/// <summary>A coloured rectangle or named picture, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public FillMethod fillMethod = FillMethod.None;

    private float _fillAmount = 1f;

    /// <summary>0 to 1; values outside are held at the nearest end.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference pixels for plain rectangles.</summary>
    public float cornerRadius;
}
