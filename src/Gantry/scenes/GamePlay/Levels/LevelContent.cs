using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// The level roots, the starting poses and the direction arrows; each chapter fills its roots.
/// Starting pose n − 1 serves level n, except that levels 2 to 5 share entry 1.
/// </summary>
public static class LevelContent
{
    public const int RootCount = LevelTable.HighestLevelNumber;

    /// <summary>Starting poses by entry: position on the ground and heading in degrees (0 = north, 90 = east).</summary>
    public static readonly (Vector3 at, float yaw)[] Starts =
    [
        (Depot.TruckStart, 90),                                     // 1: transporter in the depot, facing the gate
        (Arm.BridgeCrane.Stand, Arm.BridgeCrane.Yaw),               // 2–5: crane on the west bridge head, its lorry in front
        (Region.DepotCentre + new Vector3(-12, 0, 12), 90),         // entries 2–4 serve no level
        (Region.DepotCentre + new Vector3(-12, 0, 16), 90),
        (Region.DepotCentre + new Vector3(-12, 0, 20), 90),
        (Driving.Level06Dump.Start, 90),                            // 6: dump truck in the quarry, facing the weighbridge
        (Driving.Level07Roll.Start, 90),                            // 7: road roller at the rough end of the new approach road
        (Depot.TruckStart, 90),                                     // 8: transporter in the depot
        (Arm.SiteCranes.LighthouseStand, Arm.SiteCranes.LighthouseYaw), // 9: crane at the lighthouse, its lorry in front
        (Arm.SiteCranes.TowerStand, Arm.SiteCranes.TowerYaw),      // 10: crane at the watch tower
        (Driving.Level11CraneHandOver.Start, 90),                   // 11: crane at the lighthouse, facing its road
        (Driving.Level12PipeHaul.Start, 270),                       // 12: transporter in the bridge yard, facing the main road west
        (Arm.ExcavatorJobs.DigStand, Arm.ExcavatorJobs.DigYaw),    // 13: excavator facing its sand pile
        (Arm.SiteCranes.PipeStand, Arm.SiteCranes.PipeYaw),        // 14: crane at the pipe trench
        (Driving.Level15CutterHandOver.Start, 180),                 // 15: stone cutter at the pipe site, facing down the cross road
        (Depot.TruckStart, 90),                                     // 16: heavy hauler in the depot, facing the gate
        (Arm.ExcavatorJobs.CutterStand, Arm.ExcavatorJobs.CutterYaw), // 17: stone cutter beside the road, boulders either way
        (Arm.Clearance.Stand, Arm.Clearance.Yaw),                  // 18: bulldozer on the south road
    ];

    /// <summary>Builds the roots, starts and level content into <paramref name="lm"/>.</summary>
    public static void Build(Scene scene, GamePlayManager gpm, Fleet fleet, LevelManager lm, Transform world)
    {
        var startsNode = WorldKit.Node(world, "StartingPoints", Vector3.Zero);
        for (int i = 0; i < RootCount; i++)
        {
            var root = scene.Create("Level" + (i + 1));
            root.SetActive(false);
            lm.levels.Add(root);
            var (at, yaw) = i < Starts.Length ? Starts[i] : (Region.DepotCentre, 90f);
            lm.startingPoints.Add(WorldKit.Node(startsNode.transform, "Start" + (i + 1), at + new Vector3(0, MachineLift, 0), new Vector3(0, yaw, 0)));
        }
        lm.lvl11SP = WorldKit.Node(startsNode.transform, "Start11b", new Vector3(116, MachineLift, -40), new Vector3(0, 0, 0));
        lm.lvl15SP = WorldKit.Node(startsNode.transform, "Start15b", Region.ClearanceSite + new Vector3(-14, MachineLift, -10), new Vector3(0, 0, 0));

        var farCrane = Arm.ArmLevels.Build(scene, fleet, lm);
        Driving.DrivingLevels.Build(gpm, fleet, lm, world);
        Arrows(gpm, fleet, farCrane);
    }

    /// <summary>Machines are placed this far above the ground so their wheels settle onto it.</summary>
    public const float MachineLift = 0.1f;

    /// <summary>A red arrow over each machine that turns towards the newest destination point.</summary>
    private static void Arrows(GamePlayManager gpm, Fleet fleet, SceneObject? farCrane)
    {
        SceneObject?[] machines = [fleet.transportTruck, fleet.crane, fleet.dumpTruck, fleet.roadRoller, fleet.excavator, fleet.bulldozer, farCrane];
        foreach (var m in machines)
        {
            if (m == null) continue;
            var arrow = WorldKit.Node(m.transform, "DirectionArrow", new Vector3(0, ArrowHeight(m), 0));
            WorldKit.Shape(arrow.transform, "Head", Platform.Rendering.Mesh.Cone, Palette.ArrowRed, new Vector3(0, 0, 0.9f), new Vector3(1.2f, 1.2f, 0.5f), new Vector3(90, 0, 0));
            WorldKit.Box(arrow.transform, "Shaft", Palette.ArrowRed, new Vector3(0, 0, -0.3f), new Vector3(0.45f, 0.2f, 1.5f));
            gpm.arrow.Add(arrow);
        }
    }

    private static float ArrowHeight(SceneObject machine)
    {
        var (_, max) = PieceBounds.Of(machine, shownOnly: true);
        float top = max.Y - machine.transform.position.Y;
        return Math.Clamp(top + 0.8f, 3.5f, 14f);
    }
}
