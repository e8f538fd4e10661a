namespace Gantry.Platform.Core;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene loads; with activation held
/// it waits there, and the switch happens at the end of the frame in which activation is allowed.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress a held load reports once loading is finished.</summary>
    public const float HeldProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>0 to 0.9 while loading; 1 once the scene has been switched in.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>Raised once the new scene has been switched in and woken.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    /// <summary>When false, the finished load waits at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal int framesLoaded;
}
