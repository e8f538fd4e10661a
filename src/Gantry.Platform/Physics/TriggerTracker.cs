using System.Runtime.CompilerServices;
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

    private List<Pair> _previous = new(64);
    private List<Pair> _current = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    /// <summary>Events of the last update, in pair order: entries, stays and exits.</summary>
    public readonly List<Event> events = new(64);

    /// <summary>Number of pairs overlapping after the last update.</summary>
    public int pairCount => _previous.Count;

    private int _filterVersion = -1;

    /// <summary>
    /// Finds this step's pairs and events. The bodies that can have moved are the rigid ones, the
    /// static colliders code has moved before and those changed in this step; every other static
    /// collider is at rest by definition.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(World world, List<ShapeProxy> triggers, List<BodyEntry> rigid, List<BodyEntry> movingStatics, List<BodyEntry> changedStatics, PhysicsWorld filter, long step)
    {
        _current.Clear();
        events.Clear();
        _triggerList = triggers;
        var tree = world.DynamicTree;
        if (_filterVersion != filter.filterVersion)
        {
            // Filtering changed: every pair is found and tested afresh.
            _filterVersion = filter.filterVersion;
            for (int i = 0; i < triggers.Count; i++) QueryTrigger(tree, triggers[i], filter, step, everything: true);
        }
        else
        {
            // Two bodies that neither moved nor were moved overlap exactly as they did, so their
            // pairs carry over untested (a volume full of sleeping cargo costs nothing). Only what
            // moved looks for new pairs: moving triggers query the tree, and so does every solid
            // shape of a moving body, for triggers at rest.
            for (int i = 0; i < _previous.Count; i++)
            {
                var p = _previous[i];
                if (!p.a.alive || !p.b.alive || p.a.owner == null || p.b.owner == null) continue;
                if (p.a.owner.AtRestIn(step) && p.b.owner.AtRestIn(step)) _current.Add(p);
            }
            for (int i = 0; i < triggers.Count; i++)
            {
                var t = triggers[i];
                if (t.owner != null && !t.owner.AtRestIn(step)) QueryTrigger(tree, t, filter, step, everything: false);
            }
            QuerySolids(tree, rigid, filter, step);
            QuerySolids(tree, movingStatics, filter, step);
            // A static collider moved for the first time this step is in both lists: the moving one has it.
            for (int i = 0; i < changedStatics.Count; i++)
            {
                var e = changedStatics[i];
                if (!e.moving && !e.removed && !e.AtRestIn(step)) QuerySolidsOf(tree, e, filter, step);
            }
        }
        // Pairs carried over come in order and most steps find nothing new: sort only when needed.
        if (!InKeyOrder(_current)) SortByKey(_current);
        Merge();
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Pairs of one trigger with whatever its bounds touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryTrigger(Jitter2.Collision.DynamicTree tree, ShapeProxy t, PhysicsWorld filter, long step, bool everything)
    {
        if (!t.alive || t.owner == null) return;
        var ta = t.owner;
        var box = t.WorldBoundingBox;
        _candidates.Clear();
        tree.Query(_candidates, in box);
        for (int k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not ShapeProxy other || other == t || !other.alive) continue;
            var ob = other.owner;
            if (ob == null || ob == ta) continue;
            if (other.isTrigger)
            {
                // Two triggers meet once: of two that both look, the one with the lower number
                // reports; a trigger at rest does not look, so the moving one reports.
                bool otherLooks = everything || !ob.AtRestIn(step);
                if (otherLooks && other.id < t.id) continue;
            }
            if (!everything && ob.AtRestIn(step) && ta.AtRestIn(step)) continue; // carried over
            if (Stationary(ta) && Stationary(ob)) continue;
            if (!filter.LayersCollide(t.layer, other.layer)) continue;
            if (Overlaps(t, other)) _current.Add(new Pair(t, other));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QuerySolids(Jitter2.Collision.DynamicTree tree, List<BodyEntry> bodies, PhysicsWorld filter, long step)
    {
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].AtRestIn(step)) QuerySolidsOf(tree, bodies[i], filter, step);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QuerySolidsOf(Jitter2.Collision.DynamicTree tree, BodyEntry e, PhysicsWorld filter, long step)
    {
        for (int k = 0; k < e.shapes.Count; k++)
            if (!e.shapes[k].isTrigger) QuerySolid(tree, e.shapes[k], filter, step);
    }

    /// <summary>The level's triggers in this update (for shapes that look through them rather than the tree).</summary>
    private List<ShapeProxy> _triggerList = new();

    /// <summary>Up to this many triggers, a moving shape tests each trigger's box instead of walking the tree.</summary>
    private const int FewTriggers = 64;

    /// <summary>Pairs of one solid shape of a moving body with triggers at rest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QuerySolid(Jitter2.Collision.DynamicTree tree, ShapeProxy s, PhysicsWorld filter, long step)
    {
        if (!s.alive || s.owner == null) return;
        var box = s.WorldBoundingBox;
        if (_triggerList.Count <= FewTriggers)
        {
            // A level holds a handful of trigger volumes: looking at each is cheaper than the tree,
            // and finds the same ones (those whose box meets the shape's).
            for (int k = 0; k < _triggerList.Count; k++)
            {
                var t = _triggerList[k];
                var tb = t.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in box, in tb)) TrySolidPair(t, s, filter, step);
            }
            return;
        }
        _candidates.Clear();
        tree.Query(_candidates, in box);
        for (int k = 0; k < _candidates.Count; k++)
            if (_candidates[k] is ShapeProxy t && t.isTrigger) TrySolidPair(t, s, filter, step);
    }

    private void TrySolidPair(ShapeProxy t, ShapeProxy s, PhysicsWorld filter, long step)
    {
        if (!t.alive) return;
        var ta = t.owner;
        if (ta == null || ta == s.owner || !ta.AtRestIn(step)) return; // moving triggers found their own pairs
        if (Stationary(ta) && Stationary(s.owner!)) return;
        if (!filter.LayersCollide(t.layer, s.layer)) return;
        if (Overlaps(t, s)) _current.Add(new Pair(t, s));
    }

    /// <summary>Geometry that never moves does not trigger other such geometry.</summary>
    private static bool Stationary(BodyEntry e) => e.isStaticEntry && !e.moving;

    /// <summary>
    /// Insertion sort: a step's pairs are few and mostly come in the same order as the step
    /// before. The library's sort would be compiled for this pair type on the first step that
    /// needs it, in the middle of play.
    /// </summary>
    private static void SortByKey(List<Pair> pairs)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs);
        for (int i = 1; i < span.Length; i++)
        {
            var p = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].key > p.key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = p;
        }
    }

    private static bool InKeyOrder(List<Pair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
            if (pairs[i - 1].key > pairs[i].key) return false;
        return true;
    }

    /// <summary>Binary search of the last update's pairs, which are kept in key order.</summary>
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>
    /// Makes room for <paramref name="pairs"/> pairs, so that a step full of new overlaps does not
    /// grow the lists; when they must grow, to twice that, so later small changes fit.
    /// </summary>
    public void Reserve(int pairs)
    {
        ListRoom.Ensure(_previous, pairs);
        ListRoom.Ensure(_current, pairs);
        ListRoom.Ensure(_candidates, pairs);
        ListRoom.Ensure(events, pairs);
        ListRoom.Ensure(_stays, pairs);
        ListRoom.Ensure(_exits, pairs);
    }

    /// <summary>Forgets every pair without reporting exits (scene switch).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        events.Clear();
    }

    /// <summary>True when the two colliders overlapped after the last update.</summary>
    public bool Contains(ShapeProxy a, ShapeProxy b) => WasTouching(new Pair(a, b).key);
}
