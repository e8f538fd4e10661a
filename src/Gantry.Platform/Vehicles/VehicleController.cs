using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// A drivable vehicle on wheels or tracks: engine, brakes, steering, hand brake, reverse and top
/// speed, tuned per machine. It reads <see cref="DrivingControls"/> while it is the controlled vehicle.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Only the controlled vehicle reads the driving controls.</summary>
    public bool controlled;

    public VehicleTuning tuning = VehicleTuning.Truck;

    /// <summary>Forward speed in metres per second (negative when reversing).</summary>
    public float speed { get; internal set; }
}
