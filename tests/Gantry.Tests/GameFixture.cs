using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests;

/// <summary>
/// A fresh engine with every scene of the game registered, headless services, the pointer system
/// and a clean game state: load "GamePlay" (or any scene), run frames, tap controls by name.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 64f; // exact in binary, so frame times add up without drift

    public GameFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gantry-game-test-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(DataDir, writeLogFile: false);
        GameConstants.ResetForNewProcess();
        MobAdsNetwork.instance = null;
        VehicleSettings.steeringMode = SteeringMode.SteeringWheel;
        DrivingControls.Reset();
        Services = new HeadlessPlatformServices(Engine.Log);
        Application.services = Services;
        UILayout.CanvasSize = UILayout.ReferenceSize;
        Pointer = new PointerSystem();
        Engine.Pointer = Pointer;
        GantryGame.RegisterScenes(Engine);
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    public HeadlessPlatformServices Services { get; }
    public PointerSystem Pointer { get; }
    public Scene Scene => Engine.Scenes.ActiveScene;

    /// <summary>The gameplay manager of the active scene.</summary>
    public GamePlayManager Gpm => FindComponent<GamePlayManager>() ?? throw new InvalidOperationException("no gameplay manager in " + Scene.name);

    /// <summary>Sets the level and opens "GamePlay" (first frame not yet run).</summary>
    public GamePlayManager LoadGamePlay(int level = 1)
    {
        GameConstants.activeLevel = level;
        Engine.Scenes.LoadSceneNow("GamePlay");
        return Gpm;
    }

    /// <summary>Builds a scene from <paramref name="build"/> and opens it.</summary>
    public Scene Load(Action<Scene> build, string name = "Fixture")
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadSceneNow(name);
        return Scene;
    }

    public void Run(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void RunSeconds(float seconds, float dt = Dt) => Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Presses and releases an active control by name, as the pointer would, and fails when something covers it.</summary>
    public void Tap(string name)
    {
        var control = Pointer.FindControl(Scene, name) ?? throw new Xunit.Sdk.XunitException($"no active control named '{name}'");
        var at = control.GetComponent<RectTransform>()!.rect.center;
        var hit = Pointer.HitTest(Scene, at);
        Assert.True(hit != null && (hit.sceneObject == control.sceneObject || hit.transform.IsChildOf(control.transform)),
            $"'{name}' is covered by '{hit?.name ?? "nothing"}'");
        Engine.Input.SetPointerPosition(at);
        Engine.Input.SetMouseButton(0, true);
        Run();
        Engine.Input.SetMouseButton(0, false);
        Run();
    }

    /// <summary>Holds the pointer down on a control (for pedals and levers) until <see cref="Release"/>.</summary>
    public void Press(string name, Vector2? at = null)
    {
        var control = Pointer.FindControl(Scene, name) ?? throw new Xunit.Sdk.XunitException($"no active control named '{name}'");
        Engine.Input.SetPointerPosition(at ?? control.GetComponent<RectTransform>()!.rect.center);
        Engine.Input.SetMouseButton(0, true);
        Run();
    }

    public void Release()
    {
        Engine.Input.SetMouseButton(0, false);
        Run();
    }

    public SceneObject Find(string name)
    {
        var all = Scene.allObjects;
        for (int i = 0; i < all.Count; i++) if (all[i].name == name) return all[i];
        throw new Xunit.Sdk.XunitException($"no object named '{name}' in {Scene.name}");
    }

    public T? FindComponent<T>() where T : class
    {
        var all = Scene.allObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i].GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public int LogCount(string line) => Engine.Log.Count(line);

    /// <summary>The analytics lines of this run, as written to analytics.jsonl.</summary>
    public IReadOnlyList<string> AnalyticsLines => AnalyticsSink.ReadLines();

    public void Dispose()
    {
        MobAdsNetwork.instance = null;
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
