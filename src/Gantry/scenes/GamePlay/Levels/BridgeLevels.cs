using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// The bridge chapter, levels 1 to 5. Level 1 hauls the pillars and rocks from the depot to the
/// bridge yard. Levels 2 to 4 set the bridge's six pillars in pairs: the crane on the west bank
/// sets one, and the crane on the east bank, which the levers drive together with it, the other;
/// level 5 sets the wall barriers on the two deck ends the same way.
/// </summary>
public static class BridgeLevels
{
    /// <summary>The crane's stand on the west bank, beside the bridge head.</summary>
    public static readonly Vector3 CraneStand = new(50, 0, -14);

    /// <summary>The crane on the far bank stands where the first one would after half a turn round the bridge's middle.</summary>
    public static readonly Vector3 Middle = new(Region.RiverCentre, 0, 0);

    /// <summary>Level 1: the unloading bay in the bridge yard, and where the empty truck parks afterwards.</summary>
    public static readonly Vector3 UnloadBay = new(26, 1.5f, 0), UnloadSize = new(16, 3, 8);
    public static readonly Vector3 ParkingBay = new(42, 1.5f, 0), ParkingSize = new(8, 3, 8);

    /// <summary>The lever pose that brings the hanging part over its target, per level 2–5 (the far crane mirrors it).</summary>
    public static readonly CraneReach.ArmPose[] Targets =
    [
        new(-30, 50, 140), // level 2
        new(30, 50, 140),  // level 3
        new(0, 45, 150),   // level 4
        new(-10, 30, 110), // level 5: the wall barriers on the deck ends
    ];

    public static void Build(GamePlayManager gpm, Fleet fleet, LevelManager lm)
    {
        Level1(fleet, lm.levels[0]);
        var twin = CraneLevels(fleet, lm);
        _ = twin;
    }

    private static void Level1(Fleet fleet, SceneObject root)
    {
        var r = root.transform;
        var unload = PointKit.Point(r, "UnloadBay", "Finish", UnloadBay, UnloadSize);
        var park = PointKit.Point(r, "ParkingBay", "End", ParkingBay, ParkingSize, active: false);
        var delivered = WorldKit.Node(r, "DeliveredLoad", Region.BridgeSite);
        SiteProps.PillarStack(delivered.transform, new Vector3(-8, 0, -12), 90, 3);
        SiteProps.RockPile(delivered.transform, new Vector3(2, 0, -13), 1.3f);
        delivered.SetActive(false);
        unload.objToShow = park.sceneObject;
        unload.objToHide = delivered;
        _ = fleet;
    }

    /// <summary>Levels 2–5: the far crane, the targets from the lever poses, the placed parts of earlier levels.</summary>
    private static SceneObject CraneLevels(Fleet fleet, LevelManager lm)
    {
        var crane = fleet.crane;
        var leadParts = crane.GetComponent<VehicleCameraConfig>()!.pillars;
        for (int k = 0; k < 4 && k < leadParts.Count; k++) TagCarried(leadParts[k], "pillar");

        var stand = lm.startingPoints[1].transform;
        var twinAt = Mirror(CraneStand) + new Vector3(0, LevelContent.MachineLift, 0);
        var twin = TwinCrane.Build(fleet, twinAt, stand.localEulerAngles.Y + 180);
        var twinParts = twin.GetComponent<VehicleCameraConfig>()!.pillars;

        var placedSoFar = new List<SceneObject>();
        for (int k = 0; k < 4; k++)
        {
            var root = lm.levels[k + 1];
            // What the earlier levels built stands finished.
            foreach (var done in placedSoFar)
            {
                var copy = Component.Instantiate(done, root.transform);
                copy.SetActive(true);
            }
            if (k >= leadParts.Count || k >= twinParts.Count) continue;

            var (pos, rot) = CraneReach.PieceAt(fleet.arm, crane, stand, leadParts[k], Targets[k]);
            bool wall = k == 3;
            float support = wall ? River.DeckTop : Region.RiverBed + 0.4f;
            var (first, firstPoint) = Target(root.transform, "Start", leadParts[k], pos, rot, support, !wall);
            var (second, secondPoint) = Target(root.transform, "End", twinParts[k], Mirror(pos), Turned(rot), support, !wall);
            firstPoint.nextMachine = twin;
            firstPoint.objToHide = secondPoint.sceneObject;
            secondPoint.sceneObject.SetActive(false);
            placedSoFar.Add(first);
            placedSoFar.Add(second);
        }
        return twin;
    }

    /// <summary>
    /// One target of a crane level: the placed part (shown by the point), its ghost, a footing under it,
    /// and the point whose volume reaches from the support up past where the hanging part arrives.
    /// </summary>
    private static (SceneObject placed, DestinationPoint point) Target(Transform root, string tag, SceneObject part,
        Vector3 hanging, Quaternion rotation, float support, bool footing)
    {
        var placed = PointKit.PlacedCopy(part, root, hanging, rotation);
        var (min, max) = PieceBounds.Of(placed);
        float drop = min.Y - support;
        placed.transform.position -= new Vector3(0, drop, 0);
        float height = max.Y - min.Y;
        float top = max.Y + 0.8f;
        var centre = new Vector3(hanging.X, (support + top) / 2, hanging.Z);
        var size = new Vector3(MathF.Max(max.X - min.X, 1f) + 1.6f, top - support, MathF.Max(max.Z - min.Z, 1f) + 1.6f);
        var point = PointKit.Point(root, tag + "Target", tag, centre, size, marker: false);
        point.objToShow = placed;
        PointKit.Ghost(part, point.transform, placed.transform.position, rotation);
        PointKit.Beacon(point.transform, new Vector3(0, size.Y / 2 + 2.5f, 0));
        if (footing)
        {
            var f = WorldKit.Cylinder(root, "Footing", Palette.Concrete, new Vector3(hanging.X, Region.RiverBed + 0.2f, hanging.Z), 2.4f, 0.8f, isStatic: true);
            f.name = tag + "Footing";
        }
        _ = height;
        return (placed, point);
    }

    /// <summary>Tags a carried part and every collider object under it, so the rules know it whichever collider reports.</summary>
    private static void TagCarried(SceneObject part, string tag)
    {
        part.tag = tag;
        foreach (var c in part.GetComponentsInChildren<Collider>()) c.sceneObject.tag = tag;
    }

    public static Vector3 Mirror(Vector3 p) => new(2 * Middle.X - p.X, p.Y, 2 * Middle.Z - p.Z);

    private static Quaternion Turned(Quaternion q) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * q;
}
