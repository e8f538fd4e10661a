namespace Gantry.Platform.Vehicles;

/// <summary>
/// One engine's driving state: the controls asked of the vehicle under control, the key steering
/// as it eases in and out, whether the driving input writes the controls, and how the on-screen
/// controls steer. <see cref="DrivingControls"/>, <see cref="DrivingInput"/> and
/// <see cref="VehicleSettings"/> show the current engine's.
/// </summary>
public sealed class DrivingState
{
    public float throttle;
    public float brake;
    public float steer;
    public bool handBrake;
    public float onScreenThrottle;
    public float onScreenBrake;
    public float onScreenSteer;
    public bool onScreenHandBrake;

    /// <summary>Where the steering keys have brought the steering so far, −1 … 1.</summary>
    public float keySteer;

    /// <summary>When false, the driving input leaves the controls to code.</summary>
    public bool inputActive = true;

    public SteeringMode steeringMode = SteeringMode.SteeringWheel;

    /// <summary>Controls released and key steering centred (the input switch and steering mode stay).</summary>
    public void Reset()
    {
        throttle = 0;
        brake = 0;
        steer = 0;
        handBrake = false;
        onScreenThrottle = 0;
        onScreenBrake = 0;
        onScreenSteer = 0;
        onScreenHandBrake = false;
        keySteer = 0;
    }
}
