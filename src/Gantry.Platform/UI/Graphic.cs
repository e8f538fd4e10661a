using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Platform.UI;

/// <summary>A drawn UI element. With <see cref="raycastTarget"/> it catches the pointer, so it blocks what lies behind it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
}
