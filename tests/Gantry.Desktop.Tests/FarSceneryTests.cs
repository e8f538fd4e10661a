using System.Numerics;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Tests;

/// <summary>
/// Far scenery merged into squares of cells: every part lands in one square of each tier, and
/// whatever the eye and the governor's merge factor, each batch is drawn exactly once, by itself
/// or inside one merged square, never nearer than its tier allows.
/// </summary>
public sealed class FarSceneryTests
{
    private static readonly Material Grass = new("grass", new Color(0.3f, 0.6f, 0.2f, 1), SurfaceTexture.Grass);
    private static readonly Material Road = new("road", new Color(0.3f, 0.3f, 0.3f, 1), SurfaceTexture.Asphalt);
    private static readonly Material[] Yard =
    {
        new("concrete", new Color(0.7f, 0.7f, 0.7f, 1), SurfaceTexture.Concrete),
        new("gravel", new Color(0.5f, 0.5f, 0.45f, 1), SurfaceTexture.Gravel),
        new("metal", new Color(0.8f, 0.5f, 0.1f, 1), SurfaceTexture.Metal),
    };
    private static readonly Material Glass = new("glass", new Color(0.6f, 0.8f, 1f, 0.4f));

    /// <summary>One look's triangles of one cell (or sparse block); its corners carry its number in the red channel.</summary>
    private static StaticBatches.Batch Cell(int id, int x, int z, Material m, bool sparse = false)
    {
        float size = StaticBatches.CellSize * (sparse ? StaticBatches.SparseBlock : 1);
        var min = new Vector3(x * StaticBatches.CellSize, 0, z * StaticBatches.CellSize);
        var max = min + new Vector3(size, 3, size);
        // the finer clustering a quad, the coarsest a triangle
        HorizonRegions.Part Part(int corners)
        {
            var a = min + new Vector3(5 + id % 7, 0, 5);
            return new HorizonRegions.Part
            {
                positions = new[] { a, a + Vector3.UnitX, a + Vector3.UnitZ, a + Vector3.One }[..corners],
                normals = Enumerable.Repeat(Vector3.UnitY, corners).ToArray(),
                colours = Enumerable.Repeat(new Vector4(id, 0, 0, 1), corners).ToArray(),
                indices = corners == 4 ? new[] { 0, 1, 2, 2, 1, 3 } : new[] { 0, 1, 2 },
            };
        }
        return new StaticBatches.Batch
        {
            look = StaticBatches.Look.Of(m), material = m, cellX = x, cellZ = z, sparse = sparse,
            min = min, max = max, centre = (min + max) / 2, radius = (max - min).Length() / 2,
            gpu = new Raylib_cs.Mesh[1], far = new Raylib_cs.Mesh[1], distant = new Raylib_cs.Mesh[1], horizon = new Raylib_cs.Mesh[1],
            vertexCount = 300, farVertexCount = 150, distantVertexCount = 60, horizonVertexCount = 25,
            distantPart = Part(4), horizonPart = Part(3),
        };
    }

    /// <summary>
    /// Cells on both sides of the origin (a cell west of it once passed for a sparse block), two
    /// looks in most, glass in a few, and a sparse block beyond them.
    /// </summary>
    /// <param name="thin">The 4×4 cells south-west of the origin hold only parts too thin for any far clustering (fences, cabins).</param>
    private static List<StaticBatches.Batch> Site(int from = -8, int to = 8, bool yards = false, bool thin = false)
    {
        var list = new List<StaticBatches.Batch>();
        for (int x = from; x < to; x++)
            for (int z = from; z < to; z++)
            {
                list.Add(Cell(list.Count, x, z, Grass));
                if ((x + z) % 3 != 0) list.Add(Cell(list.Count, x, z, Road));
                if (x == 2 && z % 4 == 0) list.Add(Cell(list.Count, x, z, Glass));
                if (yards && (x + z) % 2 == 0) foreach (var m in Yard) list.Add(Cell(list.Count, x, z, m));
                if (thin && x is >= -4 and < 0 && z is >= -4 and < 0)
                    foreach (var b in list.Where(b => b.cellX == x && b.cellZ == z)) b.distantPart = b.horizonPart = null;
            }
        list.Add(Cell(list.Count, to, 0, Road, sparse: true));
        return list;
    }

    private static bool Always(Vector3 centre, float radius) => true;

