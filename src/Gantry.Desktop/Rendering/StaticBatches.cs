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

        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].dirty) Rebuild(_batches[i]);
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
            for (int v = 0; v < g.vertexCount; v++)
            {
                // a mirrored part turns its triangles inside out: swap two corners back
                int src = mirrored ? v - v % 3 + (v % 3 == 0 ? 0 : 3 - v % 3) : v;
                var p = Vector3.Transform(g.positions[src], world);
                var n = Vector3.TransformNormal(g.normals[src], normalM);
                n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                _pos.Add(p);
                _nor.Add(n);
                _uv.Add(Project(g.positions[src] * scale, g.normals[src], scale));
                if (anyColours) _col.Add(g.colors != null ? g.colors[src] : Vector4.One);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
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
