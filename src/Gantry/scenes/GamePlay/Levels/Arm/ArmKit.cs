using System.Numerics;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// What the crane, excavator, cutter and dozer jobs share: hanging a part on its chain, the truck
/// or stack a part waits on, a target the part is set down on, rocks, and the levers' speeds.
/// </summary>
public static class ArmKit
{
    /// <summary>Crane lever speeds at 60 frames a second: about 6°/s of slewing, 5°/s of luffing, 0.6 m/s of telescope.</summary>
    public static readonly LeverSpeeds Crane = new(0.1f, 0.08f, 0.1f, 0);

    /// <summary>Excavator lever speeds at 60 frames a second: about 9°/s of swing and bucket, 7°/s of boom and stick.</summary>
    public static readonly LeverSpeeds Excavator = new(0.15f, 0.12f, 0.12f, 0.15f);

    /// <summary>The stone cutter's heavier chisel: about 6°/s of swing, 5°/s of boom and stick.</summary>
    public static readonly LeverSpeeds Cutter = new(0.1f, 0.08f, 0.08f, 0.1f);

    /// <summary>The bulldozer's arm and blade: about 18°/s.</summary>
    public static readonly LeverSpeeds Dozer = new(0, 0.3f, 0.3f, 0);

    /// <summary>How far a part may stand off its target's centre, across, and still count as set on it.</summary>
    public const float Tolerance = 0.8f;

    /// <summary>How far above the lowest a part gets at its target it may still be, and count.</summary>
    public const float Headroom = 1.0f;

    /// <summary>The part inside a crane's cargo entry (the entry also holds the slings).</summary>
    public static SceneObject PartOf(SceneObject entry) => BridgeLevels.CarriedPiece(entry);

    /// <summary>The crane's cargo entry <paramref name="k"/>, or null.</summary>
    public static SceneObject? Entry(SceneObject crane, int k)
    {
        var parts = crane.GetComponent<VehicleCameraConfig>()!.pillars;
        return k < parts.Count ? parts[k] : null;
    }

