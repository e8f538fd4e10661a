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
/// Levels 6 to 18: each has its root, its start and a short objective chain built from the same
/// points (drive-to finish spots, a crane target, a hand-over spot, digging and drilling spots).
/// </summary>
public static class LaterLevels
{
    private static readonly Vector3 Pad = new(10, 3, 10);

    public static void Build(Fleet fleet, LevelManager lm)
    {
        var L = lm.levels;
        Vector3 S(int level) => lm.startingPoints[level - 1].transform.position;

        // 6: tip the stones at the bridge head, beside the heap already there.
        Finish(L[5], new Vector3(44, 1.5f, -3), new Vector3(8, 3, 8));
        SiteProps.Heap(L[5].transform, new Vector3(45, 0, -10), 5, 1.2f, Palette.Gravel);

        // 7: roll the new surface up to the bridge; the finish swaps the rough gravel for the finished road.
        var rough = WorldKit.Box(L[6].transform, "RoughSurface", Palette.Gravel, new Vector3(20, 0.06f, 0), new Vector3(7.6f, 0.04f, 44), new Vector3(0, 90, 0), isStatic: true);
        var smooth = WorldKit.Box(L[6].transform, "FinishedSurface", Palette.Asphalt, new Vector3(20, 0.06f, 0), new Vector3(7.6f, 0.04f, 44), new Vector3(0, 90, 0), isStatic: true);
        smooth.SetActive(false);
        var roll = Finish(L[6], new Vector3(44, 1.5f, 0), new Vector3(8, 3, 8));
        roll.objToHide = rough;
        roll.objToShow = smooth;

        // 8: materials and a machine to the bridge yard.
        Finish(L[7], new Vector3(26, 1.5f, 0), new Vector3(16, 3, 8));

        // 11: drive the crane to the hand-over spot; the excavator then drives to the transporter.
        var next11 = PointKit.Point(L[10].transform, "HandOver", "next", S(11) + new Vector3(0, 1.5f, 14), Pad);
        next11.nextMachine = fleet.excavator;
        var park11 = Finish(L[10], lm.lvl11SP!.transform.position + new Vector3(0, 1.4f, 16), new Vector3(8, 3, 8), active: false);
        next11.objToShow = park11.sceneObject;
        Transporter(L[10].transform, lm.lvl11SP.transform.position + new Vector3(6, 0, 18));

        // 12 and 16: machinery from the main road, round the corner at the crossing, up the cross
        // road to the pipe site and down it to the road clearance; the yard at each end takes the
        // road and its verges.
        Finish(L[11], Region.PipeSite + new Vector3(0, 1.5f, -32), new Vector3(16, 3, 14));
        Finish(L[15], Region.ClearanceSite + new Vector3(0, 1.5f, 32), new Vector3(16, 3, 14));

        // 13: dig from the sand pile in front, tip into the skip on the right.
        Level13(fleet, lm);

        // 15: the stone cutter to the hand-over spot, then the excavator with its bucket to the transporter.
        var next15 = PointKit.Point(L[14].transform, "HandOver", "next", S(15) + new Vector3(0, 1.5f, 14), Pad);
        next15.nextMachine = fleet.excavator;
        next15.isFirst = true;
        var park15 = Finish(L[14], lm.lvl15SP!.transform.position + new Vector3(0, 1.4f, 16), new Vector3(8, 3, 8), active: false);
        next15.objToShow = park15.sceneObject;
        Transporter(L[14].transform, lm.lvl15SP.transform.position + new Vector3(6, 0, 18));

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

    /// <summary>A parked machine transporter: a low deck with a ramp at its tail.</summary>
    private static void Transporter(Transform root, Vector3 at)
    {
        var g = WorldKit.Node(root, "ParkedTransporter", at);
        g.isStatic = true;
        WorldKit.SolidBox(g.transform, "Deck", Palette.DarkSteel, new Vector3(0, 0.9f, 0), new Vector3(3f, 0.4f, 12f));
        WorldKit.SolidBox(g.transform, "Cab", Palette.MachineOrange, new Vector3(0, 1.8f, 7.5f), new Vector3(2.8f, 2.6f, 3f));
        WorldKit.Box(g.transform, "Ramp", Palette.Steel, new Vector3(0, 0.45f, -7.2f), new Vector3(2.6f, 0.15f, 3f), new Vector3(-16, 0, 0), isStatic: true);
    }
}
