using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>
/// The small pieces a construction region is made of: cones, barriers, fences, trees, site
/// containers, material stacks, signs and lamps. Every piece stands on the ground at the given
/// point, turned by <c>yaw</c> degrees, and is static.
/// </summary>
public static class SiteProps
{
    private static readonly Material SignBlue = new("SignBlue", Color.Hex(0x1F5FA8));
    private static readonly Material SignRed = new("SignRed", Color.Hex(0xC62828));
    /// <summary>
    /// The container materials must stay above ContainerColours: static fields are initialised in
    /// textual order, and the array would otherwise pick up nulls.
    /// </summary>
    private static readonly Material ContainerBlue = new("ContainerBlue", Color.Hex(0x2E6DA4), SurfaceTexture.Metal);
    private static readonly Material ContainerRed = new("ContainerRed", Color.Hex(0xA63A2A), SurfaceTexture.Metal);
    private static readonly Material ContainerGreen = new("ContainerGreen", Color.Hex(0x3E7D4A), SurfaceTexture.Metal);

    /// <summary>Colours of the site containers, picked by index.</summary>
    public static readonly Material[] ContainerColours = [ContainerBlue, ContainerRed, ContainerGreen, Palette.White];

    /// <summary>
    /// The root itself has no mesh, so scaling it, as Tree and RockPile do, resizes the whole piece
    /// about its ground point.
    /// </summary>
    private static SceneObject Group(Transform parent, string name, Vector3 at, float yaw)
    {
        var o = WorldKit.Node(parent, name, at, new Vector3(0, yaw, 0));
        o.isStatic = true;
        return o;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material m, Vector3 at, Vector3 size, Vector3 euler = default) =>
        WorldKit.Shape(parent, name, mesh, m, at, size, euler, isStatic: true);

    /// <summary>
    /// The collider goes on the same node as the drawn box, so it follows that box's position and
    /// turn.
    /// </summary>
    private static SceneObject Solid(Transform parent, string name, Material m, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var o = Part(parent, name, Mesh.Box, m, at, size, euler);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// The body starts at 0.03, inside the base, and the band is wider than the body at its height,
    /// so it isn't hidden. No collider is added here.
    /// </summary>
    public static SceneObject Cone(Transform parent, Vector3 at)
    {
        var g = Group(parent, "Cone", at, 0);
        Part(g.transform, "Base", Mesh.Box, Palette.Tyre, new Vector3(0, 0.03f, 0), new Vector3(0.45f, 0.06f, 0.45f));
        Part(g.transform, "Body", Mesh.Cone, Palette.ConeOrange, new Vector3(0, 0.38f, 0), new Vector3(0.36f, 0.7f, 0.36f));
        Part(g.transform, "Band", Mesh.Cylinder, Palette.White, new Vector3(0, 0.42f, 0), new Vector3(0.25f, 0.1f, 0.25f));
        return g;
    }

    /// <summary>A row of cones from <paramref name="from"/> to <paramref name="to"/>, one every <paramref name="step"/> metres.</summary>
    public static void ConeLine(Transform parent, Vector3 from, Vector3 to, float step = 3f)
    {
        // Counts gaps, not cones, and rounds down, so the spacing is at least the step once the
        // line is that long. 36 m at 4.5 gives 8 gaps and 9 cones; 10 m at 3 gives 4 cones 3.33 m
        // apart. A shorter line still gets a cone at both ends. The step must be above zero.
        int n = Math.Max(1, (int)(Vector3.Distance(from, to) / step));
        for (int i = 0; i <= n; i++) Cone(parent, Vector3.Lerp(from, to, i / (float)n));
    }

    /// <summary>A concrete road barrier, 2 m long, striped on top.</summary>
    public static SceneObject Barrier(Transform parent, Vector3 at, float yaw)
    {
        var g = Group(parent, "Barrier", at, yaw);
        Part(g.transform, "Foot", Mesh.Box, Palette.Concrete, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.5f, 2f));
        Part(g.transform, "Wall", Mesh.Box, Palette.Concrete, new Vector3(0, 0.7f, 0), new Vector3(0.3f, 0.5f, 2f));
        // One block for contacts, taller than the barrier, so a machine stops at it instead of riding over it.
        var block = WorldKit.Node(g.transform, "Block", new Vector3(0, 1.1f, 0));
        block.isStatic = true;
        block.AddComponent<BoxCollider>().size = new Vector3(0.6f, 2.2f, 2f);
        // Slightly wider and longer than the wall, so the stripes stand out of its faces instead
        // of sharing a plane with them.
        Part(g.transform, "Stripe", Mesh.Box, Palette.HazardStripes, new Vector3(0, 0.9f, 0), new Vector3(0.32f, 0.14f, 2.01f));
        return g;
    }