    /// <summary>A view north from <see cref="_eye"/>, 90° wide.</summary>
    private static bool North(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        return d.Z > -radius && MathF.Abs(d.X) < d.Z + radius * 1.5f;
    }

    private static Vector3 _eye;

    /// <summary>The batch numbers whose triangles a region holds.</summary>
    private static HashSet<int> Ids(HorizonRegions.Region r) => r.merged!.colours.Select(c => (int)c.X).ToHashSet();

    [Fact]
    public void Every_part_lands_in_exactly_one_square_of_each_tier_and_a_square_holds_only_its_own_cells()
    {
        var site = Site();
        var far = new FarScenery(upload: false);
        far.Rebuild(site);
        foreach (var tier in far.tiers)
        {
            var holder = new Dictionary<int, HorizonRegions.Region>();
            foreach (var r in tier.regions)
            {
                var p = r.merged!;
                Assert.All(p.indices, i => Assert.InRange(i, 0, p.positions.Length - 1));
                // every corner of every part once: nothing lost, nothing doubled
                foreach (var g in p.colours.GroupBy(c => (int)c.X))
                {
                    Assert.Equal(tier.tier == 0 ? 4 : 3, g.Count());
                    Assert.True(holder.TryAdd(g.Key, r), $"tier {tier.tier}: batch {g.Key} merged twice");
                }
                // the nearest tier keeps the same parts in the coarsest clustering for beyond the horizon distance
                var coarse = r.mergedCoarse!;
                Assert.Equal(Ids(r), coarse.colours.Select(c => (int)c.X).ToHashSet());
                Assert.All(coarse.colours.GroupBy(c => (int)c.X), g => Assert.Equal(3, g.Count()));
                Assert.All(coarse.indices, i => Assert.InRange(i, 0, coarse.positions.Length - 1));
                Assert.Equal(coarse.positions.Length, r.coarseVertexCount);
                var cells = Ids(r).Select(i => site[i]).ToList();
                // one square per region; see-through parts apart from the opaque ones
                Assert.Single(cells.Select(b => tier.KeyOf(b)).Distinct());
                Assert.Single(cells.Select(b => b.material.color.a < 0.999f).Distinct());
                Assert.Equal(Ids(r).Count * (tier.tier == 0 ? 4 : 3), r.vertexCount);
            }
            Assert.Equal(site.Count, holder.Count);
            foreach (var b in site)
            {
                int n = b.sparse ? Math.Max(tier.cells, StaticBatches.SparseBlock) : tier.cells;
                var key = tier.KeyOf(b);
                Assert.Equal(((int)Math.Floor(b.cellX / (double)n), (int)Math.Floor(b.cellZ / (double)n)), (key.x, key.z));
                Assert.Equal(holder[site.IndexOf(b)].slot, b.slots[tier.tier]);
            }
        }
        // west of the origin squares pair up like the rest: cells -2 and -1 share one, -1 and 0 do not
        var near = far.tiers[0];
        int Slot(int x, int z) => site.First(b => b.cellX == x && b.cellZ == z && b.material == Grass).slots[0];
        Assert.Equal(Slot(-2, 3), Slot(-1, 3));
        Assert.NotEqual(Slot(-1, 3), Slot(0, 3));
        Assert.Equal(Slot(-4, -4), Slot(-3, -3));
        Assert.Equal(8 * 8 + 1, near.regions.Count(r => r.material.color.a >= 0.999f)); // 16×16 cells in 2×2 squares, and the sparse block
    }

