using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// The excavator's jobs. Level 13: dig sand from the pile in front (boom down, stick in, bucket
/// curled) and tip it into the skip at the right (boom up, swing, stick out, bucket open over the
/// skip's wall), twice. Level 17: the stone cutter's chisel held on each of the two boulders
/// lying on the road, one to the north of the machine and one to the south, until it breaks; the
/// machine stands on the road between them.
/// </summary>
public static class ExcavatorJobs
{
    public static readonly Vector3 DigStand = Region.PipeSite + new Vector3(6, 0, -6);
    public static readonly Vector3 CutterStand = Region.ClearanceSite + new Vector3(-1.8f, 0, -16);
    public const float DigYaw = 0, CutterYaw = 90;

    /// <summary>The skip's walls: a builder's skip, chest high.</summary>
    public const float SkipWall = 1.3f;

    /// <summary>Level 13's lever poses: the bucket in the pile ahead, and over the skip to the right.</summary>
    public static readonly ExcavatorReach.ArmPose DigPose = new(0, 20, 35, 30), TipPose = new(80, 0, -35, -60);

    /// <summary>Level 17's lever poses: the chisel on the north boulder and on the south one.</summary>
    public static readonly ExcavatorReach.ArmPose NorthBoulder = new(-70, 8, -15, 0), SouthBoulder = new(70, 14, 35, 0);

    public static void Build(Fleet fleet, LevelManager lm)
    {
        Dig(fleet, lm);
        Cutter(fleet, lm);
    }

    private static Transform? Probe(Fleet fleet, int attachment, string tag)
    {
        var attachments = fleet.excavator.GetComponent<VehicleCameraConfig>()!.trailer;
        if (attachments.Count <= attachment) return null;
        foreach (var c in attachments[attachment].GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.sceneObject.tag == tag) return c.transform;
        return null;
    }

    private static void Dig(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[12].transform;
        var start = lm.startingPoints[12].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Excavator);
        var scoop = Probe(fleet, 0, Tags.Scoop);
        if (scoop == null) return;
        var dig = ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, scoop, DigPose);
        var pile = PointKit.Point(root, "SandPile", Tags.Cargo, dig, new Vector3(1.6f, 1.0f, 1.6f), marker: false);
        // The pile rises ahead of the cab and to the left of the boom, so the boom never hides it;
        // the bucket digs into its flank. It sinks with each bucketful the point gives up.
        SiteProps.Heap(pile.transform, new Vector3(-1.3f, -dig.Y, 0.7f), 4.4f, 1.5f, Palette.Sand);
        PointKit.Beacon(pile.transform, new Vector3(0, 3.2f, 0));
        var tip = ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, scoop, TipPose);
        // The bucket tips anywhere over the skip: the volume is a column from the skip's rim up
        // past where the bucket swings round with its load.
        float top = tip.Y + 0.8f;
        var skip = PointKit.Point(root, "Skip", Tags.Box, new Vector3(tip.X, (SkipWall + top) / 2, tip.Z),
            new Vector3(2.6f, top - SkipWall, 2.6f), marker: false);
        Skip(root, new Vector3(tip.X, 0, tip.Z), SkipWall);
        PointKit.Beacon(skip.transform, new Vector3(0, top + 1.2f - (SkipWall + top) / 2, 0));
        var arrows = root.sceneObject.AddComponent<DigArrows>();
        arrows.gpm = lm.gpm;
        arrows.pile = pile.transform;
        arrows.skip = skip.transform;
        ArmKit.View(root.sceneObject, lm.gpm, [scoop], 40, 46f, 14f);
    }

    private static void Cutter(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[16].transform;
        var start = lm.startingPoints[16].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Cutter);
        var chisel = Probe(fleet, 1, Tags.Hook);
        if (chisel == null) return;
        int n = 0;
        foreach (var pose in new[] { NorthBoulder, SouthBoulder })
            Boulder(root, ExcavatorReach.PointAt(fleet.arm, fleet.excavator, start, chisel, pose), n++);
        ArmKit.View(root.sceneObject, lm.gpm, [chisel], 90, 40f, 15f);
    }

    /// <summary>A steel skip with walls <paramref name="wall"/> high round a point on the ground, solid.</summary>
    private static void Skip(Transform root, Vector3 at, float wall)
    {
        var g = WorldKit.Node(root, "SkipBody", at);
        g.isStatic = true;
        var t = g.transform;
        const float half = 1.6f;
        WorldKit.Box(t, "Floor", Palette.DarkSteel, new Vector3(0, 0.05f, 0), new Vector3(2 * half, 0.1f, 2 * half), isStatic: true);
        WorldKit.SolidBox(t, "WallN", Palette.MachineOrange, new Vector3(0, wall / 2, half), new Vector3(2 * half, wall, 0.1f));
        WorldKit.SolidBox(t, "WallS", Palette.MachineOrange, new Vector3(0, wall / 2, -half), new Vector3(2 * half, wall, 0.1f));
        WorldKit.SolidBox(t, "WallE", Palette.MachineOrange, new Vector3(half, wall / 2, 0), new Vector3(0.1f, wall, 2 * half));
        WorldKit.SolidBox(t, "WallW", Palette.MachineOrange, new Vector3(-half, wall / 2, 0), new Vector3(0.1f, wall, 2 * half));
        WorldKit.Box(t, "Sand", Palette.Sand, new Vector3(0, 0.2f, 0), new Vector3(2 * half - 0.2f, 0.2f, 2 * half - 0.2f), isStatic: true);
    }

    /// <summary>A boulder on the road round the drilling spot <paramref name="at"/>; drilled, it breaks into rocks.</summary>
    private static void Boulder(Transform root, Vector3 at, int n)
    {
        var point = PointKit.Point(root, "Boulder", Tags.Rock, at, new Vector3(1.4f, 1.4f, 1.4f), marker: false);
        var ground = new Vector3(0, -at.Y, 0);
        // The chisel's tip rests in the top of the boulder.
        ArmKit.Rock(point.transform, "BoulderRock", ground + new Vector3(0, 0.75f, 0), 3.0f, n * 2 + 1, loose: false);
        var broken = WorldKit.Node(point.transform, "Broken", Vector3.Zero);
        for (int i = 0; i < 6; i++)
        {
            float a = (i * 60 + n * 25) * EulerMath.Deg2Rad;
            ArmKit.Rock(broken.transform, "Piece", ground + new Vector3(1.3f * MathF.Cos(a), 0.3f, 1.3f * MathF.Sin(a)), 0.8f + (i % 3) * 0.2f, i + n, loose: false);
        }
        broken.SetActive(false);
        point.objToShow = broken;
        // While the chisel works, chips broken off lie round the boulder's foot.
        var dust = WorldKit.Node(point.transform, "DrillDust", Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45 + n * 20) * EulerMath.Deg2Rad, r = 1.6f + 0.25f * (i % 3);
            RockKit.Boulder(dust.transform, "Chip", ground + new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a)), 0.25f + 0.08f * (i % 3), n * 8 + i, RockShade.Warm);
        }
        dust.SetActive(false);
        point.drillerParticles = dust;
        PointKit.Beacon(point.transform, new Vector3(0, 3.5f, 0));
    }
}
