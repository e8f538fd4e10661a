using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// What the vehicle system keeps for one body of the physics world: its wheels and the controller
/// that drives it (none for a trailer or a cart). Kept on the body, and reused over rebuilds.
/// </summary>
internal sealed class WheeledBody
{
    public WheeledBody(BodyEntry entry) => this.entry = entry;

    public readonly BodyEntry entry;

    /// <summary>Wheels simulated on this body (vehicles and trailers).</summary>
    public readonly List<Wheel> wheels = new();

    public VehicleController? controller;

    /// <summary>Solid shapes the wheel rays can meet in the current step.</summary>
    public readonly List<ShapeProxy> ground = new(16);

    /// <summary>Physics step whose wheel loads were last shared out (and the ground gathered).</summary>
    public long loadStep = -1;

    /// <summary>Set while in the vehicle system's list of the current rebuild.</summary>
    public bool listed;

    /// <summary>The vehicle data of a body, or null when it has none.</summary>
    public static WheeledBody? Of(BodyEntry e) => e.addOn as WheeledBody;
}
