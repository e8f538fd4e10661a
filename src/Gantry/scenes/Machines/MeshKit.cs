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

    /// <summary>A unit box whose twelve edges are bevelled by <paramref name="bevel"/> (of the unit size): panels that catch the light on their edges.</summary>
    public static Mesh Chamfered(float bevel = 0.08f) => Cached("Chamfered" + bevel.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), () =>
    {
        float h = 0.5f - bevel;
        var faces = new List<Vector3[]>();
        Vector3 P(int axis, float a, float b, float c)
        {
            // a along the axis, b and c along the next two axes
            return axis == 0 ? new Vector3(a, b, c) : axis == 1 ? new Vector3(c, a, b) : new Vector3(b, c, a);
        }
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                faces.Add(new[] { P(axis, s * 0.5f, -h, -h), P(axis, s * 0.5f, h, -h), P(axis, s * 0.5f, h, h), P(axis, s * 0.5f, -h, h) });
                // The bevel between this face and the next axis' face on each of its sides.
                for (int t = -1; t <= 1; t += 2)
                    faces.Add(new[] { P(axis, s * 0.5f, t * h, -h), P(axis, s * 0.5f, t * h, h), P(axis, s * h, t * 0.5f, h), P(axis, s * h, t * 0.5f, -h) });
            }
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    faces.Add(new[] { new Vector3(x * 0.5f, y * h, z * h), new Vector3(x * h, y * 0.5f, z * h), new Vector3(x * h, y * h, z * 0.5f) });
        return Convex("Chamfered", faces);
    });

    /// <summary>
    /// A solid of revolution about Y: <paramref name="profile"/> gives (radius, height) points in the
    /// unit cylinder's space, going out along the bottom, up the side and in over the top. Light runs
    /// smoothly round the axis and breaks at every profile corner.
    /// </summary>
    public static Mesh Lathe(string name, int segments, params Vector2[] profile) => Cached(name, () =>
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i];
            var p1 = profile[i + 1];
            var d = p1 - p0;
            if (d.LengthSquared() < 1e-12f) continue;
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            int start = verts.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var n = dir * n2.X + Vector3.UnitY * n2.Y;
                verts.Add(dir * p0.X + Vector3.UnitY * p0.Y); normals.Add(n); uvs.Add(new Vector2((float)s / segments, p0.Y));
                verts.Add(dir * p1.X + Vector3.UnitY * p1.Y); normals.Add(n); uvs.Add(new Vector2((float)s / segments, p1.Y));
            }
            for (int s = 0; s < segments; s++)
            {
                int a0 = start + 2 * s, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                tris.AddRange([a0, b0, a1, a1, b0, b1]);
            }
        }
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs.ToArray());
    });

    /// <summary>
    /// A flat plate outline in the X–Z plane (star-shaped about the origin, points going round from
    /// +X towards +Z) pushed out along Y from −0.5 to 0.5: gear wheels, nuts, hexagonal bars.
    /// </summary>
    public static Mesh Extruded(string name, params Vector2[] outline) => Cached(name, () =>
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        int n = outline.Length;
        for (int cap = -1; cap <= 1; cap += 2)
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, cap * 0.5f, 0)); normals.Add(Vector3.UnitY * cap);
            for (int i = 0; i < n; i++) { verts.Add(new Vector3(outline[i].X, cap * 0.5f, outline[i].Y)); normals.Add(Vector3.UnitY * cap); }
            for (int i = 0; i < n; i++)
            {
                int a = centre + 1 + i, b = centre + 1 + (i + 1) % n;
                if (cap > 0) tris.AddRange([centre, b, a]); else tris.AddRange([centre, a, b]);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            var side = Vector3.Normalize(new Vector3(q.Y - p.Y, 0, p.X - q.X));
            int at = verts.Count;
            verts.Add(new Vector3(p.X, -0.5f, p.Y)); verts.Add(new Vector3(p.X, 0.5f, p.Y));
            verts.Add(new Vector3(q.X, -0.5f, q.Y)); verts.Add(new Vector3(q.X, 0.5f, q.Y));
            for (int k = 0; k < 4; k++) normals.Add(side);
            tris.AddRange([at, at + 1, at + 2, at + 2, at + 1, at + 3]);
        }
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(verts[i].X, verts[i].Z + verts[i].Y);
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs);
    });

    /// <summary>A regular polygon of <paramref name="sides"/> corners of diameter 1, for <see cref="Extruded"/>.</summary>
    public static Vector2[] Polygon(int sides, float radius = 0.5f, float turn = 0)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = turn + MathF.Tau * i / sides;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    /// <summary>A toothed wheel outline: <paramref name="teeth"/> points between the root and tip circles.</summary>
    public static Vector2[] Gear(int teeth, float root)
    {
        var p = new Vector2[teeth * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.Tau * i / p.Length;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 0.5f : root);
        }
        return p;
    }

    /// <summary>
    /// A tyre about Y, diameter 1 and width 1: a chevron tread of <paramref name="lugs"/> pairs of
    /// blocks round the running surface (flat facets tilting in turn, so the tread shows from afar)
    /// and flat side walls.
    /// </summary>
    public static Mesh Tyre(int lugs = 7, float depth = 0.06f) => Cached("Tyre" + lugs + "x" + depth.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), () =>
    {
        int n = lugs * 2;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        // Three rings across the tread: the edges in one phase, the middle in the other.
        Vector3 Ring(int k, int row)
        {
            k %= n;
            bool high = ((k + (row == 1 ? 1 : 0)) & 1) == 0;
            float r = high ? 0.5f : 0.5f - depth;
            float a = MathF.Tau * k / n;
            return new Vector3(MathF.Cos(a) * r, row * 0.5f - 0.5f, MathF.Sin(a) * r);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var nn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int at = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            normals.Add(nn); normals.Add(nn); normals.Add(nn);
            tris.AddRange([at, at + 1, at + 2]);
        }
        for (int k = 0; k < n; k++)
            for (int row = 0; row < 2; row++)
            {
                var a0 = Ring(k, row); var a1 = Ring(k + 1, row);
                var b0 = Ring(k, row + 1); var b1 = Ring(k + 1, row + 1);
                // Outward: going round from +X towards +Z, then up.
                Tri(a0, b0, a1);
                Tri(a1, b0, b1);
            }
        for (int cap = -1; cap <= 1; cap += 2)
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, cap * 0.5f, 0)); normals.Add(Vector3.UnitY * cap);
            for (int k = 0; k < n; k++) { verts.Add(Ring(k, cap < 0 ? 0 : 2)); normals.Add(Vector3.UnitY * cap); }
            for (int k = 0; k < n; k++)
            {
                int a = centre + 1 + k, b = centre + 1 + (k + 1) % n;
                if (cap > 0) tris.AddRange([centre, b, a]); else tris.AddRange([centre, a, b]);
            }
        }
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(verts[i].X, verts[i].Z);
        return new Mesh("Tyre" + lugs, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs);
    });

    /// <summary>
    /// A crawler track loop running along Z, extruded across X: two straight runs joined by round
    /// ends (round in the world once scaled to height·<paramref name="aspect"/> = length), with a
    /// grouser bar on every link. Fits the unit cube.
    /// </summary>
    public static Mesh TrackLoop(float aspect, int linksPerRun = 9, int linksPerEnd = 5) =>
        Cached("TrackLoop" + aspect.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), () =>
    {
        // Work where the height is 1 and the length 1/aspect; squeeze z back at the end.
        float len = 1 / aspect;
        const float grouser = 0.06f, plate = 0.12f;
        float r = 0.5f - grouser;
        float straight = len - 2 * r - 2 * grouser;
        var path = new List<(Vector2 p, Vector2 n)>();
        // Round the loop: along the bottom to the front, over the front end, back along the top, down the rear end.
        for (int i = 0; i < linksPerRun; i++)
            path.Add((new Vector2(-straight / 2 + straight * i / linksPerRun, -r), new Vector2(0, -1)));
        for (int i = 0; i < linksPerEnd; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / linksPerEnd;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            path.Add((new Vector2(straight / 2, 0) + n * r, n));
        }
        for (int i = 0; i < linksPerRun; i++)
            path.Add((new Vector2(straight / 2 - straight * i / linksPerRun, r), new Vector2(0, 1)));
        for (int i = 0; i < linksPerEnd; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / linksPerEnd;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            path.Add((new Vector2(-straight / 2, 0) + n * r, n));
        }
        int count = path.Count;
        Vector3 At(Vector2 zy, float x) => new(x, zy.Y, zy.X * aspect);
        var outer = new Vector2[count];
        var inner = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            outer[i] = path[i].p + path[i].n * (i % 2 == 0 ? grouser : 0);
            inner[i] = path[i].p - path[i].n * plate;
        }
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            var a = outer[i]; var b = outer[j];
            var e = b - a;
            // Outward in the scaled world: perpendicular to the edge, away from the loop's inside.
            var n = Vector3.Normalize(new Vector3(0, -aspect * e.X, e.Y));
            int at = verts.Count;
            verts.Add(At(a, -0.5f)); verts.Add(At(a, 0.5f)); verts.Add(At(b, -0.5f)); verts.Add(At(b, 0.5f));
            for (int k = 0; k < 4; k++) normals.Add(n);
            tris.AddRange([at, at + 1, at + 2, at + 1, at + 3, at + 2]);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            int at = verts.Count;
            for (int i = 0; i < count; i++)
            {
                verts.Add(At(outer[i], side * 0.5f)); normals.Add(Vector3.UnitX * side);
                verts.Add(At(inner[i], side * 0.5f)); normals.Add(Vector3.UnitX * side);
            }
            for (int i = 0; i < count; i++)
            {
                int o0 = at + 2 * i, i0 = o0 + 1, o1 = at + 2 * ((i + 1) % count), i1 = o1 + 1;
                if (side > 0) tris.AddRange([o0, i0, o1, o1, i0, i1]);
                else tris.AddRange([o0, o1, i0, o1, i1, i0]);
            }
        }
        {
            // The inside of the belt, smooth: it is only glimpsed between the runs.
            int at = verts.Count;
            for (int i = 0; i < count; i++)
            {
                var n = -path[i].n;
                var nn = Vector3.Normalize(new Vector3(0, n.Y, n.X / aspect));
                verts.Add(At(inner[i], -0.5f)); normals.Add(nn);
                verts.Add(At(inner[i], 0.5f)); normals.Add(nn);
            }
            for (int i = 0; i < count; i++)
            {
                int a0 = at + 2 * i, a1 = a0 + 1, b0 = at + 2 * ((i + 1) % count), b1 = b0 + 1;
                tris.AddRange([a0, b0, a1, b0, b1, a1]);
            }
        }
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(verts[i].Z, verts[i].Y);
        return new Mesh("TrackLoop", verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs);
    });

    /// <summary>
    /// A curved plate across X (−0.5..0.5): its front face follows <paramref name="front"/> (points
    /// (z, y) from one edge to the other), its back the same curve moved <paramref name="thickness"/>
    /// towards −Z. Unlike <see cref="Profile"/> the outline may be hollow (a blade's mouldboard):
    /// every face is turned away from the plate's other side, not from a centre.
    /// </summary>
    public static Mesh CurvedPlate(string name, float thickness, params Vector2[] front) => Cached(name, () =>
    {
        int n = front.Length;
        Vector3 F(int i, float x) => new(x, front[i].Y, front[i].X);
        Vector3 B(int i, float x) => new(x, front[i].Y, front[i].X - thickness);
        var faces = new List<(Vector3[] corners, Vector3 away)>();
        for (int i = 0; i + 1 < n; i++)
        {
            var mid = (F(i, 0) + F(i + 1, 0) + B(i, 0) + B(i + 1, 0)) / 4;
            faces.Add((new[] { F(i, -0.5f), F(i + 1, -0.5f), F(i + 1, 0.5f), F(i, 0.5f) }, mid));
            faces.Add((new[] { B(i, -0.5f), B(i + 1, -0.5f), B(i + 1, 0.5f), B(i, 0.5f) }, mid));
            for (int side = -1; side <= 1; side += 2)
                faces.Add((new[] { F(i, side * 0.5f), F(i + 1, side * 0.5f), B(i + 1, side * 0.5f), B(i, side * 0.5f) }, mid - Vector3.UnitX * side));
        }
        faces.Add((new[] { F(0, -0.5f), F(0, 0.5f), B(0, 0.5f), B(0, -0.5f) }, (F(1, 0) + B(1, 0)) / 2));
        faces.Add((new[] { F(n - 1, -0.5f), F(n - 1, 0.5f), B(n - 1, 0.5f), B(n - 1, -0.5f) }, (F(n - 2, 0) + B(n - 2, 0)) / 2));
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var (c, away) in faces)
        {
            var nn = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[2] - c[0]));
            var centre = (c[0] + c[1] + c[2] + c[3]) / 4;
            bool flip = Vector3.Dot(nn, centre - away) < 0;
            if (flip) nn = -nn;
            int at = verts.Count;
            for (int k = 0; k < 4; k++)
            {
                var p = c[flip ? 3 - k : k];
                verts.Add(p); normals.Add(nn); uvs.Add(new Vector2(p.X + p.Z, p.Y));
            }
            tris.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs.ToArray());
    });

    /// <summary>
    /// A square lattice tower standing on the origin along +Y, in metres: four corner chords and a
    /// zig-zag of diagonals on every face, <paramref name="bays"/> to the height, each bar a
    /// square rod <paramref name="bar"/> thick (open at its ends, which sit in the joints).
    /// </summary>
    public static Mesh Lattice(string name, float width, float height, int bays, float bar) => Cached(name, () =>
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        void Rod(Vector3 a, Vector3 b)
        {
            var d = Vector3.Normalize(b - a);
            var side = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var up = Vector3.Cross(side, d);
            var h = bar / 2;
            var c = new[] { (side + up) * h, (up - side) * h, (-side - up) * h, (side - up) * h };
            for (int i = 0; i < 4; i++)
            {
                var p = c[i]; var q = c[(i + 1) % 4];
                var n = Vector3.Normalize(p + q);
                int at = verts.Count;
                verts.Add(a + p); verts.Add(b + p); verts.Add(a + q); verts.Add(b + q);
                for (int k = 0; k < 4; k++) normals.Add(n);
                // Wound to face out along n.
                if (Vector3.Dot(Vector3.Cross(d, q - p), n) > 0) tris.AddRange([at, at + 1, at + 2, at + 2, at + 1, at + 3]);
                else tris.AddRange([at, at + 2, at + 1, at + 2, at + 3, at + 1]);
            }
        }
        float w = width / 2 - bar / 2;
        var corners = new[] { new Vector3(-w, 0, -w), new Vector3(w, 0, -w), new Vector3(w, 0, w), new Vector3(-w, 0, w) };
        foreach (var c in corners) Rod(c, c + Vector3.UnitY * height);
        float step = height / bays;
        for (int f = 0; f < 4; f++)
        {
            var a = corners[f]; var b = corners[(f + 1) % 4];
            for (int i = 0; i < bays; i++)
            {
                bool flip = (i + f) % 2 == 0;
                var lo = (flip ? a : b) + Vector3.UnitY * (i * step);
                var hi = (flip ? b : a) + Vector3.UnitY * ((i + 1) * step);
                Rod(lo, hi);
            }
        }
        var uvs = new Vector2[verts.Count];
        for (int i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(verts[i].X + verts[i].Z, verts[i].Y);
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs);
    });

    /// <summary>
    /// A plate of even <paramref name="thickness"/> bent along <paramref name="inner"/> (points (z, y)
    /// of its inner face, in order), its outer face on the right of the way the points run, spanning
    /// X from −0.5 to 0.5. Unlike <see cref="CurvedPlate"/> the plate may turn through flat and
    /// upright alike: a bucket's wrap-round shell.
    /// </summary>
    public static Mesh BentPlate(string name, float thickness, params Vector2[] inner) => Cached(name, () =>
    {
        int n = inner.Length;
        var outer = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var t = Vector2.Normalize(inner[Math.Min(i + 1, n - 1)] - inner[Math.Max(i - 1, 0)]);
            outer[i] = inner[i] + new Vector2(t.Y, -t.X) * thickness;
        }
        Vector3 I(int i, float x) => new(x, inner[i].Y, inner[i].X);
        Vector3 O(int i, float x) => new(x, outer[i].Y, outer[i].X);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 wanted)
        {
            var nn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            bool flip = Vector3.Dot(nn, wanted) < 0;
            if (flip) nn = -nn;
            int at = verts.Count;
            foreach (var p in flip ? new[] { d, c, b, a } : new[] { a, b, c, d })
            {
                verts.Add(p); normals.Add(nn); uvs.Add(new Vector2(p.X + p.Z, p.Y));
            }
            tris.AddRange([at, at + 1, at + 2, at, at + 2, at + 3]);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            var e = inner[i + 1] - inner[i];
            var outward = new Vector3(0, -e.X, e.Y);
            Quad(I(i, -0.5f), I(i + 1, -0.5f), I(i + 1, 0.5f), I(i, 0.5f), -outward);
            Quad(O(i, -0.5f), O(i + 1, -0.5f), O(i + 1, 0.5f), O(i, 0.5f), outward);
            for (int side = -1; side <= 1; side += 2)
                Quad(I(i, side * 0.5f), I(i + 1, side * 0.5f), O(i + 1, side * 0.5f), O(i, side * 0.5f), Vector3.UnitX * side);
        }
        var first = inner[0] - inner[1];
        var last = inner[n - 1] - inner[n - 2];
        Quad(I(0, -0.5f), I(0, 0.5f), O(0, 0.5f), O(0, -0.5f), new Vector3(0, first.Y, first.X));
        Quad(I(n - 1, -0.5f), I(n - 1, 0.5f), O(n - 1, 0.5f), O(n - 1, -0.5f), new Vector3(0, last.Y, last.X));
        return new Mesh(name, verts.ToArray(), normals.ToArray(), tris.ToArray(), uvs.ToArray());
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
