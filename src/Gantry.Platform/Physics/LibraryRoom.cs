using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gantry.Platform.Physics;

/// <summary>
/// Room made ahead in the physics library's own lists and pools, so that no step of a level grows
/// one. The library sizes them on demand: the first time a level's bodies all go to sleep in one
/// step, or a pile of stones makes more contacts than ever before, that step allocates (8 KB in
/// every level a second in, when the resting props go to sleep together). These buffers are
/// private to the library, so they are reached by name; only their capacity changes and the pools
/// get fresh objects of the kind they hand out, which the simulation cannot tell from recycled
/// ones.
/// </summary>
internal static class LibraryRoom
{
    private enum Need { Islands, Contacts }

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    // The world's buffers a step may grow, and what their size follows.
    private static readonly (string name, Need need)[] WorldBuffers =
    {
        ("inactivateIslands", Need.Islands), ("islandPool", Need.Islands), ("islandRanges", Need.Islands),
        ("islands", Need.Islands), ("handleToIsland", Need.Islands),
        ("arbiterPool", Need.Contacts), ("arbiters", Need.Contacts), ("sortedContacts", Need.Contacts),
        ("deferredArbiters", Need.Contacts), ("brokenArbiters", Need.Contacts),
        ("dispatchArbiters", Need.Contacts), ("retiredArbiters", Need.Contacts),
    };

    // The broad phase's, which follow the number of shapes.
    private static readonly string[] TreeBuffers = { "freeNodes", "movedProxies" };

