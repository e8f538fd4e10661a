namespace Gantry.Platform.Vehicles;

/// <summary>
/// What the driver asks of the vehicle under control this frame. <see cref="DrivingInput"/>
/// fills it every frame, before physics, from keys, gamepad axes and the on-screen controls
/// (which the gameplay screen writes into the onScreen fields); the vehicle controller reads it.
/// </summary>
public static class DrivingControls
{
    /// <summary>−1 full reverse … 1 full throttle.</summary>
    public static float throttle { get; set; }

    /// <summary>0 … 1; brakes while rolling forward, reverses once stopped.</summary>
    public static float brake { get; set; }

    /// <summary>−1 full left … 1 full right.</summary>
    public static float steer { get; set; }

    /// <summary>Wheels locked (Space, or an on-screen hand brake).</summary>
    public static bool handBrake { get; set; }

    /// <summary>Gas pedal on screen, 0 … 1 (held: 1).</summary>
    public static float onScreenThrottle { get; set; }

    /// <summary>Brake pedal on screen, 0 … 1 (brake, then reverse).</summary>
    public static float onScreenBrake { get; set; }

    /// <summary>On-screen steering wheel or left/right buttons, −1 … 1.</summary>
    public static float onScreenSteer { get; set; }

    /// <summary>On-screen brake that locks the wheels.</summary>
    public static bool onScreenHandBrake { get; set; }

    public static void Reset()
    {
        throttle = 0;
        brake = 0;
        steer = 0;
        handBrake = false;
        onScreenThrottle = 0;
        onScreenBrake = 0;
        onScreenSteer = 0;
        onScreenHandBrake = false;
        DrivingInput.ResetSmoothing();
    }
}
