using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>The region's through traffic: cars and vans up and down the cross road, turning at its far ends.</summary>
public static class TrafficLoops
{
    public const float Lane = 2f;

    /// <summary>The cross road's loop: north up its east lane from the south end, back down its west lane.</summary>
    public static List<Vector3> CrossRoadLoop() =>
        TrafficKit.Loop(new Vector3(Region.CrossRoadX, 0, -Region.FlatHalf + 8), new Vector3(Region.CrossRoadX, 0, Region.FlatHalf - 8), Lane);

    /// <summary>
    /// The cross road's vehicles, each (metres along the loop at the start, speed, van). A level picks
    /// the places so that its junction is clear when its machine reaches it the way the level is meant to be driven.
    /// </summary>
    public static void CrossRoad(Transform root, (float at, float speed, bool van)[] cars)
    {
        var loop = CrossRoadLoop();
        for (int i = 0; i < cars.Length; i++)
            TrafficKit.Car(root, "CrossTraffic" + (i + 1), loop, cars[i].at, cars[i].speed, i, cars[i].van);
    }
}