    private static readonly FieldInfo?[] WorldFields = Find(typeof(World), WorldBuffers);
    private static readonly FieldInfo? IslandPool = WorldFields[Row("islandPool")];
    private static readonly FieldInfo? ArbiterPool = WorldFields[Row("arbiterPool")];
    private static readonly FieldInfo?[] TreeFields = Find(typeof(DynamicTree), TreeBuffers, Private);
    // Scratch lists the library keeps per thread: the searches that split an island, a tree query's stack.
    private static readonly Type? IslandHelper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly string[] IslandScratch = { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" };
    private static readonly FieldInfo?[] IslandScratchFields = Find(IslandHelper, IslandScratch, BindingFlags.Static | BindingFlags.NonPublic);
    private static readonly FieldInfo? TreeStack = typeof(DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic);

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Private);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Private);

    /// <summary>Contacts a moving body keeps at once: a dump truck's bed full of stones touches twenty.</summary>
    private const int ContactsPerBody = 32;

    /// <summary>Contacts a moving shape is in at once, on average (stones in a pile touch four or five others).</summary>
    private const int ContactsPerShape = 8;

    /// <summary>Moving bodies that touch make one island: a truck and its load, a pile of stones.</summary>
    private const int BodiesPerIsland = 16;

    /// <summary>The library's buffers this class could not find by name (empty while it matches the library).</summary>
    public static IReadOnlyList<string> Missing()
    {
        var missing = new List<string>();
        for (int i = 0; i < WorldFields.Length; i++) if (WorldFields[i] == null) missing.Add("World." + WorldBuffers[i].name);
        for (int i = 0; i < TreeFields.Length; i++) if (TreeFields[i] == null) missing.Add("DynamicTree." + TreeBuffers[i]);
        if (BodyContacts == null) missing.Add("RigidBody.InternalContacts");
        if (BodyConnections == null) missing.Add("RigidBody.InternalConnections");
        if (IslandBodies == null) missing.Add("Island.InternalBodies");
        for (int i = 0; i < IslandScratchFields.Length; i++) if (IslandScratchFields[i] == null) missing.Add("IslandHelper." + IslandScratch[i]);
        if (TreeStack == null) missing.Add("DynamicTree._stack");
        return missing;
    }

    /// <summary>
    /// Gives the world's buffers room for <paramref name="bodies"/> bodies (every body is an island
    /// of its own until it touches another, a static one too), <paramref name="movingBodies"/> of
    /// them moving with <paramref name="movingShapes"/> shapes, and <paramref name="proxies"/> shapes in all.
    /// </summary>
    public static void Ensure(World world, int bodies, int movingBodies, int movingShapes, int proxies)
    {
        int islands = bodies + 16;
        int contacts = ContactsPerShape * movingShapes + 64;
        for (int i = 0; i < WorldFields.Length; i++)
        {
            var f = WorldFields[i];
            if (f?.GetValue(world) is not { } buffer) continue;
            int need = WorldBuffers[i].need == Need.Islands ? islands : contacts;
            Grow(buffer, need);
        }
        var tree = world.DynamicTree;
        for (int i = 0; i < TreeFields.Length; i++)
            if (TreeFields[i]?.GetValue(tree) is { } buffer) Grow(buffer, 2 * proxies + 64);

        // This thread's scratch lists (the physics steps on the thread that builds it).
        for (int i = 0; i < IslandScratchFields.Length; i++)
        {
            var f = IslandScratchFields[i];
            if (f == null) continue;
            if (f.GetValue(null) is { } scratch) Grow(scratch, islands);
            else f.SetValue(null, Activator.CreateInstance(f.FieldType, islands));
        }
        if (TreeStack != null)
        {
            if (TreeStack.GetValue(null) is Stack<int> stack) stack.EnsureCapacity(256);
            else TreeStack.SetValue(null, new Stack<int>(256));
        }
        PrepareNarrowPhase();

        // The pools hand out what they hold before they make new: with these, a step makes none.
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiterPool)
            for (int n = arbiterPool.Count + world.RawData.Contacts.Length; n < contacts; n++) arbiterPool.Push(new Arbiter());
        if (IslandPool?.GetValue(world) is Stack<Island> islandPool)
            for (int n = islandPool.Count; n < movingBodies + 16; n++) islandPool.Push(NewIsland()); // one for each split
    }

    [ThreadStatic] private static bool _narrowPhaseReady;

    // The contact solver keeps its working state per thread, made at the thread's first contact
    // (and its polytope's lists at the first deep one): a thread whose first contact is a machine
    // bumping a wall minutes into a level would make them in that step. One deep test of two
    // boxes makes them now; it changes nothing a world holds.
    private static void PrepareNarrowPhase()
    {
        if (_narrowPhaseReady) return;
        _narrowPhaseReady = true;
        var box = new Jitter2.Collision.Shapes.BoxShape(1, 1, 1);
        var turn = JQuaternion.Identity;
        var origin = JVector.Zero;
        var sunk = new JVector(0.1f, 0.2f, 0);
        NarrowPhase.MprEpa(box, box, in turn, in turn, in origin, in sunk, out _, out _, out _, out _, epaThreshold: 0f);
        NarrowPhase.Collision(box, box, in turn, in sunk, out _, out _, out _, out _);
    }

    /// <summary>Room on a moving body for the contacts and connections it will make.</summary>
    public static void EnsureBody(RigidBody body)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactsPerBody);
        if (BodyConnections?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(ContactsPerBody);
        if (IslandBodies != null && body.Island is { } island && IslandBodies.GetValue(island) is HashSet<RigidBody> bodies)
            bodies.EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>
    /// Room on a static body for the contacts it will list: as many as bodies fit on it, a square
    /// metre each (the ground of a yard takes every crate in it; a cone, a few).
    /// </summary>
    public static void EnsureStaticBody(RigidBody body, in JBoundingBox bounds)
    {
        float footprint = (bounds.Max.X - bounds.Min.X) * (bounds.Max.Z - bounds.Min.Z);
        int room = footprint >= MostStaticContacts ? MostStaticContacts : Math.Max(FewestStaticContacts, (int)footprint);
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(room);
    }

    private const int FewestStaticContacts = 4, MostStaticContacts = 64;

    private static int Row(string name)
    {
        for (int i = 0; i < WorldBuffers.Length; i++) if (WorldBuffers[i].name == name) return i;
        throw new ArgumentException(name);
    }

    private static FieldInfo?[] Find(Type type, (string name, Need need)[] table)
    {
        var fields = new FieldInfo?[table.Length];
        for (int i = 0; i < table.Length; i++) fields[i] = type.GetField(table[i].name, Private);
        return fields;
    }

    private static FieldInfo?[] Find(Type? type, string[] names, BindingFlags flags)
    {
        var fields = new FieldInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) fields[i] = type?.GetField(names[i], flags);
        return fields;
    }

    private static Island NewIsland()
    {
        var island = new Island();
        if (IslandBodies?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(BodiesPerIsland);
        return island;
    }

    // The library's collections: the framework's own (which can be asked for room), its sharded
    // dictionary (an array of dictionaries) and its array-backed bags and sets (whose array is
    // swapped for a larger copy, as their own growth does).
    private static void Grow(object buffer, int need)
    {
        var type = buffer.GetType();
        if (type.GetMethod("EnsureCapacity", new[] { typeof(int) }) is { } ensure)
        {
            ensure.Invoke(buffer, new object[] { need });
            return;
        }
        if (type.GetField("dictionaries", Private)?.GetValue(buffer) is Array shards)
        {
            foreach (var shard in shards) if (shard != null) Grow(shard, need / shards.Length + 8);
            return;
        }
        var arrayField = type.GetField("array", Private) ?? type.GetField("elements", Private);
        if (arrayField?.GetValue(buffer) is Array array && array.Length < need)
        {
            var larger = Array.CreateInstance(array.GetType().GetElementType()!, need);
            Array.Copy(array, larger, array.Length);
            arrayField.SetValue(buffer, larger);
        }
    }
}
