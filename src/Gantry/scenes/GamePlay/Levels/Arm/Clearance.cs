using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// Level 18: three stones lie across the south road at the clearance site; the bulldozer pushes
/// them off the road to the east, through the gaps of the bollard line that fences the spoil
/// verge. The gaps let a stone through but not the machine, so only the stones can finish the job.
/// </summary>
public static class Clearance
{
    public static readonly Vector3 Stand = Region.ClearanceSite + new Vector3(0, 0, -30);
    public const float Yaw = 0;

    /// <summary>The stones, scattered over the road's width and length ahead of the machine, each abreast of a gap.</summary>
    public static readonly Vector3[] Stones =
    [
        Region.ClearanceSite + new Vector3(2.2f, 0, -21.15f),
        Region.ClearanceSite + new Vector3(1.4f, 0, 10.75f),
        Region.ClearanceSite + new Vector3(0.9f, 0, 47.7f),
    ];

    /// <summary>
    /// The bollard line on the road's east edge, and the gap between two bollards: narrower than
    /// the machine's tracks, wider than a stone; round, so a stone pushed at a slant slides off
    /// one into the gap.
    /// </summary>
    public const float BollardX = Region.CrossRoadX + Region.RoadWidth / 2 + 0.8f, Gap = 2.4f, BollardSide = 0.5f;

    public const float StoneSize = 1.4f;

    public static void Build(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[17].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Dozer);
        float z0 = Region.ClearanceSite.Z - 40, z1 = Region.ClearanceSite.Z + 60;
        // The verge: spoil ground past the bollards; the "End" volume lies a step behind them.
        // Its near side is just past the bollards, beyond the reach of the blade, which they stop.
        // The volume is a thin sheet on the ground: a stone lying there reaches into it, while the
        // machine, whose corner can poke into a gap when it meets the line at a slant, stands on
        // its tracks with its belly and raised blade well above it.
        // It begins at the bollards themselves: a stone shoved into a gap is off the roadway.
        float vergeX = BollardX - 0.35f + 3.5f;
        PointKit.Point(root, "SpoilVerge", "End", new Vector3(vergeX, -0.2f, (z0 + z1) / 2), new Vector3(7f, 0.64f, z1 - z0));
        WorldKit.Box(root, "Spoil", Palette.Dirt, new Vector3(vergeX, 0.03f, (z0 + z1) / 2), new Vector3(8f, 0.04f, z1 - z0), isStatic: true);
        WorldKit.SolidBox(root, "SpoilBank", Palette.Dirt, new Vector3(vergeX + 4.2f, 0.6f, (z0 + z1) / 2), new Vector3(1.4f, 1.2f, z1 - z0));
        for (float z = z0; z <= z1; z += Gap + BollardSide)
            WorldKit.Cylinder(root, "Bollard", Palette.HazardStripes, new Vector3(BollardX, 0.9f, z), BollardSide, 1.8f, isStatic: true)
                .AddComponent<CylinderCollider>();
        for (int i = 0; i < Stones.Length; i++)
        {
            var s = ArmKit.Rock(root, "Stone", Stones[i] + new Vector3(0, StoneSize * 0.45f, 0), StoneSize, i + 3, loose: true);
            var body = s.GetComponent<Rigidbody>()!;
            // Rock is about 2.4 t a cubic metre.
            float r = 0.42f * StoneSize;
            body.mass = 2400f * 4.18879f * r * r * r;
            // A rough rock on rough ground: it rolls a little and stops, it does not bowl along.
            body.drag = 0.6f;
            body.angularDrag = 3f;
        }
        SiteProps.Sign(root, new Vector3(BollardX + 1.5f, 0, z1 + 2), 270, warning: true);
    }
}
