using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Level 8: the low-loader with pallets, pipes and a compact excavator, from the depot out of its
/// gate, across the junction where the cross road's traffic passes, past the road works that
/// close the middle of the main road, into the bridge yard's unloading bay up to the road barrier;
/// ten seconds there unload it.
/// </summary>
public static class Level08Materials
{
    /// <summary>The unloading bay: the load must stand in it for the bar to fill.</summary>
    public static readonly Vector3 Bay = new(36, 1.5f, 0), BaySize = new(28, 3, 16);

    public static void Build(GamePlayManager gpm, Transform root, SceneObject? load)
    {
        // The load reaches into the bay with a volume of its own, as the pillars and rocks do.
        if (load != null && load.GetComponent<BoxCollider>() == null)
        {
            var c = load.AddComponent<BoxCollider>();
            c.center = new Vector3(0, 0.5f, -5.6f);
            c.size = new Vector3(2.4f, 1.0f, 6.0f);
        }
        DepotExit.Gate(root);
        YardWall.Build(root);
        TrafficLoops.CrossRoad(root, [(92, 8, false), (230, 7, true), (378, 8.5f, false), (610, 7.5f, false)]);
        RoadWorks.Build(root, gpm, "RoadWorks", new Vector3(-26, 0, -2f), new Vector3(-4, 0, -2f), 4f);
        Walkers.Walker(root, "YardWalker", [new(24, 0, 12), new(24, 0, 19), new(42, 0, 19), new(42, 0, 12)], 0, 1.2f, 1);

        var bay = PointKit.Point(root, "UnloadingBay", Tags.Test, Bay, BaySize);
        var delivered = WorldKit.Node(bay.transform, "DeliveredMaterials", Vector3.Zero);
        delivered.transform.position = new Vector3(30, 0, -14);
        SiteProps.Pallet(delivered.transform, new Vector3(-3, 0, 0), 0, Palette.ConeOrange);
        SiteProps.Pallet(delivered.transform, new Vector3(-1.4f, 0, 0), 0, Palette.White);
        SiteProps.Pipe(delivered.transform, new Vector3(2, 0, 0.5f), 90, 0.5f, 2.4f, Palette.Steel);
        SiteProps.Pipe(delivered.transform, new Vector3(2, 0, -0.3f), 90, 0.5f, 2.4f, Palette.Steel);
        delivered.SetActive(false);
        bay.objToShow = delivered;

        RoutePoints.Chain(root, "Route", [(new Vector3(-60, 0, 0), 90), (new Vector3(-34, 0, 2), 90), (new Vector3(4, 0, 1), 90)],
            new Vector3(14, 4, 24), bay.sceneObject, ["Road Works Ahead: Keep to the Left Lane!"]);
    }
}
