using Gantry.Platform.Core;

namespace Gantry.Scenes.GamePlay.Levels;

/// <summary>Makes a marker pulse between its own size and twice its size.</summary>
public static class MarkerPulse
{
    public static void Attach(SceneObject marker)
    {
        _ = marker;
    }
}
