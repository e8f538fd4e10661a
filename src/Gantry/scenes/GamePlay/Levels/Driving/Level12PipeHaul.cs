using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 12: the machine transporter leaves the bridge yard west along the main road, turns north
/// at the junction into the cross road's traffic, stops for the walker at the zebra crossing and
/// passes the works in the left-hand lane. The new main is being laid across the road at the pipe
/// site's south gate, so the transporter turns east along the diversion, north up the works track,
/// west along its top and back down the cross road into the site by its north gate, where the
/// unloading line stops it and finishes the haul (a finish obstacle: the machine is held, the job
/// completes 3 s later).
/// </summary>
public static class Level12PipeHaul
{
    public static readonly Vector3 Start = new(26, 0, 0);
    public static readonly Vector3 CrossingAt = new(Region.CrossRoadX, 0, 45);
    /// <summary>The works track round the east of the pipe site: north along x = <see cref="TrackX"/>, west along z = <see cref="TrackZ"/>.</summary>
    public const float TrackX = Region.DiversionX, TrackZ = 182f;
    public static readonly Vector3 NorthGate = new(Region.CrossRoadX, 0, 168);
    public static readonly Vector3 UnloadLine = new(Region.CrossRoadX + 2, 1.5f, 152), UnloadSize = new(20, 3, 8);

    public const string UnloadText = "In the Pipe Site! Now Drive up to the Marked Unloading Line!";

    public static void Build(GamePlayManager gpm, Transform root)
    {
        float dz = Region.DiversionZ;
        Roads.HaulTrack(root, [new(TrackX, dz + 4), new(TrackX, TrackZ), new(Region.CrossRoadX + 4, TrackZ)]);
        // Both ways on the main road east of the junction.
        TrafficLoops.Stretch(root, "MainRoadTraffic", new Vector3(Region.CrossRoadX + 9, 0, 0), new Vector3(14, 0, 0), [(20, 7, false), (95, 7.5f, true)]);
        Walkers.Crossing(root, "PipeCrossing", CrossingAt, Vector3.UnitZ, Region.RoadWidth, 14f, 0, 0);
        RoadWorks.Build(root, gpm, "CrossRoadWorks", new Vector3(Region.CrossRoadX - 3.5f, 0, 72), new Vector3(Region.CrossRoadX - 3.5f, 0, 90), 4f);
        // The pipe trench across the whole road at the site's south gate.
        RoadWorks.Build(root, gpm, "PipeTrenchWorks", new Vector3(Region.CrossRoadX, 0, 100), new Vector3(Region.CrossRoadX, 0, 108), 9f);
        SiteGate.Build(root, "PipeSiteGate", NorthGate, 180, 14);
        Walkers.Walker(root, "SiteWalker", [new(-80, 0, 140), new(-80, 0, 155), new(-70, 0, 155), new(-70, 0, 140)], 0, 1.1f, 1);

        // The finish: a line of trestles and a banksman across the site's north side; a machine reaching it is stopped and the job is done.
        var finish = WorldKit.TriggerBox(root, "UnloadLine", Tags.End, UnloadLine, UnloadSize);
        var o = finish.AddComponent<Obstacles>();
        o.gpm = gpm;
        PointKit.Marker(finish.transform, UnloadSize);
        finish.SetActive(false);
        // At the gate the site takes over: the unloading line is marked out once the transporter is in.
        var gate = PointKit.Point(root, "SiteEntrance", Tags.Stone, NorthGate + new Vector3(0, 1.5f, -2), new Vector3(14, 3, 6), marker: false);
        gate.objToShow = finish;
        gate.sceneObject.AddComponent<StepText>().text = UnloadText;
        RoutePoints.Chain(root, "Route",
        [
            (new Vector3(Region.CrossRoadX, 0, 0), 0), (CrossingAt + new Vector3(0, 0, -12), 0), (new Vector3(Region.CrossRoadX, 0, dz), 90),
            (new Vector3(TrackX, 0, dz), 0), (new Vector3(TrackX, 0, TrackZ), 270), (new Vector3(Region.CrossRoadX, 0, TrackZ), 180),
        ], new Vector3(30, 4, 30), gate.sceneObject,
        [
            "Up the Cross Road: Stop for the Walker at the Zebra Crossing!",
            "Keep Right Past the Road Works: the Site's South Gate is Closed, Take the Diversion Right!",
            null, "Left up the Works Track, round to the Site's North Gate!", null,
            "Left down the Cross Road into the Pipe Site by its North Gate!",
        ]);
    }
}
