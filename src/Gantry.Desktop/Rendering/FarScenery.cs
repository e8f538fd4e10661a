using System.Numerics;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Far scenery in tiers of ever larger merged squares (see <see cref="HorizonRegions"/>): 2×2
/// cells from 100 m, 4×4 from 200 m, 8×8 from 330 m, each drawn in a draw or two (the larger
/// squares in the same coarsest clustering, only in fewer draws). A draw call costs
/// as much as a few hundred corners in software, and a wide view across the valley would otherwise
/// cost a draw per cell and look. When a frame would still be over the budget, the governor divides
/// the distances by its merge factor: squares are merged nearer (never nearer than each tier's
/// <see cref="HorizonRegions.nearest"/>, where its clustering would show), which saves draws and,
/// in the coarser tiers, corners.
/// </summary>
public sealed class FarScenery : IDisposable
{
    /// <summary>Tiers of squares; every batch keeps a slot per tier.</summary>
    public const int TierCount = 3;

    /// <summary>
    /// The nearest a square of the finer clustering is merged: its grid (the ground's six times
    /// wider) would move a bank's or a road's edge visibly nearer, and it drops the textures.
    /// </summary>
    public const float NearestFine = 85f;

    /// <summary>The nearest a square of the coarsest clustering is drawn: nearer, its grid flattens a cabin or a wall.</summary>
    public const float NearestCoarse = 200f;

    /// <summary>
    /// The nearest a square of the finer tier is drawn in the coarsest clustering once the governor's
    /// detail factor is at its largest: a level that shows that much gives up its far cabins first.
    /// </summary>
    public const float NearestCoarseAtMost = 100f;

    private readonly HorizonRegions[] _tiers;
    private float _merge = 1;

    /// <param name="upload">Send merged meshes to the graphics driver (else keep them on the CPU, for tests).</param>
    public FarScenery(bool upload = true)
    {
        _tiers = new[]
        {
            new HorizonRegions(0, 2, StaticBatches.DistantDistance, NearestFine, upload),
            new HorizonRegions(1, StaticBatches.SparseBlock, NearestCoarse, NearestCoarse, upload),
            new HorizonRegions(2, 2 * StaticBatches.SparseBlock, 330f, NearestCoarse, upload),
        };
    }

    /// <summary>The tiers, nearest (smallest squares) first.</summary>
    public IReadOnlyList<HorizonRegions> tiers => _tiers;

    /// <summary>This frame's merge factor (1: the tiers' own distances).</summary>
    public float merge => _merge;

    /// <summary>Merges every tier again from the batches' coarse parts.</summary>
    public void Rebuild(IReadOnlyList<StaticBatches.Batch> batches)
    {
        for (int t = 0; t < _tiers.Length; t++) _tiers[t].Rebuild(batches);
    }

    /// <summary>
    /// This frame's distances from <paramref name="eye"/> to every batch and square, and what is in
    /// view (<paramref name="visible"/> tests a bounding sphere), for <see cref="CostAt"/> and the draws.
    /// </summary>
    public void Measure(IReadOnlyList<StaticBatches.Batch> batches, Vector3 eye, Func<Vector3, float, bool> visible)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            b.eyeDistance = b.DistanceFrom(eye);
            b.inView = b.gpu.Length > 0 && visible(b.centre, b.radius);
        }
        for (int t = 0; t < _tiers.Length; t++)
        {
            var tier = _tiers[t];
            tier.Measure(eye, batches);
            var list = tier.regions;
            for (int i = 0; i < list.Count; i++) list[i].inView = visible(list[i].centre, list[i].radius);
        }
    }

    /// <summary>True when the batch is drawn as part of a merged square at <paramref name="merge"/>.</summary>
    public bool MergedAt(StaticBatches.Batch b, float merge)
    {
        for (int t = 0; t < _tiers.Length; t++)
            if (_tiers[t].WholeAt(b.slots[t], merge)) return true;
        return false;
    }

    /// <summary>True when the region is drawn at <paramref name="merge"/>: its square is whole and no larger square holding it is.</summary>
    public bool DrawnAt(HorizonRegions tier, HorizonRegions.Region r, float merge)
    {
        if (!tier.WholeAt(r.slot, merge)) return false;
        for (int t = tier.tier + 1; t < _tiers.Length; t++)
            if (_tiers[t].WholeAt(r.first.slots[t], merge)) return false;
        return true;
    }

    /// <summary>
    /// The corners and draw calls the scenery in view would cost with the level-of-detail distances
    /// multiplied by <paramref name="detail"/> (the nearest tier's squares too) and the tiers' distances divided by <paramref name="merge"/>.
    /// </summary>
    public (long vertices, int draws) CostAt(IReadOnlyList<StaticBatches.Batch> batches, float detail, float merge)
    {
        long vertices = 0;
        int draws = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.inView || MergedAt(b, merge)) continue;
            float d = b.eyeDistance * detail;
            vertices += b.VerticesAt(d);
            draws += b.At(d).Length;
        }
        for (int t = 0; t < _tiers.Length; t++)
        {
            var list = _tiers[t].regions;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.inView || !DrawnAt(_tiers[t], r, merge)) continue;
                vertices += r.VerticesAt(detail);
                draws += r.pieces;
            }
        }
        return (vertices, draws);
    }

    /// <summary>Fixes this frame's merge factor for <see cref="Merged"/> and <see cref="Drawn"/>.</summary>
    public void Choose(float merge) => _merge = merge;

    /// <summary>True when the batch is drawn within a merged square this frame (the batch itself is then skipped).</summary>
    public bool Merged(StaticBatches.Batch b) => MergedAt(b, _merge);

    /// <summary>True when the region is drawn this frame.</summary>
    public bool Drawn(HorizonRegions tier, HorizonRegions.Region r) => DrawnAt(tier, r, _merge);

    public void Clear()
    {
        for (int t = 0; t < _tiers.Length; t++) _tiers[t].Clear();
        _merge = 1;
    }

    public void Dispose() => Clear();
}
