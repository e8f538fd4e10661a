using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>The materials depot at the west end of the main road: a fenced gravel yard with stores, stacks and the site office.</summary>
public static class Depot
{
    /// <summary>Where the transporter waits to leave: in the yard, facing the gate (east).</summary>
    public static readonly Vector3 TruckStart = Region.DepotCentre + new Vector3(4, 0, 0);

    public static void Build(Transform parent)
    {
        var c = Region.DepotCentre;
        float h = Region.DepotHalf;
        var g = WorldKit.Node(parent, "Depot", c);
        g.isStatic = true;
        var t = g.transform;
        WorldKit.Box(t, "Yard", Palette.Gravel, new Vector3(0, 0.02f, 0), new Vector3(2 * h, 0.02f, 2 * h), isStatic: true);
        WorldKit.Box(t, "Lane", Palette.Concrete, new Vector3(8, 0.035f, 0), new Vector3(2 * h - 16, 0.02f, 9), isStatic: true);

        // Fenced on all sides; the gate opens east onto the road.
        SiteProps.FenceAround(t, [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, 7), new(h, 0, -7), new(h, 0, -h)], 3);
        SiteProps.Sign(t, new Vector3(h + 1.5f, 0, 10f), 90);
        SiteProps.Cone(t, new Vector3(h - 1, 0, 6.5f));
        SiteProps.Cone(t, new Vector3(h - 1, 0, -6.5f));

        // Stores along the north fence, stacks and heaps along the south fence.
        SiteProps.Container(t, new Vector3(-12, 0, h - 3.5f), 90, 3, office: true);
        SiteProps.Container(t, new Vector3(-3, 0, h - 3.5f), 90, 0);
        SiteProps.Container(t, new Vector3(6, 0, h - 3.5f), 90, 1);
        SiteProps.Container(t, new Vector3(6, 2.6f, h - 3.5f), 90, 2);
        SiteProps.LightTower(t, new Vector3(16, 0, h - 4), 200);
        SiteProps.LightTower(t, new Vector3(-20, 0, -h + 4), 30);
        for (int i = 0; i < 3; i++) SiteProps.PillarStack(t, new Vector3(-14 + i * 7.5f, 0, -h + 6), 0, 3);
        SiteProps.RockPile(t, new Vector3(12, 0, -h + 6), 1.6f);
        SiteProps.RockPile(t, new Vector3(18, 0, -h + 5), 1.2f);
        SiteProps.Heap(t, new Vector3(-20, 0, 10), 7, 2.6f, Palette.Sand);
        SiteProps.Heap(t, new Vector3(-19, 0, -10), 6, 2.2f, Palette.Gravel);
        for (int i = 0; i < 4; i++) SiteProps.Pallet(t, new Vector3(14 + i * 1.6f, 0, h - 9), 0, Palette.Concrete);
        SiteProps.Pipe(t, new Vector3(-8, 0, 11), 90, 1.2f, 5f, Palette.Concrete);
        SiteProps.Pipe(t, new Vector3(-8, 0, 13), 90, 1.2f, 5f, Palette.Concrete);
    }
}
