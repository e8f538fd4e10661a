using System.Numerics;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Coarser versions of any triangle mesh for drawing from afar: corners that fall into the same
/// cube of a grid and face the same way (the same main axis of their normal) become one corner
/// at their average, and triangles that collapse are dropped. Parts smaller than a grid cube
/// vanish, flat faces keep their corners, and a box keeps its sharp edges because its faces point
/// different ways. The error stays under one grid cube, so a cube a few pixels wide at the
/// distance it is drawn from changes nothing the eye can see.
/// </summary>
public sealed class VertexClustering
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<Vector4> colours = new();
    public readonly List<int> indices = new();
    /// <summary>Per corner of the result: the number <see cref="Simplify"/> was given for its corners in <c>apart</c> (0 without).</summary>
    public readonly List<int> apartOf = new();

    private readonly Dictionary<(int, int, int, int), int> _clusters = new();
    private readonly List<(int, int, int, int)> _keys = new();

    /// <summary>Sums of the broad corners of all meshes <see cref="Share"/> was given, per grid cube.</summary>
    private readonly Dictionary<(int, int, int, int), (Vector3 p, Vector3 n, Vector2 uv, Vector4 c, int count)> _shared = new();

    /// <summary>Forgets the shared corners.</summary>
    public void ClearShared() => _shared.Clear();

    /// <summary>
    /// Notes the broad corners of one of several meshes that meet along their edges (the ground
    /// cut into map cells): <see cref="Simplify"/> then puts a broad cluster at the average over
    /// all of them, so neighbouring meshes keep meeting without cracks.
    /// </summary>
    public void Share(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Vector4> colours, ReadOnlySpan<byte> broad, float cell, float broadCell)
    {
        if (broad.Length != positions.Length) return;
        bool hasUv = uvs.Length == positions.Length, hasColour = colours.Length == positions.Length;
        for (int v = 0; v < positions.Length; v++)
        {
            if (broad[v] == 0) continue;
            var key = Key(positions[v], normals[v], true, cell, broadCell);
            _shared.TryGetValue(key, out var sum);
            _shared[key] = (sum.p + positions[v], sum.n + normals[v], sum.uv + (hasUv ? uvs[v] : Vector2.Zero),
                sum.c + (hasColour ? colours[v] : Vector4.One), sum.count + 1);
        }
    }

    private static (int, int, int, int) Key(Vector3 p, Vector3 n, bool wide, float cell, float broadCell, int apart = 0)
    {
        float inv = 1f / MathF.Max(cell, 1e-4f);
        float across = wide ? 1f / MathF.Max(broadCell, cell) : inv;
        return ((int)MathF.Floor(p.X * across), (int)MathF.Floor(p.Y * inv), (int)MathF.Floor(p.Z * across), Facing(n) + (wide ? 8 : 0) + apart * 16);
    }
    private readonly List<int> _counts = new();
    private int[] _remap = Array.Empty<int>();

    /// <summary>
    /// Clusters the mesh on a grid of <paramref name="cell"/> metres into this object's lists
    /// (cleared first). <paramref name="uvs"/> and <paramref name="colours"/> may be empty.
    /// Corners marked in <paramref name="broad"/> (ground spread over a wide area) cluster apart
    /// from the others, across a grid of <paramref name="broadCell"/> metres and up the normal one.
    /// Corners given different numbers in <paramref name="apart"/> never merge (the parts of a machine
    /// that move apart); <see cref="apartOf"/> gives each result corner its number.
    /// </summary>
    public void Simplify(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Vector4> colours, ReadOnlySpan<int> indices, float cell, ReadOnlySpan<byte> broad = default, float broadCell = 0,
        ReadOnlySpan<int> apart = default)
    {
        this.positions.Clear(); this.normals.Clear(); this.uvs.Clear(); this.colours.Clear(); this.indices.Clear(); apartOf.Clear();
        _clusters.Clear();
        _keys.Clear();
        _counts.Clear();
        if (_remap.Length < positions.Length) _remap = new int[positions.Length];
        bool hasUv = uvs.Length == positions.Length, hasColour = colours.Length == positions.Length;
        bool hasBroad = broad.Length == positions.Length, hasApart = apart.Length == positions.Length;
        for (int v = 0; v < positions.Length; v++)
        {
            var p = positions[v];
            int group = hasApart ? apart[v] : 0;
            var key = Key(p, normals[v], hasBroad && broad[v] != 0, cell, broadCell, group);
            if (!_clusters.TryGetValue(key, out int c))
            {
                c = this.positions.Count;
                _clusters[key] = c;
                _keys.Add(key);
                this.positions.Add(Vector3.Zero); this.normals.Add(Vector3.Zero);
                this.uvs.Add(Vector2.Zero); this.colours.Add(Vector4.Zero);
                apartOf.Add(group);
                _counts.Add(0);
            }
            _remap[v] = c;
            this.positions[c] += p;
            this.normals[c] += normals[v];
            if (hasUv) this.uvs[c] += uvs[v];
            this.colours[c] += hasColour ? colours[v] : Vector4.One;
            _counts[c]++;
        }
        for (int c = 0; c < this.positions.Count; c++)
        {
            float k = 1f / _counts[c];
            this.positions[c] *= k;
            var n = this.normals[c];
            this.normals[c] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            this.uvs[c] *= k;
            this.colours[c] *= k;
            if ((_keys[c].Item4 & 15) >= 8 && _shared.TryGetValue(_keys[c], out var sh))
            {
                float ks = 1f / sh.count;
                this.positions[c] = sh.p * ks;
                this.normals[c] = sh.n.LengthSquared() > 1e-12f ? Vector3.Normalize(sh.n) : Vector3.UnitY;
                this.uvs[c] = sh.uv * ks;
                this.colours[c] = sh.c * ks;
            }
        }
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = _remap[indices[t]], b = _remap[indices[t + 1]], c = _remap[indices[t + 2]];
            if (a == b || b == c || c == a) continue;
            this.indices.Add(a); this.indices.Add(b); this.indices.Add(c);
        }
        if (!hasUv) this.uvs.Clear();
        if (!hasColour) this.colours.Clear();
    }

    /// <summary>The main axis a normal points along, with its sign: 0..5.</summary>
    public static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0 ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0 ? 2 : 3;
        return n.Z >= 0 ? 4 : 5;
    }
}
