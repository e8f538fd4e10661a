using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gantry.Platform.Core;

/// <summary>
/// Resolves operation names of delayed calls and routines to delegates, once per type and name,
/// so that a call that falls due costs no reflection. Shared by every engine of the process (tests
/// run engines on several threads at once), so the caches are concurrent.
/// </summary>
/// <remarks>
/// The first delayed call of a kind of component often comes in the middle of play (a trigger
/// schedules the completion): the caches are keyed by reference types only and the typed
/// delegates made through a plain generic class, so that nothing has to be compiled for them
/// then (a tuple key or an invoked generic method would compile code of its own).
/// </remarks>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<Component>?>> Calls = new();
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Func<Component, IEnumerator>?>> Routines = new();
    private static readonly ConcurrentDictionary<Type, Wrapper> Wrappers = new();

    /// <summary>
    /// The operations and routines of a prepared type by name, found but not yet made into
    /// delegates; a name missing here has none (unless the engine's own base class declares it).
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Prepared = new();

    /// <summary>Parameterless methods of the base class itself, which preparing leaves to a first call.</summary>
    private static readonly HashSet<string> BaseNames = BaseMethodNames();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Finds every parameterless operation and routine of <paramref name="type"/> now, and makes
    /// the wrappers of the classes that declare them, so that the first delayed call or routine of
    /// a kind that falls in the middle of play (a trigger scheduling the completion) costs no
    /// reflection, and a name with no operation is known to have none without looking. Scene
    /// loads prepare the types of the scene's components.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (Prepared.ContainsKey(type)) return;
        var found = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName || m.GetParameters().Length != 0) continue;
                if (m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator)) continue;
                // The more derived one hides the other, as the lookup of a first call finds it.
                string key = Key(m.Name, m.ReturnType == typeof(IEnumerator));
                if (found.ContainsKey(key)) continue;
                found[key] = m;
                // One delegate per declaring class and kind loads the generic types every later
                // one shares (the typed delegate, the wrapper's closure); the rest are made on
                // their first call, which then costs microseconds.
                var wrapper = WrapperFor(m.DeclaringType!);
                if (key == m.Name && !wrapper.callsLoaded)
                {
                    wrapper.callsLoaded = true;
                    Calls.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Action<Component>?>(StringComparer.Ordinal))[m.Name] = wrapper.Call(m);
                }
                else if (key != m.Name && !wrapper.routinesLoaded)
                {
                    wrapper.routinesLoaded = true;
                    Routines.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Func<Component, IEnumerator>?>(StringComparer.Ordinal))[m.Name] = wrapper.Routine(m);
                }
            }
        }
        Prepared[type] = found;
    }

    private static string Key(string name, bool routine) => routine ? name + "()*" : name;

    /// <summary>The parameterless operation of that name, or null when the component has none.</summary>
    public static Action<Component>? Resolve(Type type, string name)
    {
        var calls = Calls.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Action<Component>?>(StringComparer.Ordinal));
        if (calls.TryGetValue(name, out var cached)) return cached;
        var m = Lookup(type, name, typeof(void));
        var call = m == null ? null : WrapperFor(m.DeclaringType!).Call(m);
        calls[name] = call;
        return call;
    }

    public static IEnumerator? CreateRoutine(Component c, string name)
    {
        var type = c.GetType();
        var routines = Routines.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Func<Component, IEnumerator>?>(StringComparer.Ordinal));
        if (!routines.TryGetValue(name, out var make))
        {
            var m = Lookup(type, name, typeof(IEnumerator));
            make = m == null ? null : WrapperFor(m.DeclaringType!).Routine(m);
            routines[name] = make;
        }
        return make?.Invoke(c);
    }

    /// <summary>What a prepared type holds under the name, else the lookup by reflection.</summary>
    private static MethodInfo? Lookup(Type type, string name, Type returnType)
    {
        if (!Prepared.TryGetValue(type, out var found) || BaseNames.Contains(name)) return Find(type, name, returnType);
        return found.TryGetValue(Key(name, returnType == typeof(IEnumerator)), out var m) ? m : null;
    }

    private static HashSet<string> BaseMethodNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in typeof(Component).GetMethods(Declared))
            if (m.GetParameters().Length == 0) names.Add(m.Name);
        return names;
    }

    private static Wrapper WrapperFor(Type declaring) =>
        Wrappers.GetOrAdd(declaring, static t => (Wrapper)Activator.CreateInstance(typeof(Wrapper<>).MakeGenericType(t))!);

    /// <summary>Turns a method of the declaring type into a delegate that takes any component.</summary>
    private abstract class Wrapper
    {
        public bool callsLoaded, routinesLoaded;

        public abstract Action<Component> Call(MethodInfo m);
        public abstract Func<Component, IEnumerator> Routine(MethodInfo m);
    }

    private sealed class Wrapper<T> : Wrapper where T : Component
    {
        public override Action<Component> Call(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)c);
        }

        public override Func<Component, IEnumerator> Routine(MethodInfo m)
        {
            var d = m.CreateDelegate<Func<T, IEnumerator>>();
            return c => d((T)c);
        }
    }

    private static MethodInfo? Find(Type type, string name, Type returnType)
    {
        // Goes level by level because reflection on a derived type omits its bases' private
        // methods. The most derived match wins; a same-named method with another return type is
        // passed over.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == returnType) return m;
        }
        return null;
    }
}
