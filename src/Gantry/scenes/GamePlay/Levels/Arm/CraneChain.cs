using System.Numerics;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// A crane job of several lifts from one crane: each part waits on the lorry (or the ground) where
/// the arm at rest hangs it, and goes to its own seat. Setting a part ("Start") shows it placed and
/// brings the next one onto the hook with the arm back at rest; the last one ("End") completes the
/// level. On the watch tower the level's own crane scene does the hand-over, through a stand-in
/// machine whose first cargo entry is the next part.
/// </summary>
public static class CraneChain
{
    /// <summary>One lift: the part's cargo entry, the lever pose over its seat (boom down), its seat's height, the part's turn there and the text that brings it onto the hook.</summary>
    public readonly record struct Lift(SceneObject entry, CraneReach.ArmPose pose, float seat, float yaw, string cue, Vector3? waitAt = null);

    /// <summary>
    /// Builds the targets of <paramref name="lifts"/> under <paramref name="root"/> for the crane at
    /// <paramref name="stand"/>; returns each lift's point. With <paramref name="craneScene"/> the
    /// hand-over is the level's crane scene, otherwise a cue of our own.
    /// </summary>
    public static List<DestinationPoint> Build(Fleet fleet, Transform root, Transform stand, IReadOnlyList<Lift> lifts, bool craneScene,
        List<(SceneObject entry, SceneObject hook)> loads)
    {
        var points = new List<DestinationPoint>();
        var hook = ArmKit.HookBlockOf(fleet.crane)!;
        Transform parent = root;
        for (int k = 0; k < lifts.Count; k++)
        {
            var lift = lifts[k];
            bool last = k == lifts.Count - 1;
            var part = ArmKit.PartOf(lift.entry);
            var over = ArmKit.FootAt(fleet, stand, part, lift.pose);
            var seat = new Vector3(over.X, lift.seat, over.Z);
            var (placed, point) = ArmKit.Target(parent, last ? "EndTarget" : "Target" + (k + 1), last ? Tags.End : Tags.Start, part, seat, over.Y, lift.yaw);
            points.Add(point);
            loads.Add((lift.entry, hook));
            if (k > 0)
            {
                // The part waits on the bed (drawn only) until the lift before it is set.
                var prev = points[k - 1];
                var rest = lift.waitAt ?? ArmKit.FootAt(fleet, stand, part, CraneReach.ArmPose.Rest);
                var waiting = PointKit.PlacedCopy(part, prev.transform, rest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (stand.localEulerAngles.Y + (lift.waitAt == null ? 0 : lifts[k - 1].pose.body)) * EulerMath.Deg2Rad));
                waiting.name = part.name + "Waiting";
                waiting.transform.position += new Vector3(0, rest.Y - PieceBounds.Of(waiting).min.Y, 0);
                waiting.SetActive(true);
            }
            if (last) break;

            // What setting this part starts: the placed part, the next target and, without a crane scene, the cue.
            var next = WorldKit.Node(root, "AfterLift" + (k + 1), Vector3.Zero);
            placed.transform.SetParent(next.transform, true);
            placed.SetActive(true);
            point.objToShow = next;
            parent = next.transform;
            if (craneScene)
            {
                var standIn = WorldKit.Node(fleet.crane.transform, "NextPart" + (k + 1), Vector3.Zero);
                var config = standIn.AddComponent<VehicleCameraConfig>();
                config.orbitDistance = fleet.crane.GetComponent<VehicleCameraConfig>()!.orbitDistance;
                config.pillars.Add(lifts[k + 1].entry);
                point.nextMachine = standIn;
                // The crane scene switches the next part on; the next target comes with the placed part.
            }
            else
            {
                point.objToHide = lifts[k + 1].entry;
                var cue = next.AddComponent<StepCue>();
                cue.text = lifts[k + 1].cue;
                cue.arm = fleet.arm;
            }
            next.SetActive(false);
        }
        return points;
    }

    /// <summary>A new cargo entry under the crane's hook block holding <paramref name="part"/> on slings, as the crane's own are, switched off.</summary>
    public static SceneObject Entry(SceneObject crane, SceneObject part, float spread, float drop)
    {
        var block = ArmKit.HookBlockOf(crane)!.transform;
        var holder = WorldKit.Node(block, part.name + "Sling", Vector3.Zero);
        part.transform.SetParent(holder.transform, false);
        part.transform.localPosition = new Vector3(0, -0.7f - drop, 0) + part.transform.localPosition;
        CargoBuilder.Slings(holder.transform, new Vector3(0, -0.7f, 0), spread, drop);
        holder.SetActive(false);
        return holder;
    }
}
