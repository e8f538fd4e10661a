using System.Collections;
using System.Reflection;

namespace Gantry.Platform.Core;

/// <summary>
/// Copies a scene object with its children and components. Component fields are copied member
/// by member; references to objects, transforms and components inside the copied hierarchy are
/// pointed at their copies, lists and arrays are copied (their entries remapped the same way) so
/// that the copy never shares one with the original, and values that implement
/// <see cref="ICopiedOnInstantiate"/> are copied; anything else (materials, clips …) is shared.
/// Internal fields are the engine's own per-instance wiring (a physics body handle, a binding
/// made at run time): a copy starts with them as a new component would, never sharing the
/// original's.
/// </summary>
internal static class ObjectCloner
{
    // Shared by every engine of the process, on whatever thread it runs: concurrent.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject original, Transform? parent, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component source, Component copy)>();
        var root = CopyTree(original, parent, scene, map, components);
        if (parent == null)
        {
            // A copy without a parent stands where the original stands in the world.
            root.transform.localPosition = original.transform.position;
            root.transform.localRotation = original.transform.rotation;
            root.transform.localScale = original.transform.lossyScale;
        }
        foreach (var (_, copy) in components) Remap(copy, map);
        foreach (var (_, copy) in components) copy.CallOnCloned();
        foreach (var (_, copy) in components) copy.sceneObject.Attach(copy);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Scene scene,
        Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var dst = new SceneObject(src.name, parent, scene) { tag = src.tag, layer = src.layer, isStatic = src.isStatic };
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.ResetEngineState();
            ResetInternals(copy);
            copy.sceneObject = dst;
            map[c] = copy;
            components.Add((c, copy));
        }
        for (int i = 0; i < src.transform.childCount; i++)
            CopyTree(src.transform.GetChild(i).sceneObject, dst.transform, scene, map, components);
        return dst;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
            if (value is Array array)
            {
                var fresh = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < fresh.Length; i++)
                    {
                        var item = fresh.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                    }
                f.SetValue(copy, fresh);
                continue;
            }
            if (value is IList list && value.GetType().IsGenericType && f.FieldType.IsAssignableFrom(value.GetType())
                && value.GetType().GetConstructor(Type.EmptyTypes) != null)
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, fresh);
                continue;
            }
            if (value is ICopiedOnInstantiate own) f.SetValue(copy, own.CopyForInstantiate());
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> InternalFieldsByType = new();

    private static void ResetInternals(Component copy)
    {
        var type = copy.GetType();
        if (!InternalFieldsByType.TryGetValue(type, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsAssembly || f.IsFamilyAndAssembly) list.Add(f);
            fields = list.ToArray();
            InternalFieldsByType[type] = fields;
        }
        if (fields.Length == 0) return;
        var fresh = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields) f.SetValue(copy, f.GetValue(fresh));
    }

    private static FieldInfo[] Fields(Type t)
    {
        if (FieldsByType.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // Read-only fields too: a readonly list must not be shared with the original either.
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        var arr = list.ToArray();
        FieldsByType[t] = arr;
        return arr;
    }
}
