using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// The driving levels (1, 6, 7, 8, 11, 12, 15, 16): each a route through the one region with its
/// own gate, hazards and props, ending at what its objective names.
/// </summary>
public static class DrivingLevels
{
    public static void Build(GamePlayManager gpm, Fleet fleet, LevelManager lm, Transform world)
    {
        Level01Haul.Build(gpm, lm.levels[0].transform, world.FindDeep(World.River.WestRoadBarrier)?.sceneObject);
        Level06Dump.Build(gpm, lm.levels[5].transform);
        Level07Roll.Build(gpm, lm.levels[6].transform);
        var truckLoads = fleet.transportTruck.GetComponent<VehicleCameraConfig>()!.pillars;
        Level08Materials.Build(gpm, lm.levels[7].transform, truckLoads.Count > 1 ? truckLoads[1] : null);
    }
}
