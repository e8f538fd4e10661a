using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;

namespace Gantry.Scenes.GamePlay;

/// <summary>The gameplay scene: the world with every level's content, the machines, the managers and the in-level interface.</summary>
public sealed class GamePlayScene : ISceneBuilder
{
    public string SceneName => "GamePlay";

    public void Build(Scene scene)
    {
        RenderSettings.Reset();
        WorldKit.Sun(scene);
        WorldKit.Camera(scene, "MainCamera", new Vector3(0, 8, -14), Vector3.Zero);
        var gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
        var fleet = MachineFactory.BuildFleet(scene);
        gpm.transportTruck = fleet.transportTruck;
        gpm.crane = fleet.crane;
        gpm.dumpTruck = fleet.dumpTruck;
        gpm.roadRoller = fleet.roadRoller;
        gpm.excavator = fleet.excavator;
        gpm.bulldozer = fleet.bulldozer;
        gpm.ca = fleet.arm;
        fleet.arm.gpm = gpm;
        gpm.lm = SiteWorld.Build(scene, gpm, fleet);
    }
}
