using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 16: the heavy hauler with the bulldozer out of the depot gate and east along the main road
/// in its traffic. Works close the cross road's south arm at the junction and the eastbound lane
/// past it, so the hauler goes on east through the junction, squeezes past the works in the other
/// lane and turns south down the works track beside the bridge yard, over the site path's crossing,
/// across the meadow and west along the track to the clearance site's east gate, then north-west
/// across the site to the unloading bay among the boulders.
/// </summary>
public static class Level16ClearanceHaul
{
    /// <summary>The works track: south from the main road west of the bridge yard, then west to the clearance site.</summary>
    public const float TrackX = 4f, TrackZ = -158f;
    public static readonly Vector3 CrossingAt = new(TrackX, 0, -60);
    public static readonly Vector3 GateAt = new(-34, 0, TrackZ);
    public static readonly Vector3 Bay = new(-58, 1.5f, -148), BaySize = new(16, 3, 12);

    public static void Build(GamePlayManager gpm, Transform root)
    {
        DepotExit.Gate(root);
        Roads.HaulTrack(root, [new(TrackX, -4), new(TrackX, TrackZ), new(GateAt.X, TrackZ)]);
        // Both ways on the main road between the depot and the junction.
        TrafficLoops.Stretch(root, "MainRoadTraffic", new Vector3(DepotExit.GateAt.X + 8, 0, 0), new Vector3(Region.CrossRoadX - 9, 0, 0), [(45, 7, false), (95, 7.5f, true)]);
        // The cross road's south arm is dug up right at the junction: the sign sends the hauler on east.
        RoadWorks.Build(root, gpm, "CrossRoadClosed", new Vector3(Region.CrossRoadX, 0, -14), new Vector3(Region.CrossRoadX, 0, -30), 9f);
        // Past the junction the eastbound lane is dug up too: one lane past the works, on the wrong side.
        RoadWorks.Build(root, gpm, "MainRoadWorks", new Vector3(-44, 0, -2.4f), new Vector3(-28, 0, -2.4f), 3.2f);
        Walkers.Crossing(root, "ClearanceCrossing", CrossingAt, Vector3.UnitZ, Roads.HaulWidth, 14f, 3, 2);
        RoadWorks.Build(root, gpm, "TrackWorks", new Vector3(TrackX + 3.5f, 0, -88), new Vector3(TrackX + 3.5f, 0, -106), 5f);
        SiteGate.Build(root, "ClearanceGate", GateAt, 270, 14);

        var bay = PointKit.Point(root, "UnloadingBay", Tags.End, Bay, BaySize);
        RoutePoints.Chain(root, "Route",
        [
            (new Vector3(Region.CrossRoadX, 0, 0), 90), (new Vector3(TrackX, 0, 0), 180),
            (CrossingAt + new Vector3(0, 0, 12), 180), (new Vector3(TrackX, 0, TrackZ), 270),
        ], new Vector3(30, 4, 30), bay.sceneObject,
        [
            "Cross Road Closed! Straight on East Past the Works, then Right down the Works Track!", null,
            "Stop for the Walker at the Crossing, then Keep Right Past the Road Works!",
            "Right along the Track to the Clearance Site's Gate!",
        ]);
    }
}
