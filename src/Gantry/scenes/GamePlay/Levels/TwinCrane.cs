using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>
/// The second crane of the bridge levels, on the far bank: a copy of the player's crane whose
/// slewing body, boom and hook join the arm controls' crane lists, so the levers move both
/// cranes as one. It stands hidden until a crane scene hands it the next part.
/// </summary>
public static class TwinCrane
{
    public static SceneObject Build(Fleet fleet, Vector3 at, float yaw)
    {
        var lead = fleet.crane;
        var twin = Component.Instantiate(lead);
        twin.name = "CraneFarBank";
        twin.transform.position = at;
        twin.transform.localEulerAngles = new Vector3(0, yaw, 0);
        // It only ever works its arm; the player's machine stays the first crane.
        var body = twin.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var drive = twin.GetComponent<VehicleController>();
        if (drive != null) drive.controlled = false;

        var arm = fleet.arm;
        if (arm.craneMainBody != null && arm.craneHand != null && arm.craneTool != null)
        {
            if (arm.craneMainBody2.Count == 0)
            {
                arm.craneMainBody2.Add(arm.craneMainBody);
                arm.craneHand2.Add(arm.craneHand);
                arm.craneTool2.Add(arm.craneTool);
            }
            var b = Counterpart(lead, twin, arm.craneMainBody);
            var h = Counterpart(lead, twin, arm.craneHand);
            var t = Counterpart(lead, twin, arm.craneTool);
            if (b != null && h != null && t != null)
            {
                arm.craneMainBody2.Add(b);
                arm.craneHand2.Add(h);
                arm.craneTool2.Add(t);
            }
        }
        twin.SetActive(false);
        return twin;
    }

    /// <summary>The object of the copy that sits where <paramref name="part"/> sits under the original.</summary>
    public static SceneObject? Counterpart(SceneObject original, SceneObject copy, SceneObject part)
    {
        var path = new List<int>();
        for (var t = part.transform; t != original.transform; t = t.parent)
        {
            if (t.parent == null) return null;
            path.Add(SiblingIndex(t));
        }
        var at = copy.transform;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= at.childCount) return null;
            at = at.GetChild(path[i]);
        }
        return at.sceneObject;
    }

    private static int SiblingIndex(Transform t)
    {
        var p = t.parent!;
        for (int i = 0; i < p.childCount; i++)
            if (p.GetChild(i) == t) return i;
        return -1;
    }
}
