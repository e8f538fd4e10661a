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
/// The later arm levels (9, 10, 13, 14, 17, 18): each has its root, its start and a short objective
/// chain (a crane target, digging and drilling spots, stones to push off the road).
/// </summary>
public static class LaterLevels
{
    private static readonly Vector3 Pad = new(10, 3, 10);

    public static void Build(Fleet fleet, LevelManager lm)
    {
        var L = lm.levels;

        // 9, 10, 14: crane targets in front of the crane.
        var crane = fleet.crane;
        var parts = crane.GetComponent<VehicleCameraConfig>()!.pillars;
        CraneTarget(fleet, lm, 9, 4, "End", new CraneReach.ArmPose(0, 25, 150));
        if (parts.Count > 5)
        {
            var start = CraneTarget(fleet, lm, 10, 5, "Start", new CraneReach.ArmPose(-20, 25, 150));
            var end = CraneTarget(fleet, lm, 10, 0, "End", new CraneReach.ArmPose(20, 25, 150));
            if (start != null && end != null)
            {
                start.nextMachine = crane;
                start.objToHide = end.sceneObject;
                end.sceneObject.SetActive(false);
            }
        }
        CraneTarget(fleet, lm, 14, 6, "End", new CraneReach.ArmPose(0, 25, 160));

        // 13: dig from the sand pile in front, tip into the skip on the right.
        Level13(fleet, lm);

        // 17: two boulders to drill with the stone cutter, left and right of the excavator.
        Level17(fleet, lm);

        // 18: push three stones off the road into the verge.
        var s18 = lm.startingPoints[17].transform;
        PointKit.Point(L[17].transform, "Verge", "End", s18.TransformPoint(new Vector3(0, 1.5f, 26)), new Vector3(12, 3, 8));
        for (int i = 0; i < 3; i++) LooseStone(L[17].transform, s18.TransformPoint(new Vector3(-1.5f + 1.5f * i, 0.6f, 10 + i)));
    }

    /// <summary>The lever poses of level 13: the bucket down in the pile ahead, and down in the skip to the right.</summary>
    public static readonly ExcavatorReach.ArmPose DigPose = new(0, 20, 0, 0), TipPose = new(80, 20, 0, 0);

