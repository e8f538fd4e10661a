using System.Numerics;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Indexed triangles on the CPU in the game's winding: seen from outside, the corners run
/// clockwise, which the window's mirrored view turns into the front face. Shared corners matter:
/// software rendering shades vertices on one thread, so a sphere with shared corners costs a
/// fifth of an unrolled one.
/// </summary>
public sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector3[] normals, int[] indices, Vector4[]? colors = null)
    {
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
    }

    public Vector3[] positions { get; }
    public Vector3[] normals { get; }
    public int[] indices { get; }
    public Vector4[]? colors { get; }
    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>Radius of the bounding sphere about the local origin.</summary>
    public float radius
    {
        get
        {
            float r = 0;
            for (int i = 0; i < positions.Length; i++) r = MathF.Max(r, positions[i].LengthSquared());
            return MathF.Sqrt(r);
        }
    }

    /// <summary>The geometry of a unit shape or of a custom mesh.</summary>
    public static Geometry For(Mesh mesh) => mesh.shape switch
    {
        MeshShape.Box => Box(),
        // Few segments: software rendering pays per vertex, and per-vertex light keeps them round enough.
        MeshShape.Cylinder => Cylinder(12),
        MeshShape.Sphere => Sphere(12, 8),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(12),
        _ => Custom(mesh),
    };

    /// <summary>
    /// The far version of a shape, for scenery that covers a few pixels: round shapes with half the
    /// segments (a third of the corners); boxes, planes and custom meshes as they are.
    /// </summary>
    public static Geometry Coarse(Mesh mesh) => mesh.shape switch
    {
        MeshShape.Cylinder => Cylinder(6),
        MeshShape.Sphere => Sphere(6, 4),
        MeshShape.Cone => Cone(6),
        _ => For(mesh),
    };

    /// <summary>The coarse unit shapes, built once (they never change).</summary>
    public static Geometry CoarseShared(Mesh mesh) => mesh.shape switch
    {
        MeshShape.Cylinder => s_cyl ??= Cylinder(6),
        MeshShape.Sphere => s_sph ??= Sphere(6, 4),
        MeshShape.Cone => s_cone ??= Cone(6),
        _ => throw new ArgumentException("not a round unit shape", nameof(mesh)),
    };

    private static Geometry? s_cyl, s_sph, s_cone;

    private sealed class Builder
    {
        public readonly List<Vector3> p = new();
        public readonly List<Vector3> n = new();
        public readonly List<int> i = new();

        public int V(Vector3 pos, Vector3 normal)
        {
            p.Add(pos);
            n.Add(normal);
            return p.Count - 1;
        }

        /// <summary>A triangle given counter-clockwise as seen from outside (as the maths is written); stored clockwise.</summary>
        public void Tri(int a, int b, int c)
        {
            i.Add(a); i.Add(c); i.Add(b);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int ia = V(a, normal), ib = V(b, normal), ic = V(c, normal), id = V(d, normal);
            Tri(ia, ib, ic);
            Tri(ia, ic, id);
        }

        public Geometry Done() => new(p.ToArray(), n.ToArray(), i.ToArray());
    }

    public static Geometry Box()
    {
        var b = new Builder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                var n = Axis(axis) * sgn;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                if (sgn < 0) (u, v) = (v, u);
                var c = n * 0.5f;
                b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
            }
        }
        return b.Done();
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    public static Geometry Plane()
    {
        var b = new Builder();
        // (b − a) × (c − a) must point up: along z, then x
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Done();
    }

    public static Geometry Cylinder(int segments)
    {
        var b = new Builder();
        var lo = new Vector3(0, -0.5f, 0);
        var hi = new Vector3(0, 0.5f, 0);
        int side = b.p.Count;
        for (int s = 0; s <= segments; s++)
        {
            var d = Ring(s, segments);
            b.V(d * 0.5f + lo, d);
            b.V(d * 0.5f + hi, d);
        }
        for (int s = 0; s < segments; s++)
        {
            int l0 = side + 2 * s, h0 = l0 + 1, l1 = l0 + 2, h1 = l0 + 3;
            // going round with increasing angle the ring turns from +X towards +Z
            b.Tri(l0, h1, l1);
            b.Tri(l0, h0, h1);
        }
        int top = b.V(hi, Vector3.UnitY), bottom = b.V(lo, -Vector3.UnitY);
        int topRing = b.p.Count;
        for (int s = 0; s < segments; s++) b.V(Ring(s, segments) * 0.5f + hi, Vector3.UnitY);
        int bottomRing = b.p.Count;
        for (int s = 0; s < segments; s++) b.V(Ring(s, segments) * 0.5f + lo, -Vector3.UnitY);
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            b.Tri(top, topRing + n, topRing + s);
            b.Tri(bottom, bottomRing + s, bottomRing + n);
        }
        return b.Done();
    }

    public static Geometry Cone(int segments)
    {
        var b = new Builder();
        var tip = new Vector3(0, 0.5f, 0);
        var lo = new Vector3(0, -0.5f, 0);
        int ringStart = b.p.Count;
        for (int s = 0; s <= segments; s++)
        {
            var d = Ring(s, segments);
            // slope normal of a cone of radius 0.5, height 1
            b.V(d * 0.5f + lo, Vector3.Normalize(d + new Vector3(0, 0.5f, 0)));
        }
        for (int s = 0; s < segments; s++)
        {
            int t = b.V(tip, Vector3.Normalize(Ring(s + 0.5f, segments) + new Vector3(0, 0.5f, 0)));
            b.Tri(ringStart + s, t, ringStart + s + 1);
        }
        int bottom = b.V(lo, -Vector3.UnitY);
        int bottomRing = b.p.Count;
        for (int s = 0; s < segments; s++) b.V(Ring(s, segments) * 0.5f + lo, -Vector3.UnitY);
        for (int s = 0; s < segments; s++) b.Tri(bottom, bottomRing + s, bottomRing + (s + 1) % segments);
        return b.Done();
    }

    public static Geometry Sphere(int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                var d = Ring(s, segments);
                var p = new Vector3(d.X * MathF.Sin(theta), MathF.Cos(theta), d.Z * MathF.Sin(theta));
                b.V(p * 0.5f, p);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int p00 = r * row + s, p01 = p00 + 1, p10 = p00 + row, p11 = p10 + 1;
                // from the top downwards; around from +X towards +Z
                if (r > 0) b.Tri(p00, p01, p11);
                if (r < rings - 1) b.Tri(p00, p11, p10);
            }
        }
        return b.Done();
    }

    private static Vector3 Ring(float i, int segments)
    {
        float a = 2 * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>
    /// A game-built mesh. The game may wind its triangles either way; the supplied normals tell
    /// which way is out, and the triangles are turned to the window's winding. A broken index
    /// list draws nothing rather than crash.
    /// </summary>
    public static Geometry Custom(Mesh mesh)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        int count = tris.Length - tris.Length % 3;
        for (int i = 0; i < count; i++)
            if ((uint)tris[i] >= (uint)v.Length) count = 0;
        var n = mesh.normals.Length == v.Length ? mesh.normals : FaceNormals(v, tris, count);
        double sense = 0;
        for (int i = 0; i < count; i += 3)
        {
            var a = v[tris[i]]; var bb = v[tris[i + 1]]; var c = v[tris[i + 2]];
            sense += Vector3.Dot(Vector3.Cross(bb - a, c - a), n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]);
        }
        bool flip = sense > 0; // counter-clockwise as written: turn to ours
        var idx = new int[count];
        for (int i = 0; i < count; i += 3)
        {
            idx[i] = tris[i];
            idx[i + 1] = tris[flip ? i + 2 : i + 1];
            idx[i + 2] = tris[flip ? i + 1 : i + 2];
        }
        var col = mesh.colors != null && mesh.colors.Length == v.Length ? (Vector4[])mesh.colors.Clone() : null;
        return new Geometry((Vector3[])v.Clone(), (Vector3[])n.Clone(), idx, col);
    }

    /// <summary>Normals for a mesh that brings none: the sum of the faces about each corner, pointing up where unsure.</summary>
    private static Vector3[] FaceNormals(Vector3[] v, int[] tris, int count)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < count; i += 3)
        {
            var f = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            n[tris[i]] += f; n[tris[i + 1]] += f; n[tris[i + 2]] += f;
        }
        double up = 0;
        for (int i = 0; i < n.Length; i++) up += n[i].Y;
        float sign = up < 0 ? -1 : 1;
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) * sign : Vector3.UnitY;
        return n;
    }
}
