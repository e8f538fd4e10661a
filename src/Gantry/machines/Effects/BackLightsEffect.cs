using Gantry.Platform.Core;
using Gantry.Platform.Rendering;

namespace Gantry.Machines;

/// <summary>Two groups of lamps blinking in turn, each lit for <see cref="frequency"/> seconds of game time.</summary>
public sealed class BackLightsEffect : Component
{
    public List<Light> firstLights = new();
    /// <summary>Index-aligned with <see cref="firstLights"/>; at least as long.</summary>
    public List<Light> secondLights = new();
    public float frequency = 0.5f;

    protected override void Start() => showFirstLight();

    public void showFirstLight()
    {
        for (int i = 0; i < firstLights.Count; i++)
        {
            firstLights[i].sceneObject.SetActive(true);
            secondLights[i].sceneObject.SetActive(false);
        }
        Invoke("showSecondLight", frequency);
    }

    public void showSecondLight()
    {
        for (int i = 0; i < firstLights.Count; i++)
        {
            firstLights[i].sceneObject.SetActive(false);
            secondLights[i].sceneObject.SetActive(true);
        }
        Invoke("showFirstLight", frequency);
    }
}
