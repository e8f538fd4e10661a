using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.Machines;

/// <summary>
/// Building parts and loads in the machines' style: bridge pillars, wall barriers, watch-tower and
/// lighthouse parts, pipes, rocks and pallets. Pieces carried by the crane have trigger colliders
/// with the tags the destination points look for; loads on a bed have plain colliders and no body.
/// </summary>
public static class CargoBuilder
{
    /// <summary>A bridge pillar standing on its base at <paramref name="position"/> (tag "pillar"), with a foot piece tagged "pillar2".</summary>
    public static SceneObject Pillar(Transform? parent, string name, Vector3 position, float height = 3f, Vector3 euler = default)
    {
        var root = WorldKit.Node(parent, name, position, euler);
        root.tag = Tags.Pillar;
        var t = root.transform;
        WorldKit.Cylinder(t, name + "Shaft", Palette.Concrete, new Vector3(0, height / 2, 0), 0.9f, height);
        ModelKit.Panel(t, name + "Cap", Palette.Concrete, new Vector3(0, height - 0.15f, 0), new Vector3(1.6f, 0.3f, 1.2f));
        ModelKit.Panel(t, name + "Plinth", Palette.Concrete, new Vector3(0, 0.12f, 0), new Vector3(1.2f, 0.24f, 1.2f));
        // A red band under the cap marks the top end; the cap's long side runs across the bridge.
        WorldKit.Cylinder(t, name + "TopBand", Palette.ArrowRed, new Vector3(0, height - 0.45f, 0), 0.93f, 0.12f);
        WorldKit.Box(t, name + "CapMark", Palette.HazardStripes, new Vector3(0, height - 0.15f, 0.61f), new Vector3(1.4f, 0.16f, 0.02f));
        WorldKit.Box(t, name + "Rebar", Palette.DarkSteel, new Vector3(0, height + 0.1f, 0), new Vector3(0.5f, 0.2f, 0.5f));
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, height / 2, 0);
        c.size = new Vector3(1.6f, height, 1.2f);
        c.isTrigger = true;
        ModelKit.ColliderBox(t, name + "Foot", new Vector3(0, 0.15f, 0), new Vector3(1.2f, 0.3f, 1.2f), Tags.Pillar2, trigger: true);
        return root;
    }

    /// <summary>A concrete wall barrier segment (tag "wall2"): the crane picks it up with its hook.</summary>
    public static SceneObject WallBarrier(Transform? parent, string name, Vector3 position, Vector3 euler = default)
    {
        var root = WorldKit.Node(parent, name, position, euler);
        root.tag = Tags.Wall2;
        var t = root.transform;
        ModelKit.Panel(t, name + "Base", Palette.Concrete, new Vector3(0, 0.25f, 0), new Vector3(3f, 0.5f, 0.7f));
        ModelKit.Panel(t, name + "Wall", Palette.Concrete, new Vector3(0, 0.85f, 0), new Vector3(3f, 0.8f, 0.35f));
        WorldKit.Box(t, name + "Stripe", Palette.HazardStripes, new Vector3(0, 1.1f, 0), new Vector3(3.02f, 0.2f, 0.37f));
        WorldKit.Cylinder(t, name + "Lug", Palette.DarkSteel, new Vector3(0, 1.3f, 0), 0.25f, 0.12f, new Vector3(90, 0, 0));
        // Joint slots at both ends show which way the segments line up.
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Box(t, name + "JointSlot", Palette.DarkSteel, new Vector3(s * 1.49f, 0.55f, 0), new Vector3(0.04f, 0.9f, 0.16f));
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.65f, 0);
        c.size = new Vector3(3f, 1.3f, 0.7f);
        c.isTrigger = true;
        return root;
    }

    /// <summary>A watch-tower cabin with its roof (tag "pillar" on the cabin) inside a group, so a point can drop the group.</summary>
    public static SceneObject WatchTowerTop(Transform? parent, string name, Vector3 position)
    {
        var group = WorldKit.Node(parent, name, position);
        var cabin = WorldKit.Node(group.transform, name + "Cabin", Vector3.Zero);
        cabin.tag = Tags.Pillar;
        var t = cabin.transform;
        WorldKit.Box(t, "Floor", Palette.Wood, new Vector3(0, 0.1f, 0), new Vector3(2.6f, 0.2f, 2.6f));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 1.2f, z = (i < 2 ? -1 : 1) * 1.2f;
            WorldKit.Box(t, "Post" + i, Palette.Wood, new Vector3(x, 1.0f, z), new Vector3(0.15f, 1.8f, 0.15f));
        }
        for (int i = 0; i < 3; i++)
            WorldKit.Box(t, "Rail", Palette.Wood, new Vector3(i == 0 ? 0 : (i == 1 ? -1.2f : 1.2f), 0.9f, i == 0 ? 1.2f : 0), i == 0 ? new Vector3(2.5f, 0.1f, 0.08f) : new Vector3(0.08f, 0.1f, 2.5f));
        WorldKit.Shape(t, "Roof", Mesh.Cone, Palette.MachineOrange, new Vector3(0, 2.35f, 0), new Vector3(3.3f, 1.0f, 3.3f));
        // A steel rim round the floor, and a striped kick board on the open front, so the cabin is set down facing the right way.
        WorldKit.Box(t, "FloorRim", Palette.DarkSteel, new Vector3(0, 0.02f, 0), new Vector3(2.72f, 0.08f, 2.72f));
        ModelKit.Stripes(t, "FrontBoard", new Vector3(0, 0.32f, 1.3f), new Vector3(2.5f, 0.24f, 0.04f));
        var c = cabin.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 1.2f, 0);
        c.size = new Vector3(2.6f, 2.4f, 2.6f);
        c.isTrigger = true;
        return group;
    }

    /// <summary>A ring segment of a lighthouse base (tag "pillar").</summary>
    public static SceneObject LighthouseBase(Transform? parent, string name, Vector3 position)
    {
        var root = WorldKit.Node(parent, name, position);
        root.tag = Tags.Pillar;
        WorldKit.Cylinder(root.transform, name + "Ring", Palette.White, new Vector3(0, 0.8f, 0), 2.6f, 1.6f);
        WorldKit.Cylinder(root.transform, name + "Band", Palette.ArrowRed, new Vector3(0, 1.2f, 0), 2.64f, 0.4f);
        WorldKit.Cylinder(root.transform, name + "Collar", Palette.Concrete, new Vector3(0, 0.08f, 0), 2.9f, 0.16f);
        // The door on +Z, so the ring is set down the right way round.
        WorldKit.Box(root.transform, name + "Door", Palette.DarkSteel, new Vector3(0, 0.62f, 1.3f), new Vector3(0.6f, 1.0f, 0.08f));
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.8f, 0);
        c.size = new Vector3(2.6f, 1.6f, 2.6f);
        c.isTrigger = true;
        return root;
    }

    /// <summary>A large concrete pipe lying along X (tag "pillar").</summary>
    public static SceneObject Pipe(Transform? parent, string name, Vector3 position, float length = 4f, Vector3 euler = default)
    {
        var root = WorldKit.Node(parent, name, position, euler);
        root.tag = Tags.Pillar;
        WorldKit.Cylinder(root.transform, name + "Body", Palette.Concrete, new Vector3(0, 0.6f, 0), 1.2f, length, new Vector3(0, 0, 90));
        WorldKit.Cylinder(root.transform, name + "Bore", Palette.DarkSteel, new Vector3(0, 0.6f, 0), 0.9f, length + 0.02f, new Vector3(0, 0, 90));
        WorldKit.Cylinder(root.transform, name + "Socket", Palette.Concrete, new Vector3(length / 2 - 0.2f, 0.6f, 0), 1.4f, 0.4f, new Vector3(0, 0, 90));
        // A painted band at the spigot end: the end that goes into the next pipe's socket.
        WorldKit.Cylinder(root.transform, name + "SpigotBand", Palette.ArrowRed, new Vector3(-length / 2 + 0.35f, 0.6f, 0), 1.22f, 0.14f, new Vector3(0, 0, 90));
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.6f, 0);
        c.size = new Vector3(length, 1.2f, 1.2f);
        c.isTrigger = true;
        return root;
    }

    /// <summary>
    /// A boulder. Loose rocks (tag "rock") have a body of their own and roll; fixed ones are part of
    /// whatever body they sit on.
    /// </summary>
    public static SceneObject Rock(Transform? parent, string name, Vector3 position, float size, int variant, bool loose) =>
        RockKit.Rock(parent, name, position, size, variant, (RockShade)(variant % 3 == 2 ? 1 : 0), loose);

    /// <summary>A wooden pallet with a strapped stack of bricks or bags on it.</summary>
    public static SceneObject Pallet(Transform? parent, string name, Vector3 position, Material load)
    {
        var root = WorldKit.Node(parent, name, position);
        WorldKit.Box(root.transform, "Pallet", Palette.Wood, new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f));
        WorldKit.Box(root.transform, "Load", load, new Vector3(0, 0.55f, 0), new Vector3(1.1f, 0.8f, 0.9f));
        WorldKit.Box(root.transform, "Strap", Palette.ArrowRed, new Vector3(0, 0.55f, 0), new Vector3(1.12f, 0.82f, 0.06f));
        var c = root.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 0.5f, 0);
        c.size = new Vector3(1.2f, 1.0f, 1.0f);
        return root;
    }

    /// <summary>Two sling ropes from the hook down to a load's lifting points.</summary>
    public static void Slings(Transform parent, Vector3 hook, float spread, float drop)
    {
        for (int s = -1; s <= 1; s += 2)
            ModelKit.Beam(parent, s < 0 ? "SlingL" : "SlingR", Palette.DarkSteel, hook, hook + new Vector3(s * spread, -drop, 0), 0.04f, 0.04f);
    }
}
