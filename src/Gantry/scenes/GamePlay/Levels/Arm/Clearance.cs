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
/// Level 18: three stones lie at three places along the south road and round the corner on the
/// main road, on either lane; each must be shoved off the road into its own spoil pocket, fenced
/// from the road by a guard rail and banked on its other three sides. Each pocket lies across the
/// road from its stone, on alternating sides, so the machine has to leave the road on the verge
/// opposite, line up behind the stone and push it across. The rail stands higher than a stone and lower than the machine's hood, so a
/// stone slides under it and the machine cannot follow: only the stones can finish the job.
/// </summary>
public static class Clearance
{
    public static readonly Vector3 Stand = new(Region.CrossRoadX - 2f, 0, -178);
    public const float Yaw = 0;

    /// <summary>
    /// The stones, each in its stretch of road: a point on the centre line (x, z), the road's
    /// heading there (0 along the south road, −90 along the main road: the frame's x then runs
    /// north), where the stone lies across the road from the centre line, and the side its pocket
    /// lies on (+1 the frame's +x, −1 the other).
    /// </summary>
    public static readonly (Vector2 at, float yaw, float across, int side)[] Layout =
    [
        (new(Region.CrossRoadX, -150), 0, 2.4f, -1),     // the east lane, its pocket across the road to the west
        (new(Region.CrossRoadX, -80), 0, -2.4f, 1),      // the west lane, its pocket across the road to the east
        (new(Region.CrossRoadX - 45, 0), -90, 2.4f, -1), // round the corner, the north lane; its pocket across to the south
    ];

    /// <summary>How far the guard rail stands from the road's centre line, the underside and top of its beam.</summary>
    public const float RailOffset = Region.RoadWidth / 2 + 0.6f, RailBottom = 1.8f, RailTop = 2.15f;

    /// <summary>A pocket's length along the road, its depth past the rail, and how far back from the rail its "End" volume starts.</summary>
    public const float PocketLength = 22f, PocketDepth = 7.5f, CountFrom = 0.9f, BankHeight = 1.4f;

    /// <summary>Posts along each rail, from the pocket's middle: none within 5 m of it, where the stone goes under.</summary>
    private static readonly float[] PostsAlong = [-11f, -5.5f, 5.5f, 11f];

    public const float StoneSize = 1.4f;

    /// <summary>Where stone <paramref name="i"/> lies.</summary>
    public static Vector3 Stone(int i) => ToWorld(i, Layout[i].across, 0);

    /// <summary>The world point at <paramref name="across"/> and <paramref name="along"/> in stone <paramref name="i"/>'s stretch of road.</summary>
    public static Vector3 ToWorld(int i, float across, float along)
    {
        var (at, yaw, _, _) = Layout[i];
        float c = MathF.Cos(yaw * EulerMath.Deg2Rad), s = MathF.Sin(yaw * EulerMath.Deg2Rad);
        return new Vector3(at.X + across * c + along * s, 0, at.Y - across * s + along * c);
    }

    /// <summary>Whether <paramref name="p"/> lies in pocket <paramref name="i"/>, past its rail.</summary>
    public static bool InPocket(int i, Vector3 p)
    {
        var (at, yaw, _, side) = Layout[i];
        float c = MathF.Cos(yaw * EulerMath.Deg2Rad), s = MathF.Sin(yaw * EulerMath.Deg2Rad);
        float dx = p.X - at.X, dz = p.Z - at.Y;
        float across = dx * c - dz * s, along = dx * s + dz * c;
        float past = across * side - RailOffset;
        return past > 0 && past < PocketDepth && MathF.Abs(along) < PocketLength / 2;
    }

