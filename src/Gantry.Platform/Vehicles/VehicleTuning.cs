namespace Gantry.Platform.Vehicles;

/// <summary>How a machine drives.</summary>
public sealed record VehicleTuning(
    string name,
    float mass,
    float enginePower,
    float topSpeed,
    float brakeForce,
    float maxSteerAngle,
    float wheelRadius,
    float suspensionTravel,
    bool tracks)
{
    public static readonly VehicleTuning Truck = new("truck", 9000, 120_000, 16, 60_000, 32, 0.55f, 0.3f, false);
}
