using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.Tests.Machines;

namespace Gantry.Tests.Levels;

/// <summary>A works track laid along a line of right-angle turns: gravel all the way, its berms along the sides and never across the way.</summary>
public sealed class HaulTrackTests : IDisposable
{
    private readonly MachineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Tracks as flat lists of x, z pairs: right then left, left then right, a U of two rights, one straight leg.</summary>
    public static TheoryData<float[]> Tracks => new()
    {
        new float[] { 0, 0, 0, 40, 30, 40, 30, 90 },
        new float[] { 0, 0, 40, 0, 40, 30, 80, 30 },
        new float[] { 46, 95, 46, 32, 4, 32, 4, 4 },
        new float[] { 4, -4, 4, -60 },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_way_is_gravel_throughout_with_no_berm_across_it_and_every_corner_closed(float[] xz)
    {
        var points = new Vector2[xz.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xz[2 * i], xz[2 * i + 1]);
        List<Transform> gravel = [], berms = [];
        _f.Load((_, _) =>
        {
            var root = WorldKit.Node(null, "Track", Vector3.Zero);
            Roads.HaulTrack(root.transform, points);
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                (r.sceneObject.name == "Berm" ? berms : gravel).Add(r.transform);
        });
        Assert.Equal(points.Length - 1, gravel.Count);

        const float half = Roads.HaulWidth / 2;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var d = Vector2.Normalize(points[i + 1] - points[i]);
            var across = new Vector2(d.Y, -d.X);
            float len = Vector2.Distance(points[i], points[i + 1]);
            for (float s = 0; s <= len; s += 0.5f)
                for (float o = -(half - 0.3f); o <= half - 0.3f; o += 1f)
                {
                    var p = points[i] + d * s + across * o;
                    Assert.True(Over(gravel, p), $"gravel under {p}");
                    Assert.False(Over(berms, p), $"a berm lies across the way at {p}");
                }
        }
        // Round each corner the berms meet, on its outside (the corner square's far side) and on its inside.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var outward = Vector2.Normalize(points[i] - points[i - 1]) - Vector2.Normalize(points[i + 1] - points[i]);
            Assert.True(Over(berms, points[i] + outward * (half + 1.2f)), $"the outside of the corner at {points[i]} is closed");
            Assert.True(Over(berms, points[i] - outward * (half + 1.2f)), $"the inside of the corner at {points[i]} is closed");
        }
    }

    /// <summary>Whether a ground point lies within the footprint of one of the unit boxes.</summary>
    private static bool Over(List<Transform> boxes, Vector2 p)
    {
        foreach (var b in boxes)
        {
            var local = b.InverseTransformPoint(new Vector3(p.X, b.position.Y, p.Y));
            if (MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f) return true;
        }
        return false;
    }
}
