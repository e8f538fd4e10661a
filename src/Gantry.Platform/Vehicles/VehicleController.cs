using Gantry.Platform.Core;
using Gantry.Platform.Physics;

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

    internal BodyEntry? entry;

    internal void Bind(BodyEntry e) => entry = e;

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);
}
