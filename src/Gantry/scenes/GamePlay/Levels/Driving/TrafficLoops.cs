using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>The region's traffic: cars and vans up and down the cross road, or to and fro on one stretch of a road.</summary>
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
    public static void CrossRoad(Transform root, (float at, float speed, bool van)[] cars) => Cars(root, "CrossTraffic", CrossRoadLoop(), cars);

    /// <summary>
    /// Cars on a loop of their own over one stretch of road, between <paramref name="a"/> and
    /// <paramref name="b"/> (centre-line ground points), turning short of a junction at either end so
    /// they never meet another loop's cars there.
    /// </summary>
    public static void Stretch(Transform root, string name, Vector3 a, Vector3 b, (float at, float speed, bool van)[] cars) =>
        Cars(root, name, TrafficKit.Loop(a, b, Lane), cars);

    private static void Cars(Transform root, string name, List<Vector3> loop, (float at, float speed, bool van)[] cars)
    {
        for (int i = 0; i < cars.Length; i++)
            TrafficKit.Car(root, name + (i + 1), loop, cars[i].at, cars[i].speed, i, cars[i].van);
    }
}
