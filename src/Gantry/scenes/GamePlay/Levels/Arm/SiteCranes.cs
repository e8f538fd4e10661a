using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// The crane's jobs away from the bridge: the lighthouse base (9), three rings stacked on their
/// foundation at the shore behind the site fence; the watch tower (10), its cabin lifted onto the
/// standing legs, then the stair and the mast; the pipe (14), the broken pipe lifted out of its
/// trench onto a lorry and the new one laid in its place.
/// </summary>
public static class SiteCranes
{
    public static readonly Vector3 LighthouseStand = Region.LighthouseSite + new Vector3(-10, 0, 0);
    public static readonly Vector3 TowerStand = Region.TowerSite + new Vector3(-10, 0, 10);
    public static readonly Vector3 PipeStand = Region.PipeSite + new Vector3(-10, 0, -9);

    public const float LighthouseYaw = 0, TowerYaw = 180, PipeYaw = 0;

    /// <summary>Lever poses of the lifts; slewing right is positive.</summary>
    public static readonly CraneReach.ArmPose Foundation = new(84, 20, 134);
    public static readonly CraneReach.ArmPose TowerTop = new(-80, 20, 128), StairFoot = new(-62, 20, 150), MastSeat = new(-80, 20, 128);
    public static readonly CraneReach.ArmPose PipeLorry = new(-85, 20, 180);

    public const float FoundationTop = 1.4f, LegHeight = 6f, RingHeight = 1.6f, TrenchFloor = 0.05f;

    public static void Build(Fleet fleet, LevelManager lm, List<(SceneObject entry, SceneObject hook)> loads)
    {
        Lighthouse(fleet, lm, loads);
        Tower(fleet, lm, loads);
        Pipe(fleet, lm, loads);
    }

    private static void Lighthouse(Fleet fleet, LevelManager lm, List<(SceneObject, SceneObject)> loads)
    {
        var root = lm.levels[8].transform;
        var stand = lm.startingPoints[8].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Crane);
        var first = ArmKit.Entry(fleet.crane, 4);
        if (first == null) return;
        var rings = new List<SceneObject> { first };
        for (int i = 1; i < 3; i++)
            rings.Add(CraneChain.Entry(fleet.crane, CargoBuilder.LighthouseBase(null, "HangingLighthouseRing" + i, new Vector3(0, -1.6f, 0)), 1.2f, 0.6f));
        foreach (var r in rings) ArmKit.RestFootAt(fleet, stand, r, BridgeCrane.BedTop + 0.03f);
        var lifts = new List<CraneChain.Lift>();
        for (int i = 0; i < rings.Count; i++)
            lifts.Add(new(rings[i], Foundation, FoundationTop + i * RingHeight, 0, i switch { 0 => "", 1 => "Now Put the Second Ring on the Base!", _ => "Now Put the Top Ring on the Base!" }));
        var points = CraneChain.Build(fleet, root, stand, lifts, craneScene: false, loads);
        ArmKit.View(root.sceneObject, lm.gpm, Parts(lifts), 45, 36f, 18f);

