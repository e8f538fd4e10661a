/*
 * Checks generated meshes straight from their vertex, index and normal arrays. Each theory row
 * carries a name, which the class's own Get turns into a mesh, so a failure message can say which
 * shape broke. The first class measures flat-faced solids against their middle. The second takes
 * hollow, open or smoothly shaded parts, where that fails, and judges them by their normals, their
 * paired edges and their signed volume.
 */
using System.Numerics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Machines;

namespace Gantry.Tests.Machines;

public sealed class MeshKitTests
{
    /// <summary>
    /// Each name must have an arm in Get. One without falls through to the default arm and tests
    /// the tapered mesh instead, as "Tapered" itself does on purpose.
    /// </summary>
    public static TheoryData<string> Meshes => new() { "Cab", "CabGlass", "Wedge", "Boom", "Rock0", "Rock3", "Profile", "Tapered" };

    private static Mesh Get(string name) => name switch
    {
        "Cab" => ModelKit.CabMesh,
        "CabGlass" => ModelKit.CabGlassMesh,
        "Wedge" => ModelKit.WedgeMesh,
        "Boom" => ModelKit.BoomMesh,
        "Rock0" => MeshKit.Rock(0),
        "Rock3" => MeshKit.Rock(3),
        // A profile given clockwise must come out facing outwards all the same.
        "Profile" => MeshKit.Profile("TestClockwise", new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)),
        _ => MeshKit.Tapered("TestTaper", 0.2f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_winds_outwards_with_its_flat_normal_inside_the_unit_cube(string name)
    {
        var m = Get(name);
        Assert.Equal(MeshShape.Custom, m.shape);
        // Twelve indices are four triangles, the fewest that can enclose a solid.
        Assert.True(m.triangles.Length >= 12 && m.triangles.Length % 3 == 0);
        // The mean of the vertices stands for the inside of the shape. That holds for convex
        // shapes; in a hollow one the mean can lie outside the material.
        var centre = Vector3.Zero;
        foreach (var v in m.vertices)
        {
            centre += v;
            Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{name}: {v} outside the unit cube");
        }
        centre /= m.vertices.Length;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]];
            var b = m.vertices[m.triangles[i + 1]];
            var c = m.vertices[m.triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, and normalising its
            // cross product would give noise or NaN.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // 0.999 allows about 2.6° between the two. Only the first corner's normal is compared.
            Assert.True(Vector3.Dot(n, m.normals[m.triangles[i]]) > 0.999f, $"{name}: triangle {i / 3} disagrees with its normal");
            // The arrow from the middle of the solid to the middle of the triangle must lean the
            // same way as the triangle's normal.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uvs!.Length);
    }
}

public sealed class MachinePartMeshTests
{
    /// <summary>
    /// The flag says whether the surface is closed. Lathe and Lattice are marked open, so they skip
    /// the edge and volume checks.
    /// </summary>
    public static TheoryData<string, bool> Parts => new()
    {
        { "Chamfered", true }, { "Tyre", true }, { "HollowPlate", true }, { "Gear", true }, { "TrackLong", true }, { "TrackShort", true }, { "Lathe", false }, { "Lattice", false }, { "BentPlate", true },
    };

    private static Mesh Get(string name) => name switch
    {
        "Chamfered" => MeshKit.Chamfered(0.12f),
        "Tyre" => MeshKit.Tyre(),
        // A plate bent into a C: a centre-based outline would turn its hollow's faces the wrong way.
        "HollowPlate" => MeshKit.CurvedPlate("TestHollow", 0.2f, new(0.5f, -0.5f), new(0.1f, -0.2f), new(0.05f, 0.2f), new(0.45f, 0.5f)),
        "Gear" => MeshKit.Extruded("TestGear", MeshKit.Gear(9, 0.4f)),
        "TrackLong" => MeshKit.TrackLoop(0.2f),
        "TrackShort" => MeshKit.TrackLoop(0.6f),
        // Open rods standing from the origin; the diagonals' ends stand a little proud of the top.
        "Lattice" => MeshKit.Lattice("TestLattice", 1f, 0.4f, 3, 0.06f),
        // A U wrapping from upright through flat and up again, as a bucket's shell does.
        "BentPlate" => MeshKit.BentPlate("TestBent", 0.1f, new(-0.2f, 0.4f), new(-0.38f, 0f), new(-0.2f, -0.38f), new(0.15f, -0.38f), new(0.35f, -0.1f)),
        _ => MeshKit.Lathe("TestLathe", 8, new(0.5f, -0.5f), new(0.5f, 0.2f), new(0.3f, 0.3f), new(0, 0.5f)),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void Triangles_wind_the_way_their_normals_point_and_closed_parts_have_no_holes(string name, bool closed)
    {
        var m = Get(name);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // All three corners are checked, and 0.3 lets a normal lean up to about 72° from the
            // face, which leaves room for normals smoothed across neighbouring faces.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n, m.normals[m.triangles[i + k]]) > 0.3f, $"{name}: triangle {i / 3} winds against its normal");
        }
        foreach (var v in m.vertices)
            Assert.True(MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Y) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f, $"{name}: {v} outside the unit cube");
        if (!closed) return;
        // Edges are keyed by position, not by index, so corners duplicated for separate normals
        // still meet. The positions must match exactly: a rounding difference between two faces
        // shows up as an open edge.
        var edges = new HashSet<(Vector3, Vector3)>();
        for (int i = 0; i < m.triangles.Length; i += 3)
            for (int k = 0; k < 3; k++)
                Assert.True(edges.Add((m.vertices[m.triangles[i + k]], m.vertices[m.triangles[i + (k + 1) % 3]])), $"{name}: an edge walked twice the same way");
        foreach (var (a, b) in edges) Assert.True(edges.Contains((b, a)), $"{name}: open edge {a}–{b}");
        // Closed and consistently wound: a positive volume means every face looks outwards.
        float volume = 0;
        // Sums the signed volumes of the tetrahedra from the origin to each triangle: (1,0,0),
        // (0,1,0), (0,0,1) adds 1/6. The total is independent of where the origin lies only for a
        // closed surface, so this must follow the edge check.
        for (int i = 0; i < m.triangles.Length; i += 3)
            volume += Vector3.Dot(m.vertices[m.triangles[i]], Vector3.Cross(m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]])) / 6;
        Assert.True(volume > 0, $"{name}: turned inside out");
    }
}
