using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Static scenery merged into one mesh per surface look (texture, scale, emission, lighting) and
/// map cell, with the material colours baked into the corners: software rendering pays some
/// 50 µs for every draw call, so a level should cost a few dozen. A batch is rebuilt when one of
/// its parts appears, disappears, changes material or colour, or moves; a part that keeps moving
/// is handed back to the per-object path. See-through materials keep batches of their own.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private const int MovesBeforeDynamic = 3;

    /// <summary>Edge of a map cell in metres; parts larger than a cell share one batch per material.</summary>
    public const float CellSize = 96f;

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
        public required Batch batch;
        public Color colour;
        public int transformVersion;
        public int meshVersion;
        public long seen;
        public int moves;
        public bool excluded;
    }

    public sealed class Batch
    {
        public required Look look;
        /// <summary>A material of the batch: the texture, emission and lighting to draw with (and the opacity of see-through ones).</summary>
        public required Material material;
        public readonly List<MeshRenderer> parts = new();
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        public bool dirty = true;
        public Vector3 centre;
        public float radius;
        public int vertexCount;
        public int triangleCount;
    }

    private readonly MeshCache _meshes;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, Dictionary<long, Batch>> _byLook = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Member> _stale = new();
    private long _frame;

    // Reused while baking.
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nor = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector4> _col = new();
    private readonly List<int> _idx = new();

    public StaticBatches(MeshCache meshes) => _meshes = meshes;

    /// <summary>The batches, small ones first.</summary>
    public IReadOnlyList<Batch> batches => _batches;

    /// <summary>Number of batch rebuilds so far.</summary>
    public int rebuilds { get; private set; }

    /// <summary>True when the renderer is drawn as part of a batch.</summary>
    public bool Covers(MeshRenderer r) => _members.TryGetValue(r, out var m) && !m.excluded;

    public void Clear()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _byLook.Clear();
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
                if (m.material != mat || m.batch.look != Look.Of(mat)) { Leave(m); Join(r, mat); continue; }
                if (m.colour != mat.color) { m.colour = mat.color; m.batch.dirty = true; }
                if (m.transformVersion != r.transform.version || m.meshVersion != r.mesh.version)
                {
                    m.batch.dirty = true;
                    m.transformVersion = r.transform.version;
                    m.meshVersion = r.mesh.version;
                    if (++m.moves >= MovesBeforeDynamic) { m.excluded = true; m.batch.parts.Remove(r); }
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
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].dirty) { Rebuild(_batches[i]); rebuilt = true; }
        if (rebuilt) SortBySize();
    }

    private void Join(MeshRenderer r, Material mat)
    {
        var pos = r.transform.position;
        var s = r.transform.lossyScale;
        float size = _meshes.Geometry(r.mesh).radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        long cell = size > CellSize
            ? long.MinValue
            : ((long)(int)MathF.Floor(pos.X / CellSize) << 32) | (uint)(int)MathF.Floor(pos.Z / CellSize);
        var look = Look.Of(mat);
        if (!_byLook.TryGetValue(look, out var cells)) _byLook[look] = cells = new Dictionary<long, Batch>();
        if (!cells.TryGetValue(cell, out var b))
        {
            b = new Batch { look = look, material = mat };
            cells[cell] = b;
            _batches.Add(b);
        }
        b.parts.Add(r);
        b.dirty = true;
        _members[r] = new Member
        {
            renderer = r, material = mat, batch = b, seen = _frame, colour = mat.color,
            transformVersion = r.transform.version, meshVersion = r.mesh.version,
        };
    }

    private static void Leave(Member m)
    {
        m.batch.parts.Remove(m.renderer);
        m.batch.dirty = true;
    }

    /// <summary>
    /// Small batches first, the ground last: what stands on the ground then hides it, and the depth
    /// test skips the ground's hidden pixels instead of shading them twice.
    /// </summary>
    private void SortBySize()
    {
        for (int i = 1; i < _batches.Count; i++)
        {
            var cur = _batches[i];
            int j = i - 1;
            while (j >= 0 && _batches[j].radius > cur.radius) { _batches[j + 1] = _batches[j]; j--; }
            _batches[j + 1] = cur;
        }
    }

    private readonly record struct Corner(Vector3 p, Vector3 n, Vector2 uv, Vector4 c)
    {
        public static Corner Mid(in Corner a, in Corner b)
        {
            var n = a.n + b.n;
            return new Corner((a.p + b.p) / 2, n.LengthSquared() > 0 ? Vector3.Normalize(n) : a.n, (a.uv + b.uv) / 2, (a.c + b.c) / 2);
        }
    }

    private void Rebuild(Batch b)
    {
        b.dirty = false;
        rebuilds++;
        Unload(b);
        _pos.Clear(); _nor.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
        const bool anyColours = true;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < b.parts.Count; i++)
        {
            var r = b.parts[i];
            var g = _meshes.Geometry(r.mesh).geometry;
            var world = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var scale = r.transform.lossyScale;
            bool mirrored = world.GetDeterminant() < 0;
            var baked = BakedColour(r.material!);
            int baseIndex = _pos.Count;
            for (int v = 0; v < g.vertexCount; v++)
            {
                var p = Vector3.Transform(g.positions[v], world);
                var n = Vector3.TransformNormal(g.normals[v], normalM);
                _pos.Add(p);
                _nor.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                _uv.Add(Project(g.positions[v] * scale, g.normals[v], scale));
                _col.Add(g.colors != null ? g.colors[v] * baked : baked);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var idx = g.indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // a mirrored part turns its triangles inside out: swap two corners back
                int a = baseIndex + idx[t], bb = baseIndex + idx[t + (mirrored ? 2 : 1)], c = baseIndex + idx[t + (mirrored ? 1 : 2)];
                if (Longest(a, bb, c) > MaxEdge * MaxEdge) Split(Get(a, anyColours), Get(bb, anyColours), Get(c, anyColours), anyColours, 0);
                else { _idx.Add(a); _idx.Add(bb); _idx.Add(c); }
            }
        }
        b.vertexCount = _pos.Count;
        b.triangleCount = _idx.Count / 3;
        if (_idx.Count == 0) return;
        b.centre = (min + max) / 2;
        b.radius = (max - min).Length() / 2;
        b.gpu = GpuMesh.Upload(CollectionsMarshal.AsSpan(_pos), CollectionsMarshal.AsSpan(_nor),
            CollectionsMarshal.AsSpan(_uv), CollectionsMarshal.AsSpan(_col), CollectionsMarshal.AsSpan(_idx));
    }

    private float Longest(int a, int b, int c) =>
        MathF.Max(Vector3.DistanceSquared(_pos[a], _pos[b]), MathF.Max(Vector3.DistanceSquared(_pos[b], _pos[c]), Vector3.DistanceSquared(_pos[c], _pos[a])));

    private Corner Get(int i, bool colours) => new(_pos[i], _nor[i], _uv[i], colours ? _col[i] : Vector4.One);

    /// <summary>Halves the longest edge until every edge is short enough; long thin faces split only along their length.</summary>
    private void Split(in Corner a, in Corner b, in Corner c, bool colours, int depth)
    {
        float ab = Vector3.DistanceSquared(a.p, b.p), bc = Vector3.DistanceSquared(b.p, c.p), ca = Vector3.DistanceSquared(c.p, a.p);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest > MaxEdge * MaxEdge && depth < 24)
        {
            if (longest == ab) { var m = Corner.Mid(a, b); Split(a, m, c, colours, depth + 1); Split(m, b, c, colours, depth + 1); }
            else if (longest == bc) { var m = Corner.Mid(b, c); Split(a, b, m, colours, depth + 1); Split(a, m, c, colours, depth + 1); }
            else { var m = Corner.Mid(c, a); Split(a, b, m, colours, depth + 1); Split(m, b, c, colours, depth + 1); }
            return;
        }
        Add(a, colours); Add(b, colours); Add(c, colours);
    }

    private void Add(in Corner k, bool colours)
    {
        _idx.Add(_pos.Count);
        _pos.Add(k.p); _nor.Add(k.n); _uv.Add(k.uv);
        if (colours) _col.Add(k.c);
    }

    /// <summary>The same planar projection the shader makes for per-object draws (metres, object axes).</summary>
    public static Vector2 Project(Vector3 lp, Vector3 localNormal, Vector3 scale)
    {
        var an = Vector3.Abs(localNormal);
        if (an.Y >= an.X && an.Y >= an.Z) return scale.X > scale.Z ? new Vector2(lp.Z, lp.X) : new Vector2(lp.X, lp.Z);
        return an.X >= an.Z ? new Vector2(lp.Z, lp.Y) : new Vector2(lp.X, lp.Y);
    }

    private static void Unload(Batch b)
    {
        GpuMesh.Unload(b.gpu);
        b.gpu = Array.Empty<Raylib_cs.Mesh>();
    }

    public void Dispose() => Clear();
}
