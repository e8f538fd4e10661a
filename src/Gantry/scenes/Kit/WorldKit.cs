using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.State;

namespace Gantry.Scenes.Kit;

/// <summary>Small builders for 3-D content: shapes with a material, with or without a collider, sun and camera.</summary>
public static class WorldKit
{
    /// <summary>A drawn shape; <paramref name="size"/> is its local scale.</summary>
    public static SceneObject Shape(Transform? parent, string name, Mesh mesh, Material material,
        Vector3 position, Vector3 size, Vector3 euler = default, bool isStatic = false)
    {
        var o = new SceneObject(name, parent) { isStatic = isStatic };
        o.transform.localPosition = position;
        o.transform.localEulerAngles = euler;
        o.transform.localScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials.Add(material);
        return o;
    }

    public static SceneObject Box(Transform? parent, string name, Material material, Vector3 position, Vector3 size,
        Vector3 euler = default, bool isStatic = false) => Shape(parent, name, Mesh.Box, material, position, size, euler, isStatic);

    /// <summary>A box that also collides (a unit box collider scaled with the object).</summary>
    public static SceneObject SolidBox(Transform? parent, string name, Material material, Vector3 position, Vector3 size,
        Vector3 euler = default, bool isStatic = true)
    {
        var o = Box(parent, name, material, position, size, euler, isStatic);
        o.AddComponent<BoxCollider>();
        return o;
    }

    public static SceneObject Cylinder(Transform? parent, string name, Material material, Vector3 position, float diameter, float height,
        Vector3 euler = default, bool isStatic = false) =>
        Shape(parent, name, Mesh.Cylinder, material, position, new Vector3(diameter, height, diameter), euler, isStatic);

    public static SceneObject Sphere(Transform? parent, string name, Material material, Vector3 position, float diameter, bool isStatic = false) =>
        Shape(parent, name, Mesh.Sphere, material, position, new Vector3(diameter), default, isStatic);

    /// <summary>An empty node for grouping or as a pivot.</summary>
    public static SceneObject Node(Transform? parent, string name, Vector3 position, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = position;
        o.transform.localEulerAngles = euler;
        return o;
    }

    /// <summary>An invisible trigger volume of the given size.</summary>
    public static SceneObject TriggerBox(Transform? parent, string name, string tag, Vector3 position, Vector3 size)
    {
        var o = Node(parent, name, position);
        o.tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return o;
    }

    /// <summary>The sun: warm afternoon light from the south-west.</summary>
    public static SceneObject Sun(Scene scene, Vector3? euler = null)
    {
        var o = scene.Create("Sun");
        o.transform.localEulerAngles = euler ?? new Vector3(50, 35, 0);
        var l = o.AddComponent<Light>();
        l.kind = LightKind.Directional;
        l.color = Color.Hex(0xFFF1DC);
        l.intensity = 1.1f;
        return o;
    }

    /// <summary>A camera tagged "MainCamera" looking at <paramref name="lookAt"/>.</summary>
    public static SceneObject Camera(Scene scene, string name, Vector3 position, Vector3 lookAt, float fov = 60)
    {
        var o = scene.Create(name);
        o.tag = Tags.MainCamera;
        o.transform.position = position;
        o.transform.LookAt(lookAt);
        o.AddComponent<Camera>().fieldOfView = fov;
        return o;
    }
}
