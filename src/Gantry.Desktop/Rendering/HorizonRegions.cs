using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// One tier of far scenery in few draws: the coarse versions of all looks of a square of
/// <see cref="cells"/>² map cells merged into one mesh per way of lighting (lit or not, emission,
/// opacity), textures left out: from that far they are a blur of their average, which is
/// multiplied into the corner colours. A square is drawn whole once its nearest point is beyond
/// <see cref="distance"/> (divided by the governor's merge factor, never nearer than
/// <see cref="nearest"/>); nearer, its batches are drawn one by one. See <see cref="FarScenery"/>.
/// </summary>
public sealed class HorizonRegions : IDisposable
{
    /// <summary>Metres to a square's nearest point beyond which it is drawn as one mesh per lighting, at full detail.</summary>
    public readonly float distance;

    /// <summary>However far the distances are stretched, a square nearer than this is drawn batch by batch.</summary>
    public readonly float nearest;

    /// <summary>Map cells along a side of a square.</summary>
    public readonly int cells;

    /// <summary>This tier's place in <see cref="FarScenery.tiers"/> (the slot it keeps in each batch).</summary>
    public readonly int tier;

    private readonly bool _upload;

    /// <param name="upload">Send the merged meshes to the graphics driver (else keep them on the CPU, for tests).</param>
    public HorizonRegions(int tier, int cells, float distance, float nearest, bool upload = true)
    {
        this.tier = tier;
        this.cells = cells;
        this.distance = distance;
        this.nearest = nearest;
        _upload = upload;
    }

    /// <summary>A square of map cells: its size in cells and its place in squares of that size.</summary>
    public readonly record struct Key(int size, int x, int z);

    /// <summary>
    /// The square a batch is merged into. A sparse block (see <see cref="StaticBatches.SparseBlock"/>)
    /// is one already: in tiers of smaller squares it stays whole.
    /// </summary>
    public Key KeyOf(StaticBatches.Batch b)
    {
        int n = b.sparse ? Math.Max(cells, StaticBatches.SparseBlock) : cells;
        return new Key(n, FloorDiv(b.cellX, n), FloorDiv(b.cellZ, n));
    }

    private static int FloorDiv(int a, int n) => (int)MathF.Floor(a / (float)n);

    /// <summary>The nearest tier merges the finer clustering, the ones beyond it the coarsest.</summary>
    private HorizonRegions.Part? PartOf(StaticBatches.Batch b) => tier == 0 ? b.distantPart : b.horizonPart;

    /// <summary>
    /// The nearest tier also keeps its squares in the coarsest clustering, drawn beyond
    /// <see cref="StaticBatches.HorizonDistance"/> as the batches' own coarsest versions are: so the
    /// governor's detail factor reaches the squares too.
    /// </summary>
    private bool KeepsCoarse => tier == 0;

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
        /// <summary>The same in the coarsest clustering, for drawing beyond <see cref="StaticBatches.HorizonDistance"/> (<see cref="gpu"/> again where that saves little).</summary>
        public Raylib_cs.Mesh[] coarse = Array.Empty<Raylib_cs.Mesh>();
        public int coarseVertexCount;
        /// <summary>The merged geometry when it is kept on the CPU (see the constructor), and its coarse version.</summary>
        public Part? merged, mergedCoarse;
        /// <summary>This frame's metres from the eye to its nearest point.</summary>
        public float eyeDistance;

        /// <summary>The meshes to draw with the level-of-detail distances stretched by <paramref name="detail"/>.</summary>
        public Raylib_cs.Mesh[] At(float detail) => Coarse(detail) ? coarse : gpu;

        /// <summary>Corners <see cref="At"/> sends.</summary>
        public int VerticesAt(float detail) => Coarse(detail) ? coarseVertexCount : vertexCount;

        private bool Coarse(float detail) => eyeDistance * detail > StaticBatches.HorizonDistance
            && eyeDistance > (detail >= DetailGovernor.MaxFactor ? FarScenery.NearestCoarseAtMost : FarScenery.NearestCoarse);
        public Vector3 centre, min, max;
        public float radius;
        public int vertexCount;
        /// <summary>Draw calls the region costs.</summary>
        public int pieces;
        /// <summary>The region's square (shared by its lightings).</summary>
        public int slot;
        /// <summary>A batch merged into it: its slots give the squares of the other tiers this one lies in.</summary>
        public required StaticBatches.Batch first;
        /// <summary>In view this frame (see <see cref="FarScenery.Measure"/>).</summary>
        public bool inView;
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
    private readonly Dictionary<Key, int> _slots = new();
    /// <summary>Per square, metres from this frame's eye to its nearest region.</summary>
    private float[] _nearestNow = Array.Empty<float>();
    private readonly List<Vector3> _pos = new(), _nor = new();
    private readonly List<Vector4> _col = new();
    private readonly List<int> _idx = new();

    public IReadOnlyList<Region> regions => _regions;

