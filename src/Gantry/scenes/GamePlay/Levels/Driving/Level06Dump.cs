using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 6: the loaded dump truck starts in the quarry, stops on the weighbridge, leaves by the
/// quarry gate and takes the haul road east past its works. The cross road south of the haul road
/// is dug up, so the truck goes north to the diversion, east across the meadow and on along the works
/// track round its far side (the diversion's way back down is dug up too), west along the bridge
/// yard's north fence and down to the main road. The yard's road gate is fenced off as well:
/// straight over the main road, down the meadow track south of the road past works in its east half,
/// east along its bottom and north to the yard's south gate, over the yard path with its walker,
/// into the tipping bay. There the tip control appears; tipping the body lets the stones slide out
/// onto the site and finishes the job.
/// </summary>
public static class Level06Dump
{
    public static readonly Vector3 Start = new(-168, 0, 80);
    public static readonly Vector3 Weighbridge = new(-148, 0, 80);
    public static readonly Vector3 TippingBay = new(38, 1.5f, 0), TippingSize = new(24, 3, 26);

    /// <summary>The meadow track south of the main road: down x = <see cref="SouthX"/>, east along z = <see cref="SouthZ"/>, up x = <see cref="GateX"/> to the yard's south gate.</summary>
    public const float SouthX = 4f, SouthZ = -150f, GateX = 32f;
    /// <summary>The yard's south gate, in the gap its fence leaves for an approach road.</summary>
    public static readonly Vector3 SouthGate = new(GateX, 0, -22);
    /// <summary>The yard's road gate on its landward side, which this job finds fenced off.</summary>
    public const float YardGateX = 14f;

    public const string WeighedText = "Load Weighed! The Cross Road is Dug Up South of the Haul Road: Turn Left at its End, round by the Diversion!";
    public const string TipText = "Now Tip the Stones Here: Press TIP!";

    public static void Build(GamePlayManager gpm, Transform root)
    {
        Quarry(root);
        SiteGate.Build(root, "QuarryGate", new Vector3(-132, 0, 80), 90, 12);
        RoadWorks.Build(root, gpm, "HaulRoadWorks", new Vector3(-110, 0, 85), new Vector3(-90, 0, 85), 5f);
        FarSide(root, gpm);
        SouthApproach(root, gpm);
        YardWall.Build(root);

        var weigh = PointKit.Point(root, "Weighbridge", Tags.Start, Weighbridge + new Vector3(0, 1.5f, 0), new Vector3(9, 3, 8));
        WorldKit.Box(root, "WeighPlate", Palette.DarkSteel, Weighbridge + new Vector3(0, 0.06f, 0), new Vector3(9, 0.08f, 4.5f), isStatic: true);
        SiteProps.Container(root, Weighbridge + new Vector3(0, 0, 8), 90, 1, office: true);

        var tip = PointKit.Point(root, "TippingBay", Tags.Stone, TippingBay, TippingSize, active: false);
        tip.objToShow = TipButton(gpm);
        var step = weigh.sceneObject.AddComponent<StepAfterStay>();
        step.point = weigh;
        step.next = tip.sceneObject;
        step.text = WeighedText;
        tip.sceneObject.AddComponent<StepText>().text = TipText;

        float dz = Region.DiversionZ, dx = Region.DiversionX, farX = Level01Haul.FarX, fenceZ = Level01Haul.FenceZ;
        // The haul road's end: the board sends the truck left, north up the cross road, before the first step.
        RoutePoints.Board(root, new Vector3(Region.CrossRoadX, 0, 80), 0, 8f);
        RoutePoints.Chain(root, "Route",
        [
            (new Vector3(Region.CrossRoadX, 0, dz), 90), (new Vector3(dx, 0, dz), 90), (new Vector3(farX, 0, dz), 180),
            (new Vector3(farX, 0, fenceZ), 270), (new Vector3(SouthX, 0, fenceZ), 180), (new Vector3(SouthX, 0, 0), 180),
            (new Vector3(SouthX, 0, SouthZ), 90), (new Vector3(GateX, 0, SouthZ), 0),
        ], new Vector3(30, 4, 30), tip.sceneObject,
        [
            "Right along the Diversion across the Meadow!",
            "The Way Back Down is Dug Up: Straight on along the Works Track!", null, null, null,
            "The Yard's Road Gate is Shut: Straight over the Main Road and down the Track, Keeping Right of the Works!",
            "Left along the Bottom of the Track!",
            "Left up to the Yard's South Gate, and Mind the Walker on the Yard Path!",
        ]);
    }

