using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Platform.UI;

/// <summary>A drawn UI element. With <see cref="raycastTarget"/> it catches the pointer, so it blocks what lies behind it.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (the colour of a plain picture or of the text).</summary>
    public Color color = Color.White;

    /// <summary>Catches the pointer (and blocks what lies behind).</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle (added when the object has none).</summary>
    public RectTransform rectTransform => RectTransform.Of(sceneObject);
}
