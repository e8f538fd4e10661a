using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace Gantry.Platform.Hosting;

/// <summary>
/// Compiles the methods of the physics library, the engine and the game on background threads
/// while the first scenes run. The game runs with every method compiled optimised on its first
/// call, and the first call of a big path (a level's first trigger, the completion panel and its
/// results, the first unloading) would otherwise stall that frame for milliseconds while it is
/// compiled. A method the game reaches before its turn here is compiled on the game's thread as
/// before. Does nothing when tiered compilation is on or the build is a debug one, where a first
/// call costs little.
/// </summary>
public static class CodeWarmUp
{
    private static int _started;
    private static readonly List<Thread> Lanes = new();

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// True when methods are compiled optimised on their first call: the game's own builds turn
    /// tiered compilation off, and a debug build's code is compiled quickly and unoptimised anyway.
    /// </summary>
    public static bool FirstCallsCompileFully =>
        ((AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tiered) && !tiered)
         || Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == "0")
        && typeof(CodeWarmUp).Assembly.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>()?.IsJITOptimizerDisabled != true;

    /// <summary>
    /// Starts compiling, once per process, the physics library's, the engine's and
    /// <paramref name="more"/> assemblies' methods (the game's, the host's) on up to
    /// <paramref name="threads"/> threads (fewer on a small machine). Returns at once.
    /// </summary>
    public static void Start(int threads, params Assembly[] more)
    {
        if (!FirstCallsCompileFully || Interlocked.Exchange(ref _started, 1) == 1) return;
        // The physics step first (every level reaches it at once), then the engine, then the game.
        var assemblies = new List<Assembly> { typeof(World).Assembly, typeof(CodeWarmUp).Assembly };
        foreach (var a in more) if (!assemblies.Contains(a)) assemblies.Add(a);
        int lanes = Math.Clamp(Math.Min(threads, Environment.ProcessorCount / 2), 1, 16);
        lock (Lanes)
        {
            for (int k = 0; k < lanes; k++)
            {
                int lane = k;
                var t = new Thread(() => CompileSafely(assemblies, lane, lanes))
                {
                    IsBackground = true,
                    Priority = ThreadPriority.BelowNormal,
                    Name = "code warm-up " + lane,
                };
                Lanes.Add(t);
                t.Start();
            }
        }
    }

    /// <summary>Returns once everything <see cref="Start"/> began is compiled (at once when nothing was started).</summary>
    public static void WaitUntilDone()
    {
        Thread[] lanes;
        lock (Lanes) lanes = Lanes.ToArray();
        foreach (var t in lanes) t.Join();
    }

    private static void CompileSafely(List<Assembly> assemblies, int lane, int lanes)
    {
        // A type the runtime cannot look into stops this lane, never the game: what is left
        // compiles on first call as it would have anyway.
        try { Compile(assemblies, lane, lanes); }
        catch (Exception) { }
        // Then one lane plays the engine's events once, so their first look-ups are made too.
        if (lane == 0) EngineRehearsal.RunSafely();
    }

    /// <summary>Every <paramref name="lanes"/>-th method from <paramref name="lane"/> on, so the threads share the work evenly.</summary>
    private static void Compile(List<Assembly> assemblies, int lane, int lanes)
    {
        lock (StandIns)
            if (_pool.Count == 0) _pool = MakePool(assemblies);
        int i = 0;
        var seen = new HashSet<Type>();
        foreach (var a in assemblies)
        {
            foreach (var t in TypesOf(a))
            {
                // A type the runtime cannot look into is skipped; the rest of the lane goes on, so
                // that the methods dealt to it after that type are still compiled.
                try
                {
                    var type = t.ContainsGenericParameters ? SharedForm(t) : t;
                    if (type != null) CompileType(type, ref i, lane, lanes);
                    // Lists, buffers and maps of value types (a step's pairs, a queue of calls, the
                    // library's contact buffers) each have code of their own, compiled on first use.
                    foreach (var f in t.GetFields(Declared))
                        foreach (var closed in ValueTypeInstances(f.FieldType, seen))
                            CompileType(closed, ref i, lane, lanes);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // its methods compile on their first call, as they would have anyway
                }
            }
        }
    }

    private static void CompileType(Type t, ref int i, int lane, int lanes)
    {
        foreach (var m in t.GetMethods(Declared))
        {
            if (i++ % lanes != lane || !HasBody(m)) continue;
            if (!m.ContainsGenericParameters) { Prepare(m.MethodHandle, null); continue; }
            // A generic method's code for reference types is shared: compile that once.
            if (m.IsGenericMethodDefinition && SharedArguments(m.GetGenericArguments()) is { } args) Prepare(m.MethodHandle, args);
        }
        foreach (var c in t.GetConstructors(Declared))
            if (i++ % lanes == lane) Prepare(c.MethodHandle, null);
        // Compiled, not run: a static constructor still runs when the game first needs the type.
        if (t.TypeInitializer is { } init && i++ % lanes == lane) Prepare(init.MethodHandle, null);
    }

    /// <summary>A generic type closed over its constraints' classes (or object): the form whose code every reference type shares; null for value-type parameters.</summary>
    private static Type? SharedForm(Type t)
    {
        if (!t.IsGenericTypeDefinition) return null;
        var args = SharedArguments(t.GetGenericArguments());
        if (args == null) return null;
        try { return t.MakeGenericType(Array.ConvertAll(args, h => Type.GetTypeFromHandle(h)!)); }
        catch (ArgumentException) { return null; } // a constraint the stand-in does not meet
    }

    private static RuntimeTypeHandle[]? SharedArguments(Type[] parameters)
    {
        var handles = new RuntimeTypeHandle[parameters.Length];
        for (int k = 0; k < parameters.Length; k++)
        {
            var p = parameters[k];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            handles[k] = StandIn(p).TypeHandle;
        }
        return handles;
    }

    /// <summary>Classes to stand in for a type parameter (any one that meets its constraints gives the shared code).</summary>
    private static List<Type> _pool = new();
    private static readonly Dictionary<string, Type> StandIns = new(StringComparer.Ordinal);

    /// <summary>
    /// A reference type that meets <paramref name="p"/>'s constraints: object when it has none, else
    /// a class of the warmed assemblies that does (the library's tree over its proxy interface), else
    /// object, which fails and leaves the method to its first call.
    /// </summary>
    private static Type StandIn(Type p)
    {
        var constraints = p.GetGenericParameterConstraints();
        bool needsCtor = (p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
        if (constraints.Length == 0 && !needsCtor) return typeof(object);
        var key = (needsCtor ? "new;" : "") + string.Join(";", Array.ConvertAll(constraints, c => c.AssemblyQualifiedName ?? c.Name));
        lock (StandIns)
        {
            if (StandIns.TryGetValue(key, out var known)) return known;
            var found = typeof(object);
            foreach (var c in _pool)
                if (Meets(c, constraints, needsCtor)) { found = c; break; }
            StandIns[key] = found;
            return found;
        }
    }

    private static bool Meets(Type c, Type[] constraints, bool needsCtor)
    {
        if (needsCtor && (c.IsAbstract || c.GetConstructor(Type.EmptyTypes) == null)) return false;
        foreach (var k in constraints)
            if (k.ContainsGenericParameters || !k.IsAssignableFrom(c)) return false;
        return true;
    }

    private static List<Type> MakePool(List<Assembly> assemblies)
    {
        var pool = new List<Type>();
        foreach (var a in assemblies)
            foreach (var t in TypesOf(a))
            {
                if (t.IsClass && !t.ContainsGenericParameters) pool.Add(t);
                foreach (var f in t.GetFields(Declared))
                    if (f.FieldType.IsClass && f.FieldType.IsGenericType && !f.FieldType.ContainsGenericParameters) pool.Add(f.FieldType);
            }
        return pool;
    }

    /// <summary>The closed generic types within <paramref name="t"/> that have a value type among their arguments, each once.</summary>
    private static IEnumerable<Type> ValueTypeInstances(Type t, HashSet<Type> seen)
    {
        if (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsGenericType || t.ContainsGenericParameters) yield break;
        var args = t.GetGenericArguments();
        bool byValue = false;
        foreach (var a in args)
        {
            if (a.IsValueType) byValue = true;
            foreach (var inner in ValueTypeInstances(a, seen)) yield return inner;
        }
        if (!byValue || !seen.Add(t)) yield break;
        yield return t;
        // Their enumerators and key and value collections have code of their own too (a material's
        // properties copied by a foreach compiled the map's enumerator when a marker first showed).
        foreach (var nested in NestedInstances(t.GetGenericTypeDefinition(), args))
            if (seen.Add(nested)) yield return nested;
    }

    private static IEnumerable<Type> NestedInstances(Type definition, Type[] args)
    {
        foreach (var n in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!n.IsGenericTypeDefinition || n.GetGenericArguments().Length != args.Length) continue;
            Type closed;
            try { closed = n.MakeGenericType(args); }
            catch (ArgumentException) { continue; } // a constraint of its own
            yield return closed;
            foreach (var deeper in NestedInstances(n, args)) yield return deeper;
        }
    }

    // A generic method definition has a body too: CompileType compiles its shared form.
    private static bool HasBody(MethodInfo m) =>
        !m.IsAbstract && (!m.ContainsGenericParameters || m.IsGenericMethodDefinition)
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

    private static void Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[]? methodArguments)
    {
        // A method the runtime will not compile ahead (a special stub, a missing reference) is
        // simply left to its first call: nothing on this thread may take the game down.
        try
        {
            if (methodArguments == null) RuntimeHelpers.PrepareMethod(handle);
            else RuntimeHelpers.PrepareMethod(handle, methodArguments);
        }
        catch (Exception) { }
    }

    private static Type[] TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return Array.FindAll(e.Types, t => t != null)!; }
    }
}
