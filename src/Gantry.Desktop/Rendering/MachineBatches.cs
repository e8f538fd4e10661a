using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Moving objects made of many parts (a machine's chassis, cab, lamps and rails; a wheel's tyre
/// and hub) drawn as one mesh per rigid sub-assembly and look. Parts belong together while none
/// of the transforms between them and their anchor has moved for a while: the anchor is the
/// highest such ancestor (the machine's root, a wheel that spins, an arm that is being worked).
/// The merged mesh is made in the anchor's space, so it follows the anchor by its matrix alone
/// and is rebuilt only when the assembly changes (a part moves, joins, leaves or changes colour).
/// </summary>
public sealed class MachineBatches : IDisposable
{
    /// <summary>
    /// Frames a transform must keep its local pose before its parts join their parent's assembly
    /// again. Long: a worked arm pauses between lever moves, and merging it back for every pause
    /// would rebuild the machine's meshes again and again; drawn with its own matrix it costs only
    /// a draw call.
    /// </summary>
    public const int SteadyFrames = 600;

    private sealed class Node
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public long changed;
        public long checkedAt;
        public long seen;
    }

    /// <summary>A part of an assembly as it was baked.</summary>
    internal struct Member
    {
        public MeshRenderer renderer;
        public Matrix4x4 relative;
        public Color colour;
        public int meshVersion;
    }

    /// <summary>The parts of one look under one anchor, and their merged mesh.</summary>
    public sealed class Group
    {
        public required Transform anchor;
        public required StaticBatches.Look look;
        public required Material material;
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        /// <summary>Bounding sphere in the anchor's space.</summary>
        public Vector3 centre;
        public float radius;
        /// <summary>Corners of the merged mesh.</summary>
        public int vertexCount;
        internal readonly List<Member> baked = new();
        internal readonly List<Member> current = new();
        internal long seen;
        /// <summary>The single part when the group has only one (drawn the ordinary way).</summary>
        public MeshRenderer? single => current.Count == 1 ? current[0].renderer : null;
        /// <summary>This frame's parts.</summary>
        public int partCount => current.Count;
    }

    /// <summary>Where merged meshes go: the graphics driver in the window, a counter in tests.</summary>
    public interface IUpload
    {
        Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<int> indices);
        void Unload(Raylib_cs.Mesh[] meshes);
    }

    private sealed class GpuUpload : IUpload
    {
        public Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<int> indices) =>
            GpuMesh.Upload(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals),
                CollectionsMarshal.AsSpan(uvs), CollectionsMarshal.AsSpan(colours), CollectionsMarshal.AsSpan(indices));

        public void Unload(Raylib_cs.Mesh[] meshes) => GpuMesh.Unload(meshes);
    }

    private readonly MeshCache _meshes;
    private readonly IUpload _upload;
    private readonly Dictionary<Transform, Node> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Transform, StaticBatches.Look), Group> _groups = new();
    private readonly List<Group> _active = new();
    private readonly List<(Transform, StaticBatches.Look)> _drop = new();
    private readonly List<Transform> _dropNodes = new();
    private long _frame;

    // Reused while baking.
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nor = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector4> _col = new();
    private readonly List<int> _idx = new();

    public MachineBatches(MeshCache meshes, IUpload? upload = null)
    {
        _meshes = meshes;
        _upload = upload ?? new GpuUpload();
    }

    /// <summary>This frame's assemblies (with one part or more).</summary>
    public List<Group> groups => _active;

    /// <summary>Number of merged meshes built so far.</summary>
    public int rebuilds { get; private set; }

    /// <summary>Sorts this frame's moving opaque parts into assemblies and rebuilds those that changed.</summary>
    public void Sync(List<MeshRenderer> renderers)
    {
        _frame++;
        for (int i = 0; i < _active.Count; i++) _active[i].current.Clear();
        _active.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.material!;
            if (mat.color.a < 0.999f) continue;
            var t = r.transform;
            // walk up while the transforms keep still; the product of their local matrices is the part's pose in the anchor
            var rel = Matrix4x4.Identity;
            var node = t;
            while (node.parent != null && Steady(node))
            {
                rel *= Local(node);
                node = node.parent;
            }
            var key = (node, StaticBatches.Look.Of(mat));
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new Group { anchor = node, look = key.Item2, material = mat };
                _groups[key] = g;
            }
            if (g.seen != _frame) { g.seen = _frame; _active.Add(g); }
            g.current.Add(new Member { renderer = r, relative = rel, colour = mat.color, meshVersion = r.mesh.version });
        }

        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            if (g.current.Count < 2)
            {
                if (g.gpu.Length > 0) { _upload.Unload(g.gpu); g.gpu = Array.Empty<Raylib_cs.Mesh>(); g.baked.Clear(); }
                continue;
            }
            if (!Same(g.baked, g.current)) Bake(g);
        }

        if ((_frame & 63) == 0) Forget();
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>True when the transform has kept its local pose for <see cref="SteadyFrames"/> frames.</summary>
    private bool Steady(Transform t)
    {
        if (!_nodes.TryGetValue(t, out var n))
        {
            // taken as still until it is seen moving: a machine comes together in its first frame,
            // and what moves (wheels, a working arm) splits off as soon as it does
            _nodes[t] = n = new Node { position = t.localPosition, rotation = t.localRotation, scale = t.localScale, changed = _frame - SteadyFrames, checkedAt = _frame };
        }
        n.seen = _frame;
        if (n.checkedAt != _frame)
        {
            n.checkedAt = _frame;
            if (n.position != t.localPosition || n.rotation != t.localRotation || n.scale != t.localScale)
            {
                n.position = t.localPosition; n.rotation = t.localRotation; n.scale = t.localScale;
                n.changed = _frame;
            }
        }
        return _frame - n.changed >= SteadyFrames;
    }

    private static bool Same(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i]; var y = b[i];
            if (!ReferenceEquals(x.renderer, y.renderer) || x.relative != y.relative || x.colour != y.colour || x.meshVersion != y.meshVersion) return false;
        }
        return true;
    }

    private void Bake(Group g)
    {
        rebuilds++;
        _upload.Unload(g.gpu);
        _pos.Clear(); _nor.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < g.current.Count; i++)
        {
            var m = g.current[i];
            var geo = _meshes.Geometry(m.renderer.mesh).geometry;
            Matrix4x4.Invert(m.relative, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirrored = m.relative.GetDeterminant() < 0;
            // textures are laid out in the part's own metres, as the per-part path does
            var scale = Vector3.Abs(m.renderer.transform.lossyScale);
            var baked = StaticBatches.BakedColour(m.renderer.material!);
            int first = _pos.Count;
            for (int v = 0; v < geo.vertexCount; v++)
            {
                var p = Vector3.Transform(geo.positions[v], m.relative);
                var n = Vector3.TransformNormal(geo.normals[v], normalM);
                _pos.Add(p);
                _nor.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                _uv.Add(StaticBatches.Project(geo.positions[v] * scale, geo.normals[v], scale));
                _col.Add(geo.colors != null ? geo.colors[v] * baked : baked);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var idx = geo.indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                _idx.Add(first + idx[t]);
                _idx.Add(first + idx[t + (mirrored ? 2 : 1)]);
                _idx.Add(first + idx[t + (mirrored ? 1 : 2)]);
            }
        }
        g.centre = (min + max) / 2;
        g.radius = (max - min).Length() / 2;
        g.material = g.current[0].renderer.material!;
        g.gpu = _upload.Upload(_pos, _nor, _uv, _col, _idx);
        g.vertexCount = _pos.Count;
        g.baked.Clear();
        g.baked.AddRange(g.current);
    }

    /// <summary>Drops assemblies and transforms not seen for a while (parts destroyed, anchors changed).</summary>
    private void Forget()
    {
        _drop.Clear();
        foreach (var kv in _groups)
            if (_frame - kv.Value.seen > 60) _drop.Add(kv.Key);
        for (int i = 0; i < _drop.Count; i++)
        {
            _upload.Unload(_groups[_drop[i]].gpu);
            _groups.Remove(_drop[i]);
        }
        _dropNodes.Clear();
        foreach (var kv in _nodes)
            if (_frame - kv.Value.seen > 60) _dropNodes.Add(kv.Key);
        for (int i = 0; i < _dropNodes.Count; i++) _nodes.Remove(_dropNodes[i]);
    }

    public void Clear()
    {
        foreach (var g in _groups.Values) _upload.Unload(g.gpu);
        _groups.Clear();
        _active.Clear();
        _nodes.Clear();
    }

    public void Dispose() => Clear();
}
