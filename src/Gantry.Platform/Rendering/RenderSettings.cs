namespace Gantry.Platform.Rendering;

/// <summary>Scene-wide look: sky, ambient light and distance fog. Scene builders set it; the window reads it.</summary>
public static class RenderSettings
{
    /// <summary>The sky; its float property "_Rotation" turns it (degrees).</summary>
    public static Material skybox { get; set; } = new("Sky", Color.Hex(0x8EC3EE)) { unlit = true };

    public static Color ambientLight { get; set; } = new(0.42f, 0.45f, 0.5f);
    public static Color fogColor { get; set; } = Color.Hex(0xC9DDEB);
    public static float fogStart { get; set; } = 120f;
    public static float fogEnd { get; set; } = 520f;
    public static bool fog { get; set; } = true;

    /// <summary>Back to the defaults (each scene builder starts from here).</summary>
    public static void Reset()
    {
        skybox = new Material("Sky", Color.Hex(0x8EC3EE)) { unlit = true };
        ambientLight = new Color(0.42f, 0.45f, 0.5f);
        fogColor = Color.Hex(0xC9DDEB);
        fogStart = 120f;
        fogEnd = 520f;
        fog = true;
    }
}
