/*
 * Turns corner and index arrays into raylib meshes held by the graphics driver, and releases them
 * again. Geometry within the corner limit goes straight to One, which copies it into native memory
 * and uploads it. Larger geometry is walked triangle by triangle, and Piece gathers the corners of
 * each run before handing them to One. The class keeps no state: the caller owns the returned
 * array and must pass it to Unload once.
 */
using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Uploads indexed triangles to the graphics driver as raylib meshes. raylib indexes with 16 bits,
/// so larger geometry is cut into pieces of at most 65 535 corners each.
/// </summary>
public static unsafe class GpuMesh
{
    public const int MaxVertices = 65535;

    /// <param name="uvs2">A second pair per corner (the joint a corner moves with), or empty.</param>
    /// <param name="extra">Four more numbers per corner, in the tangent slot (a jointed mesh's glow per corner), or empty.</param>
    public static Raylib_cs.Mesh[] Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector4> colors, ReadOnlySpan<int> indices, ReadOnlySpan<Vector2> uvs2 = default,
        ReadOnlySpan<Vector4> extra = default)
    {
        // Without a whole triangle the result is an empty array, never null, so callers can loop
        // over it unchecked.
        if (indices.Length < 3) return Array.Empty<Raylib_cs.Mesh>();
        if (positions.Length <= MaxVertices) return new[] { One(positions, normals, uvs, colors, indices, uvs2, extra) };

        // Cut by triangles, renumbering the corners each piece uses.
        var pieces = new List<Raylib_cs.Mesh>();
        // remap gives a source corner its number in the current piece, and order is the way back.
        // A corner used by several pieces is copied into each.
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new List<int>();
        // Reads three indices per step, so the index count must be a multiple of 3.
        for (int t = 0; t < indices.Length; t += 3)
        {
            // Tested before each triangle, as one can add three new corners: at 65532 it still
            // fits and fills the piece to 65535, at 65533 a new piece starts.
            if (remap.Count > MaxVertices - 3)
            {
                // Must come before the clearing, as Piece reads order and local; the mesh holds
                // its own copies afterwards.
                pieces.Add(Piece(positions, normals, uvs, colors, uvs2, extra, order, local));
                remap.Clear(); order.Clear(); local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = indices[t + k];
                // Source indices 70000, 5, 70000 become 0, 1, 0 in local, with 70000, 5 in order.
                if (!remap.TryGetValue(src, out int li)) { li = order.Count; remap[src] = li; order.Add(src); }
                local.Add(li);
            }
        }
        if (local.Count > 0) pieces.Add(Piece(positions, normals, uvs, colors, uvs2, extra, order, local));
        return pieces.ToArray();
    }

    private static Raylib_cs.Mesh Piece(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector4> colors, ReadOnlySpan<Vector2> uvs2, ReadOnlySpan<Vector4> extra, List<int> order, List<int> local)
    {
        // An optional stream counts only when it has one entry per corner. Otherwise its array
        // stays null, which One receives as an empty span and leaves out.
        var u2 = uvs2.Length == positions.Length ? new Vector2[order.Count] : null;
        var x = extra.Length == positions.Length ? new Vector4[order.Count] : null;
        var p = new Vector3[order.Count];
        var n = new Vector3[order.Count];
        var u = uvs.Length == positions.Length ? new Vector2[order.Count] : null;
        var c = colors.Length == positions.Length ? new Vector4[order.Count] : null;
        for (int i = 0; i < order.Count; i++)
        {
            p[i] = positions[order[i]]; n[i] = normals[order[i]];
            if (u != null) u[i] = uvs[order[i]];
            if (c != null) c[i] = colors[order[i]];
            if (u2 != null) u2[i] = uvs2[order[i]];
            if (x != null) x[i] = extra[order[i]];
        }
        // The span views the list's own storage, so local must not change until One returns.
        return One(p, n, u, c, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(local), u2, x);
    }

    /// <summary>
    /// Needs a normal for every position, and indices that fit 16 bits, since they are narrowed
    /// without a check.
    /// </summary>
    private static Raylib_cs.Mesh One(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector4> colors, ReadOnlySpan<int> indices, ReadOnlySpan<Vector2> uvs2, ReadOnlySpan<Vector4> extra)
    {
        int n = positions.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // Allocated by raylib because UnloadMesh frees these arrays with the mesh.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = positions[i].X; m.Vertices[i * 3 + 1] = positions[i].Y; m.Vertices[i * 3 + 2] = positions[i].Z;
            m.Normals[i * 3] = normals[i].X; m.Normals[i * 3 + 1] = normals[i].Y; m.Normals[i * 3 + 2] = normals[i].Z;
            // Texture coordinates are always written, as zeros when none were given.
            var uv = uvs.Length == n ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (colors.Length == n)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                // Clamped first so that the byte cast stays in range: 1.2 gives 255, and 0.5 gives
                // 127 as the fraction is dropped.
                var c = Vector4.Clamp(colors[i], Vector4.Zero, Vector4.One) * 255f;
                m.Colors[i * 4] = (byte)c.X; m.Colors[i * 4 + 1] = (byte)c.Y; m.Colors[i * 4 + 2] = (byte)c.Z; m.Colors[i * 4 + 3] = (byte)c.W;
            }
        }
        if (uvs2.Length == n)
        {
            m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (int i = 0; i < n; i++) { m.TexCoords2[i * 2] = uvs2[i].X; m.TexCoords2[i * 2 + 1] = uvs2[i].Y; }
        }
        if (extra.Length == n)
        {
            m.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
            for (int i = 0; i < n; i++)
            {
                m.Tangents[i * 4] = extra[i].X; m.Tangents[i * 4 + 1] = extra[i].Y;
                m.Tangents[i * 4 + 2] = extra[i].Z; m.Tangents[i * 4 + 3] = extra[i].W;
            }
        }
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        // Passed by reference because the upload writes the driver's buffer ids into m; false asks
        // for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public static Raylib_cs.Mesh[] Upload(Geometry g) =>
        Upload(g.positions, g.normals, ReadOnlySpan<Vector2>.Empty, g.colors ?? ReadOnlySpan<Vector4>.Empty, g.indices);

    /// <summary>
    /// The array keeps its stale handles, so it must not be unloaded twice; HorizonRegions checks
    /// for this where a region's two versions share one array.
    /// </summary>
    public static void Unload(Raylib_cs.Mesh[] meshes)
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
