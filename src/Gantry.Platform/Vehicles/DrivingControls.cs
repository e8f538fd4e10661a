namespace Gantry.Platform.Vehicles;

/// <summary>
/// What the driver asks of the vehicle under control this frame. On-screen controls, keys and
/// the gamepad all write here; the vehicle controller reads it.
/// </summary>
public static class DrivingControls
{
    /// <summary>−1 full reverse … 1 full throttle.</summary>
    public static float throttle { get; set; }

    /// <summary>0 … 1.</summary>
    public static float brake { get; set; }

    /// <summary>−1 full left … 1 full right.</summary>
    public static float steer { get; set; }

    public static bool handBrake { get; set; }

    /// <summary>The on-screen gas pedal, 0 … 1 (written by the gameplay interface).</summary>
    public static float onScreenThrottle { get; set; }

    /// <summary>The on-screen brake pedal, 0 … 1.</summary>
    public static float onScreenBrake { get; set; }

    /// <summary>The on-screen steering, −1 left … 1 right.</summary>
    public static float onScreenSteer { get; set; }

    public static void Reset()
    {
        throttle = 0;
        brake = 0;
        steer = 0;
        handBrake = false;
    }
}