    public static TheoryData<float, float, float, float> Views => new()
    {
        // eye x, y, z, merge factor
        { 10, 2, 10, 1 },
        { 10, 2, 10, DetailGovernor.MaxMergeFactor },
        { -300, 40, 250, 1 },
        { -300, 40, 250, 2.2f },
        { 5000, 10, 0, 1 },
        { 440, 5, -20, DetailGovernor.MaxMergeFactor },
        // beside the thin cells, whose 8×8 square holds nothing else nearer than 200 m
        { 30, 5, 30, DetailGovernor.MaxMergeFactor },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Whatever_the_eye_and_merge_factor_each_batch_is_drawn_exactly_once_and_never_merged_too_near(float x, float y, float z, float merge)
    {
        var site = Site(thin: true);
        var far = new FarScenery(upload: false);
        far.Rebuild(site);
        var eye = new Vector3(x, y, z);
        far.Measure(site, eye, Always);
        far.Choose(merge);
        var times = new int[site.Count];
        for (int i = 0; i < site.Count; i++) if (!far.Merged(site[i])) times[i]++;
        foreach (var tier in far.tiers)
            foreach (var r in tier.regions)
            {
                if (!far.Drawn(tier, r)) continue;
                // a square drawn whole lies wholly beyond its tier's distance, and never nearer than its floor
                float d = Vector3.Distance(eye, Vector3.Clamp(eye, r.min, r.max));
                Assert.True(d > tier.nearest && d * merge > tier.distance * 0.999f, $"tier {tier.tier} square merged at {d:0} m");
                foreach (int id in Ids(r)) times[id]++;
            }
        for (int i = 0; i < site.Count; i++)
        {
            var b = site[i];
            // a merged batch lies beyond the distance of the tier drawing it; only there may a part too thin for its clustering be left out
            var tier = far.tiers.LastOrDefault(t => t.WholeAt(b.slots[t.tier], merge));
            if (tier != null) Assert.True(b.eyeDistance > MathF.Max(tier.distance / merge, tier.nearest), $"batch {i} merged at {b.eyeDistance:0} m in tier {tier.tier}");
            int expect = tier == null || (tier.tier == 0 ? b.distantPart : b.horizonPart) != null ? 1 : 0;
            Assert.True(times[i] == expect, $"batch {i} at {b.eyeDistance:0} m drawn {times[i]} times");
        }
        // and the cost the governor reads matches what is drawn
        var (vertices, draws) = far.CostAt(site, 1, merge);
        int expectDraws = site.Count(b => !far.Merged(b)) + far.tiers.Sum(t => t.regions.Count(r => far.Drawn(t, r)));
        Assert.Equal(expectDraws, draws);
        Assert.True(vertices > 0);
    }

    [Fact]
    public void A_wide_view_with_many_draws_is_merged_nearer_until_it_fits_the_draw_budget_and_keeps_its_near_detail()
    {
        // a busy works site: five looks in every other cell
        var site = Site(-10, 10, yards: true);
        var far = new FarScenery(upload: false);
        far.Rebuild(site);
        _eye = new Vector3(0, 3, -6 * StaticBatches.CellSize);
        far.Measure(site, _eye, North);
        int atFull = far.CostAt(site, 1, 1).draws, atMost = far.CostAt(site, 1, DetailGovernor.MaxMergeFactor).draws;
        Assert.True(atMost + FrameBudget.MaxDrawCalls - DetailGovernor.DrawTarget < atFull, $"merging must save draws in this view: {atFull} at full detail, {atMost} merged");
        // machines and single parts (a few thousand corners) take the rest: the frame starts a draw over the budget
        int fixedDraws = FrameBudget.MaxDrawCalls + 1 - atFull;
        const long fixedVertices = 6_000;

        var g = new DetailGovernor();
        DetailGovernor.Estimate estimate = (d, m) => far.CostAt(site, d, m);
        g.Choose(estimate, fixedVertices, fixedDraws);
        var (vertices, draws) = far.CostAt(site, g.factor, g.mergeFactor);
        Assert.True(draws + fixedDraws <= DetailGovernor.DrawTarget, $"merge {g.mergeFactor}: {draws + fixedDraws} draws");
        Assert.True(g.mergeFactor > 1);
        // the corners were never the trouble: the level-of-detail distances stay as they are
        Assert.True(fixedVertices + vertices < DetailGovernor.Target);
        Assert.Equal(1f, g.factor);

        // the same view frame after frame: detail may come back a step at a time, never over the
        // budget, and then the choice holds
        for (int i = 0; i < 50; i++)
        {
            g.Choose(estimate, fixedVertices, fixedDraws);
            Assert.True(far.CostAt(site, g.factor, g.mergeFactor).draws + fixedDraws <= DetailGovernor.DrawTarget, $"frame {i}: merge {g.mergeFactor}");
        }
        float held = g.mergeFactor;
        for (int i = 0; i < 50; i++) g.Choose(estimate, fixedVertices, fixedDraws);
        Assert.Equal(held, g.mergeFactor);

        // out on the edge of the site, looking at far fewer cells: the squares come apart again
        _eye = new Vector3(0, 3, 5_000);
        far.Measure(site, _eye, Always);
        for (int i = 0; i < 200; i++) g.Choose(estimate, fixedVertices, fixedDraws);
        Assert.Equal(1f, g.mergeFactor);
    }
}
