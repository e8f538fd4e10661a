using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;
using Gantry.Scenes.Machines;
using Gantry.Scenes.MainMenu;
using Gantry.State;

namespace Gantry.Scenes.GamePlay;

/// <summary>The gameplay scene: the world with every level's content, the machines, the managers and the in-level interface.</summary>
public sealed class GamePlayScene : ISceneBuilder
{
    public string SceneName => SceneNames.GamePlay;

    public void Build(Scene scene)
    {
        RenderSettings.Reset();
        WorldKit.Sun(scene);
        // A level started straight from the command line has no music from the menus yet; a
        // copy built here stands down when the menus' music already plays.
        MenuKit.Music(scene);
        var gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();

        var cam = WorldKit.Camera(scene, "MainCamera", new Vector3(0, 8, -14), Vector3.Zero);
        cam.AddComponent<VehicleCamera>();
        gpm.listener = cam.AddComponent<AudioListener>();
        gpm.mainCam = cam;

        var sounds = scene.Create("Sounds");
        gpm.BtnSound = Sound(sounds, "BtnSound", "click", 0.2f, loop: false);
        gpm.crashSound = Sound(sounds, "crashSound", "crash", 1.2f, loop: false);
        gpm.typeWriterSound = Sound(sounds, "typeWriterSound", "typewriter", 1f, loop: true);

        GamePlayUi.Build(scene, gpm);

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

    private static AudioSource Sound(SceneObject parent, string name, string clip, float length, bool loop)
    {
        var s = new SceneObject(name, parent.transform).AddComponent<AudioSource>();
        s.clip = new AudioClip(clip, length);
        s.loop = loop;
        return s;
    }
}
