using System.Numerics;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>The window culls back faces, so every triangle must be wound the game's way round, and custom meshes of either winding must come out right.</summary>
public sealed class GeometryTests
{
    /// <summary>Seen from outside the corners run clockwise: (b − a) × (c − a) points inwards, against the normals.</summary>
    private static void AssertGameWinding(Geometry g)
    {
        Assert.True(g.triangleCount > 0);
        for (int t = 0; t < g.indices.Length; t += 3)
        {
            int a = g.indices[t], b = g.indices[t + 1], c = g.indices[t + 2];
            var face = Vector3.Cross(g.positions[b] - g.positions[a], g.positions[c] - g.positions[a]);
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere
            var n = g.normals[a] + g.normals[b] + g.normals[c];
            Assert.True(Vector3.Dot(face, n) < 0, $"triangle {t / 3} faces inwards");
        }
    }

    public static TheoryData<string> Shapes => new() { "Box", "Cylinder", "Sphere", "Plane", "Cone" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void UnitShapesAreWoundTheGameWayWithUnitNormalsAndFitTheUnitBox(string shape)
    {
        var mesh = shape switch
        {
            "Box" => Mesh.Box, "Cylinder" => Mesh.Cylinder, "Sphere" => Mesh.Sphere, "Plane" => Mesh.Plane, _ => Mesh.Cone,
        };
        var g = Geometry.For(mesh);
        AssertGameWinding(g);
        foreach (var n in g.normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var p in g.positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} outside the unit box");
        // centred on the origin along Y (the cylinder is not raylib's base-at-zero one)
        Assert.Equal(0f, (g.positions.Max(p => p.Y) + g.positions.Min(p => p.Y)) / 2, 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FarVersionsKeepTheShapeWithFewerCorners(string shape)
    {
        var mesh = shape switch
        {
            "Box" => Mesh.Box, "Cylinder" => Mesh.Cylinder, "Sphere" => Mesh.Sphere, "Plane" => Mesh.Plane, _ => Mesh.Cone,
        };
        var fine = Geometry.For(mesh);
        var coarse = Geometry.Coarse(mesh);
        AssertGameWinding(coarse);
        bool round = shape is "Cylinder" or "Sphere" or "Cone";
        if (round) Assert.True(coarse.vertexCount * 5 <= fine.vertexCount * 3, $"{coarse.vertexCount} corners far, {fine.vertexCount} near");
        else Assert.Equal(fine.vertexCount, coarse.vertexCount);
        // same size and place: the far version must not pop when the view switches to it
        Assert.Equal(fine.radius, coarse.radius, 3);
        Assert.Equal(fine.positions.Max(p => p.Y), coarse.positions.Max(p => p.Y), 3);
        Assert.Equal(fine.positions.Min(p => p.Y), coarse.positions.Min(p => p.Y), 3);
        if (round) Assert.Same(Geometry.CoarseShared(mesh), Geometry.CoarseShared(mesh));
    }

    private static Mesh Quad(bool counterClockwise, bool withNormals = true)
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) };
        var n = withNormals ? Enumerable.Repeat(Vector3.UnitY, 4).ToArray() : Array.Empty<Vector3>();
        // (0,1,2): (b − a) × (c − a) = +Y, counter-clockwise seen from above
        var tris = counterClockwise ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        return new Mesh("quad", v, n, tris);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CustomMeshesOfEitherWindingComeOutTheGameWay(bool counterClockwise)
    {
        AssertGameWinding(Geometry.Custom(Quad(counterClockwise)));
    }

    [Fact]
    public void CustomMeshWithoutNormalsGetsUpwardNormalsForAGroundPatch()
    {
        var g = Geometry.Custom(Quad(counterClockwise: true, withNormals: false));
        Assert.All(g.normals, n => Assert.Equal(1f, n.Y, 3));
        AssertGameWinding(g);
    }

    [Fact]
    public void CustomMeshWithAnIndexOutOfRangeDrawsNothingInsteadOfCrashing()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var g = Geometry.Custom(new Mesh("broken", v, new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new[] { 0, 1, 7 }));
        Assert.Equal(0, g.triangleCount);
    }

    [Fact]
    public void BakedTextureProjectionMatchesTheShadersAxes()
    {
        var scale = new Vector3(9, 0.05f, 400); // a road along Z: markings run along v
        Assert.Equal(new Vector2(2, 100), StaticBatches.Project(new Vector3(2, 0, 100), Vector3.UnitY, scale));
        var wide = new Vector3(400, 0.05f, 9);  // the same road along X: u and v swap
        Assert.Equal(new Vector2(2, 100), StaticBatches.Project(new Vector3(100, 0, 2), Vector3.UnitY, wide));
        Assert.Equal(new Vector2(3, 1), StaticBatches.Project(new Vector3(0.5f, 1, 3), Vector3.UnitX, Vector3.One));
        Assert.Equal(new Vector2(0.5f, 1), StaticBatches.Project(new Vector3(0.5f, 1, 3), -Vector3.UnitZ, Vector3.One));
    }
}
