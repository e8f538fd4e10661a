namespace Gantry.Platform.Vehicles;

/// <summary>
/// How a machine drives: mass (kg), engine power (W), top speed (m/s), total brake force (N),
/// steering lock (degrees), default wheel radius and suspension travel (m), and whether it runs
/// on tracks (turns on the spot by driving its tracks against each other).
/// </summary>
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
    /// <summary>Tyre (or track) friction coefficient against the ground.</summary>
    public float grip { get; init; } = 1.0f;

    /// <summary>Top speed in reverse, m/s.</summary>
    public float reverseSpeed { get; init; } = topSpeed * 0.35f;

    /// <summary>Turning rate on tracks at full steer, radians per second.</summary>
    public float turnRate { get; init; } = 0.7f;

    /// <summary>Centre of mass height above the wheel centres (m); low keeps tall machines on their wheels.</summary>
    public float centerOfMassHeight { get; init; } = 0.1f;

    /// <summary>Sideways pull (m/s²) that full steering reaches at speed; the lock shrinks to keep within it.</summary>
    public float maxLateralAcceleration { get; init; } = 3.5f;

    /// <summary>Suspension damping ratio (1 = no bounce).</summary>
    public float damping { get; init; } = 0.7f;

    /// <summary>Long flatbed truck with a trailer hitch (levels 1, 8, 12, 16).</summary>
    public static readonly VehicleTuning Truck = new("truck", 9000, 160_000, 16, 70_000, 32, 0.55f, 0.3f, false);

    public static readonly VehicleTuning DumpTruck = new("dumpTruck", 12000, 180_000, 14, 100_000, 32, 0.6f, 0.3f, false);

    /// <summary>Mobile crane on a heavy carrier: slow, stiff, long.</summary>
    public static readonly VehicleTuning CraneCarrier = new("craneCarrier", 24000, 300_000, 12, 200_000, 28, 0.6f, 0.25f, false)
    {
        centerOfMassHeight = 0f,
    };

    /// <summary>Road roller: front drum and rear wheels, walking pace.</summary>
    public static readonly VehicleTuning RoadRoller = new("roadRoller", 11000, 80_000, 4, 110_000, 35, 0.8f, 0.1f, false);

    public static readonly VehicleTuning Excavator = new("excavator", 20000, 140_000, 4.5f, 240_000, 0, 0.5f, 0.1f, true)
    {
        turnRate = 0.6f,
        centerOfMassHeight = 0.2f,
    };

    public static readonly VehicleTuning Bulldozer = new("bulldozer", 18000, 160_000, 3.5f, 240_000, 0, 0.5f, 0.1f, true)
    {
        turnRate = 0.65f,
    };

    public static readonly VehicleTuning Forklift = new("forklift", 3500, 40_000, 6, 30_000, 45, 0.35f, 0.08f, false);

    /// <summary>A wheeled excavator for levels where it drives on the road.</summary>
    public static readonly VehicleTuning WheeledExcavator = new("wheeledExcavator", 16000, 120_000, 8, 160_000, 30, 0.55f, 0.15f, false)
    {
        centerOfMassHeight = 0.2f,
    };

    /// <summary>The tuning with the given name, or null.</summary>
    public static VehicleTuning? ByName(string name) => name switch
    {
        "truck" => Truck,
        "dumpTruck" => DumpTruck,
        "craneCarrier" => CraneCarrier,
        "roadRoller" => RoadRoller,
        "excavator" => Excavator,
        "bulldozer" => Bulldozer,
        "forklift" => Forklift,
        "wheeledExcavator" => WheeledExcavator,
        _ => null,
    };
}
