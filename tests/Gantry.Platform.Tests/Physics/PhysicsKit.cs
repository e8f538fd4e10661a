/*
 * Builds the grounds and boxes that the physics tests stand on, and supplies two components for
 * them: one records physics events as text, the other moves its object by code. Tests add these
 * components while loading a scene, run the engine, and then read or count the recorded lines.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsKit
{
    public static SceneObject Ground(float size = 200, string name = "Ground")
    {
        var g = new SceneObject(name);
        // Half of the 1 m thickness lies below the origin, so the top surface is at y = 0 and a 1
        // m box rests at y = 0.5.
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return g;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 0, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // With a parent the position is local to it; without one it is a world position.
        if (parent == null) o.transform.position = position;
        else o.transform.localPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        // A mass of 0 adds no Rigidbody: the box is then static, or part of its parent's body when
        // the parent has one.
        if (mass > 0) o.AddComponent<Rigidbody>().mass = mass;
        return o;
    }

    public static PhysicsWorld World(Engine e) => (PhysicsWorld)e.Physics!;
}

/// <summary>Writes every physics event its object hears into a shared list, as "who:Kind:other".</summary>
public sealed class EventLog : Component
{
    public List<string> lines = new();

    protected override void OnTriggerEnter(Collider other) => lines.Add($"{name}:Enter:{other.name}");
    protected override void OnTriggerStay(Collider other) => lines.Add($"{name}:Stay:{other.name}");
    protected override void OnTriggerExit(Collider other) => lines.Add($"{name}:Exit:{other.name}");
    protected override void OnCollisionEnter(Collision collision) => lines.Add($"{name}:Hit:{collision.sceneObject.name}");
    /// <summary>
    /// The third field holds the force here, not a name.
    /// </summary>
    protected override void OnJointBreak(float breakForce) => lines.Add($"{name}:Break:{breakForce:0}");

    /// <summary>
    /// Counts lines by their middle field, and by the last one too unless other is null. Object
    /// names must not contain a colon, as that would shift the fields.
    /// </summary>
    public int Count(string kind, string? other = null)
    {
        int n = 0;
        foreach (var l in lines)
        {
            var parts = l.Split(':');
            if (parts[1] == kind && (other == null || parts[2] == other)) n++;
        }
        return n;
    }
}

/// <summary>Moves its object at a fixed world velocity each frame (a hook on a crane, a car on a path).</summary>
public sealed class Mover : Component
{
    public Vector3 velocity;

    /// <summary>
    /// Writes the transform directly once per frame, so the physics side has to notice the move by
    /// itself.
    /// </summary>
    protected override void Update() => transform.position += velocity * Time.deltaTime;
}
