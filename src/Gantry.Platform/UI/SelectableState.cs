namespace Gantry.Platform.UI;

public enum SelectableState { Normal, Hovered, Pressed, Disabled }
