using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Static scenery merged into one mesh per surface look (texture, scale, emission, lighting) and
/// map cell, with the material colours baked into the corners. Software rendering pays some 50 µs
/// for every draw call and more for every triangle sent, so a level should cost a few dozen draws
/// and cells out of view (a terrain's far side too) none. A batch is rebuilt when one of
/// its parts appears, disappears, changes material or colour, or moves; a part that keeps moving
/// is handed back to the per-object path. See-through materials keep batches of their own.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private const int MovesBeforeDynamic = 3;

    /// <summary>Edge of a map cell in metres; parts larger than a cell share one batch per material.</summary>
    public const float CellSize = 48f;

    /// <summary>
    /// Beyond this distance (metres to a cell's middle) a cell is drawn in its far version: round
    /// shapes with fewer segments and without the parts smaller than <see cref="FarMinRadius"/>.
    /// The window shades every corner on one thread, so corners, not pixels, set the cost of scenery.
    /// </summary>
    public const float FarDistance = 50f;

    /// <summary>
    /// Coarser still from afar: beyond <see cref="DistantDistance"/> a cell's far version is
    /// clustered on a <see cref="DistantGrid"/> grid, beyond <see cref="HorizonDistance"/> on a
    /// <see cref="HorizonGrid"/> one (see <see cref="VertexClustering"/>). Both grids stay under
    /// a hundredth of the distance they are drawn from: a few pixels.
    /// </summary>
    public const float DistantDistance = 100f, DistantGrid = 1.2f;

    public const float HorizonDistance = 220f, HorizonGrid = 3f;

    /// <summary>
    /// Across the ground (corners of parts spread over many cells: terrain, roads) the grids are
    /// this many times wider: its corners lie on gentle slopes, where merging them across a few
    /// metres moves no edge the eye can follow, and the ground is most of what is far.
    /// </summary>
    public const float BroadGridFactor = 6f;

    /// <summary>
    /// The ground goes to its coarser versions nearer than the rest: its corners lie on gentle
    /// slopes seen at a glancing angle, where fewer of them change no outline, and it is most of
    /// the corners of the cells about the machine.
    /// </summary>
    public const float GroundFarDistance = 20f, GroundDistantDistance = 45f, GroundHorizonDistance = 110f;

    /// <summary>Parts smaller than this (bounding radius in metres) are left out of a cell's far version: under three pixels there.</summary>
    public const float FarMinRadius = 0.25f;

    /// <summary>Longest edge a baked triangle keeps; longer ones are split so per-vertex fog and light stay smooth.</summary>
    public const float MaxEdge = 48f;

    /// <summary>What a batch shares: everything of its parts' materials but the colour.</summary>
    public readonly record struct Look(SurfaceTexture texture, float textureScale, bool unlit, Color emission, Material? seeThrough)
    {
        public static Look Of(Material m) => new(m.texture, m.textureScale, m.unlit, m.emission, m.color.a < 0.999f ? m : null);
    }

    /// <summary>The colour baked into a part's corners.</summary>
    public static Vector4 BakedColour(Material m) =>
        SurfacePainter.OwnColours(m.texture) ? Vector4.One : new Vector4(m.color.r, m.color.g, m.color.b, 1);

    private sealed class Member
    {
        public required MeshRenderer renderer;
        public required Material material;
        public required Group group;
        public Color colour;
        public int transformVersion;
        public int meshVersion;
        public long seen;
        public int moves;
        public bool excluded;
    }

    /// <summary>Every static part of one look; rebuilt as a whole into its cells' batches.</summary>
    private sealed class Group
    {
        public required Look look;
        public required Material material;
        public readonly List<MeshRenderer> parts = new();
        public readonly List<Batch> cells = new();
        public bool dirty = true;
    }

    /// <summary>What is drawn: the triangles of one look whose middles lie in one map cell.</summary>
    public sealed class Batch
    {
        public required Look look;
        /// <summary>A material of the batch: the texture, emission and lighting to draw with (and the opacity of see-through ones).</summary>
        public required Material material;
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        /// <summary>The far version (see <see cref="FarDistance"/>); the same meshes as <see cref="gpu"/> when nothing is saved.</summary>
        public Raylib_cs.Mesh[] far = Array.Empty<Raylib_cs.Mesh>();
        public int farVertexCount;
        /// <summary>The far version clustered for <see cref="DistantDistance"/> and <see cref="HorizonDistance"/> (or the previous version when that saves little).</summary>
        public Raylib_cs.Mesh[] distant = Array.Empty<Raylib_cs.Mesh>(), horizon = Array.Empty<Raylib_cs.Mesh>();
        public int distantVertexCount, horizonVertexCount;
        /// <summary>The map cell the batch lies in (a sparse block's first cell), for the far squares it is merged into.</summary>
        public int cellX, cellZ;
        /// <summary>True when the batch is a block of <see cref="SparseBlock"/>² sparse cells.</summary>
        public bool sparse;
        /// <summary>Its coarse geometry for the far squares' merged meshes: clustered on <see cref="DistantGrid"/> and <see cref="HorizonGrid"/>.</summary>
        public HorizonRegions.Part? distantPart, horizonPart;
        /// <summary>Per tier of <see cref="FarScenery"/>, the square the batch is merged into (-1: none).</summary>
        public readonly int[] slots = Enumerable.Repeat(-1, FarScenery.TierCount).ToArray();
        /// <summary>This frame's metres from the eye, and whether it is in view (see <see cref="FarScenery.Measure"/>).</summary>
        public float eyeDistance;
        public bool inView;
        public Vector3 centre;
        public float radius;
        /// <summary>Bounding box, for the distance to the nearest point that picks the version drawn.</summary>
        public Vector3 min, max;
        public int vertexCount;
        public int triangleCount;

        /// <summary>Metres from <paramref name="eye"/> to the nearest point of the bounding box (0 inside it).</summary>
        public float DistanceFrom(Vector3 eye) => Vector3.Distance(eye, Vector3.Clamp(eye, min, max));

        /// <summary>Most of the batch's corners belong to the ground (terrain, roads): it turns coarse nearer, see <see cref="GroundFarDistance"/>.</summary>
        public bool ground;

        /// <summary>The meshes to draw when the nearest point of the cell is <paramref name="distance"/> metres away.</summary>
        public Raylib_cs.Mesh[] At(float distance) => Level(distance) switch { 3 => horizon, 2 => distant, 1 => far, _ => gpu };

        /// <summary>Corners drawn at <paramref name="distance"/>.</summary>
        public int VerticesAt(float distance) => Level(distance) switch { 3 => horizonVertexCount, 2 => distantVertexCount, 1 => farVertexCount, _ => vertexCount };

        private int Level(float d) => ground
            ? d > GroundHorizonDistance ? 3 : d > GroundDistantDistance ? 2 : d > GroundFarDistance ? 1 : 0
            : d > HorizonDistance ? 3 : d > DistantDistance ? 2 : d > FarDistance ? 1 : 0;
    }

    /// <summary>Corners and triangles gathered for one cell while baking.</summary>
    private sealed class CellBuffer
    {
        public readonly List<Vector3> pos = new();
        public readonly List<Vector3> nor = new();
        public readonly List<Vector2> uv = new();
        public readonly List<Vector4> col = new();
        public readonly List<int> idx = new();
        public readonly List<byte> broad = new();
        public Vector3 min = new(float.MaxValue), max = new(float.MinValue);

        public int Add(in Corner k)
        {
            pos.Add(k.p); nor.Add(k.n); uv.Add(k.uv); col.Add(k.c); broad.Add(k.broad ? (byte)1 : (byte)0);
            min = Vector3.Min(min, k.p);
            max = Vector3.Max(max, k.p);
            return pos.Count - 1;
        }
    }

    private readonly MeshCache _meshes;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, Group> _groups = new();
    private readonly List<Group> _groupList = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Member> _stale = new();
    private long _frame;

    // Reused while baking.
    private readonly Dictionary<long, CellBuffer> _cells = new();
    private readonly List<Corner> _corners = new();
    private readonly Dictionary<long, int> _remap = new();

    private readonly Func<SurfaceTexture, Vector3> _textureMeans;

    /// <param name="textureMeans">The average colour of each surface texture (white for none), for the merged far versions that leave textures out.</param>
    public StaticBatches(MeshCache meshes, Func<SurfaceTexture, Vector3>? textureMeans = null)
    {
        _meshes = meshes;
        _textureMeans = textureMeans ?? (_ => Vector3.One);
    }

    /// <summary>The batches, small ones first.</summary>
    public IReadOnlyList<Batch> batches => _batches;

    /// <summary>Squares of cells drawn as one mesh per lighting from afar.</summary>
    public FarScenery far { get; } = new();

    /// <summary>Number of group rebuilds so far.</summary>
    public int rebuilds { get; private set; }

    /// <summary>True when the renderer is drawn as part of a batch.</summary>
    public bool Covers(MeshRenderer r) => _members.TryGetValue(r, out var m) && !m.excluded;

    public void Clear()
    {
        foreach (var g in _groupList) Unload(g);
        far.Clear();
        _groupList.Clear();
        _groups.Clear();
        _batches.Clear();
        _members.Clear();
    }

    /// <summary>Brings the batches up to date with this frame's active static renderers.</summary>
    public void Sync(List<MeshRenderer> statics)
    {
        _frame++;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            var mat = r.material!;
            if (_members.TryGetValue(r, out var m))
            {
                m.seen = _frame;
                if (m.excluded) continue;
                if (m.material != mat || m.group.look != Look.Of(mat)) { Leave(m); Join(r, mat); continue; }
                if (m.colour != mat.color) { m.colour = mat.color; m.group.dirty = true; }
                if (m.transformVersion != r.transform.version || m.meshVersion != r.mesh.version)
                {
                    m.group.dirty = true;
                    m.transformVersion = r.transform.version;
                    m.meshVersion = r.mesh.version;
                    if (++m.moves >= MovesBeforeDynamic) { m.excluded = true; m.group.parts.Remove(r); }
                }
            }
            else Join(r, mat);
        }

        _stale.Clear();
        foreach (var m in _members.Values)
            if (m.seen != _frame) _stale.Add(m);
        for (int i = 0; i < _stale.Count; i++)
        {
            if (!_stale[i].excluded) Leave(_stale[i]);
            _members.Remove(_stale[i].renderer);
        }

        bool rebuilt = false;
        for (int i = 0; i < _groupList.Count; i++)
            if (_groupList[i].dirty) { Rebuild(_groupList[i]); rebuilt = true; }
        if (rebuilt) Gather();
    }

    private void Join(MeshRenderer r, Material mat)
    {
        var look = Look.Of(mat);
        if (!_groups.TryGetValue(look, out var g))
        {
            g = new Group { look = look, material = mat };
            _groups[look] = g;
            _groupList.Add(g);
        }
        g.parts.Add(r);
        g.dirty = true;
        _members[r] = new Member
        {
            renderer = r, material = mat, group = g, seen = _frame, colour = mat.color,
            transformVersion = r.transform.version, meshVersion = r.mesh.version,
        };
    }

    private static void Leave(Member m)
    {
        m.group.parts.Remove(m.renderer);
        m.group.dirty = true;
    }

    /// <summary>
    /// All cells of all groups, small ones first and the ground last: what stands on the ground
    /// then hides it, and the depth test skips the ground's hidden pixels instead of shading them twice.
    /// </summary>
    private void Gather()
    {
        _batches.Clear();
        foreach (var g in _groupList) _batches.AddRange(g.cells);
        far.Rebuild(_batches);
        for (int i = 1; i < _batches.Count; i++)
        {
            var cur = _batches[i];
            int j = i - 1;
            while (j >= 0 && _batches[j].radius > cur.radius) { _batches[j + 1] = _batches[j]; j--; }
            _batches[j + 1] = cur;
        }
    }

    /// <summary>A corner; <c>broad</c> when it belongs to a part spread over many cells (the ground, a road).</summary>
    private readonly record struct Corner(Vector3 p, Vector3 n, Vector2 uv, Vector4 c, bool broad = false)
    {
        public static Corner Mid(in Corner a, in Corner b)
        {
            var n = a.n + b.n;
            return new Corner((a.p + b.p) / 2, n.LengthSquared() > 0 ? Vector3.Normalize(n) : a.n, (a.uv + b.uv) / 2, (a.c + b.c) / 2, a.broad);
        }
    }

    private static long CellOf(Vector3 p) =>
        ((long)(int)MathF.Floor(p.X / CellSize) << 32) | (uint)(int)MathF.Floor(p.Z / CellSize);

    /// <summary>
    /// A cell with fewer corners than this joins its neighbours in a block of
    /// <see cref="SparseBlock"/>² cells: a draw call costs as much as a few hundred corners, and
    /// culling a handful of far kerbs or gravel strips saves less than it costs.
    /// </summary>
    public const int SparseVertices = 400;

    public const int SparseBlock = 4;

    /// <summary>Key of the block a sparse cell joins; never equal to a cell's key (those stay far below 2^30 cells east of the origin).</summary>
    private static long BlockOf(long cell)
    {
        int x = (int)(cell >> 32), z = (int)(uint)cell;
        int bx = (int)MathF.Floor(x / (float)SparseBlock), bz = (int)MathF.Floor(z / (float)SparseBlock);
        return (1L << 62) | ((long)(bx & 0xFFFFF) << 20) | (long)(bz & 0xFFFFF);
    }

    /// <summary>
    /// Moves sparse cells into their blocks. The near pass decides which cells are sparse and
    /// notes them, the far pass moves the same ones, so that both versions of a batch cover the same ground.
    /// </summary>
    private void MergeSparse(bool decide)
    {
        if (decide)
        {
            _sparse.Clear();
            _blockKeys.Clear();
            foreach (var kv in _cells)
                if (kv.Value.pos.Count < SparseVertices) _sparse.Add(kv.Key);
        }
        foreach (var key in _sparse)
        {
            if (!_cells.Remove(key, out var from)) continue;
            var to = Cell(BlockOf(key));
            _blockKeys.Add(BlockOf(key));
            int offset = to.pos.Count;
            to.pos.AddRange(from.pos); to.nor.AddRange(from.nor); to.uv.AddRange(from.uv); to.col.AddRange(from.col); to.broad.AddRange(from.broad);
            for (int i = 0; i < from.idx.Count; i++) to.idx.Add(from.idx[i] + offset);
            to.min = Vector3.Min(to.min, from.min);
            to.max = Vector3.Max(to.max, from.max);
        }
    }

    private readonly HashSet<long> _sparse = new();

    /// <summary>
    /// The keys of this rebuild's sparse blocks. A block's key cannot be told from its bits alone: a
    /// cell west of the origin has all its high bits set, the block's flag among them.
    /// </summary>
    private readonly HashSet<long> _blockKeys = new();

    /// <summary>The first map cell of a cell's or sparse block's key (see <see cref="BlockOf"/>), and whether it is a block.</summary>
    private static (int x, int z, bool block) CellCoordinates(long key, bool block)
    {
        if (!block) return ((int)(key >> 32), (int)(uint)key, false);
        // the block's coordinates are 20-bit two's complement
        int bx = (int)((key >> 20) & 0xFFFFF) << 12 >> 12, bz = (int)(key & 0xFFFFF) << 12 >> 12;
        return (bx * SparseBlock, bz * SparseBlock, true);
    }

    private CellBuffer Cell(long key)
    {
        if (!_cells.TryGetValue(key, out var c)) _cells[key] = c = new CellBuffer();
        return c;
    }

    private void Rebuild(Group g)
    {
        g.dirty = false;
        rebuilds++;
        Unload(g);
        _cells.Clear();
        Bake(g, coarse: false);
        MergeSparse(decide: true);
        var byKey = new Dictionary<long, Batch>();
        foreach (var kv in _cells)
        {
            var cell = kv.Value;
            if (cell.idx.Count == 0) continue;
            var batch = new Batch
            {
                look = g.look, material = g.material,
                vertexCount = cell.pos.Count, triangleCount = cell.idx.Count / 3,
                centre = (cell.min + cell.max) / 2, radius = (cell.max - cell.min).Length() / 2,
                min = cell.min, max = cell.max,
            };
            batch.gpu = Upload(cell);
            int broad = 0;
            for (int i = 0; i < cell.broad.Count; i++) broad += cell.broad[i];
            batch.ground = broad * 2 > cell.broad.Count;
            (batch.cellX, batch.cellZ, batch.sparse) = CellCoordinates(kv.Key, _blockKeys.Contains(kv.Key));
            batch.far = batch.gpu;
            batch.farVertexCount = batch.vertexCount;
            g.cells.Add(batch);
            byKey[kv.Key] = batch;
        }
        _cells.Clear();
        Bake(g, coarse: true);
        MergeSparse(decide: false);
        // the ground's corners are merged the same way in every cell, so that far cells still meet
        _distantClustering.ClearShared();
        _clustering.ClearShared();
        foreach (var kv in _cells)
        {
            var c = kv.Value;
            _distantClustering.Share(CollectionsMarshal.AsSpan(c.pos), CollectionsMarshal.AsSpan(c.nor), CollectionsMarshal.AsSpan(c.uv),
                CollectionsMarshal.AsSpan(c.col), CollectionsMarshal.AsSpan(c.broad), DistantGrid, DistantGrid * BroadGridFactor);
            _clustering.Share(CollectionsMarshal.AsSpan(c.pos), CollectionsMarshal.AsSpan(c.nor), CollectionsMarshal.AsSpan(c.uv),
                CollectionsMarshal.AsSpan(c.col), CollectionsMarshal.AsSpan(c.broad), HorizonGrid, HorizonGrid * BroadGridFactor);
        }
        foreach (var kv in _cells)
        {
            if (!byKey.TryGetValue(kv.Key, out var batch)) continue;
            var cell = kv.Value;
            // a far version only where it saves corners; cells without one keep the near meshes
            if (cell.pos.Count < batch.vertexCount * 0.9f)
            {
                batch.far = cell.idx.Count >= 3 ? Upload(cell) : Array.Empty<Raylib_cs.Mesh>();
                batch.farVertexCount = cell.idx.Count >= 3 ? cell.pos.Count : 0;
            }
            (batch.distant, batch.distantVertexCount) = Clustered(_distantClustering, cell, DistantGrid, batch.far, batch.farVertexCount);
            if (batch.distantVertexCount > 0) batch.distantPart = Part(_distantClustering, g.look);
            (batch.horizon, batch.horizonVertexCount) = Clustered(_clustering, cell, HorizonGrid, batch.distant, batch.distantVertexCount);
            if (batch.horizonVertexCount > 0) batch.horizonPart = Part(_clustering, g.look);
        }
        foreach (var key in byKey.Keys)
            if (!_cells.ContainsKey(key))
            {
                // every part of the cell is too small to show from far away
                var b = byKey[key];
                b.far = b.distant = b.horizon = Array.Empty<Raylib_cs.Mesh>();
                b.farVertexCount = b.distantVertexCount = b.horizonVertexCount = 0;
            }
        _cells.Clear();
    }

    private readonly VertexClustering _clustering = new(), _distantClustering = new();

    /// <summary>The cell's far geometry clustered on a grid, or the previous version when that saves less than a fifth.</summary>
    private static (Raylib_cs.Mesh[], int) Clustered(VertexClustering c, CellBuffer cell, float grid, Raylib_cs.Mesh[] previous, int previousCount)
    {
        if (previousCount == 0) return (previous, 0);
        c.Simplify(CollectionsMarshal.AsSpan(cell.pos), CollectionsMarshal.AsSpan(cell.nor),
            CollectionsMarshal.AsSpan(cell.uv), CollectionsMarshal.AsSpan(cell.col), CollectionsMarshal.AsSpan(cell.idx), grid,
            CollectionsMarshal.AsSpan(cell.broad), grid * BroadGridFactor);
        if (c.positions.Count >= previousCount * 0.8f) return (previous, previousCount);
        if (c.indices.Count < 3) return (Array.Empty<Raylib_cs.Mesh>(), 0);
        return (GpuMesh.Upload(CollectionsMarshal.AsSpan(c.positions), CollectionsMarshal.AsSpan(c.normals),
            CollectionsMarshal.AsSpan(c.uvs), CollectionsMarshal.AsSpan(c.colours), CollectionsMarshal.AsSpan(c.indices)), c.positions.Count);
    }

    /// <summary>The last clustering kept on the CPU for merging, its colours times the look's texture as seen from afar.</summary>
    private HorizonRegions.Part Part(VertexClustering c, Look look)
    {
        var tint = new Vector4(_textureMeans(look.texture), 1);
        // opaque far parts share one mesh whatever their glow (see HorizonRegions.Lighting): it goes into the colour
        var glow = look.seeThrough == null ? new Vector4(look.emission.r, look.emission.g, look.emission.b, 0) : Vector4.Zero;
        var colours = new Vector4[c.positions.Count];
        for (int i = 0; i < colours.Length; i++) colours[i] = (c.colours.Count == colours.Length ? c.colours[i] : Vector4.One) * tint + glow;
        return new HorizonRegions.Part { positions = c.positions.ToArray(), normals = c.normals.ToArray(), colours = colours, indices = c.indices.ToArray() };
    }

    private static Raylib_cs.Mesh[] Upload(CellBuffer cell) =>
        GpuMesh.Upload(CollectionsMarshal.AsSpan(cell.pos), CollectionsMarshal.AsSpan(cell.nor),
            CollectionsMarshal.AsSpan(cell.uv), CollectionsMarshal.AsSpan(cell.col), CollectionsMarshal.AsSpan(cell.idx));

    /// <summary>The group's triangles into <see cref="_cells"/>; the coarse pass gives the far version.</summary>
    private void Bake(Group g, bool coarse)
    {
        for (int i = 0; i < g.parts.Count; i++)
        {
            var r = g.parts[i];
            var fine = _meshes.Geometry(r.mesh).geometry;
            var geo = coarse && r.mesh.shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone
                ? Rendering.Geometry.CoarseShared(r.mesh) : fine;
            var world = r.transform.localToWorldMatrix;
            if (coarse)
            {
                var sc = r.transform.lossyScale;
                float size = fine.radius * MathF.Max(MathF.Abs(sc.X), MathF.Max(MathF.Abs(sc.Y), MathF.Abs(sc.Z)));
                if (size < FarMinRadius) continue;
            }
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var scale = r.transform.lossyScale;
            bool mirrored = world.GetDeterminant() < 0;
            var baked = BakedColour(r.material!);
            _corners.Clear();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int v = 0; v < geo.vertexCount; v++)
            {
                var p = Vector3.Transform(geo.positions[v], world);
                var n = Vector3.TransformNormal(geo.normals[v], normalM);
                _corners.Add(new Corner(p, n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                    Project(geo.positions[v] * scale, geo.normals[v], scale),
                    geo.colors != null ? geo.colors[v] * baked : baked));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // A small part goes whole into the cell of its middle; a large one (ground, terrain)
            // is shared out triangle by triangle, so that the view culls what it does not see.
            bool whole = (max - min).Length() < CellSize * 0.5f;
            if (!whole) for (int v = 0; v < _corners.Count; v++) _corners[v] = _corners[v] with { broad = true };
            CellBuffer? only = whole ? Cell(CellOf((min + max) / 2)) : null;
            int baseIndex = only?.pos.Count ?? 0;
            if (only != null) for (int v = 0; v < _corners.Count; v++) only.Add(_corners[v]);
            _remap.Clear();
            var idx = geo.indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // a mirrored part turns its triangles inside out: swap two corners back
                int a = idx[t], b = idx[t + (mirrored ? 2 : 1)], c = idx[t + (mirrored ? 1 : 2)];
                if (Longest(_corners[a].p, _corners[b].p, _corners[c].p) > MaxEdge * MaxEdge)
                {
                    Split(_corners[a], _corners[b], _corners[c], 0);
                    continue;
                }
                if (only != null)
                {
                    only.idx.Add(baseIndex + a); only.idx.Add(baseIndex + b); only.idx.Add(baseIndex + c);
                    continue;
                }
                long key = CellOf((_corners[a].p + _corners[b].p + _corners[c].p) / 3);
                var cell = Cell(key);
                cell.idx.Add(Shared(cell, key, a)); cell.idx.Add(Shared(cell, key, b)); cell.idx.Add(Shared(cell, key, c));
            }
        }

    }

    /// <summary>The corner's index in the cell, added the first time a triangle of the cell uses it.</summary>
    private int Shared(CellBuffer cell, long key, int corner)
    {
        long k = (key * 1_000_003L) ^ corner;
        if (_remap.TryGetValue(k, out int i) && i < cell.pos.Count && cell.pos[i] == _corners[corner].p) return i;
        i = cell.Add(_corners[corner]);
        _remap[k] = i;
        return i;
    }

    private static float Longest(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));

    /// <summary>Halves the longest edge until every edge is short enough; long thin faces split only along their length.</summary>
    private void Split(in Corner a, in Corner b, in Corner c, int depth)
    {
        float ab = Vector3.DistanceSquared(a.p, b.p), bc = Vector3.DistanceSquared(b.p, c.p), ca = Vector3.DistanceSquared(c.p, a.p);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest > MaxEdge * MaxEdge && depth < 24)
        {
            if (longest == ab) { var m = Corner.Mid(a, b); Split(a, m, c, depth + 1); Split(m, b, c, depth + 1); }
            else if (longest == bc) { var m = Corner.Mid(b, c); Split(a, b, m, depth + 1); Split(a, m, c, depth + 1); }
            else { var m = Corner.Mid(c, a); Split(a, b, m, depth + 1); Split(m, b, c, depth + 1); }
            return;
        }
        var cell = Cell(CellOf((a.p + b.p + c.p) / 3));
        cell.idx.Add(cell.Add(a)); cell.idx.Add(cell.Add(b)); cell.idx.Add(cell.Add(c));
    }

    /// <summary>The same planar projection the shader makes for per-object draws (metres, object axes).</summary>
    public static Vector2 Project(Vector3 lp, Vector3 localNormal, Vector3 scale)
    {
        var an = Vector3.Abs(localNormal);
        if (an.Y >= an.X && an.Y >= an.Z) return scale.X > scale.Z ? new Vector2(lp.Z, lp.X) : new Vector2(lp.X, lp.Z);
        return an.X >= an.Z ? new Vector2(lp.Z, lp.Y) : new Vector2(lp.X, lp.Y);
    }

    private static void Unload(Group g)
    {
        foreach (var b in g.cells)
        {
            // the coarser versions may share the meshes of the finer ones
            if (b.horizon != b.distant) GpuMesh.Unload(b.horizon);
            if (b.distant != b.far) GpuMesh.Unload(b.distant);
            if (b.far != b.gpu) GpuMesh.Unload(b.far);
            GpuMesh.Unload(b.gpu);
        }
        g.cells.Clear();
    }

    public void Dispose() => Clear();
}
