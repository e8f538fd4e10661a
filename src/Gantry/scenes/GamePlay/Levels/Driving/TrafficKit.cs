using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Cars and vans on a road loop: each follows the loop at its own speed from its own place, stops
/// while the player's machine (or the car in front) is in the sensor ahead of it and drives on
/// 6 s after it has gone; running into one fails the run (the traffic rule).
/// </summary>
public static class TrafficKit
{
    private static readonly Material[] Paints =
    [
        new("CarRed", Color.Hex(0xB3261E)), new("CarBlue", Color.Hex(0x2B5DA8)), new("CarWhite", Color.Hex(0xE6E6E0)), new("CarGreen", Color.Hex(0x3F7A4A)),
    ];

    /// <summary>Metres of road the sensor watches ahead of the car's nose.</summary>
    public const float SensorReach = 9f;

    /// <summary>
    /// A loop on a two-lane road between <paramref name="a"/> and <paramref name="b"/> (ground points on
    /// its centre line): one lane out, the other back, turning at each end; <paramref name="lane"/> is
    /// the offset of a lane from the centre line.
    /// </summary>
    public static List<Vector3> Loop(Vector3 a, Vector3 b, float lane)
    {
        var d = Vector3.Normalize(b - a);
        var right = new Vector3(d.Z, 0, -d.X);
        var loop = new List<Vector3>();
        // Out along the right-hand lane, round a half circle at the far end, back along the other lane, round again.
        for (int end = 0; end < 2; end++)
        {
            var tip = end == 0 ? b : a;
            var dir = end == 0 ? d : -d;
            var side = end == 0 ? right : -right;
            var from = (end == 0 ? a : b) + side * lane;
            var to = tip - dir * lane + side * lane;
            // Points every few metres along the lane keep the spline from bulging out at the turns.
            int steps = Math.Max(1, (int)(Vector3.Distance(from, to) / 12f));
            for (int k = 0; k < steps; k++) loop.Add(Vector3.Lerp(from, to, k / (float)steps));
            for (int k = 0; k <= 4; k++)
            {
                float ang = MathF.PI * k / 4;
                loop.Add(tip - dir * lane + side * (lane * MathF.Cos(ang)) + dir * (lane * MathF.Sin(ang)));
            }
        }
        return loop;
    }

    /// <summary>A car on <paramref name="loop"/>, <paramref name="start"/> metres along it; <paramref name="van"/> for a taller box van.</summary>
    public static Traffic Car(Transform parent, string name, List<Vector3> loop, float start, float speed, int paint, bool van = false)
    {
        var car = new SceneObject(name, parent) { tag = Tags.Traffic };
        car.SetActive(false);
        var t = car.transform;
        float length = van ? 5.2f : 4.4f, height = van ? 2.2f : 1.5f;
        var body = car.AddComponent<BoxCollider>();
        body.center = new Vector3(0, height / 2 + 0.15f, 0);
        body.size = new Vector3(1.9f, height, length);
        var sensor = car.AddComponent<BoxCollider>();
        sensor.isTrigger = true;
        sensor.center = new Vector3(0, 1.2f, length / 2 + 0.6f + SensorReach / 2);
        sensor.size = new Vector3(2.6f, 1.6f, SensorReach);
        var follow = car.AddComponent<PathFollower>();
        follow.waypoints.AddRange(loop);
        follow.loop = true;
        follow.speed = speed;
        follow.distance = start;
        car.AddComponent<Traffic>();

        var paintM = Paints[paint % Paints.Length];
        WorldKit.Box(t, "Body", paintM, new Vector3(0, 0.3f + height * 0.3f, 0), new Vector3(1.9f, height * 0.6f, length));
        if (van) WorldKit.Box(t, "Box", Palette.White, new Vector3(0, 0.3f + height * 0.75f, -0.6f), new Vector3(1.88f, height * 0.7f, length - 1.4f));
        WorldKit.Box(t, "Cabin", Palette.Glass, new Vector3(0, 0.3f + height * 0.8f, van ? length / 2 - 0.8f : -0.2f), new Vector3(1.7f, height * 0.4f, van ? 1.2f : 2.2f));
        WorldKit.Box(t, "Lights", Palette.HeadLight, new Vector3(0, 0.55f, length / 2 + 0.01f), new Vector3(1.5f, 0.15f, 0.02f));
        WorldKit.Box(t, "Tail", Palette.TailLight, new Vector3(0, 0.6f, -length / 2 - 0.01f), new Vector3(1.5f, 0.15f, 0.02f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.95f : 0.95f, z = i < 2 ? length / 2 - 0.9f : -length / 2 + 0.9f;
            var hub = WorldKit.Node(t, "Wheel", new Vector3(x, 0.35f, z));
            WorldKit.Cylinder(hub.transform, "Tyre", Palette.Tyre, Vector3.Zero, 0.7f, 0.25f, new Vector3(0, 0, 90));
            // Wheels turn at the car's road speed while it drives; the traffic rule stops them with the car.
            hub.AddComponent<ConstantMotion>().rotation = new Vector3(speed / 0.35f * EulerMath.Rad2Deg, 0, 0);
        }
        car.SetActive(true);
        return car.GetComponent<Traffic>()!;
    }
}