    /// <summary>
    /// Lengthens the part's rope by <paramref name="drop"/> metres: everything under the hook moves
    /// down and a rope runs from the hook to the slings.
    /// </summary>
    public static void Lower(SceneObject entry, float drop)
    {
        var t = entry.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).localPosition -= new Vector3(0, drop, 0);
        if (drop > 0.05f) WorldKit.Cylinder(t, "Rope", Palette.DarkSteel, new Vector3(0, -0.65f - drop / 2, 0), 0.06f, drop);
    }

    /// <summary>Lengthens (or shortens) the rope of <paramref name="entry"/> so the arm at rest sets its part's foot at <paramref name="footY"/>.</summary>
    public static void RestFootAt(Fleet fleet, Transform stand, SceneObject entry, float footY)
    {
        var foot = FootAt(fleet, stand, PartOf(entry), CraneReach.ArmPose.Rest);
        Lower(entry, foot.Y - footY);
    }

    /// <summary>
    /// Readies a hanging part for the chain: the tagged volume shrinks to a small probe under the
    /// part's middle (so "on the target" means the part's foot over the target, not any corner of
    /// it), a solid box takes its place for knocks, and the entry becomes a swinging load.
    /// </summary>
    public static SwingingLoad Hang(SceneObject entry, SceneObject hookBlock, Transform looseParent, float mass)
    {
        var part = PartOf(entry);
        var (min, max) = PieceBounds.Of(part);
        BoxCollider? tagged = null;
        foreach (var c in part.GetComponentsInChildren<BoxCollider>())
            if (c.isTrigger && c.sceneObject.tag == Tags.Pillar) { tagged = c; break; }
        var owner = tagged?.transform ?? part.transform;
        var inv = Quaternion.Inverse(owner.rotation);
        var foot = new Vector3((min.X + max.X) / 2, min.Y, (min.Z + max.Z) / 2);
        if (tagged != null)
        {
            tagged.center = Vector3.Transform(foot - owner.position, inv) + new Vector3(0, 0.2f, 0);
            tagged.size = new Vector3(0.4f);
        }
        var solid = WorldKit.Node(owner, "Solid", Vector3.Zero);
        var box = solid.AddComponent<BoxCollider>();
        box.size = Vector3.Abs(Vector3.Transform(max - min, inv)) * 0.9f;
        box.center = Vector3.Transform((min + max) / 2 - owner.position, inv);
        return SwingingLoad.Rig(entry, part, hookBlock.transform, looseParent, mass);
    }

    /// <summary>The crane's hook block under <paramref name="crane"/>.</summary>
    public static SceneObject? HookBlockOf(SceneObject crane)
    {
        foreach (var h in crane.GetComponentsInChildren<HangingHook>(includeInactive: true)) return h.sceneObject;
        return null;
    }

    /// <summary>Where the part's foot (bottom middle) is with the crane at <paramref name="stand"/> in lever pose <paramref name="pose"/>.</summary>
    public static Vector3 FootAt(Fleet fleet, Transform stand, SceneObject part, CraneReach.ArmPose pose)
    {
        var (pos, _) = CraneReach.PieceAt(fleet.arm, fleet.crane, stand, part, pose);
        var (min, _) = PieceBounds.Of(part);
        return new Vector3(pos.X, min.Y + (pos.Y - part.transform.position.Y), pos.Z);
    }

    /// <summary>
    /// A target: the placed part on its seat (shown by the point), its ghost, and the point, a
    /// column over the seat as wide as <see cref="Tolerance"/> either way, from just under the seat
    /// to <see cref="Headroom"/> over <paramref name="lowest"/> (where the boom, all the way down,
    /// brings the part's foot there).
    /// </summary>
    public static (SceneObject placed, DestinationPoint point) Target(Transform root, string name, string tag, SceneObject part,
        Vector3 seat, float lowest, float yaw = 0)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * EulerMath.Deg2Rad);
        var placed = PointKit.PlacedCopy(part, root, seat, rot);
        var (min, max) = PieceBounds.Of(placed);
        placed.transform.position += new Vector3(0, seat.Y - min.Y, 0);
        float bottom = seat.Y - 0.3f;
        float top = MathF.Max(seat.Y, lowest) + Headroom;
        var centre = new Vector3(seat.X, (bottom + top) / 2, seat.Z);
        var point = PointKit.Point(root, name, tag, centre, new Vector3(2 * Tolerance, top - bottom, 2 * Tolerance), marker: false);
        point.objToShow = placed;
        PointKit.Ghost(part, point.transform, placed.transform.position, rot);
        float partHeight = max.Y - min.Y;
        float beaconY = seat.Y + partHeight + 2.5f - centre.Y;
        PointKit.Beam(point.transform, new Vector3(0, seat.Y - centre.Y, 0), beaconY - (seat.Y - centre.Y));
        PointKit.Beacon(point.transform, new Vector3(0, beaconY, 0));
        WorldKit.Box(point.transform, "SeatMark", Palette.MarkerYellow, new Vector3(0, seat.Y - centre.Y + 0.03f, 0),
            new Vector3(2 * Tolerance, 0.04f, 2 * Tolerance));
        return (placed, point);
    }

    /// <summary>A flatbed lorry whose bed top is at <paramref name="bedTop"/> with its middle at <paramref name="bedCentre"/>; the cab ahead along <paramref name="yaw"/>.</summary>
    public static SceneObject Lorry(Transform root, string name, Vector3 bedCentre, float bedTop, float yaw, float bedLength = 5f)
    {
        var g = WorldKit.Node(root, name, new Vector3(bedCentre.X, 0, bedCentre.Z), new Vector3(0, yaw, 0));
        g.isStatic = true;
        var t = g.transform;
        float deck = bedTop - 0.15f;
        WorldKit.SolidBox(t, "Bed", Palette.DarkSteel, new Vector3(0, deck, 0), new Vector3(2.4f, 0.3f, bedLength));
        WorldKit.Box(t, "Chassis", Palette.DarkSteel, new Vector3(0, deck - 0.35f, 1f), new Vector3(1f, 0.4f, bedLength + 2f), isStatic: true);
        WorldKit.Box(t, "Headboard", Palette.MachineOrange, new Vector3(0, bedTop + 0.5f, bedLength / 2 - 0.05f), new Vector3(2.4f, 1f, 0.1f), isStatic: true);
        WorldKit.Box(t, "Cab", Palette.MachineOrange, new Vector3(0, deck + 0.8f, bedLength / 2 + 1.2f), new Vector3(2.4f, 2.2f, 2f), isStatic: true);
        WorldKit.Box(t, "Windscreen", Palette.Glass, new Vector3(0, deck + 1.3f, bedLength / 2 + 2.21f), new Vector3(2.1f, 0.9f, 0.04f), isStatic: true);
        float wheelY = 0.5f;
        foreach (float z in new[] { -bedLength / 2 + 0.8f, -bedLength / 2 + 2f, bedLength / 2 + 1.2f })
            foreach (float x in new[] { -1.05f, 1.05f })
                WorldKit.Cylinder(t, "Wheel", Palette.Tyre, new Vector3(x, wheelY, z), 1f, 0.4f, new Vector3(0, 0, 90), isStatic: true);
        return g;
    }

    /// <summary>Timber sleepers on the ground for a part to wait on; their top at <paramref name="top"/>.</summary>
    public static SceneObject Sleepers(Transform root, Vector3 at, float top, float yaw, float length = 3f)
    {
        var g = WorldKit.Node(root, "Sleepers", new Vector3(at.X, 0, at.Z), new Vector3(0, yaw, 0));
        g.isStatic = true;
        for (int i = -1; i <= 1; i += 2)
            WorldKit.SolidBox(g.transform, "Sleeper", Palette.Wood, new Vector3(i * 0.9f, top / 2, 0), new Vector3(0.3f, top, length));
        return g;
    }

    /// <summary>A boulder or stone; one place to change how rocks look and weigh.</summary>
    public static SceneObject Rock(Transform parent, string name, Vector3 at, float size, int variant, bool loose) =>
        CargoBuilder.Rock(parent, name, at, size, variant, loose);

    /// <summary>Puts the arm controls' lever speeds to <paramref name="speeds"/> whenever <paramref name="root"/> is switched on.</summary>
    public static void Speeds(SceneObject root, CraneAnimations arm, LeverSpeeds speeds)
    {
        var s = root.AddComponent<ArmSpeeds>();
        s.arm = arm;
        s.speeds = speeds;
    }

    /// <summary>
    /// The level's camera: it opens looking along <paramref name="yaw"/> (0 = north) and then keeps
    /// the first switched-on one of <paramref name="tools"/> and the arrows' target in the picture.
    /// </summary>
    public static WorkView View(SceneObject root, Gantry.Gameplay.GamePlayManager? gpm, IEnumerable<Transform> tools, float yaw, float pitch = 34f, float distance = 21f)
    {
        var v = root.AddComponent<WorkView>();
        v.gpm = gpm;
        v.tools.AddRange(tools);
        v.startYaw = yaw;
        v.startPitch = pitch;
        v.startDistance = distance;
        return v;
    }
}
