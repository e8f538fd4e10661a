using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// Helpers for the bridge's crane parts, shared by the crane levels. (Level 1, the haul to the
/// bridge yard, is built with the other driving levels.)
/// </summary>
public static class BridgeLevels
{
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
            if (c.sceneObject.tag == Tags.Wall2) c.sceneObject.tag = Tags.Pillar;
    }
}
