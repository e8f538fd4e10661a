using Gantry.Platform.Core;

namespace Gantry.Platform.Rendering;

/// <summary>The current engine's scene-wide look: sky, ambient light and distance fog. Scene builders set it; the window reads it.</summary>
public static class RenderSettings
{
    private static RenderSettingsState State => Engine.Current.GetState<RenderSettingsState>();

    /// <summary>The sky; its float property "_Rotation" turns it (degrees).</summary>
    public static Material skybox { get => State.skybox; set => State.skybox = value; }

    public static Color ambientLight { get => State.ambientLight; set => State.ambientLight = value; }
    public static Color fogColor { get => State.fogColor; set => State.fogColor = value; }
    public static float fogStart { get => State.fogStart; set => State.fogStart = value; }
    public static float fogEnd { get => State.fogEnd; set => State.fogEnd = value; }
    public static bool fog { get => State.fog; set => State.fog = value; }

    /// <summary>Back to the defaults (each scene builder starts from here).</summary>
    public static void Reset() => State.Reset();
}
