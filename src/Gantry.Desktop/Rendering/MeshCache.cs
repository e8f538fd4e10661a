using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Geometry and uploaded meshes of the unit shapes and of the game's own meshes, built once and
/// again only when a mesh's version changes.
/// </summary>
public sealed class MeshCache : IDisposable
{
    public sealed class Entry
    {
        public required Geometry geometry;
        public Raylib_cs.Mesh[] gpu = Array.Empty<Raylib_cs.Mesh>();
        public bool uploaded;
        public int version;
        public float radius;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>CPU geometry only (static batching needs no upload of its parts).</summary>
    public Entry Geometry(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e) && e.version == mesh.version) return e;
        if (e != null && e.uploaded) GpuMesh.Unload(e.gpu);
        var g = Rendering.Geometry.For(mesh);
        e = new Entry { geometry = g, version = mesh.version, radius = g.radius };
        _entries[mesh] = e;
        return e;
    }

    /// <summary>The mesh ready to draw.</summary>
    public Entry Gpu(Mesh mesh)
    {
        var e = Geometry(mesh);
        if (!e.uploaded)
        {
            e.gpu = GpuMesh.Upload(e.geometry);
            e.uploaded = true;
        }
        return e;
    }

    /// <summary>Forgets the game's own meshes (the unit shapes stay), at a scene switch.</summary>
    public void DropCustom()
    {
        List<Mesh>? drop = null;
        foreach (var kv in _entries)
            if (kv.Key.shape == MeshShape.Custom) (drop ??= new()).Add(kv.Key);
        if (drop == null) return;
        foreach (var m in drop)
        {
            if (_entries[m].uploaded) GpuMesh.Unload(_entries[m].gpu);
            _entries.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.uploaded) GpuMesh.Unload(e.gpu);
        _entries.Clear();
    }
}
