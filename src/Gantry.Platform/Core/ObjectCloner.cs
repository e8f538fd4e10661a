using System.Collections;
using System.Reflection;

namespace Gantry.Platform.Core;

/// <summary>
/// Copies a scene object with its children and components. Component fields are copied member
/// by member; references to objects inside the copied hierarchy are pointed at their copies,
/// and lists are copied so that the copy never shares a list with the original.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject original, Transform? parent, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component source, Component copy)>();
        var root = CopyTree(original, parent, scene, map, components);
        if (parent == null)
        {
            root.transform.localPosition = original.transform.position;
            root.transform.localRotation = original.transform.rotation;
        }
        foreach (var (_, copy) in components) Remap(copy, map);
        foreach (var (_, copy) in components) copy.CallOnCloned();
        foreach (var (_, copy) in components) copy.sceneObject.Attach(copy);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Scene scene,
        Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var dst = new SceneObject(src.name, parent, scene) { tag = src.tag, isStatic = src.isStatic };
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.awoken = copy.started = copy.live = copy.startQueued = copy.destroyedFlag = false;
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
            if (value is IList list && value.GetType().IsGenericType && f.FieldType.IsAssignableFrom(value.GetType()))
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, fresh);
            }
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        if (FieldsByType.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && !f.IsInitOnly && f.FieldType != typeof(string)) list.Add(f);
        var arr = list.ToArray();
        FieldsByType[t] = arr;
        return arr;
    }
}
