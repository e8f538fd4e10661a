using System.Numerics;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>
/// Where things are in the construction region. The main road runs east along z = 0 from the
/// depot to the bridge site on the west bank of the river; a cross road at x = −60 leads north to
/// the pipe site and south to the road clearance; the east bank holds the lighthouse and the watch tower.
/// </summary>
public static class Region
{
    /// <summary>Half the side of the flat, drivable area; hills rise beyond it.</summary>
    public const float FlatHalf = 190f;
    /// <summary>Half the side of the whole terrain.</summary>
    public const float Half = 260f;

    public const float RiverWest = 58f, RiverEast = 86f;
    public const float RiverCentre = (RiverWest + RiverEast) / 2;
    public const float RiverBed = -3.5f;
    public const float WaterLevel = -1.1f;
    /// <summary>Width of the sloping strip at each bank.</summary>
    public const float BankWidth = 2.5f;

    public const float RoadWidth = 8f;
    public const float CrossRoadX = -60f;

    public static readonly Vector3 DepotCentre = new(-150, 0, 0);
    public const float DepotHalf = 26f;

    /// <summary>The bridge's line across the river and the yard beside it on the west bank.</summary>
    public static readonly Vector3 BridgeSite = new(34, 0, 0);

    public static readonly Vector3 PipeSite = new(-60, 0, 135);
    public static readonly Vector3 ClearanceSite = new(-60, 0, -135);
    public static readonly Vector3 LighthouseSite = new(150, 0, 120);
    public static readonly Vector3 TowerSite = new(150, 0, -110);

    /// <summary>Patches of bare dirt (centre x, z, radius) where the sites have stripped the grass.</summary>
    public static readonly Vector3[] DirtPatches =
    [
        new(34, 0, 26), new(-150, 0, 30), new(-60, 135, 34), new(-60, -135, 30), new(150, 120, 26), new(150, -110, 26), new(100, 0, 16),
    ];

    /// <summary>Roads as (from, to) on the ground, centre lines.</summary>
    public static readonly (Vector2 from, Vector2 to)[] Roads =
    [
        (new(-124, 0), new(50, 0)),          // depot gate to the bridge head
        (new(94, 0), new(FlatHalf - 4, 0)),   // on past the bridge, east bank
        (new(CrossRoadX, -FlatHalf + 4), new(CrossRoadX, FlatHalf - 4)),
        (new(150, 4), new(150, 96)),          // east bank to the lighthouse
        (new(150, -4), new(150, -88)),        // east bank to the watch tower
        (new(CrossRoadX + 4, DiversionZ), new(DiversionX, DiversionZ)),   // the diversion round the main road's works, across the meadow
        (new(DiversionX, DiversionZ + 4), new(DiversionX, 4)),
    ];

    /// <summary>The diversion across the meadow north of the main road: east along z = <see cref="DiversionZ"/>, back south along x = <see cref="DiversionX"/>.</summary>
    public const float DiversionZ = 95f, DiversionX = -10f;

    /// <summary>The quarry in the north-west, where the dump trucks load.</summary>
    public static readonly Vector3 Quarry = new(-158, 0, 80);

    /// <summary>Gravel haul roads (from, to): out of the quarry east to the cross road.</summary>
    public static readonly (Vector2 from, Vector2 to)[] HaulRoads =
    [
        (new(-140, 80), new(CrossRoadX - 4, 80)),
    ];

    /// <summary>Corridors kept free of trees (min x, min z, max x, max z): the quarry, its haul road and the meadow south of the main road.</summary>
    public static readonly (float x0, float z0, float x1, float z1)[] OpenGround =
    [
        (-186, 50, -110, 110), (-140, 68, -50, 92), (-115, 10, 56, 100), (-40, -186, 56, -12), (90, -60, 186, 110),
    ];
}
