using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>Makes a marker pulse between its own size and twice its size, so a target catches the eye.</summary>
public static class MarkerPulse
{
    public static void Attach(SceneObject marker)
    {
        var s = marker.AddComponent<ScalingObject>();
        s.startSize = 1f;
        s.minSize = 1f;
        s.maxSize = 2f;
        s.speed = 1.2f;
    }
}
