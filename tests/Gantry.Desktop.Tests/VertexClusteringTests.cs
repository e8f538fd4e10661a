using System.Numerics;
using Gantry.Desktop.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>Far versions of meshes: fewer corners, the big shapes kept, the small ones gone, nothing out of range.</summary>
public sealed class VertexClusteringTests
{
    private static (Vector3[] p, Vector3[] n, int[] i) Shape(Geometry g, Vector3 scale, Vector3 at)
    {
        var p = new Vector3[g.vertexCount];
        for (int v = 0; v < p.Length; v++) p[v] = g.positions[v] * scale + at;
        return (p, g.normals, g.indices);
    }

    /// <summary>A box 10 m wide and a sphere 0.4 m across beside it, as one mesh.</summary>
    private static (Vector3[] p, Vector3[] n, int[] i) Site()
    {
        var box = Shape(Geometry.Box(), new Vector3(10), Vector3.Zero);
        var pebble = Shape(Geometry.Sphere(12, 8), new Vector3(0.4f), new Vector3(20.3f, 0.3f, 0.3f));
        var idx = box.i.Concat(pebble.i.Select(k => k + box.p.Length)).ToArray();
        return (box.p.Concat(pebble.p).ToArray(), box.n.Concat(pebble.n).ToArray(), idx);
    }

    [Fact]
    public void A_big_box_keeps_its_faces_and_a_part_smaller_than_the_grid_vanishes()
    {
        var (p, n, i) = Site();
        var c = new VertexClustering();
        c.Simplify(p, n, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Vector4>.Empty, i, 2f);

        // the box's 24 corners face six ways and lie in different grid cubes: all kept, with its 12 triangles
        var box = c.positions.Where(q => q.X < 6).ToList();
        Assert.Equal(24, box.Count);
        Assert.All(box, q => Assert.Equal(5f, MathF.Max(MathF.Abs(q.X), MathF.Max(MathF.Abs(q.Y), MathF.Abs(q.Z))), 3));
        int boxTriangles = 0;
        for (int t = 0; t < c.indices.Count; t += 3) if (c.positions[c.indices[t]].X < 6) boxTriangles++;
        Assert.Equal(12, boxTriangles);
        // the pebble's 117 corners lie in one grid cube: at most one corner for each way they face
        Assert.InRange(c.positions.Count - box.Count, 0, 6);
        Assert.All(c.indices, k => Assert.InRange(k, 0, c.positions.Count - 1));
        Assert.Empty(c.uvs);
        Assert.Empty(c.colours);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Coarser_grids_never_add_corners_and_keep_the_triangles_valid(float grid)
    {
        var g = Geometry.Sphere(12, 8);
        var (p, n, i) = Shape(g, new Vector3(4), Vector3.Zero);
        var uv = p.Select(q => new Vector2(q.X, q.Z)).ToArray();
        var col = p.Select(_ => new Vector4(0.5f, 0.25f, 1, 1)).ToArray();
        var c = new VertexClustering();
        c.Simplify(p, n, uv, col, i, grid);

        Assert.InRange(c.positions.Count, 1, p.Length);
        Assert.Equal(c.positions.Count, c.normals.Count);
        Assert.Equal(c.positions.Count, c.uvs.Count);
        Assert.Equal(c.positions.Count, c.colours.Count);
        for (int t = 0; t < c.indices.Count; t += 3)
        {
            Assert.NotEqual(c.indices[t], c.indices[t + 1]);
            Assert.NotEqual(c.indices[t + 1], c.indices[t + 2]);
            Assert.NotEqual(c.indices[t + 2], c.indices[t]);
        }
        // corners are averages of corners in the same cube: within one cube of the sphere's surface
        Assert.All(c.positions, q => Assert.InRange(q.Length(), 2 - grid * 1.75f, 2.0001f));
        Assert.All(c.normals, q => Assert.Equal(1f, q.Length(), 3));
        Assert.All(c.colours, q => Assert.Equal(new Vector4(0.5f, 0.25f, 1, 1), q));
        if (grid >= 3f) Assert.True(c.positions.Count < p.Length / 3, $"{c.positions.Count} of {p.Length} corners left on a {grid} m grid");
    }

    [Fact]
    public void A_fine_grid_only_joins_corners_that_share_place_and_facing()
    {
        var (p, n, i) = Shape(Geometry.Cylinder(12), new Vector3(2, 6, 2), Vector3.Zero);
        var c = new VertexClustering();
        c.Simplify(p, n, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Vector4>.Empty, i, 0.001f);
        Assert.Equal(i.Length, c.indices.Count);
        // the side's seam repeats its first two corners; the caps' rims face another way than the side
        Assert.Equal(p.Length - 2, c.positions.Count);
    }

    [Fact]
    public void Corners_numbered_apart_never_merge_and_keep_their_numbers()
    {
        // the same sphere twice in the same place: a body and a wheel that happen to overlap in their joints' spaces
        var (p, n, i) = Shape(Geometry.Sphere(12, 8), new Vector3(1), Vector3.Zero);
        var pp = p.Concat(p).ToArray();
        var nn = n.Concat(n).ToArray();
        var ii = i.Concat(i.Select(k => k + p.Length)).ToArray();
        var apart = Enumerable.Repeat(3, p.Length).Concat(Enumerable.Repeat(7, p.Length)).ToArray();
        var c = new VertexClustering();

        c.Simplify(pp, nn, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Vector4>.Empty, ii, 0.4f);
        int together = c.positions.Count;
        c.Simplify(pp, nn, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Vector4>.Empty, ii, 0.4f, apart: apart);

        Assert.Equal(together * 2, c.positions.Count);
        Assert.Equal(c.positions.Count, c.apartOf.Count);
        Assert.Equal(together, c.apartOf.Count(a => a == 3));
        Assert.Equal(together, c.apartOf.Count(a => a == 7));
        // no triangle joins corners of both
        for (int t = 0; t < c.indices.Count; t += 3)
        {
            Assert.Equal(c.apartOf[c.indices[t]], c.apartOf[c.indices[t + 1]]);
            Assert.Equal(c.apartOf[c.indices[t]], c.apartOf[c.indices[t + 2]]);
        }
    }
}
