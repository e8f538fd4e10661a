namespace Gantry.Platform.Vehicles;

/// <summary>Settings that hold for every vehicle of the run.</summary>
public static class VehicleSettings
{
    /// <summary>How the on-screen controls steer.</summary>
    public static SteeringMode steeringMode { get; set; } = SteeringMode.SteeringWheel;
}
