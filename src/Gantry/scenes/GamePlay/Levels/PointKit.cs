using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>Destination points as the levels declare them: a trigger volume, the point's rules and a marker the player can see.</summary>
public static class PointKit
{
    /// <summary>
    /// A point tagged <paramref name="tag"/> whose volume is <paramref name="size"/> around
    /// <paramref name="centre"/>; <paramref name="marker"/> draws a translucent pad and a pulsing beacon.
    /// </summary>
    public static DestinationPoint Point(Transform parent, string name, string tag, Vector3 centre, Vector3 size,
        bool active = true, bool marker = true, float yaw = 0)
    {
        var o = WorldKit.TriggerBox(parent, name, tag, centre, size);
        o.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var p = o.AddComponent<DestinationPoint>();
        if (marker) Marker(o.transform, size);
        if (!active) o.SetActive(false);
        return p;
    }

    /// <summary>
    /// A pad on the ground and a beacon on a light beam above it, all children of the point so
    /// they go with it. Big bays get a bigger, higher beacon: a driver should pick it out from the
    /// far end of the road.
    /// </summary>
    public static void Marker(Transform point, Vector3 size)
    {
        float floor = -size.Y / 2;
        WorldKit.Box(point, "MarkerPad", Palette.MarkerGreen, new Vector3(0, floor + 0.06f, 0), new Vector3(size.X, 0.08f, size.Z));
        WorldKit.Box(point, "MarkerFrame", Palette.MarkerYellow, new Vector3(0, floor + 0.04f, 0), new Vector3(size.X + 0.5f, 0.05f, size.Z + 0.5f));
        float scale = Math.Clamp(MathF.Max(size.X, size.Z) / 10f, 0.7f, 1.6f);
        float high = 5.5f + 4f * (scale - 0.7f);
        Beam(point, new Vector3(0, floor, 0), high);
        Beacon(point, new Vector3(0, floor + high, 0), scale);
    }

    /// <summary>A thin upright beam of marker light from <paramref name="foot"/>, tying a beacon in the air to the spot under it.</summary>
    public static SceneObject Beam(Transform parent, Vector3 foot, float height)
    {
        var beam = WorldKit.Box(parent, "MarkerBeam", Palette.MarkerGreen, foot + new Vector3(0, height / 2, 0), new Vector3(0.3f, height, 0.3f));
        beam.AddComponent<MarkerFade>();
        return beam;
    }

    /// <summary>A downward chevron floating over a target, pulsing so it catches the eye.</summary>
    public static SceneObject Beacon(Transform parent, Vector3 at, float scale = 0.7f)
    {
        var b = WorldKit.Node(parent, "Beacon", at);
        b.transform.localScale = new System.Numerics.Vector3(scale);
        WorldKit.Shape(b.transform, "Chevron", Mesh.Cone, Palette.MarkerGreen, Vector3.Zero, new Vector3(1.4f, 1.6f, 1.4f), new Vector3(180, 0, 0))
            .AddComponent<MarkerFade>().thin = false;
        MarkerPulse.Attach(b);
        return b;
    }

    /// <summary>A translucent copy of a building part showing where it goes; colliders off, untagged.</summary>
    public static SceneObject Ghost(SceneObject part, Transform parent, Vector3 position, Quaternion rotation)
    {
        var g = PlacedCopy(part, parent, position, rotation);
        g.name = part.name + "Ghost";
        foreach (var r in g.GetComponentsInChildren<MeshRenderer>())
            for (int i = 0; i < r.materials.Count; i++) r.materials[i] = Palette.MarkerGreen;
        g.SetActive(true);
        return g;
    }

    /// <summary>
    /// A still copy of a carried part, standing where the part is at the moment (the crane posed
    /// over its target): the placed piece a rule shows. Colliders off and untagged, so it never
    /// triggers the rules itself; inactive until a rule shows it.
    /// </summary>
    public static SceneObject PlacedCopy(SceneObject part, Transform parent, Vector3 position, Quaternion rotation)
    {
        var copy = Component.Instantiate(part);
        copy.name = part.name + "Placed";
        foreach (var c in copy.GetComponentsInChildren<Collider>()) c.enabled = false;
        foreach (var body in copy.GetComponentsInChildren<Rigidbody>()) body.isKinematic = true;
        Untag(copy.transform);
        copy.transform.SetParent(parent, false);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        copy.SetActive(false);
        return copy;
    }

    private static void Untag(Transform t)
    {
        t.sceneObject.tag = "Untagged";
        for (int i = 0; i < t.childCount; i++) Untag(t.GetChild(i));
    }
}
