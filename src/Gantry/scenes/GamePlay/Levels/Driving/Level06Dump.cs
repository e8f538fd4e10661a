using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 6: the loaded dump truck starts in the quarry, stops on the weighbridge, leaves by the
/// quarry gate and takes the haul road east past its works, down the cross road and along the main
/// road into the bridge yard. At the tipping bay against the yard's river side the tip control
/// appears; tipping the body lets the stones slide out onto the site and finishes the job.
/// </summary>
public static class Level06Dump
{
    public static readonly Vector3 Start = new(-168, 0, 80);
    public static readonly Vector3 Weighbridge = new(-148, 0, 80);
    public static readonly Vector3 TippingBay = new(38, 1.5f, 0), TippingSize = new(24, 3, 26);

    public const string WeighedText = "Load Weighed! Now Take the Stones Down the Haul Road to the Bridge Site!";
    public const string TipText = "Now Tip the Stones Here: Press TIP!";

    public static void Build(GamePlayManager gpm, Transform root)
    {
        Quarry(root);
        SiteGate.Build(root, "QuarryGate", new Vector3(-132, 0, 80), 90, 12);
        RoadWorks.Build(root, gpm, "HaulRoadWorks", new Vector3(-110, 0, 85), new Vector3(-90, 0, 85), 5f);
        YardWall.Build(root);
        Walkers.Walker(root, "YardWalker", [new(20, 0, -12), new(20, 0, -19), new(36, 0, -19), new(36, 0, -12)], 2, 1.1f, 2);

        var weigh = PointKit.Point(root, "Weighbridge", "Start", Weighbridge + new Vector3(0, 1.5f, 0), new Vector3(9, 3, 8));
        WorldKit.Box(root, "WeighPlate", Palette.DarkSteel, Weighbridge + new Vector3(0, 0.06f, 0), new Vector3(9, 0.08f, 4.5f), isStatic: true);
        SiteProps.Container(root, Weighbridge + new Vector3(0, 0, 8), 90, 1, office: true);

        var tip = PointKit.Point(root, "TippingBay", "stone", TippingBay, TippingSize, active: false);
        tip.objToShow = TipButton(gpm);
        var step = weigh.sceneObject.AddComponent<StepAfterStay>();
        step.point = weigh;
        step.next = tip.sceneObject;
        step.text = WeighedText;
        tip.sceneObject.AddComponent<StepText>().text = TipText;

        RoutePoints.Chain(root, "Route", [(new Vector3(Region.CrossRoadX, 0, 80), 180), (new Vector3(Region.CrossRoadX, 0, 0), 90)],
            new Vector3(30, 4, 30), tip.sceneObject,
            ["Right Down the Cross Road, then Left at the Junction to the Bridge Site!", "Now along the Main Road to the Tipping Bay at the Bridge Site!"]);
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
