/*
 * Checks the generated machine meshes triangle by triangle: inside the unit cube, wound outwards,
 * and with stored normals that agree with the winding. Names stand for meshes, so each one is
 * reported as its own test case.
 */
using System.Numerics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Machines;

namespace Gantry.Tests.Machines;

public sealed class MeshKitTests
{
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
        Assert.True(m.triangles.Length >= 12 && m.triangles.Length % 3 == 0);
        // Becomes the average of the vertices, used as an inside point for the outward test below.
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
            // A triangle with almost no area has no usable direction, and normalizing its cross
            // product would give noise.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            Assert.True(Vector3.Dot(n, m.normals[m.triangles[i]]) > 0.999f, $"{name}: triangle {i / 3} disagrees with its normal");
            // The arrow from the inside point to the triangle's middle must lean the same way as
            // the normal. A reversed vertex order flips the cross product and makes this negative.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {i / 3} faces inwards");
        }
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uvs!.Length);
    }
}
