using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Far scenery in few draws: the coarse versions of all looks of a region (a map cell, or a block
/// of <see cref="StaticBatches.SparseBlock"/>² cells near the horizon) merged into one mesh per
/// way of lighting (lit or not, emission, opacity), textures left out: from that far they are a
/// blur of their average, which is multiplied into the corner colours. A region is drawn whole
/// once its nearest point is beyond <see cref="distance"/>; nearer, its batches are drawn one by one.
/// </summary>
public sealed class HorizonRegions : IDisposable
{
    /// <summary>Metres to a region's nearest point beyond which it is drawn as one mesh per lighting.</summary>
    public readonly float distance;

    private readonly bool _blocks;

    /// <param name="blocks">Regions are blocks of cells (else single cells).</param>
    public HorizonRegions(float distance, bool blocks)
    {
        this.distance = distance;
        _blocks = blocks;
    }

    /// <summary>
    /// The region a batch is merged into: its block near the horizon; nearer, the square of 2×2 cells
    /// it lies in (one cell a draw would cost some forty draws across a wide view), or the sparse
    /// block it already belongs to.
    /// </summary>
    private long KeyOf(StaticBatches.Batch b)
    {
        if (_blocks || (b.cell & (1L << 62)) != 0) return _blocks ? b.block : b.cell;
        int x = (int)(b.cell >> 32), z = (int)(uint)b.cell;
        return (1L << 61) | ((long)(x >> 1) << 28) | (uint)((z >> 1) & 0xFFFFFFF);
    }

    private HorizonRegions.Part? PartOf(StaticBatches.Batch b) => _blocks ? b.horizonPart : b.distantPart;

    /// <summary>
    /// What the merged cells share: the opacity, and for see-through parts everything of the look but
    /// the texture. Opaque ones all share one mesh: from that far a lamp's glow is its colour (baked
    /// into the corners) and an unlit sign looks the same lit, and each way of lighting would cost a
    /// draw per region.
    /// </summary>
    public readonly record struct Lighting(bool unlit, Color emission, Material? seeThrough)
    {
        public static Lighting Of(StaticBatches.Look l) => l.seeThrough == null ? default : new(l.unlit, l.emission, l.seeThrough);
    }

    public sealed class Region
    {
        public required Lighting lighting;
        public required Material material;
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        public Vector3 centre, min, max;
        public float radius;
        public int vertexCount;
        /// <summary>The region (cell or block) and the block it lies in.</summary>
        internal long key, block;
    }

    /// <summary>The coarsest geometry of one cell, kept on the CPU to be merged.</summary>
    public sealed class Part
    {
        public required Vector3[] positions;
        public required Vector3[] normals;
        public required Vector4[] colours;
        public required int[] indices;
    }

    private readonly List<Region> _regions = new();
    private readonly Dictionary<long, bool> _whole = new();
    private readonly List<Vector3> _pos = new(), _nor = new();
    private readonly List<Vector4> _col = new();
    private readonly List<int> _idx = new();

    public IReadOnlyList<Region> regions => _regions;

    /// <summary>Merges the cells' coarsest parts into regions again (after any batch was rebuilt).</summary>
    public void Rebuild(IReadOnlyList<StaticBatches.Batch> batches)
    {
        Unload();
        var keys = new Dictionary<(long, Lighting), List<StaticBatches.Batch>>();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (PartOf(b) == null) continue;
            var key = (KeyOf(b), Lighting.Of(b.look));
            if (!keys.TryGetValue(key, out var list)) keys[key] = list = new List<StaticBatches.Batch>();
            list.Add(b);
        }
        foreach (var kv in keys)
        {
            _pos.Clear(); _nor.Clear(); _col.Clear(); _idx.Clear();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var b in kv.Value)
            {
                var p = PartOf(b)!;
                int first = _pos.Count;
                _pos.AddRange(p.positions); _nor.AddRange(p.normals); _col.AddRange(p.colours);
                for (int i = 0; i < p.indices.Length; i++) _idx.Add(first + p.indices[i]);
                for (int i = 0; i < p.positions.Length; i++) { min = Vector3.Min(min, p.positions[i]); max = Vector3.Max(max, p.positions[i]); }
            }
            if (_idx.Count < 3) continue;
            _regions.Add(new Region
            {
                lighting = kv.Key.Item2, material = kv.Value[0].material, key = kv.Key.Item1, block = kv.Value[0].block,
                centre = (min + max) / 2, radius = (max - min).Length() / 2, min = min, max = max, vertexCount = _pos.Count,
                gpu = GpuMesh.Upload(CollectionsMarshal.AsSpan(_pos), CollectionsMarshal.AsSpan(_nor), ReadOnlySpan<Vector2>.Empty,
                    CollectionsMarshal.AsSpan(_col), CollectionsMarshal.AsSpan(_idx)),
            });
        }
        _whole.Clear();
        foreach (var r in _regions) _whole[r.key] = false;
    }

    /// <summary>Decides for this frame which blocks are drawn whole, seen from <paramref name="eye"/>.</summary>
    public void Choose(Vector3 eye)
    {
        // a block is drawn whole only when all its regions are far
        for (int i = 0; i < _regions.Count; i++) _whole[_regions[i].key] = true;
        for (int i = 0; i < _regions.Count; i++)
        {
            var r = _regions[i];
            if (Vector3.Distance(eye, Vector3.Clamp(eye, r.min, r.max)) <= distance) _whole[r.key] = false;
        }
    }

    /// <summary>True when the batch's block is drawn whole this frame (the batch itself is then skipped).</summary>
    public bool DrawnWhole(StaticBatches.Batch b) => _whole.TryGetValue(KeyOf(b), out bool w) && w;

    /// <summary>True when the region is drawn this frame.</summary>
    public bool Whole(Region r) => _whole.TryGetValue(r.key, out bool w) && w;

    /// <summary>True when the region of this key is drawn this frame.</summary>
    public bool Whole(long key) => _whole.TryGetValue(key, out bool w) && w;

    private void Unload()
    {
        foreach (var r in _regions) GpuMesh.Unload(r.gpu);
        _regions.Clear();
    }

    public void Clear()
    {
        Unload();
        _whole.Clear();
    }

    public void Dispose() => Clear();
}
