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
/// Level 1 hauls the pillars and rocks from the depot to the bridge yard; the crane parts' helpers
/// here serve the crane levels too.
/// </summary>
public static class BridgeLevels
{
    /// <summary>
    /// Level 1: the unloading bay runs up to the road barrier at the bridge head; once the load is
    /// off the barrier opens and the truck parks on the bridge head, up against the abutment.
    /// </summary>
    public static readonly Vector3 UnloadBay = new(36, 1.5f, 0), UnloadSize = new(28, 3, 8);
    public static readonly Vector3 ParkingBay = new(54, 1.5f, 0), ParkingSize = new(8, 3, 8);

    /// <summary>Builds level 1.</summary>
    public static void Build(LevelManager lm, Transform world) =>
        Level1(lm.levels[0], world.FindDeep(River.WestRoadBarrier)?.sceneObject);

    private static void Level1(SceneObject root, SceneObject? barrier)
    {
        var r = root.transform;
        var unload = PointKit.Point(r, "UnloadBay", "Finish", UnloadBay, UnloadSize);
        var park = PointKit.Point(r, "ParkingBay", "End", ParkingBay, ParkingSize, active: false);
        // The load, stacked in the yard, appears with the parking bay.
        var delivered = WorldKit.Node(park.transform, "DeliveredLoad", Vector3.Zero);
        delivered.transform.position = Region.BridgeSite;
        SiteProps.PillarStack(delivered.transform, new Vector3(-8, 0, -12), 90, 3);
        SiteProps.RockPile(delivered.transform, new Vector3(2, 0, -13), 1.3f);
        unload.objToShow = park.sceneObject;
        unload.objToHide = barrier;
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

}