    public static void Build(Fleet fleet, LevelManager lm)
    {
        var root = lm.levels[17].transform;
        ArmKit.Speeds(root.sceneObject, fleet.arm, ArmKit.Dozer);
        var chase = root.sceneObject.AddComponent<ChaseHeight>();
        chase.config = fleet.bulldozer.GetComponent<VehicleCameraConfig>();
        chase.distance = 7f;
        chase.height = 14f;
        var stones = new Transform[Layout.Length];
        for (int i = 0; i < Layout.Length; i++)
        {
            var stretch = WorldKit.Node(root, "Stretch" + i, new Vector3(Layout[i].at.X, 0, Layout[i].at.Y), new Vector3(0, Layout[i].yaw, 0));
            Pocket(stretch.transform, Layout[i].side);
            stones[i] = StoneAt(root, Stone(i), i).transform;
        }
        var guide = root.sceneObject.AddComponent<StoneGuide>();
        guide.gpm = lm.gpm;
        guide.stones = stones;
        guide.inPocket = InPocket;
        guide.beacon = PointKit.Beacon(root, Stone(0) + new Vector3(0, 3f, 0), 0.8f).transform;
    }

    /// <summary>
    /// A spoil pocket on <paramref name="side"/> of a stretch of road (x across, z along): its rail
    /// on posts, its banks, the bare spoil and the "End" volume.
    /// </summary>
    private static void Pocket(Transform t, int side)
    {
        float rail = side * RailOffset;
        float mid = rail + side * PocketDepth / 2;
        // The volume keeps a step back from the rail, where the machine's nose stops, so a stone
        // counts only once it is shoved under and through. The blade, let down, reaches under the
        // rail: it is not the machine.
        float countDepth = PocketDepth - CountFrom - 0.3f;
        PointKit.Point(t, "SpoilPocket", Tags.End, new Vector3(rail + side * (CountFrom + countDepth / 2), 0.4f, 0),
            new Vector3(countDepth, 0.8f, PocketLength - 1f));
        WorldKit.Box(t, "Spoil", Palette.Dirt, new Vector3(mid, 0.03f, 0), new Vector3(PocketDepth, 0.04f, PocketLength), isStatic: true);
        WorldKit.SolidBox(t, "SpoilBank", Palette.Dirt, new Vector3(rail + side * (PocketDepth + 0.7f), BankHeight / 2, 0),
            new Vector3(1.4f, BankHeight, PocketLength + 2.8f));
        for (int e = -1; e <= 1; e += 2)
            WorldKit.SolidBox(t, "SpoilBank", Palette.Dirt, new Vector3(mid, BankHeight / 2, e * (PocketLength / 2 + 0.7f)),
                new Vector3(PocketDepth, BankHeight, 1.4f));
        WorldKit.SolidBox(t, "GuardRail", Palette.HazardStripes, new Vector3(rail, (RailBottom + RailTop) / 2, 0),
            new Vector3(0.2f, RailTop - RailBottom, PocketLength + 1.4f));
        foreach (float dz in PostsAlong)
            WorldKit.SolidBox(t, "RailPost", Palette.Steel, new Vector3(rail + side * 0.15f, RailTop / 2, dz), new Vector3(0.15f, RailTop, 0.15f));
        SiteProps.Sign(t, new Vector3(rail + side * 1.2f, 0, -PocketLength / 2 - 2f), side > 0 ? 270 : 90, warning: true);
    }
    /// <summary>A stone: rock to look at, a flat-bottomed block to push, about 2 t.</summary>
    private static SceneObject StoneAt(Transform root, Vector3 at, int i)
    {
        var s = ArmKit.Rock(root, "Stone", at + new Vector3(0, StoneSize * 0.45f, 0), StoneSize, i + 3, loose: true);
        // A block, not a ball: it sits, slides when shoved and never rolls under the blade's edge.
        Component.Destroy(s.GetComponent<SphereCollider>()!);
        s.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.7f, 0.8f);
        var body = s.GetComponent<Rigidbody>()!;
        // Rock is about 2.4 t a cubic metre.
        float r = 0.42f * StoneSize;
        body.mass = 2400f * 4.18879f * r * r * r;
        // A rough rock on rough ground: it rolls a little and stops, it does not bowl along.
        body.drag = 0.6f;
        body.angularDrag = 3f;
        return s;
    }
}
