namespace Gantry.Platform.Core;

/// <summary>
/// What a player can ask for with a key or a gamepad button. Each one is a row of
/// <see cref="ControlMap"/>, the one table that the driving input, the lever input, the help overlay
/// and the key remapping all read. The names are in the stored keys of remapped bindings: do not
/// rename them.
/// </summary>
public enum Control
{
    Throttle,
    Reverse,
    SteerLeft,
    SteerRight,
    Brake,
    HandBrake,
    BodyMinus,
    BodyPlus,
    HandPlus,
    HandMinus,
    ToolPlus,
    ToolMinus,
    ScoopPlus,
    ScoopMinus,
    Back,
    Help,
    Fullscreen,
}
