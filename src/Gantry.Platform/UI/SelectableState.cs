namespace Gantry.Platform.UI;

/// <summary>The look a control takes from the pointer: at rest, under it, pressed, or not interactable.</summary>
public enum SelectableState { Normal, Hovered, Pressed, Disabled }
