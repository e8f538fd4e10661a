/*
 * Run empties the lists and refills them from the enabled components of active, undestroyed
 * objects, and SceneRenderer.Draw then works on whatever the last Run left here. Static mesh
 * renderers are kept apart from moving ones because StaticBatches merges them by look and map
 * cell.
 */
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.Tweening;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// One walk over the active scene after each frame, sorting out what the window draws and plays.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class SceneScan
{
    public readonly List<MeshRenderer> renderers = new();
    public readonly List<MeshRenderer> staticRenderers = new();
    public readonly List<Light> pointLights = new();
    public readonly List<AudioSource> audioSources = new();
    /// <summary>
    /// Null without an enabled directional light; the renderer then falls back to a fixed direction
    /// and colour.
    /// </summary>
    public Light? sun;
    public float fade;
    /// <summary>
    /// Run resets only the opacity, so this colour may be left from an earlier frame and counts
    /// only while fade is above zero.
    /// </summary>
    public Color fadeColor = Color.Black;
    public bool listening;
    /// <summary>
    /// Draw compares this by reference and drops its batches and custom meshes when it changes.
    /// </summary>
    public Scene? scene;

    public void Run(Scene active)
    {
        scene = active;
        renderers.Clear();
        staticRenderers.Clear();
        pointLights.Clear();
        audioSources.Clear();
        sun = null;
        fade = 0;
        listening = false;
        var all = active.allObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.activeInHierarchy || o.destroyed) continue;
            var comps = o.components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (!comp.enabled) continue;
                switch (comp)
                {
                    case MeshRenderer r:
                        // Later stages read the material without a null check, so renderers
                        // lacking one must stop here.
                        if (r.material == null) break;
                        if (o.isStatic) staticRenderers.Add(r); else renderers.Add(r);
                        break;
                    case Light l:
                        // The first directional light found wins and later ones are dropped.
                        if (l.kind == LightKind.Directional) sun ??= l; else pointLights.Add(l);
                        break;
                    case CameraFade f:
                        // The strongest fade wins and a tie keeps the earlier one: 0.3, 0.7, 0.7
                        // ends with the second's colour.
                        if (f.opacity > fade) { fade = f.opacity; fadeColor = f.color; }
                        break;
                    case AudioSource s:
                        audioSources.Add(s);
                        break;
                    case AudioListener:
                        listening = true;
                        break;
                }
            }
        }
    }
}