    /// <summary>
    /// Round the meadow's far side: the cross road closed south of the haul road, the diversion's way
    /// back down dug up, and the works track on east, down by the river and back along the yard's fence.
    /// </summary>
    private static void FarSide(Transform root, GamePlayManager gpm)
    {
        float dz = Region.DiversionZ, dx = Region.DiversionX, farX = Level01Haul.FarX, fenceZ = Level01Haul.FenceZ;
        RoadWorks.Build(root, gpm, "CrossRoadClosed", new Vector3(Region.CrossRoadX, 0, 68), new Vector3(Region.CrossRoadX, 0, 52), 9f);
        RoadWorks.Build(root, gpm, "DiversionClosed", new Vector3(dx, 0, dz - 18), new Vector3(dx, 0, dz - 34), 9f);
        Roads.HaulTrack(root, [new(dx + 4, dz), new(farX, dz), new(farX, fenceZ), new(SouthX, fenceZ), new(SouthX, 4)]);
    }

    /// <summary>
    /// Into the yard from the south: its road gate fenced off, the meadow track south of the main road with
    /// works in its east half, the yard's south gate and the walker on the yard path behind it.
    /// </summary>
    private static void SouthApproach(Transform root, GamePlayManager gpm)
    {
        // The road gate is fenced off, with a works sign on the road before it.
        SiteProps.Fence(root, new Vector3(YardGateX, 0, -11), new Vector3(YardGateX, 0, 11));
        SiteProps.Sign(root, new Vector3(YardGateX - 1.5f, 0, 0), 270, warning: true);
        Roads.HaulTrack(root, [new(SouthX, -4), new(SouthX, SouthZ), new(GateX, SouthZ), new(GateX, SouthGate.Z - 1)]);
        RoadWorks.Build(root, gpm, "TrackWorks", new Vector3(SouthX + 3.5f, 0, -48), new Vector3(SouthX + 3.5f, 0, -68), 5f);
        SiteGate.Build(root, "YardSouthGate", SouthGate, 0, 10);
        Walkers.Walker(root, "YardWalker", [new(20, 0, -14.5f), new(20, 0, -17.5f), new(42, 0, -17.5f), new(42, 0, -14.5f)], 2, 1.1f, 2);
    }

    /// <summary>The tip control, on the right of the screen between the clock and the pedals: it starts the body's unloading.</summary>
    private static SceneObject TipButton(GamePlayManager gpm)
    {
        var b = UiKit.Button(gpm.mainCanvas!.transform, "DumpButton", "TIP", UiKit.MiddleRight, new Vector2(-40, -40), new Vector2(150, 96),
            () => gpm.ca?.startMachine(true), Palette.UiAccent, 34);
        b.sceneObject.SetActive(false);
        return b.sceneObject;
    }

    /// <summary>The quarry: a worked face, heaps of broken stone, a parked loader and the weighbridge lane.</summary>
    private static void Quarry(Transform root)
    {
        var q = WorldKit.Node(root, "Quarry", Region.Quarry);
        var t = q.transform;
        WorldKit.Box(t, "Floor", Palette.Gravel, new Vector3(0, 0.02f, 0), new Vector3(40, 0.02f, 50), isStatic: true);
        WorldKit.SolidBox(t, "FaceNorth", Palette.Rock, new Vector3(-4, 3, 27), new Vector3(36, 6, 4));
        WorldKit.SolidBox(t, "FaceWest", Palette.Rock, new Vector3(-22, 4, 0), new Vector3(4, 8, 50));
        WorldKit.SolidBox(t, "FaceSouth", Palette.Rock, new Vector3(-4, 2.5f, -27), new Vector3(36, 5, 4));
        SiteProps.RockPile(t, new Vector3(-12, 0, 16), 2.2f);
        SiteProps.RockPile(t, new Vector3(-4, 0, -17), 1.8f);
        SiteProps.Heap(t, new Vector3(6, 0, 17), 9, 3.5f, Palette.Gravel);
        SiteProps.Heap(t, new Vector3(8, 0, -16), 7, 2.6f, Palette.Sand);
        SiteProps.LightTower(t, new Vector3(14, 0, 22), 210);
        SiteProps.Sign(t, new Vector3(20, 0, -8), 90);
    }
}
