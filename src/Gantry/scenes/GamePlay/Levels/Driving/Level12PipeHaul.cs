using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 12: the machine transporter leaves the bridge yard west along the main road, turns north
/// at the junction into the cross road's traffic, stops for the walker at the zebra crossing,
/// passes the road works and rolls through the pipe site's gate, where the unloading line across the
/// site's south side stops it and finishes the haul (a finish obstacle: the machine is held, the job
/// completes 3 s later).
/// </summary>
public static class Level12PipeHaul
{
    public static readonly Vector3 Start = new(26, 0, 0);
    public static readonly Vector3 CrossingAt = new(Region.CrossRoadX, 0, 45);
    public static readonly Vector3 UnloadLine = new(Region.CrossRoadX + 2, 1.5f, 118), UnloadSize = new(44, 3, 10);

    public const string UnloadText = "In the Pipe Site! Now Drive up to the Marked Unloading Line!";

    public static void Build(GamePlayManager gpm, Transform root)
    {
        // Both ways on the main road east of the junction, and on the cross road north of it.
        TrafficLoops.Stretch(root, "MainRoadTraffic", new Vector3(Region.CrossRoadX + 9, 0, 0), new Vector3(14, 0, 0), [(20, 7, false), (95, 7.5f, true)]);
        TrafficLoops.Stretch(root, "CrossTraffic", new Vector3(Region.CrossRoadX, 0, 9), new Vector3(Region.CrossRoadX, 0, Region.FlatHalf - 8), [(60, 8, false), (250, 7.5f, true)]);
        Walkers.Crossing(root, "PipeCrossing", CrossingAt, Vector3.UnitZ, Region.RoadWidth, 14f, 0, 0);
        RoadWorks.Build(root, gpm, "CrossRoadWorks", new Vector3(Region.CrossRoadX - 3.5f, 0, 72), new Vector3(Region.CrossRoadX - 3.5f, 0, 92), 4f);
        SiteGate.Build(root, "PipeSiteGate", new Vector3(Region.CrossRoadX, 0, 106), 0, 14);
        Walkers.Walker(root, "SiteWalker", [new(-80, 0, 140), new(-80, 0, 155), new(-70, 0, 155), new(-70, 0, 140)], 0, 1.1f, 1);

        // The finish: a line of trestles and a banksman across the site's entrance; a machine reaching it is stopped and the job is done.
        var finish = WorldKit.TriggerBox(root, "UnloadLine", "End", UnloadLine, UnloadSize);
        var o = finish.AddComponent<Obstacles>();
        o.gpm = gpm;
        PointKit.Marker(finish.transform, UnloadSize);
        finish.SetActive(false);
        // At the gate the site takes over: the unloading line is marked out once the transporter is in.
        var gate = PointKit.Point(root, "SiteEntrance", "stone", new Vector3(Region.CrossRoadX, 1.5f, 104), new Vector3(14, 3, 6), marker: false);
        gate.objToShow = finish;
        gate.sceneObject.AddComponent<StepText>().text = UnloadText;
        RoutePoints.Chain(root, "Route", [(new Vector3(Region.CrossRoadX, 0, 0), 0), (CrossingAt + new Vector3(0, 0, -12), 0)],
            new Vector3(30, 4, 30), gate.sceneObject,
            ["Up the Cross Road: Stop for the Walker at the Zebra Crossing!", "Keep Right Past the Road Works to the Pipe Site!"]);
    }
}
