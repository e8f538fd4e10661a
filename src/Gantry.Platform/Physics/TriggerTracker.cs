using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>
/// Trigger pairs, found after each physics step by querying the tree with every trigger's bounds
/// and testing the candidates exactly. Comparing with the last step's pairs gives entry (first
/// step of overlap), stay (each later step) and exit (first step without it). A collider that is
/// disabled, deactivated or destroyed leaves its pairs silently: no exit is reported for it, and
/// enabling it again inside a volume reports a fresh entry.
/// </summary>
internal sealed class TriggerTracker
{
    internal enum Kind : byte { Enter, Stay, Exit }

    internal readonly struct Pair
    {
        public Pair(ShapeProxy a, ShapeProxy b)
        {
            if (a.id < b.id) { this.a = a; this.b = b; }
            else { this.a = b; this.b = a; }
            key = ((long)this.a.id << 32) | (uint)this.b.id;
        }

        public readonly ShapeProxy a;
        public readonly ShapeProxy b;
        public readonly long key;
    }

    internal readonly struct Event
    {
        public Event(Kind kind, Pair pair) { this.kind = kind; this.pair = pair; }
        public readonly Kind kind;
        public readonly Pair pair;
    }

    // A cached comparison: sorting a span with it allocates nothing (a comparer object would be
    // wrapped in a new delegate on every sort).
    private static readonly Comparison<Pair> Order = static (x, y) => x.key.CompareTo(y.key);

    private List<Pair> _previous = new(64);
    private List<Pair> _current = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    /// <summary>Events of the last update, in pair order: entries, stays and exits.</summary>
    public readonly List<Event> events = new(64);

    /// <summary>Number of pairs overlapping after the last update.</summary>
    public int pairCount => _previous.Count;

    private int _filterVersion;

    public void Update(World world, List<ShapeProxy> triggers, PhysicsWorld filter, long step)
    {
        _current.Clear();
        events.Clear();
        // Two bodies that neither moved nor were moved overlap exactly as they did: no need to test
        // again (a volume full of sleeping cargo costs a look-up per piece, not a shape test).
        bool reuse = _filterVersion == filter.filterVersion;
        _filterVersion = filter.filterVersion;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.alive || t.owner == null) continue;
            var box = t.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ShapeProxy other || other == t || !other.alive) continue;
                var ta = t.owner;
                var ob = other.owner;
                if (ob == null || ob == ta) continue;
                // Two triggers meet once: the one with the lower number reports the pair.
                if (other.isTrigger && other.id < t.id) continue;
                // Geometry that never moves does not trigger other such geometry.
                if (ta.isStaticEntry && !ta.moving && ob.isStaticEntry && !ob.moving) continue;
                if (!filter.LayersCollide(t.layer, other.layer)) continue;
                var pair = new Pair(t, other);
                if (reuse && ta.AtRestIn(step) && ob.AtRestIn(step))
                {
                    if (WasTouching(pair.key)) _current.Add(pair);
                    continue;
                }
                if (!Overlaps(t, other)) continue;
                _current.Add(pair);
            }
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current).Sort(Order);
        Merge();
        (_previous, _current) = (_current, _previous);
    }

    private bool WasTouching(long key)
    {
        int lo = 0, hi = _previous.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _previous[mid].key;
            if (k == key) return true;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    private static bool Overlaps(ShapeProxy a, ShapeProxy b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void Merge()
    {
        // Entries first, then stays, then exits, each in pair order, so that for any pair the
        // order of a step is fixed and the whole list does not depend on collection order.
        int i = 0, j = 0;
        while (i < _current.Count || j < _previous.Count)
        {
            if (j >= _previous.Count || (i < _current.Count && _current[i].key < _previous[j].key))
            {
                events.Add(new Event(Kind.Enter, _current[i]));
                i++;
            }
            else if (i >= _current.Count || _previous[j].key < _current[i].key)
            {
                var gone = _previous[j];
                // A pair whose collider went away was dropped without an exit.
                if (gone.a.alive && gone.b.alive) _exits.Add(gone);
                j++;
            }
            else
            {
                _stays.Add(_current[i]);
                i++;
                j++;
            }
        }
        for (int k = 0; k < _stays.Count; k++) events.Add(new Event(Kind.Stay, _stays[k]));
        for (int k = 0; k < _exits.Count; k++) events.Add(new Event(Kind.Exit, _exits[k]));
        _stays.Clear();
        _exits.Clear();
    }

    private readonly List<Pair> _stays = new(64);
    private readonly List<Pair> _exits = new(16);

    /// <summary>Forgets every pair without reporting exits (scene switch).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        events.Clear();
    }

    /// <summary>True when the two colliders overlapped after the last update.</summary>
    public bool Contains(ShapeProxy a, ShapeProxy b)
    {
        var key = new Pair(a, b).key;
        for (int i = 0; i < _previous.Count; i++) if (_previous[i].key == key) return true;
        return false;
    }
}
