namespace Gantry.Platform.Hosting;

/// <summary>What one line of an input script does.</summary>
public enum InputCommandKind
{
    /// <summary>Press and release the UI control with this name.</summary>
    Tap,
    /// <summary>A key goes down or up.</summary>
    Key,
    /// <summary>Grab a slider and hold it at a value.</summary>
    Slider,
    /// <summary>Lift the pointer.</summary>
    Release,
    /// <summary>Pointer down, up or move at reference-layout coordinates.</summary>
    Pointer,
    /// <summary>Hold a named axis at a value (a gamepad stick or trigger).</summary>
    Axis,
    /// <summary>A gamepad button goes down or up.</summary>
    Pad,
    /// <summary>End the run.</summary>
    Quit,
}