        var rest = ArmKit.FootAt(fleet, stand, ArmKit.PartOf(first), CraneReach.ArmPose.Rest);
        ArmKit.Lorry(root, "RingLorry", rest, BridgeCrane.BedTop, LighthouseYaw + 90, 6f);
        var seat = points[0].transform.position;
        // The foundation on the rocks of the shore, the sea beyond it, the site fence between it and the lorry.
        WorldKit.Cylinder(root, "Foundation", Palette.Concrete, new Vector3(seat.X, FoundationTop / 2, seat.Z), 3.6f, FoundationTop, isStatic: true)
            .AddComponent<CylinderCollider>();
        for (int i = 0; i < 7; i++)
        {
            float a = i * 51f * EulerMath.Deg2Rad;
            ArmKit.Rock(root, "ShoreRock", new Vector3(seat.X + 2.6f * MathF.Cos(a), 0.3f, seat.Z + 2.6f * MathF.Sin(a)), 1.2f + (i % 3) * 0.3f, i, loose: false);
        }
        WorldKit.Box(root, "Sea", Palette.Water, new Vector3(seat.X + 24, 0.02f, seat.Z), new Vector3(36, 0.04f, 80), isStatic: true);
        var c = ArmKit.FootAt(fleet, stand, ArmKit.PartOf(first), new CraneReach.ArmPose(40, 60, 100));
        var cc = ArmKit.FootAt(fleet, stand, ArmKit.PartOf(first), new CraneReach.ArmPose(40, 20, 180));
        SiteProps.Fence(root, new Vector3(c.X, 0, c.Z), new Vector3(cc.X, 0, cc.Z));
    }

    private static void Tower(Fleet fleet, LevelManager lm, List<(SceneObject, SceneObject)> loads)
    {
        var root = lm.levels[9].transform;
        var stand = lm.startingPoints[9].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Crane);
        var cabin = ArmKit.Entry(fleet.crane, 5);
        if (cabin == null) return;
        var stair = CraneChain.Entry(fleet.crane, Stair("HangingStair"), 0.5f, 0.4f);
        var mast = CraneChain.Entry(fleet.crane, Mast("HangingMast"), 0.3f, 0.3f);
        foreach (var e in new[] { cabin, stair, mast }) ArmKit.RestFootAt(fleet, stand, e, BridgeCrane.BedTop + 0.03f);
        var lifts = new List<CraneChain.Lift>
        {
            new(cabin, TowerTop, LegHeight, 0, ""),
            new(stair, StairFoot, 0.2f, 0, ""),
            new(mast, MastSeat, LegHeight + 2.75f, 0, ""),
        };
        var points = CraneChain.Build(fleet, root, stand, lifts, craneScene: true, loads);
        ArmKit.View(root.sceneObject, lm.gpm, Parts(lifts), 135, 30f);

        var rest = ArmKit.FootAt(fleet, stand, ArmKit.PartOf(cabin), CraneReach.ArmPose.Rest);
        ArmKit.Lorry(root, "TowerLorry", rest, BridgeCrane.BedTop, TowerYaw - 90, 6f);
        // The legs stand; a part swung in low runs into them.
        var top = points[0].transform.position;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 1.2f, z = (i < 2 ? -1 : 1) * 1.2f;
            WorldKit.SolidBox(root, "TowerLeg", Palette.Wood, new Vector3(top.X + x, LegHeight / 2, top.Z + z), new Vector3(0.3f, LegHeight, 0.3f));
        }
        for (int h = 1; h <= 2; h++)
            foreach (var (from, to) in new[] { (new Vector2(-1.2f, -1.2f), new Vector2(1.2f, -1.2f)), (new Vector2(-1.2f, 1.2f), new Vector2(1.2f, 1.2f)),
                         (new Vector2(-1.2f, -1.2f), new Vector2(-1.2f, 1.2f)), (new Vector2(1.2f, -1.2f), new Vector2(1.2f, 1.2f)) })
                ModelKit.Beam(root, "Brace", Palette.Wood, new Vector3(top.X + from.X, h * 2f, top.Z + from.Y), new Vector3(top.X + to.X, h * 2f + 1.2f, top.Z + to.Y), 0.12f, 0.12f);
        WorldKit.Box(root, "StairPad", Palette.Concrete, new Vector3(points[1].transform.position.X, 0.1f, points[1].transform.position.Z), new Vector3(2f, 0.2f, 2f), isStatic: true);
    }

    private static void Pipe(Fleet fleet, LevelManager lm, List<(SceneObject, SceneObject)> loads)
    {
        var root = lm.levels[13].transform;
        var stand = lm.startingPoints[13].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Crane);
        var broken = ArmKit.Entry(fleet.crane, 6);
        if (broken == null) return;
        Crack(ArmKit.PartOf(broken).transform);
        var fresh = CraneChain.Entry(fleet.crane, CargoBuilder.Pipe(null, "HangingNewPipe", new Vector3(0, -1.2f, 0)), 1.5f, 0.6f);
        // The broken pipe lies in its trench where the arm at rest hangs it; the new one then hangs as long.
        ArmKit.RestFootAt(fleet, stand, broken, TrenchFloor + 0.03f);
        ArmKit.RestFootAt(fleet, stand, fresh, TrenchFloor + 0.03f);
        var lorryAt = ArmKit.FootAt(fleet, stand, ArmKit.PartOf(broken), PipeLorry);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (PipeYaw + PipeLorry.body) * EulerMath.Deg2Rad);
        // The new pipe waits on sleepers just past the lorry, where the crew slings it once the broken one is off.
        var waitAt = new Vector3(lorryAt.X, 0.2f, lorryAt.Z) + Vector3.Transform(new Vector3(0, 0, 2.6f), heading);
        var lifts = new List<CraneChain.Lift>
        {
            new(broken, PipeLorry, BridgeCrane.BedTop, PipeLorry.body, ""),
            new(fresh, CraneReach.ArmPose.Rest, TrenchFloor, 0, "Now Lay the New Pipe in the Trench!", waitAt),
        };
        var points = CraneChain.Build(fleet, root, stand, lifts, craneScene: false, loads);
        ArmKit.View(root.sceneObject, lm.gpm, Parts(lifts), -45);
        // The new pipe is slung where the broken one is set down: no arm reset, only the fade.
        var cue = points[0].objToShow!.GetComponent<StepCue>();
        if (cue != null) cue.arm = null;

        ArmKit.Lorry(root, "PipeLorry", new Vector3(lorryAt.X, 0, lorryAt.Z), BridgeCrane.BedTop, PipeYaw + PipeLorry.body + 90, 7f);
        ArmKit.Sleepers(root, waitAt, 0.2f, PipeYaw + PipeLorry.body + 90);
        var trench = points[1].transform.position;
        Trench(root, new Vector3(trench.X, 0, trench.Z));
    }

    private static IEnumerable<Transform> Parts(List<CraneChain.Lift> lifts)
    {
        foreach (var l in lifts) yield return ArmKit.PartOf(l.entry).transform;
    }

    /// <summary>The trench: spoil banks either side of the pipe's bed, boarded, and the old line running on either way.</summary>
    private static void Trench(Transform root, Vector3 at)
    {
        var g = WorldKit.Node(root, "Trench", at);
        g.isStatic = true;
        var t = g.transform;
        WorldKit.Box(t, "Bed", Palette.Dirt, new Vector3(0, 0.03f, 0), new Vector3(16f, 0.04f, 2.2f), isStatic: true);
        for (int s = -1; s <= 1; s += 2)
        {
            WorldKit.SolidBox(t, "SpoilBank", Palette.Dirt, new Vector3(0, 0.5f, s * 2f), new Vector3(16f, 1f, 1.6f));
            WorldKit.Box(t, "Shoring", Palette.Wood, new Vector3(0, 0.5f, s * 1.15f), new Vector3(16f, 0.9f, 0.08f), isStatic: true);
        }
        // The pipe line the new piece joins, either side of the gap.
        for (int s = -1; s <= 1; s += 2)
            WorldKit.Cylinder(t, "PipeLine", Palette.Concrete, new Vector3(s * 5f, 0.65f, 0), 1.2f, 6f, new Vector3(0, 0, 90), isStatic: true);
    }

    /// <summary>Marks a pipe as broken: a split in its wall and chunks knocked out of its rim.</summary>
    private static void Crack(Transform pipe)
    {
        WorldKit.Box(pipe, "Crack", Palette.DarkSteel, new Vector3(0.3f, 1.2f, 0), new Vector3(0.12f, 0.06f, 1.3f));
        WorldKit.Box(pipe, "Crack", Palette.DarkSteel, new Vector3(-0.5f, 0.9f, 0.6f), new Vector3(1.1f, 0.5f, 0.06f), new Vector3(0, 20, 35));
        WorldKit.Box(pipe, "Chip", Palette.Dirt, new Vector3(1.7f, 1.0f, -0.45f), new Vector3(0.5f, 0.4f, 0.3f), new Vector3(10, 30, 0));
        WorldKit.Box(pipe, "Mud", Palette.Dirt, new Vector3(0, 0.15f, 0), new Vector3(3.6f, 0.2f, 1.25f));
    }

    /// <summary>A stair flight for the tower (tag "pillar" on the flight, inside a group), hanging from its top.</summary>
    private static SceneObject Stair(string name)
    {
        var group = WorldKit.Node(null, name, new Vector3(0, -LegHeight, 0));
        var flight = WorldKit.Node(group.transform, name + "Flight", Vector3.Zero);
        flight.tag = Tags.Pillar;
        var t = flight.transform;
        for (int s = -1; s <= 1; s += 2)
            ModelKit.Beam(t, "Stringer", Palette.Steel, new Vector3(s * 0.5f, 0, -1f), new Vector3(s * 0.5f, LegHeight, 1f), 0.1f, 0.25f);
        for (int i = 1; i < 12; i++)
            WorldKit.Box(t, "Tread", Palette.DarkSteel, new Vector3(0, i * LegHeight / 12, -1f + 2f * i / 12), new Vector3(1f, 0.06f, 0.3f));
        WorldKit.Box(t, "Landing", Palette.DarkSteel, new Vector3(0, LegHeight - 0.05f, 1.2f), new Vector3(1.1f, 0.1f, 0.6f));
        var c = flight.AddComponent<BoxCollider>();
        c.center = new Vector3(0, LegHeight / 2, 0);
        c.size = new Vector3(1.1f, LegHeight, 2.4f);
        c.isTrigger = true;
        return group;
    }

    /// <summary>A lamp mast for the tower's roof (tag "pillar" on the mast, inside a group).</summary>
    private static SceneObject Mast(string name)
    {
        var group = WorldKit.Node(null, name, new Vector3(0, -2.6f, 0));
        var m = WorldKit.Node(group.transform, name + "Pole", Vector3.Zero);
        m.tag = Tags.Pillar;
        var t = m.transform;
        WorldKit.Cylinder(t, "Pole", Palette.Steel, new Vector3(0, 1.2f, 0), 0.15f, 2.4f);
        WorldKit.Box(t, "Lamp", Palette.Beacon, new Vector3(0, 2.45f, 0), new Vector3(0.4f, 0.3f, 0.4f));
        WorldKit.Cylinder(t, "Base", Palette.DarkSteel, new Vector3(0, 0.05f, 0), 0.6f, 0.1f);
        var c = m.AddComponent<BoxCollider>();
        c.center = new Vector3(0, 1.3f, 0);
        c.size = new Vector3(0.6f, 2.6f, 0.6f);
        c.isTrigger = true;
        return group;
    }
}
