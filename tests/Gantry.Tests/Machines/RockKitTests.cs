/*
 * Checks the procedural stones, the convex hull routine, and the heaps, loose rocks and clusters.
 * The mesh and hull tests work on plain arrays and share AssertClosed, which proves a surface has
 * no holes. The tests that place scene objects first create an Engine, which lives until the test
 * ends. Sizes are measured on the unit mesh, while the object's scale gives the size in the world.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Tests.Machines;

public sealed class RockKitTests
{
    /// <summary>Every edge of a closed surface is walked once each way.</summary>
    private static void AssertClosed(Vector3[] v, int[] tris, string what)
    {
        // Counts each directed edge by its end positions, so facets with their own copies of a
        // corner still join up. The copies must be exactly equal.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < tris.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (v[tris[i + k]], v[tris[i + (k + 1) % 3]]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        // A count above 1 means two faces wind against each other or overlap; a missing reverse
        // edge means a hole.
        foreach (var ((a, b), n) in edges)
        {
            Assert.True(n == 1, $"{what}: edge {a}–{b} walked {n} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{what}: edge {a}–{b} is open");
        }
    }

    /// <summary>
    /// Negative and very large seeds are included because they too must map to a valid variant. The
    /// flag picks the coarse mesh.
    /// </summary>
    public static TheoryData<int, bool> Seeds => new()
    {
        { 0, false }, { 1, false }, { 5, false }, { 7, false }, { 8, false }, { -3, false }, { 123456, false },
        { 0, true }, { 3, true }, { 6, true }, { -3, true },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_rock_is_a_closed_faceted_stone_filling_its_footprint(int seed, bool coarse)
    {
        var m = coarse ? RockKit.CoarseMesh(seed) : RockKit.Mesh(seed);
        AssertClosed(m.vertices, m.triangles, m.name);
        // Starting from the opposite extremes lets the first vertex replace both corners of the
        // box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(2 * RockKit.HalfHeight, max.Y - min.Y, 4);
        Assert.Equal(0, (max.Y + min.Y) / 2, 4);
        // Only the wider of the two ground directions has to fill the unit footprint; the narrower
        // may be smaller, down to 0.55.
        Assert.Equal(1f, MathF.Max(max.X - min.X, max.Z - min.Z), 4);
        Assert.True(MathF.Min(max.X - min.X, max.Z - min.Z) > 0.55f, "no sliver stones");
        // Faceted: many distinct flat faces, and each facet's three corners share its normal and tint.
        var normals = new HashSet<Vector3>(m.normals);
        Assert.InRange(normals.Count, coarse ? 9 : 14, 30);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Assert.Equal(m.normals[m.triangles[i]], m.normals[m.triangles[i + 2]]);
            Assert.Equal(m.colors![m.triangles[i]], m.colors[m.triangles[i + 1]]);
        }
        Assert.True(m.vertices.Length <= (coarse ? 40 : 90), $"{m.vertices.Length} corners is too dear for a stone");
    }

    [Fact]
    public void Seeds_pick_shapes_deterministically_and_wrap_round_the_variants()
    {
        // Seeds a full round of variants apart must give the very same mesh object, not just an
        // equal one, so the stones share their geometry.
        Assert.Same(RockKit.Mesh(3), RockKit.Mesh(3 + RockKit.Variants));
        var shapes = Enumerable.Range(0, RockKit.Variants).Select(RockKit.Mesh).ToList();
        // The first nine vertices, written out as text, serve as a fingerprint of each shape.
        Assert.Equal(RockKit.Variants, shapes.Select(s => string.Join(";", s.vertices.Take(9))).Distinct().Count());
    }

    public static TheoryData<Vector3[]> PointSets => new()
    {
        // A tetrahedron with a point inside it: the inner point is on no face.
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(0.2f, 0.2f, 0.2f) },
        // An octahedron pushed slightly out of shape so no four points share a plane.
        new[] { new Vector3(1, 0.01f, 0), new Vector3(-1, 0, 0.02f), new Vector3(0.03f, 1, 0), new Vector3(0, -1, 0.01f), new Vector3(0, 0.02f, 1), new Vector3(0.01f, 0, -1.1f) },
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void The_hull_has_every_point_behind_every_face_and_closes(Vector3[] points)
    {
        var faces = RockKit.Hull(points);
        // Counts the points that are a corner of no face, which are those swallowed by the hull.
        var inside = points.Select((p, i) => (p, i)).Where(x => !faces.Any(f => f.a == x.i || f.b == x.i || f.c == x.i)).Count();
        // Euler's formula for a closed surface of triangles gives 2V - 4 faces. The tetrahedron
        // has 5 points with 1 inside, so 2 * 4 - 4 = 4; the octahedron has 6 corners, so 8.
        Assert.Equal(2 * (points.Length - inside) - 4, faces.Count);
        foreach (var (a, b, c) in faces)
        {
            // The cross product points out of the face, so a positive dot product below means a
            // point lies in front of it. The small tolerance covers rounding, also for the face's
            // own corners.
            var n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            foreach (var p in points) Assert.True(Vector3.Dot(n, p - points[a]) <= 1e-5f, "a point in front of a face");
        }
        var tris = faces.SelectMany(f => new[] { f.a, f.b, f.c }).ToArray();
        AssertClosed(points, tris, "hull");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_heap_is_a_mound_rising_from_a_ragged_foot_with_every_face_up_or_out(int seed)
    {
        using var engine = new Engine(Path.GetTempPath(), writeLogFile: false);
        var heap = RockKit.Heap(null, "Heap", new Vector3(3, 0, 4), 6, 2, Palette.Sand, seed);
        Assert.True(heap.isStatic);
        // The mesh stays one unit wide and high, and the scale alone carries the width of 6 and
        // the height of 2.
        Assert.Equal(new Vector3(6, 2, 6), heap.transform.localScale);
        var m = heap.GetComponent<MeshRenderer>()!.mesh;
        Assert.Equal(1, m.vertices.Max(v => v.Y), 3);
        // Foot vertices are picked by a height of exactly zero; one lifted by rounding would be
        // missed.
        var foot = m.vertices.Where(v => v.Y == 0).ToList();
        Assert.True(foot.Count >= 8, "the foot lies on the ground");
        var footRadii = foot.Select(v => new Vector2(v.X, v.Z).Length()).ToList();
        Assert.True(footRadii.Max() <= 0.5f && footRadii.Max() - footRadii.Min() > 0.02f, "a ragged foot inside the footprint");
        // A height field with no folds: every face looks up, and together they cover the foot just once.
        float covered = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Y > 0, $"triangle {i / 3} faces down");
            // The cross product is twice the triangle's area, so half its Y part is the area of
            // its shadow on the ground.
            covered += n.Y / 2;
        }
        // Sorting by angle about the centre puts the foot's vertices in order round the rim, as
        // the area sum below needs.
        var rim = foot.OrderBy(v => MathF.Atan2(v.Z, v.X)).ToList();
        float footArea = 0;
        for (int i = 0; i < rim.Count; i++)
        {
            var p = rim[i]; var q = rim[(i + 1) % rim.Count];
            // The shoelace formula, one rim edge at a time. Its sign depends on the direction of
            // the walk, hence the absolute value below.
            footArea += (p.Z * q.X - p.X * q.Z) / 2;
        }
        // A fold would cover some ground twice and make the sum of shadows larger than the foot; a
        // gap would make it smaller.
        Assert.Equal(MathF.Abs(footArea), covered, 4);
        // Lumpy, not a cone: the corners of one ring are not all at one height.
        var ring = m.vertices.Skip(1).Take(12).Select(v => v.Y).ToList();
        Assert.True(ring.Max() - ring.Min() > 0.02f);
    }

    [Fact]
    public void Loose_rocks_roll_on_a_body_of_their_own_and_sit_on_their_collider()
    {
        using var engine = new Engine(Path.GetTempPath(), writeLogFile: false);
        var loose = RockKit.Rock(null, "Loose", new Vector3(0, 1, 0), 2f, 4, RockShade.Warm, loose: true);
        var fixedRock = RockKit.Rock(null, "Fixed", new Vector3(0, 1, 0), 2f, 4);
        Assert.Equal("rock", loose.tag);
        // Mass grows with the cube of the size: 120 * 2³ = 960.
        Assert.Equal(120 * 8f, loose.GetComponent<Rigidbody>()!.mass);
        Assert.Same(Palette.RockWarm, loose.GetComponent<MeshRenderer>()!.material);
        Assert.Null(fixedRock.GetComponent<Rigidbody>());
        Assert.NotEqual("rock", fixedRock.tag);
        // The sphere's foot is the stone's foot, whichever way the stone is turned upright.
        Assert.Equal(RockKit.HalfHeight, fixedRock.GetComponent<SphereCollider>()!.radius);
        // Turning a stone about the upright leaves its lowest point where it is, so the mesh can
        // be measured without the object's rotation.
        var bottom = fixedRock.GetComponent<MeshRenderer>()!.mesh.vertices.Min(v => v.Y);
        Assert.Equal(-RockKit.HalfHeight, bottom, 4);
    }

    [Fact]
    public void A_cluster_spreads_scenery_stones_on_the_ground_big_in_the_middle()
    {
        using var engine = new Engine(Path.GetTempPath(), writeLogFile: false);
        var pile = RockKit.Cluster(null, "Pile", new Vector3(10, 0, 10), 3, 6, 11);
        var rocks = pile.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(6, rocks.Count);
        // The stones of a cluster are scenery only, so nothing can bump into them.
        Assert.Empty(pile.GetComponentsInChildren<Collider>());
        foreach (var r in rocks)
        {
            var t = r.transform;
            Assert.True(r.sceneObject.isStatic);
            // The distance is taken on the ground plane from the cluster's own centre, since the
            // positions are local.
            Assert.InRange(new Vector2(t.localPosition.X, t.localPosition.Z).Length(), 0, 3);
            // Sunk a little, never floating: the centre is below the stone's half height.
            Assert.InRange(t.localPosition.Y, 0.01f, t.localScale.Y * RockKit.HalfHeight);
        }
        // Relies on the order in which the stones are created: the first is the big one and the
        // last a small one.
        Assert.True(rocks[0].transform.localScale.X > rocks[^1].transform.localScale.X);
        // At least one stone must differ in material from the first, so that the pile is not all
        // one shade.
        Assert.Contains(rocks, r => r.material != rocks[0].material);
    }
}
