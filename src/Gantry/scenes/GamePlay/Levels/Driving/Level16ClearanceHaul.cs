using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 16: the heavy hauler with the bulldozer out of the depot gate, east along the main road,
/// south at the junction into the cross road's traffic, over the zebra crossing, past the road
/// works and through the clearance site's gate to the unloading bay among the boulders.
/// </summary>
public static class Level16ClearanceHaul
{
    public static readonly Vector3 CrossingAt = new(Region.CrossRoadX, 0, -45);
    public static readonly Vector3 Bay = new(Region.CrossRoadX - 2, 1.5f, -113), BaySize = new(40, 3, 14);

    public static void Build(GamePlayManager gpm, Transform root)
    {
        DepotExit.Gate(root);
        // Both ways on the main road between the depot and the junction, and on the cross road south of it.
        TrafficLoops.Stretch(root, "MainRoadTraffic", new Vector3(DepotExit.GateAt.X + 8, 0, 0), new Vector3(Region.CrossRoadX - 9, 0, 0), [(30, 7, false), (80, 7.5f, true)]);
        TrafficLoops.Stretch(root, "CrossTraffic", new Vector3(Region.CrossRoadX, 0, -9), new Vector3(Region.CrossRoadX, 0, -Region.FlatHalf + 8), [(60, 8, false), (250, 7.5f, true)]);
        Walkers.Crossing(root, "ClearanceCrossing", CrossingAt, Vector3.UnitZ, Region.RoadWidth, 14f, 3, 2);
        RoadWorks.Build(root, gpm, "CrossRoadWorks", new Vector3(Region.CrossRoadX + 3.5f, 0, -72), new Vector3(Region.CrossRoadX + 3.5f, 0, -90), 4f);
        SiteGate.Build(root, "ClearanceGate", new Vector3(Region.CrossRoadX, 0, -104), 180, 20);

        var bay = PointKit.Point(root, "UnloadingBay", "End", Bay, BaySize);
        RoutePoints.Chain(root, "Route", [(new Vector3(Region.CrossRoadX, 0, 0), 180), (CrossingAt + new Vector3(0, 0, 12), 180)],
            new Vector3(30, 4, 30), bay.sceneObject,
            ["Down the Cross Road: Stop for the Walker at the Zebra Crossing!", "Keep Right Past the Road Works, through the Site Gate!"]);
    }
}
