using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.State;

namespace Gantry.Scenes.Kit;

/// <summary>
/// Stone for every scene: irregular faceted boulders, rock clusters and uneven heaps of sand or
/// gravel. Each shape comes from a seed, so the same seed gives the same stone in every run.
/// Rock meshes are the hull of a dozen scattered points (20 flat facets, 60 corners) fitting in
/// the unit cube with their half-height at <see cref="HalfHeight"/>, so a rock of size s on the
/// ground stands with its centre s·<see cref="HalfHeight"/> up; every facet carries its own
/// slight tint so the stone reads faceted even under flat light.
/// </summary>
public static class RockKit
{
    /// <summary>How many different rock shapes there are; seeds beyond wrap round.</summary>
    public const int Variants = 8;

    /// <summary>Half the height of every rock mesh in its own units; also the radius of its sphere collider.</summary>
    public const float HalfHeight = 0.42f;

    private const int HullPoints = 12;
    /// <summary>Corners of a coarse stone's hull: 12 facets, 36 corners, for scenery seen mostly from afar.</summary>
    private const int CoarseHullPoints = 8;
    private const int HeapSegments = 12;
    private const int HeapRings = 3;

    private static readonly Mesh?[] RockMeshes = new Mesh?[Variants];
    private static readonly Mesh?[] CoarseMeshes = new Mesh?[Variants];
    private static readonly Dictionary<int, Mesh> HeapMeshes = new();

    /// <summary>The material of a shade.</summary>
    public static Material Material(RockShade shade) => shade switch
    {
        RockShade.Dark => Palette.RockDark,
        RockShade.Warm => Palette.RockWarm,
        _ => Palette.Rock,
    };

    /// <summary>The faceted rock mesh for a seed (any integer; the same seed, the same shape).</summary>
    public static Mesh Mesh(int seed)
    {
        int v = Variant(seed);
        lock (RockMeshes) return RockMeshes[v] ??= BuildRock(v, HullPoints, "Rock");
    }

    /// <summary>The same kind of stone from fewer corners (a third fewer facets), for long rows of scenery stones.</summary>
    public static Mesh CoarseMesh(int seed)
    {
        int v = Variant(seed);
        lock (CoarseMeshes) return CoarseMeshes[v] ??= BuildRock(v, CoarseHullPoints, "CoarseRock");
    }

    /// <summary>
    /// A rock of <paramref name="size"/> metres centred at <paramref name="position"/>, turned by its
    /// seed, with a sphere collider. A loose rock (tag "rock") has a body of its own and rolls; a
    /// fixed one is part of whatever body it sits on, or of the ground.
    /// </summary>
    public static SceneObject Rock(Transform? parent, string name, Vector3 position, float size, int seed,
        RockShade shade = RockShade.Grey, bool loose = false)
    {
        var o = WorldKit.Shape(parent, name, Mesh(seed), Material(shade), position, new Vector3(size), Turn(seed, loose));
        var c = o.AddComponent<SphereCollider>();
        c.radius = HalfHeight;
        if (loose)
        {
            o.tag = Tags.Rock;
            var body = o.AddComponent<Rigidbody>();
            body.mass = 120 * size * size * size;
            body.angularDrag = 0.4f;
        }
        return o;
    }

    /// <summary>
    /// Scenery stone sitting on the ground at <paramref name="ground"/>, a little sunk in, static and
    /// without a collider; <paramref name="flatness"/> below 1 squashes it into a slab, and a
    /// <paramref name="coarse"/> one has fewer facets.
    /// </summary>
    public static SceneObject Boulder(Transform? parent, string name, Vector3 ground, float size, int seed,
        RockShade shade = RockShade.Grey, float flatness = 0.8f, bool coarse = false)
    {
        float height = size * flatness;
        return WorldKit.Shape(parent, name, coarse ? CoarseMesh(seed) : Mesh(seed), Material(shade), ground + new Vector3(0, height * HalfHeight * 0.75f, 0),
            new Vector3(size, height, size * (0.85f + 0.1f * (Variant(seed) % 3))), Turn(seed, false), isStatic: true);
    }

