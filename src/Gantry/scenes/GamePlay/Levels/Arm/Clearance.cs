using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// Level 18: three stones lie across the south road at the clearance site; the bulldozer pushes
/// them off the road to the east, under the guard rail that fences the spoil verge. The rail
/// stands higher than a stone and lower than the machine's blade and belly, so a stone rolls
/// under it and the machine cannot follow: only the stones can finish the job.
/// </summary>
public static class Clearance
{
    public static readonly Vector3 Stand = Region.ClearanceSite + new Vector3(0, 0, -30);
    public const float Yaw = 0;

    /// <summary>The stones, scattered over the road's width and length ahead of the machine.</summary>
    public static readonly Vector3[] Stones =
    [
        Region.ClearanceSite + new Vector3(2.2f, 0, -21.15f),
        Region.ClearanceSite + new Vector3(0.5f, 0, 9.3f),
        Region.ClearanceSite + new Vector3(1.8f, 0, 52.4f),
    ];

    /// <summary>The guard rail along the road's east edge: its line, the underside and top of its beam, and its posts' spacing.</summary>
    public const float RailX = Region.CrossRoadX + Region.RoadWidth / 2 + 0.6f, RailBottom = 1.8f, RailTop = 2.15f, PostSpacing = 6f;

    public const float StoneSize = 1.4f;

    private static bool AbreastOfAStone(float z)
    {
        foreach (var stone in Stones)
            if (MathF.Abs(stone.Z + 2 - z) < PostSpacing * 0.6f) return true;
        return false;
    }

    public static void Build(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[17].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Dozer);
        var chase = root.sceneObject.AddComponent<ChaseHeight>();
        chase.config = fleet.bulldozer.GetComponent<VehicleCameraConfig>();
        chase.distance = 8f;
        chase.height = 11f;
        float z0 = Region.ClearanceSite.Z - 40, z1 = Region.ClearanceSite.Z + 70;
        // The verge past the rail; its "End" volume keeps a step back from the rail, where the
        // machine's nose stops, so a stone only counts once it is shoved under and through. The
        // blade, let down, reaches under the rail: it is not the machine.
        float vergeX = RailX + 0.9f + 3.5f, zMid = (z0 + z1) / 2;
        PointKit.Point(root, "SpoilVerge", "End", new Vector3(vergeX, 0.4f, zMid), new Vector3(7f, 0.8f, z1 - z0));
        WorldKit.Box(root, "Spoil", Palette.Dirt, new Vector3(vergeX - 0.2f, 0.03f, zMid), new Vector3(7.4f, 0.04f, z1 - z0), isStatic: true);
        WorldKit.SolidBox(root, "SpoilBank", Palette.Dirt, new Vector3(vergeX + 4.2f, 0.6f, zMid), new Vector3(1.4f, 1.2f, z1 - z0));
        WorldKit.SolidBox(root, "GuardRail", Palette.HazardStripes, new Vector3(RailX, (RailBottom + RailTop) / 2, zMid), new Vector3(0.2f, RailTop - RailBottom, z1 - z0));
        // No post stands abreast of a stone: the rail there spans two bays, so a stone shoved
        // straight at the verge meets only the open gap under the rail.
        for (float z = z0; z <= z1 + 0.01f; z += PostSpacing)
            if (!AbreastOfAStone(z))
                WorldKit.SolidBox(root, "RailPost", Palette.Steel, new Vector3(RailX + 0.15f, RailTop / 2, z), new Vector3(0.15f, RailTop, 0.15f));
        for (int i = 0; i < Stones.Length; i++)
        {
            var s = ArmKit.Rock(root, "Stone", Stones[i] + new Vector3(0, StoneSize * 0.45f, 0), StoneSize, i + 3, loose: true);
            // A flat-bottomed block, not a ball: it sits, slides when shoved and never rolls
            // under the blade's edge.
            Component.Destroy(s.GetComponent<SphereCollider>()!);
            s.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.7f, 0.8f);
            var body = s.GetComponent<Rigidbody>()!;
            // Rock is about 2.4 t a cubic metre.
            float r = 0.42f * StoneSize;
            body.mass = 2400f * 4.18879f * r * r * r;
            // A rough rock on rough ground: it rolls a little and stops, it does not bowl along.
            body.drag = 0.6f;
            body.angularDrag = 3f;
        }
        SiteProps.Sign(root, new Vector3(RailX + 1.5f, 0, z1 + 2), 270, warning: true);
    }
}
