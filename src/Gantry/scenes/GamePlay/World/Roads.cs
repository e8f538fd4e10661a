using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>Asphalt roads with edge lines and a dashed centre line, laid a little above the ground.</summary>
public static class Roads
{
    private const float Lift = 0.03f;
    private static readonly Material LineWhite = new("LineWhite", Color.Hex(0xEDEDE6)) { unlit = false };
    private static readonly Material LineYellow = new("LineYellow", Color.Hex(0xE8C13A));

    public static void Build(Transform parent)
    {
        var g = WorldKit.Node(parent, "Roads", Vector3.Zero);
        g.isStatic = true;
        foreach (var (from, to) in Region.Roads) Segment(g.transform, from, to);
        foreach (var (from, to) in Region.HaulRoads) HaulRoad(g.transform, from, to);
        // The crossing where the cross road meets the main road: a plain square without lines.
        WorldKit.Box(g.transform, "Crossing", Palette.Asphalt, new Vector3(Region.CrossRoadX, Lift + 0.004f, 0),
            new Vector3(Region.RoadWidth + 0.4f, 0.02f, Region.RoadWidth + 0.4f), isStatic: true);
    }

    /// <summary>A gravel haul road, wider than the asphalt, with low earth berms along its edges; levels lay their own works tracks with it too.</summary>
    public static void HaulRoad(Transform parent, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
        var mid = (from + to) / 2;
        var seg = WorldKit.Node(parent, "HaulRoad", new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
        seg.isStatic = true;
        WorldKit.Box(seg.transform, "Gravel", Palette.Gravel, new Vector3(0, Lift, 0), new Vector3(HaulWidth, 0.02f, len), isStatic: true);
        foreach (float side in new[] { -1f, 1f })
            WorldKit.Box(seg.transform, "Berm", Palette.Dirt, new Vector3(side * (HaulWidth / 2 + 1.2f), 0.25f, 0), new Vector3(1.6f, 0.5f, len), isStatic: true);
    }

    public const float HaulWidth = 12f;

    private static void Segment(Transform parent, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
        var mid = (from + to) / 2;
        var seg = WorldKit.Node(parent, "Road", new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
        seg.isStatic = true;
        var t = seg.transform;
        WorldKit.Box(t, "Asphalt", Palette.Asphalt, new Vector3(0, Lift, 0), new Vector3(Region.RoadWidth, 0.02f, len), isStatic: true);
        WorldKit.Box(t, "Shoulder", Palette.Gravel, new Vector3(0, Lift - 0.008f, 0), new Vector3(Region.RoadWidth + 1.6f, 0.02f, len + 0.8f), isStatic: true);
        float e = Region.RoadWidth / 2 - 0.35f;
        WorldKit.Box(t, "EdgeL", LineWhite, new Vector3(-e, Lift + 0.012f, 0), new Vector3(0.18f, 0.01f, len - 1), isStatic: true);
        WorldKit.Box(t, "EdgeR", LineWhite, new Vector3(e, Lift + 0.012f, 0), new Vector3(0.18f, 0.01f, len - 1), isStatic: true);
        const float dash = 3f, gap = 4f;
        for (float z = -len / 2 + 2; z + dash < len / 2 - 2; z += dash + gap)
            WorldKit.Box(t, "Dash", LineYellow, new Vector3(0, Lift + 0.012f, z + dash / 2), new Vector3(0.16f, 0.01f, dash), isStatic: true);
    }
}
