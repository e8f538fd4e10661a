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
/// Levels 6 to 8, 11, 12, 15 and 16: each has its root, its start and a short objective chain
/// built from the same points (drive-to finish spots, a hand-over spot).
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

        // 15: the stone cutter to the hand-over spot, then the excavator with its bucket to the transporter.
        var next15 = PointKit.Point(L[14].transform, "HandOver", "next", S(15) + new Vector3(0, 1.5f, 14), Pad);
        next15.nextMachine = fleet.excavator;
        next15.isFirst = true;
        var park15 = Finish(L[14], lm.lvl15SP!.transform.position + new Vector3(0, 1.4f, 16), new Vector3(8, 3, 8), active: false);
        next15.objToShow = park15.sceneObject;
        Transporter(L[14].transform, lm.lvl15SP.transform.position + new Vector3(6, 0, 18));
    }

    /// <summary>A finish spot the machine drives onto ("End").</summary>
    private static DestinationPoint Finish(SceneObject root, Vector3 centre, Vector3? size = null, bool active = true) =>
        PointKit.Point(root.transform, "FinishSpot", "End", centre, size ?? Pad, active);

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
