using Gantry.Platform.Core;
using Gantry.Platform.Services;
using Gantry.Platform.Services.Ads;
using Gantry.Platform.UI;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests.Menus;

/// <summary>
/// A fresh engine with every scene of the game registered, headless services whose reachability
/// tests can change, the pointer system, and helpers to load scenes, run time and tap controls.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public MenuFixture(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gantry-menus-" + Guid.NewGuid().ToString("N"));
        OwnsDataDir = dataDir == null;
        Engine = new Engine(DataDir, writeLogFile: false);
        Services = new HeadlessPlatformServices(Engine.Log);
        Application.services = Services;
        UILayout.CanvasSize = UILayout.ReferenceSize;
        Pointer = new PointerSystem();
        Engine.Pointer = Pointer;
        GameConstants.ResetForNewProcess();
        AdSettings.AdsEnabled = true;
        MobAdsNetwork.instance = null;
        GantryGame.RegisterScenes(Engine);
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    private bool OwnsDataDir { get; }
    public HeadlessPlatformServices Services { get; }
    public PointerSystem Pointer { get; }
    public AdSdk Sdk => AdSdk.Current;
    public LogSink Log => Engine.Log;
    public Scene Scene => Engine.Scenes.ActiveScene;
    public string SceneName => Engine.Scenes.ActiveScene.name;

    /// <summary>Sets the network the ad SDK and the wrapper see.</summary>
    public bool Online
    {
        set => Services.internetReachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Builds a scene of the game now and runs its first frame.</summary>
    public Scene Open(string sceneName)
    {
        Engine.Scenes.LoadSceneNow(sceneName);
        Run(1);
        return Scene;
    }

    public void Run(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float dt = Dt) => Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public T Find<T>() where T : class => Component.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public SceneObject Object(string name)
    {
        var all = Scene.allObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].name == name) return all[i];
        throw new InvalidOperationException("no object named " + name);
    }

    public int CountObjects(string name)
    {
        int n = 0;
        foreach (var o in Scene.allObjects) if (o.name == name) n++;
        return n;
    }

    /// <summary>
    /// Presses and releases the pointer over the control's centre, as a person would; whatever
    /// lies on top there gets the press. Returns false when no active control has the name.
    /// </summary>
    public bool Tap(string controlName)
    {
        var control = Pointer.FindControl(Scene, controlName);
        var rt = control?.GetComponent<RectTransform>();
        if (rt == null) return false;
        Engine.Input.SetPointerPosition(rt.rect.center);
        Engine.Input.SetMouseButton(0, true);
        Run(1);
        Engine.Input.SetMouseButton(0, false);
        Run(1);
        return true;
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        Engine.Input.SetKey(key, true);
        Run(1);
        Engine.Input.SetKey(key, false);
        Run(1);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (!OwnsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