    /// <summary>Merges the cells' coarse parts into regions again (after any batch was rebuilt), and notes each batch's square.</summary>
    public void Rebuild(IReadOnlyList<StaticBatches.Batch> batches)
    {
        Unload();
        _slots.Clear();
        var keys = new Dictionary<(Key, Lighting), List<StaticBatches.Batch>>();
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
            var (min, max) = Merge(kv.Value, coarse: false);
            if (_idx.Count < 3) continue;
            if (!_slots.TryGetValue(kv.Key.Item1, out int slot)) _slots[kv.Key.Item1] = slot = _slots.Count;
            var r = new Region
            {
                lighting = kv.Key.Item2, material = kv.Value[0].material, first = kv.Value[0], slot = slot,
                centre = (min + max) / 2, radius = (max - min).Length() / 2, min = min, max = max, vertexCount = _pos.Count,
            };
            (r.gpu, r.merged) = Store();
            r.pieces = _upload ? r.gpu.Length : 1;
            (r.coarse, r.mergedCoarse, r.coarseVertexCount) = (r.gpu, r.merged, r.vertexCount);
            if (KeepsCoarse)
            {
                Merge(kv.Value, coarse: true);
                // a coarse version that saves under a fifth is not worth its own mesh
                if (_pos.Count < r.vertexCount * 0.8f)
                {
                    (r.coarse, r.mergedCoarse) = _idx.Count >= 3 ? Store() : (Array.Empty<Raylib_cs.Mesh>(), null);
                    r.coarseVertexCount = _idx.Count >= 3 ? _pos.Count : 0;
                }
            }
            _regions.Add(r);
        }
        _nearestNow = new float[_slots.Count];
        for (int i = 0; i < batches.Count; i++)
            batches[i].slots[tier] = _slots.TryGetValue(KeyOf(batches[i]), out int s) ? s : -1;
    }

    /// <summary>The batches' parts into the lists, one after the other; returns their bounds.</summary>
    private (Vector3 min, Vector3 max) Merge(List<StaticBatches.Batch> batches, bool coarse)
    {
        _pos.Clear(); _nor.Clear(); _col.Clear(); _idx.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in batches)
        {
            var p = coarse ? b.horizonPart : PartOf(b);
            if (p == null) continue;
            int first = _pos.Count;
            _pos.AddRange(p.positions); _nor.AddRange(p.normals); _col.AddRange(p.colours);
            for (int i = 0; i < p.indices.Length; i++) _idx.Add(first + p.indices[i]);
            for (int i = 0; i < p.positions.Length; i++) { min = Vector3.Min(min, p.positions[i]); max = Vector3.Max(max, p.positions[i]); }
        }
        return (min, max);
    }

    /// <summary>The merged lists to the graphics driver, or kept on the CPU.</summary>
    private (Raylib_cs.Mesh[], Part?) Store() => _upload
        ? (GpuMesh.Upload(CollectionsMarshal.AsSpan(_pos), CollectionsMarshal.AsSpan(_nor), ReadOnlySpan<Vector2>.Empty,
            CollectionsMarshal.AsSpan(_col), CollectionsMarshal.AsSpan(_idx)), null)
        : (Array.Empty<Raylib_cs.Mesh>(), new Part { positions = _pos.ToArray(), normals = _nor.ToArray(), colours = _col.ToArray(), indices = _idx.ToArray() });

    /// <summary>
    /// Notes how far each square's nearest point is from <paramref name="eye"/> this frame: of its
    /// regions and of every batch in it (their <see cref="StaticBatches.Batch.eyeDistance"/>). A
    /// cabin or a fence too thin for the coarse clustering has no part in the region, but it must
    /// keep its square apart while it is near, else it would vanish.
    /// </summary>
    public void Measure(Vector3 eye, IReadOnlyList<StaticBatches.Batch> batches)
    {
        Array.Fill(_nearestNow, float.MaxValue);
        for (int i = 0; i < batches.Count; i++)
        {
            int s = batches[i].slots[tier];
            if (s >= 0 && batches[i].eyeDistance < _nearestNow[s]) _nearestNow[s] = batches[i].eyeDistance;
        }
        for (int i = 0; i < _regions.Count; i++)
        {
            var r = _regions[i];
            float d = Vector3.Distance(eye, Vector3.Clamp(eye, r.min, r.max));
            r.eyeDistance = d;
            if (d < _nearestNow[r.slot]) _nearestNow[r.slot] = d;
        }
    }

    /// <summary>True when the square of <paramref name="slot"/> (-1: none) is drawn whole with the distances divided by <paramref name="factor"/>.</summary>
    public bool WholeAt(int slot, float factor) => slot >= 0 && _nearestNow[slot] > MathF.Max(distance / factor, nearest);

    private void Unload()
    {
        foreach (var r in _regions)
        {
            if (r.coarse != r.gpu) GpuMesh.Unload(r.coarse);
            GpuMesh.Unload(r.gpu);
        }
        _regions.Clear();
    }

    public void Clear()
    {
        Unload();
        _slots.Clear();
        _nearestNow = Array.Empty<float>();
    }

    public void Dispose() => Clear();
}
