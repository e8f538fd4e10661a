using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 1: the pillars and rocks out of the depot gate, over the zebra crossing outside it and
/// along the main road, which road works close past the junction: the diversion goes north up the
/// cross road, past works in its northbound lane, and east across the meadow. Its way back south
/// is dug up too, so the truck goes on east along the works track to the river side of the meadow,
/// south, west along the bridge yard's north fence and down to the main road, into the bridge yard. The unloading bay there
/// runs up to the road barrier; ten seconds in it unload the truck, the barrier opens and the
/// truck parks on the bridge head.
/// </summary>
public static class Level01Haul
{
    public static readonly Vector3 UnloadBay = new(35, 1.5f, 0), UnloadSize = new(30, 3, 14);
    public static readonly Vector3 CrossingAt = new(-100, 0, 0);
    /// <summary>The works track round the meadow's far side: east along the diversion's line to x = <see cref="FarX"/>, south to z = <see cref="FenceZ"/>, west to x = <see cref="BackX"/> and down to the main road.</summary>
    public const float FarX = 46f, FenceZ = 32f, BackX = 4f;
    public static readonly Vector3 ParkingBay = new(54, 1.5f, 0), ParkingSize = new(8, 3, 13);

    public static void Build(GamePlayManager gpm, Transform root, SceneObject? roadBarrier)
    {
        DepotExit.Gate(root);
        // The main road is shut from just past the junction to the diversion's return.
        RoadWorks.Build(root, gpm, "RoadClosed", new Vector3(-46, 0, 0), new Vector3(-30, 0, 0), 9f);
        RoutePoints.Board(root, new Vector3(-64, 0, -6), 0, 0);
        float dz = Region.DiversionZ, dx = Region.DiversionX;
        // Up the cross road its northbound lane is dug up: one lane past the works, on the other side.
        RoadWorks.Build(root, gpm, "CrossRoadWorks", new Vector3(Region.CrossRoadX + 2.4f, 0, 40), new Vector3(Region.CrossRoadX + 2.4f, 0, 58), 3.2f);
        // The diversion's way back down is dug up halfway: on east along the works track instead.
        RoadWorks.Build(root, gpm, "DiversionClosed", new Vector3(dx, 0, dz - 18), new Vector3(dx, 0, dz - 34), 9f);
        Roads.HaulTrack(root, [new(dx + 4, dz), new(FarX, dz), new(FarX, FenceZ), new(BackX, FenceZ), new(BackX, 4)]);
        YardWall.Build(root);
        // A zebra crossing on the main road outside the depot: its staff cross to the car park.
        Walkers.Crossing(root, "DepotCrossing", CrossingAt, Vector3.UnitX, Region.RoadWidth, 14f, 0, 1);
        Walkers.Walker(root, "YardWalker", [new(22, 0, 14), new(22, 0, 19), new(44, 0, 19), new(44, 0, 14)], 1, 1.2f, 0);

        var unload = PointKit.Point(root, "UnloadBay", Tags.Finish, UnloadBay, UnloadSize);
        var park = PointKit.Point(root, "ParkingBay", Tags.End, ParkingBay, ParkingSize, active: false);
        // The load, stacked in the yard, appears with the parking bay.
        var delivered = WorldKit.Node(park.transform, "DeliveredLoad", Vector3.Zero);
        delivered.transform.position = Region.BridgeSite;
        SiteProps.PillarStack(delivered.transform, new Vector3(-8, 0, -12), 90, 3);
        SiteProps.RockPile(delivered.transform, new Vector3(2, 0, -13), 1.3f);
        unload.objToShow = park.sceneObject;
        unload.objToHide = roadBarrier;

        RoutePoints.Chain(root, "Route",
        [
            (new Vector3(Region.CrossRoadX, 0, 0), 0), (new Vector3(Region.CrossRoadX, 0, dz), 90),
            (new Vector3(dx, 0, dz), 90), (new Vector3(FarX, 0, dz), 180), (new Vector3(FarX, 0, FenceZ), 270),
            (new Vector3(BackX, 0, FenceZ), 180), (new Vector3(BackX, 0, 0), 90),
        ], new Vector3(30, 4, 30), unload.sceneObject,
        [
            "Road Closed Ahead! Take the Diversion: Left up the Cross Road, Past the Works!", null,
            "The Way Back Down is Dug Up: Straight on along the Works Track!", null, null, null,
            "Now into the Unloading Bay at the Bridge Site, up to the Barrier!",
        ]);
    }
}
