using Gantry.Platform.Core;

namespace Gantry.Menus;

/// <summary>
/// Keeps one background-music object for the whole run: the first one created survives scene
/// loads, copies in scenes loaded later remove themselves at the end of their first frame.
/// </summary>
public sealed class BgSoundController : Component
{
    private static BgSoundController? instance;
    private static Engine? _instanceEngine;

    /// <summary>The surviving music controller, or null.</summary>
    public static BgSoundController? Instance => Alive(instance) ? instance : null;

    // Present means set, of this engine, and its object not destroyed.
    private static bool Alive(BgSoundController? c) =>
        c != null && !c.isDestroyed && Engine.HasCurrent && _instanceEngine == Engine.Current;

    protected override void Awake()
    {
        if (Alive(instance) && instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        instance = this;
        _instanceEngine = Engine.Current;
        DontDestroyOnLoad(sceneObject);
    }
}
