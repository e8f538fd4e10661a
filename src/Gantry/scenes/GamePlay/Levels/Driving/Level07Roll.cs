using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 7: the new approach road to the bridge, laid in loose gravel beside the main road: it runs
/// east, jogs north-east round the cross road's corner and runs on into the bridge yard up to its
/// fence. The roller rolls it forward to the fence, back in reverse over the long straight, and
/// forward again to the end of the road; each pass turns the stretches it covers a stage on, and
/// the end of the road finishes the rest. Works on the outside of the bend catch a roller that
/// does not follow the new road round it.
/// </summary>
public static class Level07Roll
{
    public static readonly Vector3 Start = new(-112, 0, -18);

    /// <summary>The new road's centre line, as the roller drives it.</summary>
    public static readonly Vector3[] Road =
    [
        new(-116, 0, -18), new(-78, 0, -18), new(-72, 0, -16.4f), new(-61, 0, -10.5f), new(-55.5f, 0, -9.1f), new(48, 0, -9.1f),
    ];

    public const float Width = 6f, SectionLength = 7f;

    public const string BackText = "First Pass Done! Now Roll Back over the Road in Reverse!";
    public const string LastText = "Second Pass Done! Now Roll Forward to the End of the Road!";

    private static readonly Material Loose = new("LooseGravel", Color.Hex(0xB9AE9B), SurfaceTexture.Gravel);
    private static readonly Material Compacted = new("CompactedGravel", Color.Hex(0x8C8374), SurfaceTexture.Gravel);

    public static void Build(GamePlayManager gpm, Transform root)
    {
        var road = WorldKit.Node(root, "NewApproachRoad", Vector3.Zero);
        var unfinished = WorldKit.Node(road.transform, "Unfinished", Vector3.Zero);
        var finished = WorldKit.Node(road.transform, "FinishedSurface", Vector3.Zero);
        for (int s = 0; s + 1 < Road.Length; s++)
        {
            var a = Road[s];
            var b = Road[s + 1];
            float len = Vector3.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Round(len / SectionLength));
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * EulerMath.Rad2Deg;
            for (int i = 0; i < n; i++)
            {
                var at = Vector3.Lerp(a, b, (i + 0.5f) / n);
                var size = new Vector3(Width, 0.04f, len / n + 0.05f);
                var section = WorldKit.TriggerBox(unfinished.transform, "Section", "Untagged", at + new Vector3(0, 1, 0), new Vector3(Width, 2, len / n));
                section.transform.localEulerAngles = new Vector3(0, yaw, 0);
                var rolled = section.AddComponent<RolledSection>();
                rolled.stages =
                [
                    WorldKit.Box(section.transform, "Loose", Loose, new Vector3(0, -0.94f, 0), size),
                    WorldKit.Box(section.transform, "Compacted", Compacted, new Vector3(0, -0.94f, 0), size),
                    WorldKit.Box(section.transform, "Finished", Palette.Asphalt, new Vector3(0, -0.94f, 0), size),
                ];
                rolled.stages[1]!.SetActive(false);
                rolled.stages[2]!.SetActive(false);
                var done = WorldKit.Box(finished.transform, "Finished", Palette.Asphalt, at + new Vector3(0, 0.06f, 0), size, new Vector3(0, yaw, 0));
                _ = done;
            }
            foreach (float side in new[] { -1f, 1f })
                SiteProps.ConeLine(root, a + Side(a, b) * side * (Width / 2 + 0.6f), b + Side(a, b) * side * (Width / 2 + 0.6f), 9f);
        }
        finished.SetActive(false);
        SiteProps.Heap(root, new Vector3(-118, 0, -26), 6, 2.2f, Palette.Gravel);
        // Drainage works on the outside of the bend, across the cross road's south lane: a roller that
        // keeps straight on where the new road turns runs into their barricades.
        RoadWorks.Build(root, gpm, "BendWorks", new Vector3(-60, 0, -21), new Vector3(-40, 0, -21), 8f);
        SiteProps.Sign(root, new Vector3(-106, 0, -23), 90, warning: true);
        YardWall.Build(root);
        SiteGate.Build(root, "YardSouthGate", new Vector3(11, 0, Road[^1].Z), 90, 8);

        // The passes: to the fence, back over the straight in reverse, forward to the end of the road.
        var end = PointKit.Point(root, "EndOfRoad", Tags.End, new Vector3(43, 1.5f, -9.1f), new Vector3(10, 3, 10), active: false);
        end.objToHide = unfinished;
        end.objToShow = finished;
        var back = WorldKit.TriggerBox(root, "BackTurn", "route", new Vector3(-45, 2, -9.1f), new Vector3(16, 4, 16));
        var backStep = back.AddComponent<RouteStep>();
        backStep.next = end.sceneObject;
        backStep.text = LastText;
        back.SetActive(false);
        var far = WorldKit.TriggerBox(root, "FarTurn", "route", new Vector3(38, 2, -9.1f), new Vector3(10, 4, 14));
        var farStep = far.AddComponent<RouteStep>();
        farStep.next = back;
        farStep.text = BackText;
        RoutePoints.Board(root, new Vector3(-72, 0, -14), 60, 6);
    }

    private static Vector3 Side(Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        return new Vector3(-d.Z, 0, d.X);
    }
}
