using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>
/// The river across the region, the water volume that ends a run when a machine goes in, and
/// the bridge works on its banks: the two abutments, the first deck sections and the closed road.
/// </summary>
public static class River
{
    /// <summary>Height of the bridge deck's top.</summary>
    public const float DeckTop = 2.6f;

    /// <summary>Name of the barrier line that closes the road at the west bridge head.</summary>
    public const string WestRoadBarrier = "RoadBarrierWest";

    public static SceneObject Build(Transform parent)
    {
        var g = WorldKit.Node(parent, "River", Vector3.Zero);
        g.isStatic = true;
        var t = g.transform;
        float width = Region.RiverEast - Region.RiverWest;
        WorldKit.Box(t, "Water", Palette.Water, new Vector3(Region.RiverCentre, Region.WaterLevel, 0),
            new Vector3(width - 0.6f, 0.05f, 2 * Region.Half), isStatic: true);

        // One volume for the whole river, from the bed to just under the banks.
        var water = WorldKit.TriggerBox(t, "WaterVolume", Tags.Water, new Vector3(Region.RiverCentre, (Region.RiverBed + Region.WaterLevel + 0.5f) / 2, 0),
            new Vector3(width - 1f, Region.WaterLevel + 0.5f - Region.RiverBed, 2 * Region.Half));
        water.AddComponent<DestinationPoint>();

        // Stones along the water line: every other pair of the old row of balls, so the faceted
        // stones (which the far scenery cannot coarsen) cost what the balls did.
        for (int i = 0; i < 36; i++)
        {
            float z = -Region.FlatHalf + i * 10.7f + (i * 7 % 5);
            if (MathF.Abs(z) < 14 || i % 4 >= 2) continue;
            float x = i % 2 == 0 ? Region.RiverWest + 1.6f : Region.RiverEast - 1.6f;
            RockKit.Boulder(t, "BankStone", new Vector3(x, Region.WaterLevel - 0.15f, z), 1.3f + (i % 3) * 0.45f, i, (RockShade)(i % 3), 0.7f, coarse: true);
        }

        BridgeWorks(t);
        return g;
    }

    private static void BridgeWorks(Transform t)
    {
        var g = WorldKit.Node(t, "BridgeWorks", Vector3.Zero);
        g.isStatic = true;
        var b = g.transform;
        foreach (float side in new[] { -1f, 1f })
        {
            float bank = side < 0 ? Region.RiverWest : Region.RiverEast;
            // side −1 is the west bank, +1 the east; bank − side·d lies over the river, bank + side·d inland.
            // The abutment stands on the bank and reaches down to the bed.
            float ax = bank - side * 1.5f;
            WorldKit.SolidBox(b, "Abutment", Palette.Concrete, new Vector3(ax, (DeckTop + Region.RiverBed) / 2, 0), new Vector3(5f, DeckTop - Region.RiverBed, 11f));
            WorldKit.Box(b, "Wingwall", Palette.Concrete, new Vector3(ax, DeckTop / 2 - 0.5f, 6.2f), new Vector3(5f, DeckTop + 1, 1.4f), isStatic: true);
            WorldKit.Box(b, "Wingwall", Palette.Concrete, new Vector3(ax, DeckTop / 2 - 0.5f, -6.2f), new Vector3(5f, DeckTop + 1, 1.4f), isStatic: true);
            // The first deck section, on its steel girders, ends in rebar where the next section will join.
            float dx = bank - side * 3.5f;
            WorldKit.Box(b, "Deck", Palette.Concrete, new Vector3(dx, DeckTop - 0.35f, 0), new Vector3(7f, 0.7f, 10.4f), isStatic: true);
            WorldKit.Box(b, "Girder", Palette.Steel, new Vector3(dx, DeckTop - 1.0f, -3f), new Vector3(7f, 0.6f, 0.4f), isStatic: true);
            WorldKit.Box(b, "Girder", Palette.Steel, new Vector3(dx, DeckTop - 1.0f, 3f), new Vector3(7f, 0.6f, 0.4f), isStatic: true);
            for (int i = 0; i < 7; i++)
                WorldKit.Box(b, "Rebar", Palette.DarkSteel, new Vector3(dx - side * 3.9f, DeckTop - 0.3f, -4.5f + i * 1.5f), new Vector3(0.9f, 0.05f, 0.05f), isStatic: true);
            WorldKit.Box(b, "Railing", Palette.HazardStripes, new Vector3(dx, DeckTop + 0.5f, 5f), new Vector3(7f, 0.12f, 0.12f), isStatic: true);
            WorldKit.Box(b, "Railing", Palette.HazardStripes, new Vector3(dx, DeckTop + 0.5f, -5f), new Vector3(7f, 0.12f, 0.12f), isStatic: true);
            // The road is closed where it meets the works.
            float bx = bank + side * 8f;
            var closed = WorldKit.Node(b, side < 0 ? WestRoadBarrier : "RoadBarrierEast", Vector3.Zero);
            closed.isStatic = true;
            SiteProps.BarrierLine(closed.transform, new Vector3(bx, 0, -5), new Vector3(bx, 0, 5));
            SiteProps.Sign(b, new Vector3(bx + side * 1.2f, 0, -7.5f), side < 0 ? 270 : 90, warning: true);
            SiteProps.ConeLine(b, new Vector3(bank + side * 3f, 0, 9), new Vector3(bank + side * 3f, 0, 26), 3.6f);
            SiteProps.ConeLine(b, new Vector3(bank + side * 3f, 0, -13), new Vector3(bank + side * 3f, 0, -26), 3.6f);
        }
    }
}