    public static void BarrierLine(Transform parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        // Rounds to the nearest count and centres a barrier in each equal share, so the row stays
        // within its ends give or take a small overlap. A 3.4 m run gives 3.4 / 2.05 = 1.66, so 2
        // barriers, centred at a quarter and three quarters of the way; being 2 m long, they
        // overlap by 0.3 m.
        int n = Math.Max(1, (int)MathF.Round(d.Length() / 2.05f));
        for (int i = 0; i < n; i++) Barrier(parent, Vector3.Lerp(from, to, (i + 0.5f) / n), yaw);
    }

    /// <summary>Site fencing: mesh panels on posts along a straight run, with a collider along its length.</summary>
    public static SceneObject Fence(Transform parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        // Turns local +Z along the run, so the panels and posts below need just a z offset. Height
        // differences between the ends are ignored here: the fence stays level at their middle
        // height.
        float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        var g = Group(parent, "Fence", (from + to) / 2, yaw);
        Solid(g.transform, "Panels", Palette.FenceMesh, new Vector3(0, 1f, 0), new Vector3(0.06f, 1.8f, len));
        // The number of bays, with one more post than that. A 40 m fence has 11 bays and 12 posts
        // about 3.64 m apart, and a concrete foot in the middle of each bay.
        int posts = Math.Max(1, (int)(len / 3.5f));
        for (int i = 0; i <= posts; i++)
            Part(g.transform, "Post", Mesh.Box, Palette.Steel, new Vector3(0, 1.05f, -len / 2 + len * i / posts), new Vector3(0.1f, 2.1f, 0.1f));
        for (int i = 0; i < posts; i++)
            Part(g.transform, "Foot", Mesh.Box, Palette.Concrete, new Vector3(0, 0.08f, -len / 2 + len * (i + 0.5f) / posts), new Vector3(0.5f, 0.16f, 0.3f));
        return g;
    }

    /// <summary>Fencing round a closed outline, leaving out the sides listed in <paramref name="gaps"/>.</summary>
    public static void FenceAround(Transform parent, Vector3[] outline, params int[] gaps)
    {
        for (int i = 0; i < outline.Length; i++)
        {
            // Side i runs from corner i to the next, and the last one wraps back to corner 0. With
            // four corners and gaps 1 and 3, sides 0 and 2 are fenced and two opposite sides stay
            // open.
            if (Array.IndexOf(gaps, i) >= 0) continue;
            Fence(parent, outline[i], outline[(i + 1) % outline.Length]);
        }
    }

