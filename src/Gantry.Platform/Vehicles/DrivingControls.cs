using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// What the driver asks of the vehicle under control this frame, in the current engine.
/// <see cref="DrivingInput"/> fills it every frame, before physics, from keys, gamepad axes and the
/// on-screen controls (which the gameplay screen writes into the onScreen fields); the vehicle
/// controller reads it.
/// </summary>
public static class DrivingControls
{
    private static DrivingState State => Engine.Current.GetState<DrivingState>();

    /// <summary>−1 full reverse … 1 full throttle.</summary>
    public static float throttle { get => State.throttle; set => State.throttle = value; }

    /// <summary>0 … 1; brakes while rolling forward, reverses once stopped.</summary>
    public static float brake { get => State.brake; set => State.brake = value; }

    /// <summary>−1 full left … 1 full right.</summary>
    public static float steer { get => State.steer; set => State.steer = value; }

    /// <summary>Wheels locked (Space, or an on-screen hand brake).</summary>
    public static bool handBrake { get => State.handBrake; set => State.handBrake = value; }

    /// <summary>Gas pedal on screen, 0 … 1 (held: 1).</summary>
    public static float onScreenThrottle { get => State.onScreenThrottle; set => State.onScreenThrottle = value; }

    /// <summary>Brake pedal on screen, 0 … 1 (brake, then reverse).</summary>
    public static float onScreenBrake { get => State.onScreenBrake; set => State.onScreenBrake = value; }

    /// <summary>On-screen steering wheel or left/right buttons, −1 … 1.</summary>
    public static float onScreenSteer { get => State.onScreenSteer; set => State.onScreenSteer = value; }

    /// <summary>On-screen brake that locks the wheels.</summary>
    public static bool onScreenHandBrake { get => State.onScreenHandBrake; set => State.onScreenHandBrake = value; }

    public static void Reset() => State.Reset();
}
