using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Scenes.Machines;
using Gantry.State;

namespace Gantry.Tests.Machines;

/// <summary>A fresh engine and game state, a scene with the manager's four lever sliders, and helpers to run frames.</summary>
public sealed class MachineFixture : IDisposable
{
    public MachineFixture()
    {
        GameConstants.ResetForNewProcess();
        DataDir = Path.Combine(Path.GetTempPath(), "gantry-machines-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(DataDir, writeLogFile: false);
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    public GamePlayManager Gpm { get; private set; } = null!;

    /// <summary>Loads a scene holding a manager with four −1..1 sliders, then whatever <paramref name="build"/> adds.</summary>
    public Scene Load(Action<Scene, GamePlayManager> build)
    {
        Engine.Scenes.Register("MachinesTest", scene =>
        {
            Gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
            Gpm.bodySlider = Lever(scene, "bodySlider");
            Gpm.handSlider = Lever(scene, "handSlider");
            Gpm.toolSlider = Lever(scene, "toolSlider");
            Gpm.scoopSlider = Lever(scene, "scoopSlider");
            build(scene, Gpm);
        });
        Engine.Scenes.LoadSceneNow("MachinesTest");
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>The real fleet, wired to the manager, with every machine shown and held still (every body kinematic, no ground here).</summary>
    public Fleet LoadFleet()
    {
        Fleet? fleet = null;
        Load((scene, gpm) =>
        {
            fleet = MachineFactory.BuildFleet(scene);
            fleet.arm.gpm = gpm;
            foreach (var m in fleet.machines)
            {
                m.SetActive(true);
                foreach (var body in m.GetComponentsInChildren<Gantry.Platform.Physics.Rigidbody>()) body.isKinematic = true;
            }
        });
        return fleet!;
    }

    private static Slider Lever(Scene scene, string name)
    {
        var s = scene.Create(name).AddComponent<Slider>();
        s.minValue = -1;
        s.maxValue = 1;
        return s;
    }

    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void Dispose()
    {
        GameConstants.ResetForNewProcess();
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
