using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Rendering;

/// <summary>Uploads unrolled triangles to the graphics driver as a raylib mesh.</summary>
public static unsafe class GpuMesh
{
    public static Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector4> colors)
    {
        int n = positions.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = positions[i].X; m.Vertices[i * 3 + 1] = positions[i].Y; m.Vertices[i * 3 + 2] = positions[i].Z;
            m.Normals[i * 3] = normals[i].X; m.Normals[i * 3 + 1] = normals[i].Y; m.Normals[i * 3 + 2] = normals[i].Z;
            var uv = uvs.Length == n ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f;
                m.Colors[i * 4] = (byte)c.X; m.Colors[i * 4 + 1] = (byte)c.Y; m.Colors[i * 4 + 2] = (byte)c.Z; m.Colors[i * 4 + 3] = (byte)c.W;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static Raylib_cs.Mesh Upload(Geometry g) =>
        Upload(g.positions, g.normals, ReadOnlySpan<Vector2>.Empty, g.colors ?? ReadOnlySpan<Vector4>.Empty);
}
