using System.Collections.Concurrent;
using System.Reflection;

namespace Gantry.Platform.Core;

/// <summary>Finds and remembers, per component type, the per-frame entry points it overrides.</summary>
internal static class FrameStepsOf
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> Known = new();
    private static readonly ConcurrentDictionary<Type, bool> Hearing = new();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static FrameSteps Type(Type type) => Known.GetOrAdd(type, static t => Find(t));

    /// <summary>Whether the type overrides the contact callback: a contact only it hears is an event of the game.</summary>
    public static bool HearsCollisions(Type type) => Hearing.GetOrAdd(type, static t =>
    {
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            if (Overrides(c, "OnCollisionEnter", typeof(Physics.Collision))) return true;
        return false;
    });

    private static FrameSteps Find(Type type)
    {
        var steps = FrameSteps.None;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (Overrides(t, "Update")) steps |= FrameSteps.Update;
            if (Overrides(t, "LateUpdate")) steps |= FrameSteps.LateUpdate;
            if (Overrides(t, "FixedUpdate")) steps |= FrameSteps.FixedUpdate;
        }
        return steps;
    }

    // An override of the base's virtual entry point, not a method of the same name that hides it
    // (the engine calls through the virtual one, so a hiding method is never called).
    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, Declared, parameters);
        return m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component);
    }
}
