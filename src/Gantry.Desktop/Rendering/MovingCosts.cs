using Gantry.Platform.Core;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Vertices and draw calls per top-level moving object (a machine, a trailer, a load), in full
/// detail and as drawn in the last frame: what each machine takes of a level's budget.
/// </summary>
public sealed class MovingCosts
{
    public sealed class Entry
    {
        public required Transform root;
        /// <summary>In full detail, whether in view or not.</summary>
        public int vertices, drawCalls;
        /// <summary>As drawn in the last frame (culled, coarse from afar).</summary>
        public int drawnVertices, drawnCalls;
        /// <summary>The most drawn in any frame so far.</summary>
        public int peakVertices, peakCalls;
        internal long frame;
    }

    private readonly Dictionary<Transform, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _current = new();
    private long _frame;

    /// <summary>This frame's objects.</summary>
    public IReadOnlyList<Entry> current => _current;

    public void BeginFrame()
    {
        for (int i = 0; i < _current.Count; i++)
        {
            var e = _current[i];
            e.peakVertices = Math.Max(e.peakVertices, e.drawnVertices);
            e.peakCalls = Math.Max(e.peakCalls, e.drawnCalls);
        }
        _frame++;
        _current.Clear();
    }

    /// <summary>Forgets everything (a new scene).</summary>
    public void Clear()
    {
        _entries.Clear();
        _current.Clear();
    }

    private Entry Of(Transform t)
    {
        while (t.parent != null) t = t.parent;
        if (!_entries.TryGetValue(t, out var e)) _entries[t] = e = new Entry { root = t };
        if (e.frame != _frame)
        {
            e.frame = _frame;
            e.vertices = e.drawCalls = e.drawnVertices = e.drawnCalls = 0;
            _current.Add(e);
        }
        return e;
    }

    /// <summary>A part or assembly of the object in full detail.</summary>
    public void Full(Transform part, int vertices, int drawCalls)
    {
        var e = Of(part);
        e.vertices += vertices;
        e.drawCalls += drawCalls;
    }

    /// <summary>A draw of the object this frame.</summary>
    public void Drawn(Transform part, int vertices, int drawCalls)
    {
        var e = Of(part);
        e.drawnVertices += vertices;
        e.drawnCalls += drawCalls;
    }
}
