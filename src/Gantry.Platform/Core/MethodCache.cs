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

    /// <summary>The parameterless operation of that name, or null when the component has none.</summary>
    public static Action<Component>? Resolve(Type type, string name)
    {
        var calls = Calls.GetOrAdd(type, static _ => new ConcurrentDictionary<string, Action<Component>?>(StringComparer.Ordinal));
        if (calls.TryGetValue(name, out var cached)) return cached;
        var m = Find(type, name, typeof(void));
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
            var m = Find(type, name, typeof(IEnumerator));
            make = m == null ? null : WrapperFor(m.DeclaringType!).Routine(m);
            routines[name] = make;
        }
        return make?.Invoke(c);
    }

    private static Wrapper WrapperFor(Type declaring) =>
        Wrappers.GetOrAdd(declaring, static t => (Wrapper)Activator.CreateInstance(typeof(Wrapper<>).MakeGenericType(t))!);

    /// <summary>Turns a method of the declaring type into a delegate that takes any component.</summary>
    private abstract class Wrapper
    {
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
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == returnType) return m;
        }
        return null;
    }
}
