using System.Numerics;
using System.Runtime.InteropServices;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Moving objects made of many parts (a machine's chassis, cab, lamps, wheels and arm) drawn as
/// one mesh per object and look. Every corner carries the number of the joint it moves with: the
/// object's root, or a transform that has been seen moving against its parent (a wheel that spins,
/// an arm that is worked). The mesh is made once in the joints' spaces; each frame only the joints'
/// matrices go to the shader, so wheels and arms move without a rebuild and without a draw of
/// their own. A rebuild happens when the object changes: a part joins or leaves, changes colour or
/// mesh, or a transform moves for the first time and becomes a joint.
/// </summary>
public sealed class MachineBatches : IDisposable
{
    /// <summary>Joints one mesh can move (the shader's matrix array); an object with more is drawn in more meshes.</summary>
    public const int MaxJoints = 32;

    /// <summary>
    /// Coarser versions of a moving object for drawing it from afar: beyond each distance (metres to
    /// its nearest point) its corners are clustered on a grid of so many metres, which stays about
    /// two pixels of a 720-line view there (see <see cref="VertexClustering"/>); a joint's corners
    /// stay apart from the others', so wheels and arms still move.
    /// </summary>
    public static readonly (float distance, float grid)[] Lods = { (8f, 0.03f), (20f, 0.07f), (45f, 0.18f), (110f, 0.45f) };

    /// <summary>Parts with a bounding radius under this many grid cubes are left out of a coarse version.</summary>
    public const float SmallPartGrids = 1.5f;

    /// <summary>Frames after a transform is first seen in which it may still be posed without becoming a joint (a level sets its machine up).</summary>
    public const int SetupFrames = 3;

    private sealed class Node
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public long firstSeen;
        public long checkedAt;
        public long seen;
        public bool joint;
    }

    /// <summary>A part of a mesh as it was baked.</summary>
    internal struct Member
    {
        public MeshRenderer renderer;
        public Transform joint;
        public Matrix4x4 relative;
        public Color colour;
        public Color emission;
        public float textureScale;
        public bool unlit;
        public int meshVersion;
    }

    /// <summary>An object's joints and, each frame, their matrices.</summary>
    public sealed class Rig
    {
        public required Transform root;
        /// <summary>Joint 0 is the root.</summary>
        public readonly List<Transform> joints = new();
        internal readonly Dictionary<Transform, int> index = new(ReferenceEqualityComparer.Instance);
        /// <summary>This frame's world matrices, and the same mirrored and transposed for the window's shader.</summary>
        public Matrix4x4[] world = new Matrix4x4[MaxJoints], gl = new Matrix4x4[MaxJoints];
        internal long posedAt = -1, seen;

        internal int IndexOf(Transform joint)
        {
            if (index.TryGetValue(joint, out int i)) return i;
            i = joints.Count;
            joints.Add(joint);
            index[joint] = i;
            return i;
        }

        /// <summary>Brings the joints' matrices up to this frame (once a frame, whatever the number of looks).</summary>
        public void Pose(long frame, Matrix4x4 mirror)
        {
            if (posedAt == frame) return;
            posedAt = frame;
            if (world.Length < joints.Count)
            {
                int n = (joints.Count + MaxJoints - 1) / MaxJoints * MaxJoints;
                Array.Resize(ref world, n);
                Array.Resize(ref gl, n);
            }
            for (int i = 0; i < joints.Count; i++)
            {
                world[i] = joints[i].localToWorldMatrix;
                gl[i] = Matrix4x4.Transpose(world[i] * mirror);
            }
        }
    }

    /// <summary>The parts of one look of one object (up to <see cref="MaxJoints"/> joints of it), and their merged mesh.</summary>
    public sealed class Group
    {
        public required Rig rig;
        public required StaticBatches.Look look;
        public required Material material;
        /// <summary>Which run of <see cref="MaxJoints"/> of the rig's joints the mesh moves with.</summary>
        public required int bucket;
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        /// <summary>Corners of the merged mesh.</summary>
        public int vertexCount;
        /// <summary>The coarser versions of <see cref="Lods"/> (a version that saves little is the previous one again).</summary>
        public readonly Raylib_cs.Mesh[][] lods = new Raylib_cs.Mesh[Lods.Length][];
        public readonly int[] lodVertexCounts = new int[Lods.Length];

        /// <summary>Corners <see cref="At"/> sends at <paramref name="distance"/>.</summary>
        public int VerticesAt(float distance)
        {
            int i = LodAt(distance);
            return i < 0 ? vertexCount : lodVertexCounts[i];
        }

        /// <summary>The meshes to draw when the object's nearest point is <paramref name="distance"/> metres from the eye.</summary>
        public Raylib_cs.Mesh[] At(float distance)
        {
            int i = LodAt(distance);
            return i < 0 ? gpu : lods[i];
        }

        /// <summary>The coarsest baked version of <see cref="Lods"/> in use at <paramref name="distance"/> (-1: the full mesh).</summary>
        private int LodAt(float distance)
        {
            int at = -1;
            for (int i = 0; i < Lods.Length && distance > Lods[i].distance; i++)
                if (lods[i] != null) at = i;
            return at;
        }
        /// <summary>Bounding sphere of the parts about each joint, in the joint's space (radius below 0: the joint carries none).</summary>
        public readonly Vector4[] bounds = new Vector4[MaxJoints];
        /// <summary>Bounding box of the parts about each joint, in the joint's space (where <see cref="bounds"/> has a radius).</summary>
        public readonly Vector3[] boxMin = new Vector3[MaxJoints], boxMax = new Vector3[MaxJoints];
        internal readonly List<Member> baked = new();
        internal readonly List<Member> current = new();
        internal long seen;
        /// <summary>The object's root.</summary>
        public Transform root => rig.root;
        /// <summary>This frame's parts.</summary>
        public int partCount => current.Count;
    }

    /// <summary>Where merged meshes go: the graphics driver in the window, a counter in tests.</summary>
    public interface IUpload
    {
        /// <param name="glow">Per corner: its emission (rgb) and 1 in w where it takes no light.</param>
        Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<Vector2> joints, List<Vector4> glow, List<int> indices);
        void Unload(Raylib_cs.Mesh[] meshes);
    }

    private sealed class GpuUpload : IUpload
    {
        public Raylib_cs.Mesh[] Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector4> colours, List<Vector2> joints, List<Vector4> glow, List<int> indices) =>
            GpuMesh.Upload(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals),
                CollectionsMarshal.AsSpan(uvs), CollectionsMarshal.AsSpan(colours), CollectionsMarshal.AsSpan(indices), CollectionsMarshal.AsSpan(joints),
                CollectionsMarshal.AsSpan(glow));

        public void Unload(Raylib_cs.Mesh[] meshes) => GpuMesh.Unload(meshes);
    }

    private readonly MeshCache _meshes;
    private readonly IUpload _upload;
    private readonly Dictionary<Transform, Node> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Rig> _rigs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Transform, StaticBatches.Look, int), Group> _groups = new();
    private readonly List<Group> _active = new();
    private long _frame;

    // Reused while baking.
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nor = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Vector4> _col = new();
    private readonly List<Vector2> _joint = new();
    private readonly List<Vector4> _glow = new();
    private readonly List<int> _idx = new();
    private readonly Vector3[] _min = new Vector3[MaxJoints], _max = new Vector3[MaxJoints];
    private readonly VertexClustering _clustering = new();
    private readonly List<int> _apart = new();
    private readonly Dictionary<(int, Vector4), int> _apartIds = new();
    private readonly List<(int joint, Vector4 glow)> _aparts = new();
    private readonly List<Vector3> _lodPos = new(), _lodNor = new();
    private readonly List<Vector2> _lodUv = new(), _lodJoint = new();
    private readonly List<Vector4> _lodCol = new(), _lodGlow = new();
    private readonly List<int> _lodIdx = new();
    private int[] _lodRemap = Array.Empty<int>();
    /// <summary>Per part baked: its first index and its bounding radius, for leaving small parts out of the coarse versions.</summary>
    private readonly List<(int firstIndex, float radius)> _partSizes = new();
    private readonly List<int> _lodSource = new();

    public MachineBatches(MeshCache meshes, IUpload? upload = null)
    {
        _meshes = meshes;
        _upload = upload ?? new GpuUpload();
    }

    /// <summary>This frame's meshes.</summary>
    public List<Group> groups => _active;

    /// <summary>Number of merged meshes built so far.</summary>
    public int rebuilds { get; private set; }

    /// <summary>The frame number of the last <see cref="Sync"/> (for posing rigs once a frame).</summary>
    public long frame => _frame;

    /// <summary>Sorts this frame's moving opaque parts into meshes and rebuilds those that changed.</summary>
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
            // up to the first joint: the product of the local matrices is the part's pose in the joint's space
            var rel = Matrix4x4.Identity;
            var node = r.transform;
            while (node.parent != null && !Moved(node))
            {
                rel *= Local(node);
                node = node.parent;
            }
            var joint = node;
            while (node.parent != null) node = node.parent;
            if (!_rigs.TryGetValue(node, out var rig)) _rigs[node] = rig = new Rig { root = node };
            if (rig.joints.Count == 0) rig.IndexOf(node);
            rig.seen = _frame;
            int j = rig.IndexOf(joint);
            var key = (node, MeshLook(mat), j / MaxJoints);
            if (!_groups.TryGetValue(key, out var g))
            {
                g = new Group { rig = rig, look = key.Item2, material = mat, bucket = key.Item3 };
                _groups[key] = g;
            }
            if (g.seen != _frame) { g.seen = _frame; _active.Add(g); }
            g.current.Add(new Member
            {
                renderer = r, joint = joint, relative = rel, colour = mat.color, emission = mat.emission,
                textureScale = mat.textureScale, unlit = mat.unlit, meshVersion = r.mesh.version,
            });
        }

        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            if (!Same(g.baked, g.current)) Bake(g);
        }

        if ((_frame & 63) == 0) Forget();
    }

    /// <summary>
    /// What parts must share to go into one mesh: the texture only. Colour, glow, lighting and the
    /// texture's scale go into the corners, so a machine's lamps, glass and paint are one draw.
    /// </summary>
    public static StaticBatches.Look MeshLook(Material m) => new(m.texture, 1f, false, default, null);

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>True once the transform has been seen moving against its parent after its first frames: from then on it is a joint.</summary>
    private bool Moved(Transform t)
    {
        if (!_nodes.TryGetValue(t, out var n))
            _nodes[t] = n = new Node { position = t.localPosition, rotation = t.localRotation, scale = t.localScale, firstSeen = _frame, checkedAt = _frame };
        n.seen = _frame;
        if (n.checkedAt != _frame)
        {
            n.checkedAt = _frame;
            if (n.position != t.localPosition || n.rotation != t.localRotation || n.scale != t.localScale)
            {
                n.position = t.localPosition; n.rotation = t.localRotation; n.scale = t.localScale;
                if (_frame - n.firstSeen >= SetupFrames) n.joint = true;
            }
        }
        return n.joint;
    }

    private static bool Same(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i]; var y = b[i];
            if (!ReferenceEquals(x.renderer, y.renderer) || !ReferenceEquals(x.joint, y.joint) || x.relative != y.relative
                || x.colour != y.colour || x.emission != y.emission || x.textureScale != y.textureScale || x.unlit != y.unlit
                || x.meshVersion != y.meshVersion) return false;
        }
        return true;
    }

    private void Bake(Group g)
    {
        rebuilds++;
        UnloadLods(g, _upload);
        _upload.Unload(g.gpu);
        _pos.Clear(); _nor.Clear(); _uv.Clear(); _col.Clear(); _joint.Clear(); _glow.Clear(); _idx.Clear(); _partSizes.Clear();
        for (int k = 0; k < MaxJoints; k++) { _min[k] = new Vector3(float.MaxValue); _max[k] = new Vector3(float.MinValue); }
        for (int i = 0; i < g.current.Count; i++)
        {
            var m = g.current[i];
            var geo = _meshes.Geometry(m.renderer.mesh).geometry;
            Matrix4x4.Invert(m.relative, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirrored = m.relative.GetDeterminant() < 0;
            int joint = g.rig.IndexOf(m.joint) % MaxJoints;
            // textures are laid out in the part's own metres, as the per-part path does
            var scale = Vector3.Abs(m.renderer.transform.lossyScale);
            var mat = m.renderer.material!;
            var baked = StaticBatches.BakedColour(mat);
            float perMetre = 1f / Math.Max(mat.textureScale, 0.01f);
            var glow = new Vector4(mat.emission.r, mat.emission.g, mat.emission.b, mat.unlit ? 1 : 0);
            int first = _pos.Count;
            for (int v = 0; v < geo.vertexCount; v++)
            {
                var p = Vector3.Transform(geo.positions[v], m.relative);
                var n = Vector3.TransformNormal(geo.normals[v], normalM);
                _pos.Add(p);
                _nor.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                _uv.Add(StaticBatches.Project(geo.positions[v] * scale, geo.normals[v], scale) * perMetre);
                _glow.Add(glow);
                _col.Add(geo.colors != null ? geo.colors[v] * baked : baked);
                _joint.Add(new Vector2(joint, 0));
                _min[joint] = Vector3.Min(_min[joint], p);
                _max[joint] = Vector3.Max(_max[joint], p);
            }
            var idx = geo.indices;
            var rl = m.relative;
            float size = _meshes.Geometry(m.renderer.mesh).radius * MathF.Sqrt(MathF.Max(new Vector3(rl.M11, rl.M12, rl.M13).LengthSquared(),
                MathF.Max(new Vector3(rl.M21, rl.M22, rl.M23).LengthSquared(), new Vector3(rl.M31, rl.M32, rl.M33).LengthSquared())));
            _partSizes.Add((_idx.Count, size));
            for (int t = 0; t < idx.Length; t += 3)
            {
                _idx.Add(first + idx[t]);
                _idx.Add(first + idx[t + (mirrored ? 2 : 1)]);
                _idx.Add(first + idx[t + (mirrored ? 1 : 2)]);
            }
        }
        for (int k = 0; k < MaxJoints; k++)
        {
            g.bounds[k] = _min[k].X > _max[k].X ? new Vector4(0, 0, 0, -1)
                : new Vector4((_min[k] + _max[k]) / 2, (_max[k] - _min[k]).Length() / 2);
            g.boxMin[k] = _min[k];
            g.boxMax[k] = _max[k];
        }
        g.material = g.current[0].renderer.material!;
        g.gpu = _upload.Upload(_pos, _nor, _uv, _col, _joint, _glow, _idx);
        g.vertexCount = _pos.Count;
        BakeLods(g);
        g.baked.Clear();
        g.baked.AddRange(g.current);
    }

    /// <summary>The coarser versions of the mesh just baked into the lists.</summary>
    private void BakeLods(Group g)
    {
        // corners that move with different joints or glow differently never merge
        _apart.Clear(); _apartIds.Clear(); _aparts.Clear();
        for (int v = 0; v < _pos.Count; v++)
        {
            var key = ((int)_joint[v].X, _glow[v]);
            if (!_apartIds.TryGetValue(key, out int id)) { id = _aparts.Count; _apartIds[key] = id; _aparts.Add(key); }
            _apart.Add(id);
        }
        var previous = g.gpu;
        int previousCount = g.vertexCount;
        for (int i = 0; i < Lods.Length; i++)
        {
            // parts under about two grid cubes (bolts, lamps, mirrors) are a pixel or less there: left out
            _lodSource.Clear();
            for (int p = 0; p < _partSizes.Count; p++)
            {
                if (_partSizes[p].radius < Lods[i].grid * SmallPartGrids) continue;
                int end = p + 1 < _partSizes.Count ? _partSizes[p + 1].firstIndex : _idx.Count;
                for (int t = _partSizes[p].firstIndex; t < end; t++) _lodSource.Add(_idx[t]);
            }
            _clustering.Simplify(CollectionsMarshal.AsSpan(_pos), CollectionsMarshal.AsSpan(_nor), CollectionsMarshal.AsSpan(_uv),
                CollectionsMarshal.AsSpan(_col), CollectionsMarshal.AsSpan(_lodSource), Lods[i].grid, apart: CollectionsMarshal.AsSpan(_apart));
            Compact();
            // a version that saves under a fifth is not worth its own mesh
            if (_lodPos.Count < previousCount * 0.8f && _lodIdx.Count >= 3)
            {
                previous = _upload.Upload(_lodPos, _lodNor, _lodUv, _lodCol, _lodJoint, _lodGlow, _lodIdx);
                previousCount = _lodPos.Count;
            }
            g.lods[i] = previous;
            g.lodVertexCounts[i] = previousCount;
        }
    }

    /// <summary>The clustered corners the triangles still use, with their joints and glow.</summary>
    private void Compact()
    {
        var c = _clustering;
        _lodPos.Clear(); _lodNor.Clear(); _lodUv.Clear(); _lodCol.Clear(); _lodJoint.Clear(); _lodGlow.Clear(); _lodIdx.Clear();
        if (_lodRemap.Length < c.positions.Count) _lodRemap = new int[c.positions.Count * 2];
        Array.Fill(_lodRemap, -1, 0, c.positions.Count);
        for (int t = 0; t < c.indices.Count; t++)
        {
            int src = c.indices[t];
            if (_lodRemap[src] < 0)
            {
                _lodRemap[src] = _lodPos.Count;
                _lodPos.Add(c.positions[src]); _lodNor.Add(c.normals[src]);
                _lodUv.Add(c.uvs.Count > src ? c.uvs[src] : Vector2.Zero);
                _lodCol.Add(c.colours.Count > src ? c.colours[src] : Vector4.One);
                var (joint, glow) = _aparts[c.apartOf[src]];
                _lodJoint.Add(new Vector2(joint, 0));
                _lodGlow.Add(glow);
            }
            _lodIdx.Add(_lodRemap[src]);
        }
    }

    private static void UnloadLods(Group g, IUpload upload)
    {
        // a version that saved little is the one before it again: each mesh goes once
        for (int i = 0; i < Lods.Length; i++)
            if (g.lods[i] != null && !ReferenceEquals(g.lods[i], g.gpu) && (i == 0 || !ReferenceEquals(g.lods[i], g.lods[i - 1])))
                upload.Unload(g.lods[i]);
        Array.Clear(g.lods);
    }

    /// <summary>
    /// The group's bounding sphere this frame, from its joints' spheres (the rig posed for this
    /// frame first); the scale is the largest of the joints'.
    /// </summary>
    public static (Vector3 centre, float radius) Bounds(Group g)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var world = g.rig.world;
        int first = g.bucket * MaxJoints, count = Math.Min(MaxJoints, g.rig.joints.Count - first);
        for (int k = 0; k < count; k++)
        {
            var b = g.bounds[k];
            if (b.W < 0) continue;
            ref var m = ref world[first + k];
            var c = Vector3.Transform(new Vector3(b.X, b.Y, b.Z), m);
            float s = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            var r = new Vector3(b.W * s);
            min = Vector3.Min(min, c - r);
            max = Vector3.Max(max, c + r);
        }
        if (min.X > max.X) return (Vector3.Zero, -1);
        return ((min + max) / 2, (max - min).Length() / 2);
    }

    /// <summary>
    /// Metres from <paramref name="eye"/> to the nearest of the group's joint boxes this frame (0
    /// inside one; the rig posed first), which picks its coarser versions: a truck and its trailer
    /// are one long object whose bounding sphere holds the chase camera, so it would never be far.
    /// </summary>
    public static float NearestDistance(Group g, Vector3 eye)
    {
        float best = float.MaxValue;
        var world = g.rig.world;
        int first = g.bucket * MaxJoints, count = Math.Min(MaxJoints, g.rig.joints.Count - first);
        for (int k = 0; k < count; k++)
        {
            if (g.bounds[k].W < 0) continue;
            ref var m = ref world[first + k];
            if (!Matrix4x4.Invert(m, out var inverse)) return 0;
            // the box's point nearest the eye, in the joint's space, and back in the world
            var nearest = Vector3.Clamp(Vector3.Transform(eye, inverse), g.boxMin[k], g.boxMax[k]);
            best = MathF.Min(best, Vector3.Distance(Vector3.Transform(nearest, m), eye));
        }
        return best == float.MaxValue ? 0 : best;
    }

    /// <summary>Drops meshes, rigs and transforms not seen for a while (parts destroyed, objects gone).</summary>
    // Removing while enumerating is allowed for a dictionary and needs no list of what to drop,
    // which would grow, and so allocate, in whichever frame forgets more than ever before.
    private void Forget()
    {
        foreach (var kv in _groups)
        {
            if (_frame - kv.Value.seen <= 60) continue;
            UnloadLods(kv.Value, _upload);
            _upload.Unload(kv.Value.gpu);
            _groups.Remove(kv.Key);
        }
        foreach (var kv in _nodes)
            if (_frame - kv.Value.seen > 60) _nodes.Remove(kv.Key);
        foreach (var kv in _rigs)
            if (_frame - kv.Value.seen > 60) _rigs.Remove(kv.Key);
    }

    public void Clear()
    {
        foreach (var g in _groups.Values) { UnloadLods(g, _upload); _upload.Unload(g.gpu); }
        _groups.Clear();
        _active.Clear();
        _nodes.Clear();
        _rigs.Clear();
    }

    public void Dispose() => Clear();
}
