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
/// Levels 2 to 5 at the bridge: the crane on the west bridge head lifts each part off the lorry
/// that brought it, swings it out over the abutment and the deck, and sets it on its footing in
/// the river (or, level 5, on the deck's end); the crane on the east bank, which the levers drive
/// together with it, then does the same with the second part from its own lorry.
/// </summary>
public static class BridgeCrane
{
    /// <summary>The crane's stand on the west bridge head, facing north along the bank; its lorry waits in front of it.</summary>
    public static readonly Vector3 Stand = new(52, 0, -7);
    public const float Yaw = 0;

    /// <summary>The crane on the far bank stands where the first one would after half a turn round the bridge's middle.</summary>
    public static readonly Vector3 Middle = new(Region.RiverCentre, 0, 0);

    /// <summary>Height of the lorry beds the parts wait on.</summary>
    public const float BedTop = 1.15f;

    /// <summary>
    /// A part set in place at the bridge: the lever pose over it (the boom all the way down), its
    /// seat's height, and the view the level opens with (heading, tilt and distance of the camera).
    /// </summary>
    public readonly record struct Setting(CraneReach.ArmPose pose, float seat, bool onDeck, float viewYaw, float viewPitch, float viewDistance);

    /// <summary>Levels 2–5. Slewing right (positive) swings the boom out over the river.</summary>
    public static readonly Setting[] Settings =
    [
        new(new(68, 20, 157), -0.6f, false, 45, 34, 17),   // 2: first pier line, downstream pillar, on a low footing; seen from the yard
        new(new(50, 20, 190), 0.0f, false, 10, 38, 17),    // 3: first pier line, upstream pillar, on a taller footing; seen from downstream
        new(new(62, 20, 194), 0.6f, false, 75, 30, 19),    // 4: the middle pier, the tallest footing; seen along the river
        new(new(63, 20, 142), River.DeckTop, true, 115, 42, 16), // 5: the wall barriers across the deck's end; seen along the deck
    ];

    public static Vector3 Mirror(Vector3 p) => new(2 * Middle.X - p.X, p.Y, 2 * Middle.Z - p.Z);

    /// <summary>Builds levels 2–5; returns the far-bank crane (it gets a direction arrow of its own) and the loads to hang on their chains.</summary>
    public static SceneObject Build(Fleet fleet, LevelManager lm, List<(SceneObject entry, SceneObject hook)> loads)
    {
        var crane = fleet.crane;
        var stand = lm.startingPoints[1].transform;
        var leadParts = crane.GetComponent<VehicleCameraConfig>()!.pillars;
        for (int k = 0; k < 4 && k < leadParts.Count; k++)
        {
            BridgeLevels.PlaceableByStart(leadParts[k]);
            // Every part waits on a lorry bed: its rope is as long as puts it there with the arm at rest.
            ArmKit.RestFootAt(fleet, stand, leadParts[k], BedTop + 0.03f);
        }

        var twinAt = Mirror(Stand) + new Vector3(0, LevelContent.MachineLift, 0);
        var twin = TwinCrane.Build(fleet, twinAt, Yaw + 180);
        var twinParts = twin.GetComponent<VehicleCameraConfig>()!.pillars;
        var leadHook = ArmKit.HookBlockOf(crane)!;
        var twinHook = ArmKit.HookBlockOf(twin)!;

        var placedSoFar = new List<SceneObject>();
        for (int k = 0; k < 4 && k < leadParts.Count && k < twinParts.Count; k++)
        {
            var root = lm.levels[k + 1];
            ArmKit.Speeds(root, fleet.arm, ArmKit.Crane);
            foreach (var done in placedSoFar)
                Component.Instantiate(done, root.transform).SetActive(true);

            var part = ArmKit.PartOf(leadParts[k]);
            var s = Settings[k];
            var over = ArmKit.FootAt(fleet, stand, part, s.pose);
            var seat = new Vector3(over.X, s.seat, over.Z);
            float yaw = s.onDeck ? 90 : 0;
            var (first, firstPoint) = ArmKit.Target(root.transform, "StartTarget", Tags.Start, part, seat, over.Y, yaw);
            var (second, secondPoint) = ArmKit.Target(root.transform, "EndTarget", Tags.End, ArmKit.PartOf(twinParts[k]), Mirror(seat), over.Y, yaw + 180);
            firstPoint.nextMachine = twin;
            firstPoint.objToHide = secondPoint.sceneObject;
            secondPoint.sceneObject.SetActive(false);
            placedSoFar.Add(first);
            placedSoFar.Add(second);
            if (!s.onDeck)
            {
                Footing(root.transform, seat);
                Footing(root.transform, Mirror(seat));
            }

            var rest = ArmKit.FootAt(fleet, stand, part, CraneReach.ArmPose.Rest);
            ArmKit.Lorry(root.transform, "DeliveryLorry", rest, BedTop, Yaw);
            ArmKit.Lorry(root.transform, "DeliveryLorryFarBank", Mirror(rest), BedTop, Yaw + 180);
            DeckSolids(root.transform);
            ArmKit.View(root, lm.gpm, [part.transform, ArmKit.PartOf(twinParts[k]).transform], s.viewYaw, s.viewPitch, s.viewDistance);
            loads.Add((leadParts[k], leadHook));
            loads.Add((twinParts[k], twinHook));
        }
        return twin;
    }

    /// <summary>A concrete footing from the river bed up to <paramref name="seat"/>.</summary>
    private static void Footing(Transform root, Vector3 seat) =>
        WorldKit.Cylinder(root, "Footing", Palette.Concrete, new Vector3(seat.X, (Region.RiverBed + seat.Y) / 2, seat.Z),
            2.2f, seat.Y - Region.RiverBed, isStatic: true).AddComponent<CylinderCollider>();

    /// <summary>The deck sections and their railings stop a part swung into them.</summary>
    private static void DeckSolids(Transform root)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float bank = side < 0 ? Region.RiverWest : Region.RiverEast;
            float dx = bank - side * 3.5f;
            Solid(root, new Vector3(dx, River.DeckTop - 0.35f, 0), new Vector3(7f, 0.7f, 10.4f));
            Solid(root, new Vector3(dx, River.DeckTop + 0.5f, 5f), new Vector3(7f, 1.0f, 0.2f));
            Solid(root, new Vector3(dx, River.DeckTop + 0.5f, -5f), new Vector3(7f, 1.0f, 0.2f));
            float ax = bank - side * 1.5f;
            Solid(root, new Vector3(ax, River.DeckTop / 2 - 0.5f, 6.2f), new Vector3(5f, River.DeckTop + 1, 1.4f));
            Solid(root, new Vector3(ax, River.DeckTop / 2 - 0.5f, -6.2f), new Vector3(5f, River.DeckTop + 1, 1.4f));
        }
    }

    private static void Solid(Transform root, Vector3 at, Vector3 size)
    {
        var o = WorldKit.Node(root, "DeckSolid", at);
        o.isStatic = true;
        o.AddComponent<BoxCollider>().size = size;
    }
}
