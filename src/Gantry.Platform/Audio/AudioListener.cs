using Gantry.Platform.Core;

namespace Gantry.Platform.Audio;

/// <summary>The scene's ears. With no enabled listener in the scene all game sound is silent.</summary>
public sealed class AudioListener : Component
{
    /// <summary>True when an enabled listener on an active object exists in the active scene.</summary>
    public static bool AnyListening
    {
        get
        {
            var all = Engine.Current.Scenes.ActiveScene.allObjects;
            for (int i = 0; i < all.Count; i++)
            {
                if (!all[i].activeInHierarchy) continue;
                var l = all[i].GetComponent<AudioListener>();
                if (l != null && l.enabled) return true;
            }
            return false;
        }
    }
}
