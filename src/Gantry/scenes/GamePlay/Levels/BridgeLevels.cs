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
/// The bridge chapter's crane levels, 2 to 5. Levels 2 to 4 set the bridge's six pillars in pairs: the crane on the west bank
/// sets one, and the crane on the east bank, which the levers drive together with it, the other;
/// level 5 sets the wall barriers on the two deck ends the same way.
/// </summary>
public static class BridgeLevels
{
    /// <summary>The crane's stand on the west bank, beside the bridge head.</summary>
    public static readonly Vector3 CraneStand = new(51.5f, 0, -8);

    /// <summary>The crane on the far bank stands where the first one would after half a turn round the bridge's middle.</summary>
    public static readonly Vector3 Middle = new(Region.RiverCentre, 0, 0);

    /// <summary>The lever pose that brings the hanging part over its target, per level 2–5 (the far crane mirrors it).</summary>
    public static readonly CraneReach.ArmPose[] Targets =
    [
        new(-20, 25, 160), // level 2: the first pier line, downstream
        new(-38, 25, 192), // level 3: the first pier line, upstream
        new(-18, 25, 194), // level 4: the middle piers
        new(-17, 25, 146), // level 5: the wall barriers on the deck ends
    ];

    /// <summary>How far above the part's arrival height (boom at rest) its target still takes it.</summary>
    public const float RaisedBoomAllowance = 6f;

    /// <summary>Underside of the deck, where a pillar's cap meets it.</summary>
    public const float DeckUnderside = River.DeckTop - 0.7f;

    /// <summary>Builds levels 1–5; returns the far-bank crane, which gets a direction arrow of its own.</summary>
    public static SceneObject? Build(Fleet fleet, LevelManager lm, Transform world)
    {
        return CraneLevels(fleet, lm);
    }

    /// <summary>Levels 2–5: the far crane, the targets from the lever poses, the placed parts of earlier levels.</summary>
    private static SceneObject CraneLevels(Fleet fleet, LevelManager lm)
    {
        var crane = fleet.crane;
        var leadParts = crane.GetComponent<VehicleCameraConfig>()!.pillars;
        for (int k = 0; k < 4 && k < leadParts.Count; k++) PlaceableByStart(leadParts[k]);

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

            var leadPiece = CarriedPiece(leadParts[k]);
            var twinPiece = CarriedPiece(twinParts[k]);
            var (pos, _) = CraneReach.PieceAt(fleet.arm, crane, stand, leadPiece, Targets[k]);
            bool wall = k == 3;
            var (first, firstPoint) = Target(root.transform, "Start", leadPiece, pos, wall);
            var (second, secondPoint) = Target(root.transform, "End", twinPiece, Mirror(pos), wall);
            firstPoint.nextMachine = twin;
            firstPoint.objToHide = secondPoint.sceneObject;
            secondPoint.sceneObject.SetActive(false);
            placedSoFar.Add(first);
            placedSoFar.Add(second);
        }
        return twin;
    }

    /// <summary>
    /// One target of a crane level: the placed part (shown by the point) on its support, its ghost,
    /// and the point, a column from the support up past where the hanging part arrives. Pillars
    /// stand on a footing in the river with their caps under the deck; walls stand on the deck.
    /// </summary>
    private static (SceneObject placed, DestinationPoint point) Target(Transform root, string tag, SceneObject piece, Vector3 hanging, bool wall)
    {
        var placed = PointKit.PlacedCopy(piece, root, hanging, Quaternion.Identity);
        var (min, max) = PieceBounds.Of(placed);
        float height = max.Y - min.Y;
        float support = wall ? River.DeckTop : DeckUnderside - height;
        placed.transform.position -= new Vector3(0, min.Y - support, 0);
        // The column reaches well above the part's arrival height, so a part brought over the spot
        // with the boom raised a little also counts.
        float top = max.Y + RaisedBoomAllowance;
        float bottom = MathF.Min(support, min.Y) - 0.5f;
        var centre = new Vector3(hanging.X, (bottom + top) / 2, hanging.Z);
        var size = new Vector3(MathF.Max(max.X - min.X, 1f) + 1.6f, top - bottom, MathF.Max(max.Z - min.Z, 1f) + 1.6f);
        var point = PointKit.Point(root, tag + "Target", tag, centre, size, marker: false);
        point.objToShow = placed;
        PointKit.Ghost(piece, point.transform, placed.transform.position, Quaternion.Identity);
        // The beacon hangs just over where the hook brings the part, on a beam down to the support,
        // so the spot reads even where the deck hides the footing.
        var beaconAt = new Vector3(0, max.Y + 2.3f - centre.Y, 0);
        PointKit.Beam(point.transform, new Vector3(0, support - centre.Y, 0), beaconAt.Y - (support - centre.Y));
        PointKit.Beacon(point.transform, beaconAt);
        if (!wall)
            WorldKit.Cylinder(root, tag + "Footing", Palette.Concrete, new Vector3(hanging.X, (Region.RiverBed + support) / 2, hanging.Z),
                1.5f, support - Region.RiverBed, isStatic: true);
        return (placed, point);
    }

    /// <summary>The part itself inside a crane's `pillars` entry (the entry also holds the slings).</summary>
    public static SceneObject CarriedPiece(SceneObject entry)
    {
        for (int i = 0; i < entry.transform.childCount; i++)
        {
            var c = entry.transform.GetChild(i).sceneObject;
            if (c.GetComponentInChildren<Collider>(includeInactive: true) != null) return c;
        }
        return entry;
    }

    /// <summary>
    /// Makes a hanging part one the start and end spots take: a wall barrier (tagged for the hook
    /// rules) becomes a "pillar" like the bridge pillars. Only the part's main collider carries the
    /// tag, so the part itself is what the rule puts away; a pillar's foot keeps its own tag.
    /// </summary>
    public static void PlaceableByStart(SceneObject entry)
    {
        foreach (var c in entry.GetComponentsInChildren<Collider>())
            if (c.sceneObject.tag == "wall2") c.sceneObject.tag = "pillar";
    }

    public static Vector3 Mirror(Vector3 p) => new(2 * Middle.X - p.X, p.Y, 2 * Middle.Z - p.Z);

}
