namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's scene manager.</summary>
public static class Scenes
{
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
}
