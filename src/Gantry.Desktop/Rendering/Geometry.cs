using System.Numerics;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU, unrolled (three vertices a triangle), in the game's winding: seen from
/// outside, the corners run clockwise, which the window's mirrored view turns into the front face.
/// </summary>
public sealed class Geometry
{
    public Geometry(Vector3[] positions, Vector3[] normals, Vector4[]? colors = null)
    {
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
    }

    public Vector3[] positions { get; }
    public Vector3[] normals { get; }
    public Vector4[]? colors { get; }
    public int vertexCount => positions.Length;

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
        MeshShape.Cylinder => Cylinder(20),
        MeshShape.Sphere => Sphere(20, 12),
        MeshShape.Plane => Plane(),
        MeshShape.Cone => Cone(20),
        _ => Custom(mesh),
    };

    private sealed class Builder
    {
        public readonly List<Vector3> p = new();
        public readonly List<Vector3> n = new();

        /// <summary>Adds a triangle given counter-clockwise as seen from outside (as the maths is written); stored clockwise.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            p.Add(a); p.Add(c); p.Add(b);
            n.Add(na); n.Add(nc); n.Add(nb);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            Tri(a, b, c, normal, normal, normal);
            Tri(a, c, d, normal, normal, normal);
        }

        public Geometry Done() => new(p.ToArray(), n.ToArray());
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
        // u × v must point up: z then x.
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Done();
    }

    public static Geometry Cylinder(int segments)
    {
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Ring(i, segments), Ring(i + 1, segments));
            var a0 = d0 * 0.5f; var a1 = d1 * 0.5f;
            var lo = new Vector3(0, -0.5f, 0); var hi = new Vector3(0, 0.5f, 0);
            // side: going round with increasing angle the ring turns from +X towards +Z
            b.Tri(a0 + lo, a1 + hi, a1 + lo, d0, d1, d1);
            b.Tri(a0 + lo, a0 + hi, a1 + hi, d0, d0, d1);
            b.Tri(hi, a1 + hi, a0 + hi, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Tri(lo, a0 + lo, a1 + lo, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Done();
    }

    public static Geometry Cone(int segments)
    {
        var b = new Builder();
        var tip = new Vector3(0, 0.5f, 0);
        var lo = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            var (d0, d1) = (Ring(i, segments), Ring(i + 1, segments));
            var a0 = d0 * 0.5f + lo; var a1 = d1 * 0.5f + lo;
            // slope normal of a cone of radius 0.5, height 1
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, 0.5f, 0));
            var nt = Vector3.Normalize(Ring(i + 0.5f, segments) + new Vector3(0, 0.5f, 0));
            b.Tri(a0, tip, a1, n0, nt, n1);
            b.Tri(lo, a0, a1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Done();
    }

    public static Geometry Sphere(int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                var p00 = SpherePoint(t0, s, segments); var p01 = SpherePoint(t0, s + 1, segments);
                var p10 = SpherePoint(t1, s, segments); var p11 = SpherePoint(t1, s + 1, segments);
                // from the top (t0) downwards; around from +X towards +Z
                if (r > 0) b.Tri(p00 * 0.5f, p01 * 0.5f, p11 * 0.5f, p00, p01, p11);
                if (r < rings - 1) b.Tri(p00 * 0.5f, p11 * 0.5f, p10 * 0.5f, p00, p11, p10);
            }
        }
        return b.Done();
    }

    private static Vector3 SpherePoint(float theta, float s, int segments)
    {
        var d = Ring(s, segments);
        return new Vector3(d.X * MathF.Sin(theta), MathF.Cos(theta), d.Z * MathF.Sin(theta));
    }

    private static Vector3 Ring(float i, int segments)
    {
        float a = 2 * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>
    /// A game-built mesh, unrolled. The game may wind its triangles either way; the supplied
    /// normals tell which way is out, and the triangles are turned to the window's winding.
    /// </summary>
    public static Geometry Custom(Mesh mesh)
    {
        var v = mesh.vertices;
        var n = mesh.normals;
        var tris = mesh.triangles;
        int count = tris.Length - tris.Length % 3;
        for (int i = 0; i < count; i++)
            if ((uint)tris[i] >= (uint)v.Length) count = 0; // broken index list: draw nothing rather than crash
        bool hasNormals = n.Length == v.Length;
        double sense = 0;
        for (int i = 0; i < count; i += 3)
        {
            var a = v[tris[i]]; var bb = v[tris[i + 1]]; var c = v[tris[i + 2]];
            var face = Vector3.Cross(bb - a, c - a);
            var refN = hasNormals ? n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]] : Vector3.UnitY;
            sense += Vector3.Dot(face, refN);
        }
        bool flip = sense > 0; // counter-clockwise as written: turn to ours
        var pos = new Vector3[count];
        var nor = new Vector3[count];
        Vector4[]? col = mesh.colors != null && mesh.colors.Length == v.Length ? new Vector4[count] : null;
        for (int i = 0; i < count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = tris[i + (flip && k > 0 ? 3 - k : k)];
                pos[i + k] = v[src];
                nor[i + k] = hasNormals ? n[src] : Vector3.Zero;
                if (col != null) col[i + k] = mesh.colors![src];
            }
            if (!hasNormals)
            {
                var fn = Vector3.Cross(pos[i + 2] - pos[i], pos[i + 1] - pos[i]);
                fn = fn.LengthSquared() > 0 ? Vector3.Normalize(fn) : Vector3.UnitY;
                nor[i] = nor[i + 1] = nor[i + 2] = fn;
            }
        }
        return new Geometry(pos, nor, col);
    }
}
