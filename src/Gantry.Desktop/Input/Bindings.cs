using Gantry.Platform.Core;
using Raylib_cs;

namespace Gantry.Desktop.Input;

/// <summary>
/// The desktop's side of the controls table (<see cref="ControlMap"/>): the gamepad's buttons by
/// the window library's names, the named analog axes, and the table as the README shows it.
/// </summary>
public static class Bindings
{
    /// <summary>The gamepad's named axes (input files may set them with "axis NAME V").</summary>
    public const string Horizontal = ControlMap.Horizontal, Throttle = ControlMap.Throttle, Brake = ControlMap.Brake,
        LeverBody = ControlMap.LeverBody, LeverHand = ControlMap.LeverHand, LeverTool = ControlMap.LeverTool, LeverScoop = ControlMap.LeverScoop;

    public static readonly string[] GamepadAxes = { Horizontal, Throttle, Brake, LeverBody, LeverHand, LeverTool, LeverScoop };

    /// <summary>Every gamepad button the game knows, against the window library's button.</summary>
    public static readonly (PadButton button, GamepadButton raw)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb),
        (PadButton.RightStickPress, GamepadButton.RightThumb),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
    };

    /// <summary>The default table as Markdown for the README.</summary>
    public static string Markdown() => ControlTexts.Markdown(new ControlMap());
}