    /// <summary>
    /// A cluster of <paramref name="count"/> scenery rocks around <paramref name="ground"/> within
    /// <paramref name="radius"/>: the big ones in the middle, smaller ones rolled to the edge.
    /// </summary>
    public static SceneObject Cluster(Transform? parent, string name, Vector3 ground, float radius, int count, int seed,
        RockShade shade = RockShade.Grey)
    {
        var group = WorldKit.Node(parent, name, ground);
        group.isStatic = true;
        uint state = Hash((uint)seed + 0x9E37u);
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0 : (float)i / (count - 1);
            float angle = Next(ref state) * MathF.Tau;
            float dist = radius * (0.15f + 0.75f * t) * (0.7f + 0.3f * Next(ref state));
            float size = radius * (0.9f - 0.5f * t) * (0.8f + 0.4f * Next(ref state));
            var at = new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist);
            var s = i % 4 == 3 ? (RockShade)(((int)shade + 1) % 3) : shade;
            Boulder(group.transform, name + "Rock" + i, at, size, seed * 7 + i, s, 0.65f + 0.3f * Next(ref state));
        }
        return group;
    }

    /// <summary>
    /// A heap of sand or gravel standing on <paramref name="ground"/>: a lumpy mound with a ragged
    /// foot, static and drawn only. The mesh shares its corners (smooth light over the lumps).
    /// </summary>
    public static SceneObject Heap(Transform? parent, string name, Vector3 ground, float diameter, float height, Material material, int seed = 0)
    {
        Mesh mesh;
        lock (HeapMeshes)
            if (!HeapMeshes.TryGetValue(Variant(seed), out mesh!)) HeapMeshes[Variant(seed)] = mesh = BuildHeap(Variant(seed));
        return WorldKit.Shape(parent, name, mesh, material, ground, new Vector3(diameter, height, diameter),
            new Vector3(0, Variant(seed) * 45, 0), isStatic: true);
    }

    private static int Variant(int seed) => (int)((uint)seed % Variants);

    private static Vector3 Turn(int seed, bool tumble)
    {
        uint s = Hash((uint)seed * 2654435761u);
        float yaw = Next(ref s) * 360;
        return tumble ? new Vector3(Next(ref s) * 360, yaw, Next(ref s) * 360) : new Vector3((Next(ref s) - 0.5f) * 16, yaw, (Next(ref s) - 0.5f) * 16);
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x == 0 ? 1u : x;
    }

    /// <summary>The next number of a small xorshift stream in [0, 1): our own, so shapes never change with the runtime.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    private static Mesh BuildRock(int variant, int count, string name)
    {
        uint rng = Hash((uint)variant * 0x51ED27u + 17 + (uint)(HullPoints - count));
        var points = new Vector3[count];
        // Evenly spread directions (a spiral over the sphere), each nudged and pushed in or out.
        for (int i = 0; i < count; i++)
        {
            float y = 1 - 2 * (i + 0.5f) / count;
            float r = MathF.Sqrt(1 - y * y);
            float a = i * 2.39996323f + Next(ref rng) * 0.9f;
            var d = new Vector3(MathF.Cos(a) * r, y + (Next(ref rng) - 0.5f) * 0.35f, MathF.Sin(a) * r);
            points[i] = Vector3.Normalize(d) * (0.72f + 0.28f * Next(ref rng));
        }
        var faces = Hull(points);
        // Into the unit footprint: the longer side spans 1, the height 2·HalfHeight.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) / 2;
        var span = max - min;
        float across = 1f / MathF.Max(span.X, span.Z);
        var scale = new Vector3(across, 2 * HalfHeight / span.Y, across);
        for (int i = 0; i < points.Length; i++) points[i] = (points[i] - centre) * scale;

        var verts = new Vector3[faces.Count * 3];
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        var colours = new Vector4[verts.Length];
        var tris = new int[verts.Length];
        for (int f = 0; f < faces.Count; f++)
        {
            var (ia, ib, ic) = faces[f];
            var a = points[ia]; var b = points[ib]; var c = points[ic];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Facets facing up catch a little more dust; the rest vary at random.
            float tint = 0.84f + 0.16f * Next(ref rng) + 0.06f * MathF.Max(n.Y, 0);
            var colour = new Vector4(tint, tint * (0.98f + 0.03f * Next(ref rng)), tint * (0.95f + 0.04f * Next(ref rng)), 1);
            for (int k = 0; k < 3; k++)
            {
                var p = k == 0 ? a : k == 1 ? b : c;
                int at = f * 3 + k;
                verts[at] = p;
                normals[at] = n;
                colours[at] = colour;
                tris[at] = at;
                var an = Vector3.Abs(n);
                uvs[at] = an.X >= an.Y && an.X >= an.Z ? new Vector2(p.Z, p.Y) : an.Y >= an.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
            }
        }
        return new Mesh(name + variant, verts, normals, tris, uvs, colours);
    }

    /// <summary>
    /// The convex hull of a handful of points in general position, as triangles wound
    /// counter-clockwise seen from outside. Every triple whose plane has all other points behind
    /// it is a face: quartic, but a dozen points is nothing, and it has no special cases.
    /// </summary>
    internal static List<(int a, int b, int c)> Hull(Vector3[] p)
    {
        var faces = new List<(int, int, int)>();
        for (int i = 0; i < p.Length; i++)
        for (int j = i + 1; j < p.Length; j++)
        for (int k = j + 1; k < p.Length; k++)
        {
            var n = Vector3.Cross(p[j] - p[i], p[k] - p[i]);
            if (n.LengthSquared() < 1e-10f) continue;
            bool front = false, back = false;
            for (int m = 0; m < p.Length && !(front && back); m++)
            {
                if (m == i || m == j || m == k) continue;
                float d = Vector3.Dot(n, p[m] - p[i]);
                if (d > 1e-6f) front = true;
                else if (d < -1e-6f) back = true;
            }
            if (!front) faces.Add((i, j, k));
            else if (!back) faces.Add((i, k, j));
        }
        return faces;
    }

    private static Mesh BuildHeap(int variant)
    {
        uint rng = Hash((uint)variant * 0x2C1B3C6Du + 5);
        // A tip, rings of corners going down and out, and the ragged foot at y = 0.
        int ringCount = HeapRings + 1;
        var verts = new Vector3[1 + ringCount * HeapSegments];
        var colours = new Vector4[verts.Length];
        verts[0] = new Vector3((Next(ref rng) - 0.5f) * 0.08f, 1, (Next(ref rng) - 0.5f) * 0.08f);
        colours[0] = Vector4.One;
        for (int r = 0; r < ringCount; r++)
        {
            float t = (r + 1f) / ringCount;
            // A mound: steep near the foot, rounded on top.
            float height = r == ringCount - 1 ? 0 : 1 - t * t * (0.8f + 0.2f * t);
            for (int s = 0; s < HeapSegments; s++)
            {
                float a = (s + (r % 2) * 0.5f + (Next(ref rng) - 0.5f) * 0.4f) * MathF.Tau / HeapSegments;
                float radius = 0.5f * t * (0.82f + 0.18f * Next(ref rng));
                float y = height == 0 ? 0 : MathF.Max(0.02f, height + (Next(ref rng) - 0.5f) * 0.12f);
                int at = 1 + r * HeapSegments + s;
                verts[at] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
                float tint = 0.88f + 0.14f * Next(ref rng);
                colours[at] = new Vector4(tint, tint, tint, 1);
            }
        }
        var tris = new List<int>();
        for (int s = 0; s < HeapSegments; s++) { tris.Add(0); tris.Add(1 + (s + 1) % HeapSegments); tris.Add(1 + s); }
        for (int r = 0; r + 1 < ringCount; r++)
        {
            int a0 = 1 + r * HeapSegments, b0 = a0 + HeapSegments;
            for (int s = 0; s < HeapSegments; s++)
            {
                int s1 = (s + 1) % HeapSegments;
                // Odd rings are turned half a step: below an even ring, lower corner s sits between
                // upper s and s+1; below an odd one, upper s sits between lower s and s+1.
                int a = a0 + s, a1 = a0 + s1, b = b0 + s, b1 = b0 + s1;
                if (r % 2 == 0) { tris.AddRange([a, a1, b]); tris.AddRange([a1, b1, b]); }
                else { tris.AddRange([a, b1, b]); tris.AddRange([a, a1, b1]); }
            }
        }
        var idx = tris.ToArray();
        var normals = new Vector3[verts.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            var f = Vector3.Cross(verts[idx[i + 1]] - verts[idx[i]], verts[idx[i + 2]] - verts[idx[i]]);
            normals[idx[i]] += f; normals[idx[i + 1]] += f; normals[idx[i + 2]] += f;
        }
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            uvs[i] = new Vector2(verts[i].X, verts[i].Z);
        }
        return new Mesh("Heap" + variant, verts, normals, idx, uvs, colours);
    }
}
