using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 15: the excavator with its stone cutter leaves the pipe site down the cross road, over
/// the zebra crossing, west at the junction and through the depot gate to the hand-over bay beside
/// the transporter parked in the depot. There its cutter is taken off and its bucket put back on;
/// the player then lines the machine up with the ramp, climbs it and parks on the deck.
/// </summary>
public static class Level15CutterHandOver
{
    public static readonly Vector3 Start = new(Region.CrossRoadX, 0, 104);
    public static readonly Vector3 TransporterAt = new(-152, 0, -10);
    public static readonly Vector3 HandOver = new(-150, 1.5f, -1), HandOverSize = new(10, 3, 7);
    public static readonly Vector3 BucketStart = new(-127, 0, -6);

    public static void Build(GamePlayManager gpm, Fleet fleet, LevelManager lm, Transform root)
    {
        var deck = ParkedTransporter.Build(root, "Transporter", TransporterAt, 270);
        var next = PointKit.Point(root, "HandOver", Tags.Next, HandOver, HandOverSize);
        next.nextMachine = fleet.excavator;
        next.isFirst = true;
        next.objToShow = deck.sceneObject;
        if (lm.lvl15SP != null)
        {
            lm.lvl15SP.transform.position = BucketStart + new Vector3(0, LevelContent.MachineLift, 0);
            lm.lvl15SP.transform.eulerAngles = new Vector3(0, 270, 0);
        }
        DepotExit.Gate(root);
        Walkers.Crossing(root, "PipeCrossing", Level12PipeHaul.CrossingAt, Vector3.UnitZ, Region.RoadWidth, 14f, 0, 0);
        RoutePoints.Chain(root, "Route", [(new Vector3(Region.CrossRoadX, 0, 0), 270), (DepotExit.GateAt + new Vector3(6, 0, 0), 270)],
            new Vector3(20, 4, 20), next.sceneObject,
            ["Right along the Main Road to the Depot Gate!", "Now into the Hand-Over Bay beside the Transporter!"]);
    }
}
