namespace Gantry.Platform.Rendering;

/// <summary>One engine's scene-wide look: sky, ambient light and distance fog (see <see cref="RenderSettings"/>).</summary>
public sealed class RenderSettingsState
{
    /// <summary>The sky; its float property "_Rotation" turns it (degrees).</summary>
    public Material skybox = DefaultSky();

    public Color ambientLight = new(0.42f, 0.45f, 0.5f);
    public Color fogColor = Color.Hex(0xC9DDEB);
    public float fogStart = 120f;
    public float fogEnd = 520f;
    public bool fog = true;

    /// <summary>Back to the defaults.</summary>
    public void Reset()
    {
        skybox = DefaultSky();
        ambientLight = new Color(0.42f, 0.45f, 0.5f);
        fogColor = Color.Hex(0xC9DDEB);
        fogStart = 120f;
        fogEnd = 520f;
        fog = true;
    }

    private static Material DefaultSky() => new("Sky", Color.Hex(0x8EC3EE)) { unlit = true };
}
