using System.Numerics;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Static scenery merged into one mesh per material, so a level costs a few draw calls. A batch is
/// rebuilt when one of its parts appears, disappears, changes material or moves; a part that keeps
/// moving is handed back to the per-object path.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private const int MovesBeforeDynamic = 3;

    private sealed class Member
    {
        public required MeshRenderer renderer;
        public required Material material;
        public required Batch batch;
        public int transformVersion;
        public int meshVersion;
        public long seen;
        public int moves;
        public bool excluded;
    }

    public sealed class Batch
    {
        public required Material material;
        public readonly List<MeshRenderer> parts = new();
        public Raylib_cs.Mesh gpu;
        public bool uploaded;
        public bool dirty = true;
        public Vector3 centre;
        public float radius;
        public int vertexCount;
    }

    private readonly MeshCache _meshes;
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, Batch> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = new();
    private readonly List<Member> _stale = new();
    private long _frame;

    // Reused while baking.
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nor = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector4> _col = new();

    public StaticBatches(MeshCache meshes) => _meshes = meshes;

    public IReadOnlyList<Batch> batches => _batches;

    /// <summary>Number of rebuilds so far (the benchmark and tests watch it).</summary>
    public int rebuilds { get; private set; }

    /// <summary>True when the renderer is drawn as part of a batch this frame.</summary>
    public bool Covers(MeshRenderer r) => _members.TryGetValue(r, out var m) && !m.excluded;

    public void Clear()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _byMaterial.Clear();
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
                if (m.material != mat) { Leave(m); Join(r, mat); continue; }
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

    /// <summary>
    /// Small batches first, the ground last: what lies on the ground then hides it, and the depth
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

    private void Join(MeshRenderer r, Material mat)
    {
        if (!_byMaterial.TryGetValue(mat, out var b))
        {
            b = new Batch { material = mat };
            _byMaterial[mat] = b;
            _batches.Add(b);
        }
        b.parts.Add(r);
        b.dirty = true;
        _members[r] = new Member
        {
            renderer = r, material = mat, batch = b, seen = _frame,
            transformVersion = r.transform.version, meshVersion = r.mesh.version,
        };
    }

    private static void Leave(Member m)
    {
        m.batch.parts.Remove(m.renderer);
        m.batch.dirty = true;
    }

    private void Rebuild(Batch b)
    {
        b.dirty = false;
        rebuilds++;
        Unload(b);
        _pos.Clear(); _nor.Clear(); _uv.Clear(); _col.Clear();
        bool anyColours = false;
        for (int i = 0; i < b.parts.Count; i++)
            if (b.parts[i].mesh.colors != null) anyColours = true;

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
            for (int v = 0; v < g.vertexCount; v += 3)
            {
                var tri = new Corner[3];
                for (int k = 0; k < 3; k++)
                {
                    // a mirrored part turns its triangles inside out: swap two corners back
                    int src = v + (mirrored && k > 0 ? 3 - k : k);
                    var n = Vector3.TransformNormal(g.normals[src], normalM);
                    tri[k] = new Corner(
                        Vector3.Transform(g.positions[src], world),
                        n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY,
                        Project(g.positions[src] * scale, g.normals[src], scale),
                        g.colors != null ? g.colors[src] : Vector4.One);
                    min = Vector3.Min(min, tri[k].p);
                    max = Vector3.Max(max, tri[k].p);
                }
                Emit(tri[0], tri[1], tri[2], anyColours, 0);
            }
        }
        b.vertexCount = _pos.Count;
        if (_pos.Count == 0) return;
        b.centre = (min + max) / 2;
        b.radius = (max - min).Length() / 2;
        b.gpu = GpuMesh.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pos),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nor),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_col));
        b.uploaded = true;
    }

    private readonly record struct Corner(Vector3 p, Vector3 n, Vector2 uv, Vector4 c)
    {
        public static Corner Mid(in Corner a, in Corner b)
        {
            var n = a.n + b.n;
            return new Corner((a.p + b.p) / 2, n.LengthSquared() > 0 ? Vector3.Normalize(n) : a.n, (a.uv + b.uv) / 2, (a.c + b.c) / 2);
        }
    }

    /// <summary>Longest edge a baked triangle keeps; longer ones are split so per-vertex fog and light stay smooth.</summary>
    public const float MaxEdge = 24f;

    private void Emit(in Corner a, in Corner b, in Corner c, bool colours, int depth)
    {
        float ab = Vector3.DistanceSquared(a.p, b.p), bc = Vector3.DistanceSquared(b.p, c.p), ca = Vector3.DistanceSquared(c.p, a.p);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest > MaxEdge * MaxEdge && depth < 24)
        {
            // halve the longest edge: long thin faces (a road's sides) split only along their length
            if (longest == ab) { var m = Corner.Mid(a, b); Emit(a, m, c, colours, depth + 1); Emit(m, b, c, colours, depth + 1); }
            else if (longest == bc) { var m = Corner.Mid(b, c); Emit(a, b, m, colours, depth + 1); Emit(a, m, c, colours, depth + 1); }
            else { var m = Corner.Mid(c, a); Emit(a, b, m, colours, depth + 1); Emit(m, b, c, colours, depth + 1); }
            return;
        }
        Add(a, colours); Add(b, colours); Add(c, colours);
    }

    private void Add(in Corner k, bool colours)
    {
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
        if (!b.uploaded) return;
        Raylib_cs.Raylib.UnloadMesh(b.gpu);
        b.uploaded = false;
    }

    public void Dispose() => Clear();
}
