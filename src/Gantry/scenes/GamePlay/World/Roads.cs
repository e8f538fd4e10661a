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

    /// <summary>A gravel haul road, wider than the asphalt, with low earth berms along its edges.</summary>
    private static void HaulRoad(Transform parent, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
        var mid = (from + to) / 2;
        var seg = WorldKit.Node(parent, "HaulRoad", new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
        seg.isStatic = true;
        WorldKit.Box(seg.transform, "Gravel", Palette.Gravel, new Vector3(0, Lift, 0), new Vector3(HaulWidth, 0.02f, len), isStatic: true);
        foreach (float side in new[] { -1f, 1f })
            WorldKit.Box(seg.transform, "Berm", Palette.Dirt, new Vector3(side * BermOffset, 0.25f, 0), new Vector3(1.6f, 0.5f, len), isStatic: true);
    }

    public const float HaulWidth = 12f;

    /// <summary>How far a haul road's berms stand from its middle line.</summary>
    private const float BermOffset = HaulWidth / 2 + 1.2f;

    /// <summary>
    /// A works track along a line of points turning at right angles: one haul road a leg, the gravel
    /// filling each corner once, the outer berm running round the corner and the inner one stopping
    /// where it meets the next leg's, so no berm lies across the way.
    /// </summary>
    public static void HaulTrack(Transform parent, Vector2[] points)
    {
        const float berm = BermOffset, half = HaulWidth / 2;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            var d = Vector2.Normalize(b - a);
            // Along the leg from its start (negative reaches back) and past its end, on the gravel and on each side's berm.
            float g0 = i > 0 ? -half : 0, g1 = i + 2 < points.Length ? half : 0;
            float l0 = 0, r0 = 0, l1 = 0, r1 = 0;
            if (i > 0) Corner(Turn(points[i - 1], a, b), out l0, out r0);
            if (i + 2 < points.Length) Corner(Turn(a, b, points[i + 2]), out l1, out r1);
            float len = Vector2.Distance(a, b);
            float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
            var seg = WorldKit.Node(parent, "HaulRoad", new Vector3(a.X, 0, a.Y), new Vector3(0, yaw, 0));
            seg.isStatic = true;
            float gs = -g0, ge = len + g1;
            WorldKit.Box(seg.transform, "Gravel", Palette.Gravel, new Vector3(0, Lift, (gs + ge) / 2), new Vector3(HaulWidth, 0.02f, ge - gs), isStatic: true);
            // Local x runs to the right of the way (yaw about the up axis), so the left berm is at −x.
            BermSide(seg.transform, -berm, -l0, len + l1);
            BermSide(seg.transform, berm, -r0, len + r1);
        }
    }

    /// <summary>+1 when the way turns left at <paramref name="b"/>, −1 right.</summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c)
    {
        // With x east and z north, north then west (a left turn) gives a positive cross product.
        var u = b - a;
        var v = c - b;
        return u.X * v.Y - u.Y * v.X > 0 ? 1 : -1;
    }

    /// <summary>How far each berm of a leg reaches past a corner: the outer one round it, the inner one short of it.</summary>
    private static void Corner(float turn, out float left, out float right)
    {
        const float outer = BermOffset + 0.8f, inner = -(BermOffset - 0.8f);
        left = turn > 0 ? inner : outer;
        right = turn > 0 ? outer : inner;
    }

    private static void BermSide(Transform t, float x, float from, float to) =>
        WorldKit.Box(t, "Berm", Palette.Dirt, new Vector3(x, 0.25f, (from + to) / 2), new Vector3(1.6f, 0.5f, to - from), isStatic: true);

    private static void Segment(Transform parent, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        // Yaw that turns local +Z onto the road's direction; the Y of these 2D points is world Z.
        // A road along +X, d = (10, 0), gets 90 degrees.
        float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
        var mid = (from + to) / 2;
        var seg = WorldKit.Node(parent, "Road", new Vector3(mid.X, 0, mid.Y), new Vector3(0, yaw, 0));
        seg.isStatic = true;
        var t = seg.transform;
        WorldKit.Box(t, "Asphalt", Palette.Asphalt, new Vector3(0, Lift, 0), new Vector3(Region.RoadWidth, 0.02f, len), isStatic: true);
        // Its top is at 0.032 and the asphalt's at 0.04, so the gravel shows just where it sticks
        // out at the rim.
        WorldKit.Box(t, "Shoulder", Palette.Gravel, new Vector3(0, Lift - 0.008f, 0), new Vector3(Region.RoadWidth + 1.6f, 0.02f, len + 0.8f), isStatic: true);
        float e = Region.RoadWidth / 2 - 0.35f;
        WorldKit.Box(t, "EdgeL", LineWhite, new Vector3(-e, Lift + 0.012f, 0), new Vector3(0.18f, 0.01f, len - 1), isStatic: true);
        WorldKit.Box(t, "EdgeR", LineWhite, new Vector3(e, Lift + 0.012f, 0), new Vector3(0.18f, 0.01f, len - 1), isStatic: true);
        const float dash = 3f, gap = 4f;
        // Dashes repeat every 7 m and stay 2 m clear of both ends. A 30 m road gets four, starting
        // at -13, -6, 1 and 8; one of 7 m or less gets none.
        for (float z = -len / 2 + 2; z + dash < len / 2 - 2; z += dash + gap)
            WorldKit.Box(t, "Dash", LineYellow, new Vector3(0, Lift + 0.012f, z + dash / 2), new Vector3(0.16f, 0.01f, dash), isStatic: true);
    }
}
