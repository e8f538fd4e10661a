using Gantry.Platform.Core;

namespace Gantry.Platform.Rendering;

/// <summary>A view into the scene; the window draws through the main camera (the first enabled one tagged "MainCamera", else the first enabled).</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 800f;
    public Color backgroundColor = Color.Hex(0x9CC8F0);

    public static Camera? main
    {
        get
        {
            Camera? first = null;
            var all = Engine.Current.Scenes.ActiveScene.allObjects;
            for (int i = 0; i < all.Count; i++)
            {
                if (!all[i].activeInHierarchy) continue;
                var c = all[i].GetComponent<Camera>();
                if (c == null || !c.enabled) continue;
                if (all[i].tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }
}
