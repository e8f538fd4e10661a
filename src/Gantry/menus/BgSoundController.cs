using Gantry.Platform.Audio;
using Gantry.Platform.Core;

namespace Gantry.Menus;

/// <summary>
/// Keeps one background-music object for the whole run: the first one created survives scene
/// loads, copies in scenes loaded later remove themselves at the end of their first frame. Before
/// it goes, a copy gives the music that plays on its own volume: each scene's music object says
/// how loud the music is there, so the menus bring it back up after a level has turned it down.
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
            var here = GetComponent<AudioSource>();
            var playing = instance!.GetComponent<AudioSource>();
            if (here != null && playing != null) playing.volume = here.volume;
            Destroy(sceneObject);
            return;
        }
        instance = this;
        _instanceEngine = Engine.Current;
        DontDestroyOnLoad(sceneObject);
    }
}
