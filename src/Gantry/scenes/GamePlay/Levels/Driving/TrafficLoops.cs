using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>The region's through traffic: cars and vans up and down the cross road, turning at its far ends.</summary>
public static class TrafficLoops
{
    public const float Lane = 2f;

    /// <summary>The cross road's loop with its vehicles; <paramref name="phase"/> shifts them all along it (metres).</summary>
    public static void CrossRoad(Transform root, float phase)
    {
        var loop = TrafficKit.Loop(new Vector3(Region.CrossRoadX, 0, -Region.FlatHalf + 8), new Vector3(Region.CrossRoadX, 0, Region.FlatHalf - 8), Lane);
        (float at, float speed, bool van)[] cars = [(40, 8, false), (230, 7, true), (420, 8.5f, false), (610, 7.5f, false)];
        for (int i = 0; i < cars.Length; i++)
            TrafficKit.Car(root, "CrossTraffic" + (i + 1), loop, cars[i].at + phase, cars[i].speed, i, cars[i].van);
    }
}
