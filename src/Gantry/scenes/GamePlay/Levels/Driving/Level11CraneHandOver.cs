using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 11: the crane leaves the lighthouse site by its gate, drives down its road, across the east-bank road and
/// down the watch-tower road to the transporter parked on the verge, and stops in the hand-over
/// bay beside it. The crew then hand over the excavator waiting at the watch-tower site further down
/// the road: the player turns it towards the transporter, lines it up with the ramp, climbs it and
/// parks on the deck.
/// </summary>
public static class Level11CraneHandOver
{
    public static readonly Vector3 Start = new(141, 0, 112);
    public static readonly Vector3 TransporterAt = new(143.5f, 0, -64);
    public static readonly Vector3 HandOver = new(150.5f, 1.5f, -58), HandOverSize = new(7, 3, 14);
    public static readonly Vector3 ExcavatorStart = new(150, 0, -104);

    public static void Build(GamePlayManager gpm, Fleet fleet, LevelManager lm, Transform root)
    {
        SiteGate.Build(root, "LighthouseGate", new Vector3(150, 0, 93), 180, 12);
        var deck = ParkedTransporter.Build(root, "Transporter", TransporterAt, 0);
        var next = PointKit.Point(root, "HandOver", Tags.Next, HandOver, HandOverSize);
        next.nextMachine = fleet.excavator;
        next.objToShow = deck.sceneObject;
        if (lm.lvl11SP != null)
        {
            lm.lvl11SP.transform.position = ExcavatorStart + new Vector3(0, LevelContent.MachineLift, 0);
            lm.lvl11SP.transform.eulerAngles = new Vector3(0, 90, 0);
        }
        SiteProps.ConeLine(root, TransporterAt + new Vector3(2.6f, 0, -6), TransporterAt + new Vector3(2.6f, 0, 8), 3.5f);
        SiteProps.Sign(root, ParkedTransporter.RampFoot(TransporterAt, 0) + new Vector3(-3, 0, -2), 180, warning: true);
        Walkers.Walker(root, "TowerWalker", [new(160, 0, -96), new(160, 0, -74), new(164, 0, -74), new(164, 0, -96)], 0, 1.1f, 0);
        RoutePoints.Chain(root, "Route", [(new Vector3(150, 0, 0), 180)], new Vector3(24, 4, 24), next.sceneObject,
            ["Straight On Down to the Transporter by the Watch Tower!"]);
    }
}
