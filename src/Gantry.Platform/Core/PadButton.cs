namespace Gantry.Platform.Core;

/// <summary>Gamepad buttons by their place on the pad (A is the bottom face button). Remapped buttons are stored by their number: add new ones at the end.</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder,
    LeftStickPress, RightStickPress,
    Select, Start,
}
