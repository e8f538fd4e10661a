/*
 * Assembles the scenery behind the menus from boxes, cylinders, lattices and rock heaps under a
 * single "SiteBackdrop" node. Build lays the ground, places the large pieces through one helper
 * each, then scatters containers, cones and trees from the tables, and returns the root transform
 * so a caller can add more to it. The main menu does so with a second DumpTruck. Helpers work in
 * coordinates local to the node they create, which lets a whole machine be moved or turned by its
 * position and heading alone. Pieces that stay put are mostly marked static, while the crane's top
 * turns and must not be.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;

namespace Gantry.Scenes.MainMenu;

/// <summary>
/// The construction site behind every menu: a tower crane over a building going up, an excavator
/// at a sand pile, a dump truck, stacks of material, cones and trees. Nothing collides; the front
/// of the view (around the origin) is left free for the menus' showcase stands.
/// </summary>
public static class SiteBackdrop
{
    private static readonly Vector3 WheelTurn = new(0, 0, 90);

    /// <summary>
    /// Each position is the foot of the trunk on the ground; size scales the whole tree.
    /// </summary>
    private static readonly (Vector3 at, float size)[] Trees =
    {
        (new(-34, 0, 38), 1.2f), (new(-28, 0, 46), 1f), (new(-40, 0, 24), 1.3f), (new(30, 0, 44), 1.1f),
        (new(38, 0, 30), 1.4f), (new(44, 0, 12), 1f), (new(-46, 0, 6), 1.2f), (new(24, 0, 52), 0.9f),
        (new(-18, 0, 54), 1.1f), (new(6, 0, 58), 1.3f), (new(-36, 0, -6), 1f), (new(40, 0, -4), 1.2f),
    };

    private static readonly Vector3[] Cones =
    {
        new(-9, 0, 1), new(-7, 0, 2.5f), new(7, 0, 1), new(9, 0, 2.5f), new(-3, 0, 9), new(3, 0, 9),
        new(14, 0, 8), new(16, 0, 8), new(18, 0, 8),
    };

    /// <summary>
    /// Positions are box centres. A container is 2.6 high, so 1.3 rests it on the ground and 3.9
    /// (1.3 + 2.6) stacks the second exactly on the first.
    /// </summary>
    private static readonly (Vector3 at, Vector3 euler, Material paint)[] Containers =
    {
        (new(-22, 1.3f, 10), new(0, 90, 0), Palette.MachineOrange),
        (new(-22, 3.9f, 10), new(0, 90, 0), Palette.Steel),
        (new(-18.5f, 1.3f, 4), new(0, 75, 0), Palette.Glass),
    };

    /// <summary>
    /// Called once per menu scene, through MenuKit.Backdrop. Positions are fixed around the origin,
    /// where the menus put their showcase, so new pieces belong further back.
    /// </summary>
    public static Transform Build(Scene scene)
    {
        var site = scene.Create("SiteBackdrop");
        var t = site.transform;
        // The four ground slabs are 1 thick and sunk to slightly different depths: their tops lie
        // at 0 for grass, 0.05 for dirt, 0.08 for road and 0.1 for concrete. Equal heights would
        // make overlapping surfaces flicker.
        WorldKit.Box(t, "Grass", Palette.Grass, new Vector3(0, -0.5f, 20), new Vector3(400, 1, 400), isStatic: true);
        WorldKit.Box(t, "SitePad", Palette.Dirt, new Vector3(0, -0.45f, 20), new Vector3(60, 1, 44), isStatic: true);
        WorldKit.Box(t, "ShowcasePad", Palette.Concrete, new Vector3(0, -0.4f, 0), new Vector3(22, 1, 12), isStatic: true);
        WorldKit.Box(t, "AccessRoad", Palette.Road, new Vector3(0, -0.42f, -14), new Vector3(400, 1, 9), isStatic: true);

        TowerCrane(t, new Vector3(-12, 0, 26));
        Building(t, new Vector3(8, 0, 28));
        // Only the excavator needs the scene itself, because ExcavatorBuilder takes it as an
        // argument.
        Excavator(scene, t, new Vector3(-8, 0, 14), 35);
        DumpTruck(t, new Vector3(12, 0, 12), -30);
        SandPile(t, new Vector3(-14, 0, 17));
        PipeStack(t, new Vector3(20, 0, 20));

        // The long side, 6.1, lies along Z before turning, so a yaw of 90 sets a container across
        // the view.
        foreach (var (at, euler, paint) in Containers)
            WorldKit.Box(t, "Container", paint, at, new Vector3(2.5f, 2.6f, 6.1f), euler, isStatic: true);
        foreach (var at in Cones) Cone(t, at);
        foreach (var (at, size) in Trees) Tree(t, at, size);
        // Follows the far edge of the dirt pad, which ends at z = 20 + 22 = 42 and spans x from
        // -30 to 30.
        Fence(t, new Vector3(-30, 0, 42), new Vector3(30, 0, 42), 10);
        return t;
    }

    /// <summary>
    /// The lattices are built once, when the class is first used, and shared by each crane made
    /// afterwards. Their lengths are matched by hand to the positions in TowerCrane, so change both
    /// together.
    /// </summary>
    private static readonly Mesh MastMesh = MeshKit.Lattice("TowerMast", 1.6f, 24.6f, 12, 0.14f);
    private static readonly Mesh JibMesh = MeshKit.Lattice("TowerJib", 1.1f, 24f, 12, 0.1f);
    private static readonly Mesh CounterJibMesh = MeshKit.Lattice("TowerCounterJib", 1.1f, 9.5f, 5, 0.1f);
    private static readonly Mesh PeakMesh = MeshKit.Lattice("TowerPeak", 0.9f, 5f, 3, 0.1f);

    /// <summary>
    /// Splits the crane into a fixed part (base, mast, cab) and a turning part under "CraneTop".
    /// </summary>
    private static void TowerCrane(Transform parent, Vector3 at)
    {
        var crane = WorldKit.Node(parent, "TowerCrane", at).transform;
        WorldKit.Box(crane, "CraneBase", Palette.Concrete, new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), isStatic: true);
        // Stands on top of the base, which reaches from 0 to 1.
        WorldKit.Shape(crane, "Mast", MastMesh, Palette.MachineYellow, new Vector3(0, 1, 0), Vector3.One, isStatic: true);
        WorldKit.Box(crane, "CraneCab", Palette.Glass, new Vector3(1.2f, 25.6f, 0), new Vector3(1.6f, 1.6f, 1.6f), isStatic: true);
        // The slewing top turns slowly, as a working crane does.
        var top = WorldKit.Node(crane, "CraneTop", new Vector3(0, 26.5f, 0), new Vector3(0, 30, 0));
        // Turns about Y only. Whatever hangs under this node turns with it, which is why the parts
        // below are not marked static; the cab is a child of the crane and stays still.
        top.AddComponent<ConstantMotion>().rotation = new Vector3(0, 4, 0);
        var tt = top.transform;
        // The jib is the same lattice laid out along +Z from the slewing ring.
        WorldKit.Shape(tt, "Jib", JibMesh, Palette.MachineYellow, new Vector3(0, 0.5f, -1), Vector3.One, new Vector3(90, 0, 0));
        // The lattice mesh runs along +Y. A turn of 90 about X lays the jib towards +Z, and -90
        // lays this one the opposite way, to z = -9.5, level with the counterweight's rear face.
        WorldKit.Shape(tt, "CounterJib", CounterJibMesh, Palette.MachineYellow, new Vector3(0, 0.5f, 0), Vector3.One, new Vector3(-90, 0, 0));
        WorldKit.Box(tt, "Counterweight", Palette.Concrete, new Vector3(0, -0.4f, -8.5f), new Vector3(2.2f, 2, 2));
        WorldKit.Shape(tt, "TowerPeak", PeakMesh, Palette.MachineYellow, new Vector3(0, 0.5f, 0), Vector3.One);
        WorldKit.Box(tt, "Trolley", Palette.DarkSteel, new Vector3(0, -0.2f, 15), new Vector3(1.4f, 0.5f, 1.4f));
        // Trolley, rope and hook share z = 15 and have to move together. The rope is 12 long and
        // centred at -6, so it runs from 0 down to -12, ending inside the hook block, whose top is
        // at -11.85.
        WorldKit.Box(tt, "HoistRope", Palette.DarkSteel, new Vector3(0, -6, 15), new Vector3(0.08f, 12, 0.08f));
        WorldKit.Box(tt, "HookBlock", Palette.HazardStripes, new Vector3(0, -12.3f, 15), new Vector3(0.8f, 0.9f, 0.5f));
        // Sits at the jib's tip: the jib starts at z = -1 and is 24 long, so it ends at 23.
        WorldKit.Sphere(tt, "JibBeacon", Palette.Beacon, new Vector3(0, 1.2f, 23), 0.5f);
    }

    /// <summary>
    /// Three open floors, 3.4 apart, and half a roof, so the building looks unfinished.
    /// </summary>
    private static void Building(Transform parent, Vector3 at)
    {
        var b = WorldKit.Node(parent, "BuildingFrame", at).transform;
        for (int floor = 0; floor < 3; floor++)
        {
            float y = floor * 3.4f;
            WorldKit.Box(b, "Slab", Palette.Concrete, new Vector3(0, y + 0.2f, 0), new Vector3(14, 0.4f, 9), isStatic: true);
            // x takes -1, 0 and 1, while z steps by 2 and takes only -1 and 1: six pillars per
            // floor, none in the middle row. Each runs from y + 0.4, the slab's top, to y + 3.6,
            // which is 0.2 into the slab above, so no gap shows.
            for (int x = -1; x <= 1; x++)
                for (int z = -1; z <= 1; z += 2)
                    WorldKit.Box(b, "Pillar", Palette.Concrete, new Vector3(x * 6.4f, y + 2, z * 4), new Vector3(0.5f, 3.2f, 0.5f), isStatic: true);
        }
        // Covers x from -7 to 0 only, the left half of the 14-wide floors.
        WorldKit.Box(b, "RoofSlab", Palette.Concrete, new Vector3(-3.5f, 10.4f, 0), new Vector3(7, 0.4f, 9), isStatic: true);
        // Hangs just outside the slabs, whose front edge is at z = -4.5.
        WorldKit.Box(b, "SafetyNet", Palette.HazardStripes, new Vector3(0, 7.6f, -4.6f), new Vector3(14, 0.6f, 0.1f), isStatic: true);
        for (int i = 0; i < 5; i++)
            WorldKit.Box(b, "Scaffold", Palette.Steel, new Vector3(-7.6f, 5, -3 + i * 1.5f), new Vector3(0.12f, 10, 0.12f), isStatic: true);
    }

    /// <summary>The game's excavator, parked with its bucket on, turned to <paramref name="heading"/>.</summary>
    public static void Excavator(Scene scene, Transform parent, Vector3 at, float heading)
    {
        // The stand carries position and heading, so the machine can be built at the local origin
        // below it.
        var stand = WorldKit.Node(parent, "BackdropExcavator", at, new Vector3(0, heading, 0));
        // The returned root must carry a BoxCollider: the next statement uses it without a null
        // check and would throw otherwise.
        var parts = ExcavatorBuilder.Build(scene, Vector3.Zero, stand.transform, driven: false);
        // The carried machine's collider would be the only solid thing of the backdrop.
        parts.root.GetComponent<Gantry.Platform.Physics.BoxCollider>()!.enabled = false;
    }

    /// <summary>
    /// A loaded dump truck, for the backdrop or a showcase: the transport truck's tractor looks with
    /// a ribbed tipper body over its rear axles, heaped with gravel, on treaded wheels.
    /// </summary>
    public static void DumpTruck(Transform parent, Vector3 at, float heading)
    {
        // Tractor, tipper and wheels all hang under this node, so heading turns the truck about
        // its own origin.
        var tr = WorldKit.Node(parent, "BackdropDumpTruck", at, new Vector3(0, heading, 0)).transform;
        TruckBuilder.Tractor(tr);
        // Body parts are placed relative to this node, 1.3 up and 0.9 back. The body is 4.6 long,
        // so it spans z from -3.2 to 1.4 on the truck, over both rear axles.
        var body = WorldKit.Node(tr, "Tipper", new Vector3(0, 1.3f, -0.9f)).transform;
        WorldKit.Box(body, "Floor", Palette.MachineOrange, new Vector3(0, 0.1f, 0), new Vector3(2.4f, 0.2f, 4.6f));
        WorldKit.Box(body, "FrontWall", Palette.MachineOrange, new Vector3(0, 0.8f, 2.25f), new Vector3(2.4f, 1.4f, 0.1f));
        // Reaches forward from the front wall, from z = 2.25 to 3.15.
        WorldKit.Box(body, "Canopy", Palette.MachineOrange, new Vector3(0, 1.45f, 2.7f), new Vector3(2.4f, 0.1f, 0.9f));
        WorldKit.Box(body, "Gate", Palette.MachineOrange, new Vector3(0, 0.75f, -2.25f), new Vector3(2.4f, 1.3f, 0.1f));
        // The gate's outer face is at -2.3; the stripe is centred 0.01 beyond it, so it lies on
        // the surface instead of inside the gate.
        ModelKit.Stripes(body, "GateStripe", new Vector3(0, 0.9f, -2.31f), new Vector3(2.2f, 0.25f, 0.02f));
        // Runs twice, for -1 and 1, and multiplying x by side mirrors the wall, rail and ribs.
        for (int side = -1; side <= 1; side += 2)
        {
            WorldKit.Box(body, "Side", Palette.MachineOrange, new Vector3(side * 1.2f, 0.75f, 0), new Vector3(0.1f, 1.3f, 4.6f));
            WorldKit.Box(body, "TopRail", Palette.MachineOrange, new Vector3(side * 1.24f, 1.42f, 0), new Vector3(0.14f, 0.12f, 4.6f));
            for (int i = 0; i < 4; i++)
                WorldKit.Box(body, "Rib", Palette.MachineOrange, new Vector3(side * 1.27f, 0.75f, -1.7f + i * 1.15f), new Vector3(0.07f, 1.3f, 0.12f));
        }
        // The heap starts at 1.1, below the rails' top edge at 1.48, so the walls hide its rim.
        RockKit.Heap(body, "Load", new Vector3(0, 1.1f, -0.1f), 2.3f, 1.0f, Palette.Gravel, 3);
        // One front axle at 3.0 and two rear ones under the tipper, with a wheel on each side.
        foreach (float z in new[] { 3.0f, -1.3f, -2.55f })
            foreach (float x in new[] { -1.0f, 1.0f })
            {
                // Tips the wheel's axis from Y to X. The sign changes with the side so that the
                // same end of the mesh faces outwards on both: 90 sends +Y to -X on the left, -90
                // sends it to +X on the right.
                var turn = new Vector3(0, 0, x < 0 ? 90 : -90);
                WorldKit.Shape(tr, "Tyre", ModelKit.TyreMesh, Palette.Tyre, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), turn);
                // Centred at 1.27, just past the tyre's outer side at 1 + 0.25 = 1.25, so the rim
                // is not buried in the tyre.
                WorldKit.Shape(tr, "Rim", ModelKit.RimMesh, Palette.Chrome, new Vector3(x * 1.27f, 0.55f, z), new Vector3(0.69f, 0.1f, 0.69f), turn);
            }
    }

    /// <summary>
    /// Two heaps that overlap, the smaller one nearer the viewer, so the outline is less regular.
    /// </summary>
    private static void SandPile(Transform parent, Vector3 at)
    {
        RockKit.Heap(parent, "SandPile", at, 7f, 3f, Palette.Sand, 1);
        RockKit.Heap(parent, "SandPileSmall", at + new Vector3(3.5f, 0, -2), 3.6f, 1.6f, Palette.Sand, 2);
    }

    private static void PipeStack(Transform parent, Vector3 at)
    {
        var p = WorldKit.Node(parent, "PipeStack", at).transform;
        // Rows hold three, two and one pipes. Subtracting (2 - row) / 2f centres each row: x is
        // -1.2, 0, 1.2, then -0.6, 0.6, then 0. The float divisor matters, since integer division
        // would turn row 1's half into 0 and push it sideways. Rows rise by 1.05, less than the
        // 1.2 diameter, because each pipe rests in the hollow between two below.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
                WorldKit.Cylinder(p, "Pipe", Palette.Concrete, new Vector3((i - (2 - row) / 2f) * 1.2f, 0.6f + row * 1.05f, 0), 1.2f, 5, new Vector3(90, 0, 0), isStatic: true);
        WorldKit.Box(p, "Pallet", Palette.Wood, new Vector3(4, 0.15f, 0), new Vector3(2, 0.3f, 2), isStatic: true);
        // Stands on the pallet, whose top is at 0.3: centre 0.8 less half the height of 1.
        WorldKit.Box(p, "Bricks", Palette.MachineOrange, new Vector3(4, 0.8f, 0), new Vector3(1.8f, 1, 1.8f), isStatic: true);
    }

    private static void Cone(Transform parent, Vector3 at)
    {
        // Lifted by half its height of 0.8 so that the given position is the foot of the cone.
        WorldKit.Shape(parent, "Cone", Mesh.Cone, Palette.ConeOrange, at + new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.8f, 0.5f), isStatic: true);
        WorldKit.Box(parent, "ConeBase", Palette.Tyre, at + new Vector3(0, 0.03f, 0), new Vector3(0.6f, 0.06f, 0.6f), isStatic: true);
    }

    /// <summary>
    /// Offsets and dimensions alike are multiplied by size, so a tree keeps its proportions and its
    /// foot stays at the given point. The crown's second sphere is set off centre to break the
    /// symmetry.
    /// </summary>
    private static void Tree(Transform parent, Vector3 at, float size)
    {
        WorldKit.Cylinder(parent, "Trunk", Palette.Bark, at + new Vector3(0, 1.4f * size, 0), 0.45f * size, 2.8f * size, isStatic: true);
        WorldKit.Sphere(parent, "Crown", Palette.Foliage, at + new Vector3(0, 3.6f * size, 0), 3.2f * size, isStatic: true);
        WorldKit.Sphere(parent, "CrownTop", Palette.FoliageLight, at + new Vector3(0.4f * size, 4.7f * size, 0.3f * size), 2f * size, isStatic: true);
    }

    /// <summary>
    /// Panels are not turned and posts are offset along X, so from and to should differ only in X,
    /// with to the larger. With zero panels the loop does not run and nothing is built.
    /// </summary>
    private static void Fence(Transform parent, Vector3 from, Vector3 to, int panels)
    {
        for (int i = 0; i < panels; i++)
        {
            // The half step gives panel centres, not edges: from -30 to 30 with ten panels, each
            // is 6 wide and the centres run from -27 to 27.
            var at = Vector3.Lerp(from, to, (i + 0.5f) / panels);
            float width = Vector3.Distance(from, to) / panels;
            WorldKit.Box(parent, "FencePanel", Palette.FenceMesh, at + new Vector3(0, 1, 0), new Vector3(width - 0.2f, 2, 0.05f), isStatic: true);
            // Stands at the panel's +X end, where it covers the 0.2 gap left between neighbouring
            // panels.
            WorldKit.Box(parent, "FencePost", Palette.DarkSteel, at + new Vector3(width / 2, 1, 0), new Vector3(0.12f, 2.1f, 0.12f), isStatic: true);
        }
    }
}
