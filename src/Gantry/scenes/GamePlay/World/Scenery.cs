using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>Trees and bushes over the region, and the standing equipment of the work sites away from the bridge.</summary>
public static class Scenery
{
    public static void Build(Transform parent)
    {
        var g = WorldKit.Node(parent, "Scenery", Vector3.Zero);
        g.isStatic = true;
        Trees(g.transform);
        BridgeYard(g.transform);
        OtherSites(g.transform);
    }

    private static void Trees(Transform t)
    {
        uint seed = 7919;
        int placed = 0;
        for (int tries = 0; tries < 2000 && placed < 170; tries++)
        {
            float x = Next(ref seed) * 2 * (Region.Half - 12) - (Region.Half - 12);
            float z = Next(ref seed) * 2 * (Region.Half - 12) - (Region.Half - 12);
            if (!FreeForTree(x, z)) continue;
            float s = 0.8f + Next(ref seed) * 0.7f;
            var at = new Vector3(x, World.Terrain.Height(x, z), z);
            if (Next(ref seed) < 0.25f) SiteProps.Bush(t, at, s);
            else SiteProps.Tree(t, at, s, Next(ref seed) < 0.45f ? 1 : 0);
            placed++;
        }
    }

    /// <summary>Trees keep off the roads, the river, the sites and the depot.</summary>
    private static bool FreeForTree(float x, float z)
    {
        if (x > Region.RiverWest - 9 && x < Region.RiverEast + 9) return false;
        if (MathF.Abs(z) < 12 && x > -Region.Half + 10) return false;
        if (MathF.Abs(x - Region.CrossRoadX) < 12) return false;
        // The meadow between the main road and the river, north of the bridge yard, stays open.
        if (x > -115 && x < Region.RiverWest && z > 10 && z < 80) return false;
        if (MathF.Abs(x - 150) < 12 && MathF.Abs(z) < 130) return false;
        var d = Region.DepotCentre;
        if (MathF.Abs(x - d.X) < Region.DepotHalf + 8 && MathF.Abs(z - d.Z) < Region.DepotHalf + 8) return false;
        foreach (var (x0, z0, x1, z1) in Region.OpenGround)
            if (x > x0 && x < x1 && z > z0 && z < z1) return false;
        foreach (var p in Region.DirtPatches)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(p.X, p.Y)) < p.Z + 6) return false;
        // Along the flat area's edge the trees stand on the inside of the boundary too, hiding its walls.
        return true;
    }

    private static float Next(ref uint s)
    {
        s = s * 1664525u + 1013904223u;
        return (s >> 8) / 16777216f;
    }

    /// <summary>The yard beside the bridge: fenced on its landward sides, with the site office and stores.</summary>
    private static void BridgeYard(Transform t)
    {
        var g = WorldKit.Node(t, "BridgeYard", Region.BridgeSite);
        g.isStatic = true;
        var y = g.transform;
        WorldKit.Box(y, "Pad", Palette.Dirt, new Vector3(0, 0.015f, 0), new Vector3(40, 0.02f, 44), isStatic: true);
        // Fences north and south of the yard; the road runs through its middle.
        SiteProps.Fence(y, new Vector3(-20, 0, 22), new Vector3(20, 0, 22));
        // The south side leaves a gap where the new approach road comes in.
        SiteProps.Fence(y, new Vector3(-20, 0, -22), new Vector3(-8, 0, -22));
        SiteProps.Fence(y, new Vector3(4, 0, -22), new Vector3(20, 0, -22));
        // The gate on the road side is wide: a long load swings in without touching the posts.
        SiteProps.Fence(y, new Vector3(-20, 0, 22), new Vector3(-20, 0, 12));
        SiteProps.Fence(y, new Vector3(-20, 0, -22), new Vector3(-20, 0, -12));
        SiteProps.Container(y, new Vector3(6, 0, 17), 90, 3, office: true);
        SiteProps.Container(y, new Vector3(-4, 0, 17.5f), 90, 0);
        SiteProps.LightTower(y, new Vector3(-17, 0, 10), 120);
        SiteProps.LightTower(y, new Vector3(-15, 0, -18), 30);
        SiteProps.Heap(y, new Vector3(-12, 0, -15), 8, 3f, Palette.Sand);
        SiteProps.Pallet(y, new Vector3(-14, 0, 15), 10, Palette.Concrete);
        SiteProps.Pallet(y, new Vector3(-12.4f, 0, 15), 0, Palette.Concrete);
        SiteProps.Sign(y, new Vector3(-22, 0, 9), 270);
        SiteProps.ConeLine(y, new Vector3(-18, 0, 5.5f), new Vector3(18, 0, 5.5f), 4.5f);
        SiteProps.ConeLine(y, new Vector3(-18, 0, -5.5f), new Vector3(18, 0, -5.5f), 4.5f);
    }

    private static void OtherSites(Transform t)
    {
        // Pipe site: a trench with old pipe sections.
        var p = WorldKit.Node(t, "PipeSiteGear", Region.PipeSite);
        p.isStatic = true;
        WorldKit.Box(p.transform, "Trench", Palette.Dirt, new Vector3(14, 0.02f, 6), new Vector3(4, 0.02f, 30), isStatic: true);
        SiteProps.Pipe(p.transform, new Vector3(20, 0, -6), 0, 1.4f, 6, Palette.Concrete);
        SiteProps.Pipe(p.transform, new Vector3(22, 0, -6), 0, 1.4f, 6, Palette.Concrete);
        SiteProps.Heap(p.transform, new Vector3(-16, 0, 14), 9, 3.2f, Palette.Sand);
        SiteProps.Container(p.transform, new Vector3(-18, 0, -14), 0, 1);
        SiteProps.FenceAround(p.transform, [new(-28, 0, -26), new(-28, 0, 28), new(28, 0, 28), new(28, 0, -26)], 1, 3);
        SiteProps.LightTower(p.transform, new Vector3(24, 0, 24), 225);

        // Road clearance: the south road runs among scattered boulders.
        var c = WorldKit.Node(t, "ClearanceGear", Region.ClearanceSite);
        c.isStatic = true;
        SiteProps.RockPile(c.transform, new Vector3(14, 0, 10), 2f);
        SiteProps.RockPile(c.transform, new Vector3(-16, 0, -12), 1.6f);
        SiteProps.Sign(c.transform, new Vector3(7, 0, 26), 0, warning: true);
        SiteProps.BarrierLine(c.transform, new Vector3(-8, 0, 24), new Vector3(-4.6f, 0, 24));

        // East bank: the lighthouse base on its rise and the watch tower's footing.
        var l = WorldKit.Node(t, "LighthouseGear", Region.LighthouseSite);
        l.isStatic = true;
        SiteProps.Container(l.transform, new Vector3(-14, 0, 0), 0, 2);
        SiteProps.PillarStack(l.transform, new Vector3(12, 0, -4), 90, 2);

        var w = WorldKit.Node(t, "TowerGear", Region.TowerSite);
        w.isStatic = true;
        SiteProps.Container(w.transform, new Vector3(-14, 0, 2), 0, 0);
        SiteProps.LightTower(w.transform, new Vector3(12, 0, 6), 250);
    }
}