    private static void Level13(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[12].transform;
        var start = lm.startingPoints[12].transform;
        var attachments = fleet.excavator.GetComponent<VehicleCameraConfig>()!.trailer;
        Transform? scoop = null;
        if (attachments.Count > 0)
            foreach (var c in attachments[0].GetComponentsInChildren<Collider>())
                if (c.sceneObject.tag == "scoop") scoop = c.transform;
        if (scoop == null) return;
        // Low, flat volumes: the bucket at rest hangs well above them, lowered it sits inside.
        var dig = ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, scoop, DigPose);
        var pile = PointKit.Point(root, "SandPile", "cargo", new Vector3(dig.X, 0.45f, dig.Z), new Vector3(2.4f, 0.9f, 2.4f), marker: false);
        SiteProps.Heap(pile.transform, new Vector3(0, -0.45f, 0.6f), 4.2f, 1.1f, Palette.Sand);
        PointKit.Beacon(pile.transform, new Vector3(0, 4.5f, 0));
        var tip = ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, scoop, TipPose);
        var skip = PointKit.Point(root, "Skip", "box", new Vector3(tip.X, 0.5f, tip.Z), new Vector3(2.4f, 1.0f, 2.4f), marker: false);
        Skip(skip.transform);
        PointKit.Beacon(skip.transform, new Vector3(0, 4.5f, 0));
    }

    /// <summary>The lever poses of level 17: the chisel down on the left boulder, and on the right one.</summary>
    public static readonly ExcavatorReach.ArmPose LeftBoulder = new(-45, 20, 0, 0), RightBoulder = new(45, 20, 0, 0);

    private static void Level17(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[16].transform;
        var start = lm.startingPoints[16].transform;
        var attachments = fleet.excavator.GetComponent<VehicleCameraConfig>()!.trailer;
        Transform? chisel = null;
        if (attachments.Count > 1)
            foreach (var c in attachments[1].GetComponentsInChildren<Collider>())
                if (c.sceneObject.tag == "HOOK") chisel = c.transform;
        if (chisel == null) return;
        foreach (var pose in new[] { LeftBoulder, RightBoulder })
            Boulder(root, ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, chisel, pose));
    }

    /// <summary>An open steel skip round a point, drawn only.</summary>
    private static void Skip(Transform t)
    {
        const float half = 1.5f, h = 1.0f;
        WorldKit.Box(t, "Floor", Palette.DarkSteel, new Vector3(0, -0.48f, 0), new Vector3(2 * half, 0.06f, 2 * half));
        WorldKit.Box(t, "WallN", Palette.MachineOrange, new Vector3(0, h / 2 - 0.5f, half), new Vector3(2 * half, h, 0.08f));
        WorldKit.Box(t, "WallS", Palette.MachineOrange, new Vector3(0, h / 2 - 0.5f, -half), new Vector3(2 * half, h, 0.08f));
        WorldKit.Box(t, "WallE", Palette.MachineOrange, new Vector3(half, h / 2 - 0.5f, 0), new Vector3(0.08f, h, 2 * half));
        WorldKit.Box(t, "WallW", Palette.MachineOrange, new Vector3(-half, h / 2 - 0.5f, 0), new Vector3(0.08f, h, 2 * half));
    }

    /// <summary>A finish spot the machine drives onto ("End").</summary>
    private static DestinationPoint Finish(SceneObject root, Vector3 centre, Vector3? size = null, bool active = true) =>
        PointKit.Point(root.transform, "FinishSpot", "End", centre, size ?? Pad, active);

    /// <summary>A crane target where lever pose <paramref name="pose"/> brings part <paramref name="piece"/>.</summary>
    private static DestinationPoint? CraneTarget(Fleet fleet, LevelManager lm, int level, int piece, string tag, CraneReach.ArmPose pose)
    {
        var parts = fleet.crane.GetComponent<VehicleCameraConfig>()!.pillars;
        if (piece >= parts.Count) return null;
        var part = BridgeLevels.CarriedPiece(parts[piece]);
        BridgeLevels.PlaceableByStart(part);
        var root = lm.levels[level - 1].transform;
        var (hanging, _) = CraneReach.PieceAt(fleet.arm, fleet.crane, lm.startingPoints[level - 1].transform, part, pose);

        // The part is set down on a concrete pad under where the lever pose brings it.
        var placed = PointKit.PlacedCopy(part, root, hanging, Quaternion.Identity);
        var (min, max) = PieceBounds.Of(placed);
        const float padTop = 0.3f;
        placed.transform.position -= new Vector3(0, min.Y - padTop, 0);
        float top = max.Y + 1.5f;
        var centre = new Vector3(hanging.X, top / 2, hanging.Z);
        var footprint = new Vector3(MathF.Max(max.X - min.X, 1f), 0, MathF.Max(max.Z - min.Z, 1f));
        var point = PointKit.Point(root, tag + "Target", tag, centre, new Vector3(footprint.X + 1.6f, top, footprint.Z + 1.6f), marker: false);
        point.objToShow = placed;
        PointKit.Ghost(part, point.transform, placed.transform.position, Quaternion.Identity);
        PointKit.Beam(point.transform, new Vector3(0, padTop - centre.Y, 0), top / 2 + 2.5f - (padTop - centre.Y));
        PointKit.Beacon(point.transform, new Vector3(0, top / 2 + 2.5f, 0));
        WorldKit.Box(root, tag + "Pad", Palette.Concrete, new Vector3(hanging.X, padTop / 2, hanging.Z),
            new Vector3(footprint.X + 1.2f, padTop, footprint.Z + 1.2f), isStatic: true);
        return point;
    }

    /// <summary>A boulder with its drilling spot; drilling it leaves broken rocks behind.</summary>
    private static void Boulder(Transform root, Vector3 at)
    {
        var point = PointKit.Point(root, "Boulder", "rock", at, new Vector3(1.6f, 1.2f, 1.6f), marker: false);
        WorldKit.Sphere(point.transform, "Stone", Palette.Rock, new Vector3(0, -0.9f, 0), 2.2f);
        var broken = WorldKit.Node(point.transform, "Broken", Vector3.Zero);
        for (int i = 0; i < 5; i++)
            WorldKit.Sphere(broken.transform, "Piece", Palette.Rock, new Vector3(-1.2f + 0.6f * i, -1.5f, (i % 2) * 0.8f - 0.4f), 0.8f);
        broken.SetActive(false);
        point.objToShow = broken;
        var dust = WorldKit.Sphere(point.transform, "DrillDust", Palette.Sand, new Vector3(0, 0.3f, 0), 1.2f);
        dust.SetActive(false);
        point.drillerParticles = dust;
        PointKit.Beacon(point.transform, new Vector3(0, 4f, 0));
    }

    private static void LooseStone(Transform root, Vector3 at)
    {
        var s = WorldKit.Sphere(root, "Stone", Palette.Rock, at, 1.2f);
        s.tag = "rock";
        s.AddComponent<SphereCollider>();
        s.AddComponent<Rigidbody>().mass = 400;
    }
}
