using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 1: the pillars and rocks out of the depot gate, over the zebra crossing outside it and
/// along the main road, which road works close past the junction: the diversion goes north up the
/// cross road, east across the meadow and back south to the main road, into the bridge yard. The
/// unloading bay there runs up to the road barrier; ten seconds in it unload the truck, the barrier
/// opens and the truck parks on the bridge head.
/// </summary>
public static class Level01Haul
{
    public static readonly Vector3 UnloadBay = new(35, 1.5f, 0), UnloadSize = new(30, 3, 14);
    public static readonly Vector3 CrossingAt = new(-100, 0, 0);
    public static readonly Vector3 ParkingBay = new(54, 1.5f, 0), ParkingSize = new(8, 3, 13);

    public static void Build(GamePlayManager gpm, Transform root, SceneObject? roadBarrier)
    {
        DepotExit.Gate(root);
        // The main road is shut from just past the junction to the diversion's return.
        RoadWorks.Build(root, gpm, "RoadClosed", new Vector3(-46, 0, 0), new Vector3(-30, 0, 0), 9f);
        RoutePoints.Board(root, new Vector3(-64, 0, -6), 0, 0);
        YardWall.Build(root);
        // A zebra crossing on the main road outside the depot: its staff cross to the car park.
        Walkers.Crossing(root, "DepotCrossing", CrossingAt, Vector3.UnitX, Region.RoadWidth, 14f, 0, 1);
        Walkers.Walker(root, "YardWalker", [new(22, 0, 14), new(22, 0, 19), new(44, 0, 19), new(44, 0, 14)], 1, 1.2f, 0);

        var unload = PointKit.Point(root, "UnloadBay", "Finish", UnloadBay, UnloadSize);
        var park = PointKit.Point(root, "ParkingBay", "End", ParkingBay, ParkingSize, active: false);
        // The load, stacked in the yard, appears with the parking bay.
        var delivered = WorldKit.Node(park.transform, "DeliveredLoad", Vector3.Zero);
        delivered.transform.position = Region.BridgeSite;
        SiteProps.PillarStack(delivered.transform, new Vector3(-8, 0, -12), 90, 3);
        SiteProps.RockPile(delivered.transform, new Vector3(2, 0, -13), 1.3f);
        unload.objToShow = park.sceneObject;
        unload.objToHide = roadBarrier;

        float dz = Region.DiversionZ, dx = Region.DiversionX;
        RoutePoints.Chain(root, "Route",
        [
            (new Vector3(Region.CrossRoadX, 0, 0), 0), (new Vector3(Region.CrossRoadX, 0, dz), 90),
            (new Vector3(dx, 0, dz), 180), (new Vector3(dx, 0, 0), 90),
        ], new Vector3(30, 4, 30), unload.sceneObject,
        [
            "Road Closed Ahead! Take the Diversion: Left up the Cross Road!", null, null,
            "Now into the Unloading Bay at the Bridge Site, up to the Barrier!",
        ]);
    }
}
