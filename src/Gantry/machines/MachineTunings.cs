/*
 * Gives each machine, and the trailer, one fixed set of driving values, created once and then
 * shared by all readers. The arguments are positional, so two neighbouring numbers swapped by
 * mistake still compile.
 */
using Gantry.Platform.Vehicles;

namespace Gantry.Machines;

/// <summary>How each machine of the game drives: heavy and slow for the crawlers, nimble for the forklift.</summary>
public static class MachineTunings
{
    public static readonly VehicleTuning TransportTruck = new("transportTruck", 11000, 240_000, 18, 90_000, 30, 0.55f, 0.3f, false);
    public static readonly VehicleTuning Crane = new("crane", 24000, 300_000, 12, 160_000, 26, 0.65f, 0.25f, false);
    public static readonly VehicleTuning DumpTruck = new("dumpTruck", 14000, 240_000, 15, 110_000, 30, 0.6f, 0.3f, false);
    public static readonly VehicleTuning RoadRoller = new("roadRoller", 10000, 110_000, 6, 80_000, 30, 0.75f, 0.1f, false);
    public static readonly VehicleTuning Excavator = new("excavator", 20000, 220_000, 5, 160_000, 35, 0.4f, 0.1f, true);
    public static readonly VehicleTuning Bulldozer = new("bulldozer", 18000, 240_000, 6, 160_000, 35, 0.4f, 0.1f, true);
    public static readonly VehicleTuning Forklift = new("forklift", 3500, 50_000, 7, 25_000, 45, 0.35f, 0.1f, false);
    /// <summary>
    /// The third and sixth arguments are 0 only in this entry, so code that reads the tunings has
    /// to accept zero in both places.
    /// </summary>
    public static readonly VehicleTuning Trailer = new("trailer", 5000, 0, 30, 40_000, 0, 0.45f, 0.25f, false);
}