    /// <summary>A tree: a trunk with a collider and two or three crowns; <paramref name="kind"/> 0 broadleaf, 1 conifer.</summary>
    public static SceneObject Tree(Transform parent, Vector3 at, float scale, int kind)
    {
        // The turn comes from the position, so trees differ yet look the same on every build. At
        // (10, 20) it is 590 % 360 = 230. Negative coordinates can give a negative angle, which is
        // still a valid turn.
        var g = Group(parent, "Tree", at, (at.X * 37 + at.Z * 11) % 360);
        g.transform.localScale = new Vector3(scale);
        var trunk = Part(g.transform, "Trunk", Mesh.Cylinder, Palette.Bark, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f));
        trunk.AddComponent<CylinderCollider>();
        // Any kind other than 1 becomes a broadleaf. The crowns reach down over the top of the
        // trunk, which ends at 3, so no gap shows.
        if (kind == 1)
        {
            Part(g.transform, "Crown", Mesh.Cone, Palette.Foliage, new Vector3(0, 4.2f, 0), new Vector3(3.4f, 4.5f, 3.4f));
            Part(g.transform, "Top", Mesh.Cone, Palette.Foliage, new Vector3(0, 6.3f, 0), new Vector3(2.3f, 3f, 2.3f));
        }
        else
        {
            Part(g.transform, "Crown", Mesh.Sphere, Palette.Foliage, new Vector3(0, 4.3f, 0), new Vector3(4f, 3.4f, 4f));
            Part(g.transform, "Crown2", Mesh.Sphere, Palette.FoliageLight, new Vector3(0.8f, 5.1f, 0.4f), new Vector3(2.6f, 2.4f, 2.6f));
        }
        return g;
    }

    public static SceneObject Bush(Transform parent, Vector3 at, float scale)
    {
        var g = Group(parent, "Bush", at, 0);
        // Scales the offset and size here instead of the root. The sphere's half height, 0.6,
        // exceeds its centre height, 0.5, so the bush sinks a little into the ground.
        Part(g.transform, "Leaves", Mesh.Sphere, Palette.FoliageLight, new Vector3(0, 0.5f * scale, 0), new Vector3(1.8f, 1.2f, 1.6f) * scale);
        return g;
    }

    /// <summary>A site container (office, store); a door and a window on its long side.</summary>
    public static SceneObject Container(Transform parent, Vector3 at, float yaw, int colour, bool office = false)
    {
        var g = Group(parent, office ? "SiteOffice" : "Container", at, yaw);
        // Indices past the end wrap round, so 4 gives blue again; a negative one would throw.
        var m = ContainerColours[colour % ContainerColours.Length];
        Solid(g.transform, "Box", m, new Vector3(0, 1.3f, 0), new Vector3(2.5f, 2.6f, 6.1f));
        for (int i = 0; i < 6; i++)
            Part(g.transform, "Rib", Mesh.Box, m, new Vector3(1.27f, 1.3f, -2.5f + i), new Vector3(0.06f, 2.5f, 0.1f));
        // Without the office flag the container is a plain ribbed box. The door side is local +X:
        // at yaw 90 it faces -Z, which in the bridge yard is towards the road.
        if (office)
        {
            Part(g.transform, "Door", Mesh.Box, Palette.DarkSteel, new Vector3(1.27f, 1.05f, -1.8f), new Vector3(0.05f, 2f, 0.9f));
            Part(g.transform, "Window", Mesh.Box, Palette.Glass, new Vector3(1.27f, 1.6f, 0.8f), new Vector3(0.05f, 0.9f, 2f));
            Part(g.transform, "Steps", Mesh.Box, Palette.Steel, new Vector3(1.7f, 0.15f, -1.8f), new Vector3(0.8f, 0.3f, 1.1f));
        }
        return g;
    }

    /// <summary>Concrete pillars lying stacked on timber, as delivered.</summary>
    public static SceneObject PillarStack(Transform parent, Vector3 at, float yaw, int count = 3)
    {
        var g = Group(parent, "PillarStack", at, yaw);
        Part(g.transform, "Sleeper1", Mesh.Box, Palette.Wood, new Vector3(0, 0.1f, -1.6f), new Vector3(count * 1.1f + 0.4f, 0.2f, 0.3f));
        Part(g.transform, "Sleeper2", Mesh.Box, Palette.Wood, new Vector3(0, 0.1f, 1.6f), new Vector3(count * 1.1f + 0.4f, 0.2f, 0.3f));
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the root: three pillars lie at -1.1, 0 and 1.1, two at -0.55 and
            // 0.55.
            float x = (i - (count - 1) / 2f) * 1.1f;
            // The cylinder stands along Y, so its length is the Y size, and the 90 degree turn
            // lays it along Z across both sleepers. The centre at 0.72 puts its underside at 0.22,
            // just above the timber.
            var p = Part(g.transform, "Pillar", Mesh.Cylinder, Palette.Concrete, new Vector3(x, 0.72f, 0), new Vector3(1f, 5f, 1f), new Vector3(90, 0, 0));
            p.AddComponent<BoxCollider>();
        }
        if (count > 1)
            Part(g.transform, "TopPillar", Mesh.Cylinder, Palette.Concrete, new Vector3(0, 1.6f, 0), new Vector3(1f, 5f, 1f), new Vector3(90, 0, 0));
        return g;
    }

    /// <summary>A heap of rocks (drawn only; heaps sit away from the driving lines).</summary>
    public static SceneObject RockPile(Transform parent, Vector3 at, float scale)
    {
        var g = Group(parent, "RockPile", at, at.X * 13 % 360);
        g.transform.localScale = new Vector3(scale);
        ReadOnlySpan<float> rocks = [0, 0.6f, 0, 2.2f, 1.2f, 0.3f, 0.7f, 1.4f, -0.9f, 0.4f, 0.5f, 1.1f, -0.4f, 0.9f, 1f, -1f, 0.3f, -0.6f, 1.2f, 0.2f, 0.6f, 1.5f, 0.3f, -1.1f];
        for (int i = 0; i + 3 < rocks.Length; i += 4)
            Part(g.transform, "Rock", RockKit.Mesh(i / 4 + (int)at.X), RockKit.Material((RockShade)(i / 4 % 3)), new Vector3(rocks[i + 1], rocks[i + 2] * 0.6f, rocks[i + 3]),
                new Vector3(rocks[i] + 0.8f, (rocks[i] + 0.8f) * 0.7f, rocks[i] + 0.9f), new Vector3(0, i * 40, 0));
        return g;
    }

    /// <summary>A mound of sand or gravel.</summary>
    public static SceneObject Heap(Transform parent, Vector3 at, float diameter, float height, Material m)
    {
        var g = Group(parent, "Heap", at, 0);
        RockKit.Heap(g.transform, "Heap", Vector3.Zero, diameter, height, m, (int)(at.X * 7 + at.Z * 3));
        return g;
    }

    /// <summary>A signboard on two posts, blue or red.</summary>
    public static SceneObject Sign(Transform parent, Vector3 at, float yaw, bool warning = false)
    {
        var g = Group(parent, "Sign", at, yaw);
        Part(g.transform, "PostL", Mesh.Box, Palette.Steel, new Vector3(-1.1f, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f));
        Part(g.transform, "PostR", Mesh.Box, Palette.Steel, new Vector3(1.1f, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f));
        Part(g.transform, "Board", Mesh.Box, warning ? SignRed : SignBlue, new Vector3(0, 2.1f, 0), new Vector3(2.6f, 1.3f, 0.06f));
        // Stands proud of the board on its -Z face only, which makes that the front: at yaw 0 the
        // sign is read from the -Z side.
        Part(g.transform, "Stripe", Mesh.Box, Palette.White, new Vector3(0, 2.1f, -0.035f), new Vector3(2.2f, 0.18f, 0.02f));
        return g;
    }

    /// <summary>A lamp mast with a head of flood lights.</summary>
    public static SceneObject LightTower(Transform parent, Vector3 at, float yaw)
    {
        var g = Group(parent, "LightTower", at, yaw);
        Solid(g.transform, "Trailer", Palette.MachineYellow, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 0.9f, 2.4f));
        Part(g.transform, "Mast", Mesh.Cylinder, Palette.Steel, new Vector3(0, 4.5f, 0), new Vector3(0.18f, 7.5f, 0.18f));
        Part(g.transform, "Head", Mesh.Box, Palette.DarkSteel, new Vector3(0, 8.3f, 0.1f), new Vector3(1.6f, 0.5f, 0.3f));
        // Sits on the +Z face of the head, so the yaw gives the direction the lamps face. They are
        // a bright material on a box; no light source is added here.
        Part(g.transform, "Lamps", Mesh.Box, Palette.HeadLight, new Vector3(0, 8.3f, 0.26f), new Vector3(1.4f, 0.35f, 0.04f));
        return g;
    }

    /// <summary>A pallet with bags or blocks, for the stores.</summary>
    public static SceneObject Pallet(Transform parent, Vector3 at, float yaw, Material load)
    {
        var g = Group(parent, "Pallet", at, yaw);
        Part(g.transform, "Pallet", Mesh.Box, Palette.Wood, new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1f));
        // Only the load has a collider; it starts 1 cm above the pallet's top.
        Solid(g.transform, "Load", load, new Vector3(0, 0.5f, 0), new Vector3(1.1f, 0.7f, 0.9f));
        return g;
    }

    /// <summary>A drum of cable or a pipe section lying on the ground.</summary>
    public static SceneObject Pipe(Transform parent, Vector3 at, float yaw, float diameter, float length, Material m)
    {
        var g = Group(parent, "Pipe", at, yaw);
        var p = Part(g.transform, "Pipe", Mesh.Cylinder, m, new Vector3(0, diameter / 2, 0), new Vector3(diameter, length, diameter), new Vector3(90, 0, 0));
        p.AddComponent<BoxCollider>();
        // The socket at one end, as on the pipes the crane lays: it shows which way the section runs.
        Part(g.transform, "Socket", Mesh.Cylinder, m, new Vector3(0, diameter / 2, length / 2 - 0.2f), new Vector3(diameter * 1.16f, 0.4f, diameter * 1.16f), new Vector3(90, 0, 0));
        return g;
    }
}
