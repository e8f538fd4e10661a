using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// The driving levels (1, 6, 7, 8, 11, 12, 15, 16): each a route through the one region with its
/// own gate, hazards and props, ending at what its objective names.
/// </summary>
public static class DrivingLevels
{
    public static void Build(GamePlayManager gpm, Fleet fleet, LevelManager lm, Transform world)
    {
        VisibleToTraffic(fleet.transportTruck);
        Level01Haul.Build(gpm, lm.levels[0].transform, world.FindDeep(World.River.WestRoadBarrier)?.sceneObject);
        Level06Dump.Build(gpm, lm.levels[5].transform);
        Level07Roll.Build(gpm, lm.levels[6].transform);
        Level11CraneHandOver.Build(gpm, fleet, lm, lm.levels[10].transform);
        Level12PipeHaul.Build(gpm, lm.levels[11].transform);
        Level15CutterHandOver.Build(gpm, fleet, lm, lm.levels[14].transform);
        Level16ClearanceHaul.Build(gpm, lm.levels[15].transform);
        var truckLoads = fleet.transportTruck.GetComponent<VehicleCameraConfig>()!.pillars;
        Level08Materials.Build(gpm, lm.levels[7].transform, truckLoads.Count > 1 ? truckLoads[1] : null);
    }

    /// <summary>
    /// The truck's trailers and what they carry show in the cars' sensors as a vehicle does, so a car
    /// waits behind a long load instead of running into it; nothing else reacts to that tag.
    /// </summary>
    private static void VisibleToTraffic(SceneObject truck)
    {
        var config = truck.GetComponent<VehicleCameraConfig>();
        if (config == null) return;
        foreach (var trailer in config.trailer)
            foreach (var c in trailer.GetComponentsInChildren<Collider>(includeInactive: true))
                if (c.sceneObject.tag == "Untagged") c.sceneObject.tag = Tags.Traffic;
    }
}
