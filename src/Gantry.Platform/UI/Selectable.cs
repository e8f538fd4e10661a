using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>A control the pointer can work: a button or a slider.</summary>
public abstract class Selectable : Component
{
    /// <summary>Takes the pointer; a control that does not is drawn greyed.</summary>
    public bool interactable = true;

    /// <summary>Set by the pointer system each frame, read by the window to tint the control.</summary>
    public SelectableState state { get; internal set; }

    /// <summary>The control's rectangle (added when the object has none).</summary>
    public RectTransform rectTransform => RectTransform.Of(sceneObject);
}
