using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>A control the pointer can work: a button or a slider.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>Set by the pointer system each frame, read by the window to tint the control.</summary>
    public SelectableState state { get; internal set; }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
}
