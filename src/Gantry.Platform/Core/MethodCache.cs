using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Gantry.Platform.Core;

/// <summary>
/// Resolves operation names of delayed calls and routines to delegates, once per type and name,
/// so that a call that falls due costs no reflection. Shared by every engine of the process (tests
/// run engines on several threads at once), so the caches are concurrent.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> Routines = new();
    private static readonly MethodInfo WrapCallMethod = typeof(MethodCache).GetMethod(nameof(WrapCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo WrapRoutineMethod = typeof(MethodCache).GetMethod(nameof(WrapRoutine), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The parameterless operation of that name, or null when the component has none.</summary>
    public static Action<Component>? Resolve(Type type, string name)
    {
        if (Calls.TryGetValue((type, name), out var cached)) return cached;
        var m = Find(type, name, typeof(void));
        Action<Component>? call = m == null ? null : (Action<Component>)WrapCallMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
        Calls[(type, name)] = call;
        return call;
    }

    public static IEnumerator? CreateRoutine(Component c, string name)
    {
        var key = (c.GetType(), name);
        if (!Routines.TryGetValue(key, out var make))
        {
            var m = Find(c.GetType(), name, typeof(IEnumerator));
            make = m == null ? null : (Func<Component, IEnumerator>)WrapRoutineMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
            Routines[key] = make;
        }
        return make?.Invoke(c);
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

    private static Action<Component> WrapCall<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)c);
    }

    private static Func<Component, IEnumerator> WrapRoutine<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Func<T, IEnumerator>>();
        return c => d((T)c);
    }
}
