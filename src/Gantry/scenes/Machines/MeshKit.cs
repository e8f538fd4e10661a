using System.Numerics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>
/// Low-poly meshes the machines need beyond the unit shapes: side profiles pushed out into solids
/// (cabs with a slanted windscreen, tipper bodies, blades) and tapered beams for booms and jibs.
/// Every mesh is flat-shaded and fits in a unit cube around the origin, so objects size it with
/// their local scale like the built-in shapes. Faces wind counter-clockwise seen
/// from outside (cross(b − a, c − a) points out).
/// </summary>
public static class MeshKit
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// A convex side profile in the Z–Y plane (x of each point is z, y is y, both −0.5..0.5)
    /// extruded across X from −0.5 to 0.5.
    /// </summary>
    public static Mesh Profile(string name, params Vector2[] profile) => Cached(name, () =>
    {
        var faces = new List<Vector3[]>();
        var left = new Vector3[profile.Length];
        var right = new Vector3[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            left[i] = new Vector3(-0.5f, profile[i].Y, profile[i].X);
            right[i] = new Vector3(0.5f, profile[i].Y, profile[i].X);
        }
        faces.Add(left);
        faces.Add(right);
        for (int i = 0; i < profile.Length; i++)
        {
            int j = (i + 1) % profile.Length;
            faces.Add(new[] { left[i], left[j], right[j], right[i] });
        }
        return Convex(name, faces);
    });

    /// <summary>A beam along Z from −0.5 to 0.5 whose cross-section shrinks from 1×1 to <paramref name="tipWidth"/>×<paramref name="tipHeight"/>.</summary>
    public static Mesh Tapered(string name, float tipWidth, float tipHeight) => Cached(name, () =>
    {
        Vector3 B(float x, float y) => new(x * 0.5f, y * 0.5f, -0.5f);
        Vector3 T(float x, float y) => new(x * 0.5f * tipWidth, y * 0.5f * tipHeight, 0.5f);
        var b = new[] { B(-1, -1), B(1, -1), B(1, 1), B(-1, 1) };
        var t = new[] { T(-1, -1), T(1, -1), T(1, 1), T(-1, 1) };
        var faces = new List<Vector3[]> { b, t };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            faces.Add(new[] { b[i], b[j], t[j], t[i] });
        }
        return Convex(name, faces);
    });

    /// <summary>A faceted boulder (the shared rock shapes).</summary>
    public static Mesh Rock(int variant) => RockKit.Mesh(variant);

    /// <summary>
    /// A flat-shaded mesh from planar polygons of a shape that is star-shaped about the centre of
    /// its corners; each polygon is turned to face away from that centre.
    /// </summary>
    public static Mesh Convex(string name, List<Vector3[]> faces)
    {
        var centre = Vector3.Zero;
        int count = 0;
        foreach (var f in faces) foreach (var p in f) { centre += p; count++; }
        centre /= Math.Max(count, 1);

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var face in faces)
        {
            var n = Vector3.Zero;
            for (int i = 0; i < face.Length; i++)
            {
                var a = face[i]; var b = face[(i + 1) % face.Length];
                n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
            }
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            var mid = Vector3.Zero;
            foreach (var p in face) mid += p;
            mid /= face.Length;
            bool flip = Vector3.Dot(n, mid - centre) < 0;
            if (flip) n = -n;
            int start = verts.Count;
            var an = Vector3.Abs(n);
            for (int i = 0; i < face.Length; i++)
            {
                var p = face[flip ? face.Length - 1 - i : i];
                verts.Add(p);
                normals.Add(n);
                uvs.Add(an.X >= an.Y && an.X >= an.Z ? new Vector2(p.Z, p.Y) : an.Y >= an.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y));
            }
            for (int i = 1; i + 1 < face.Length; i++)
            {
                tris.Add(start);
                tris.Add(start + i);
                tris.Add(start + i + 1);
            }
        }
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs.ToArray());
    }

    private static Mesh Cached(string name, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var m)) Cache[name] = m = make();
            return m;
        }
    }
}
