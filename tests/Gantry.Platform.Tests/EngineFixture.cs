using Gantry.Platform.Core;

namespace Gantry.Platform.Tests;

/// <summary>A fresh engine in its own data directory, with one scene built by the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gantry-test-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(DataDir, writeLogFile: false);
    }

    public Engine Engine { get; }
    public string DataDir { get; }

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public Scene Load(Action<Scene> build, string name = "Test")
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadSceneNow(name);
        return Engine.Scenes.ActiveScene;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
