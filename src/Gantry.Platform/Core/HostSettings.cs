namespace Gantry.Platform.Core;

/// <summary>
/// The player's settings that the window host applies: music and effects volume, fullscreen and the
/// 3-D render scale. They live in the settings store as integers under these keys; the settings
/// panel writes them and the host reads them every frame, so a change takes effect at once.
/// </summary>
public static class HostSettings
{
    public const string MusicVolumeKey = "musicVolume", EffectsVolumeKey = "effectsVolume",
        FullscreenKey = "fullscreen", RenderScaleKey = "renderScale";

    /// <summary>Volumes in percent of the sources' own volume.</summary>
    public const int DefaultVolumePercent = 100;

    /// <summary>The render scale in percent of the window size, as the window's --render-scale allows it.</summary>
    public const int MinRenderScalePercent = 25, MaxRenderScalePercent = 100;

    /// <summary>Music volume 0..1 (sources tagged "Music").</summary>
    public static float MusicVolume(SettingsStore s) => Percent(s, MusicVolumeKey, DefaultVolumePercent, 0, 100);

    /// <summary>Volume 0..1 of every other sound.</summary>
    public static float EffectsVolume(SettingsStore s) => Percent(s, EffectsVolumeKey, DefaultVolumePercent, 0, 100);

    public static bool Fullscreen(SettingsStore s) => s.GetInt(FullscreenKey, 0) == 1;

    /// <summary>The stored render scale, 0.25..1.</summary>
    public static float RenderScale(SettingsStore s) =>
        Percent(s, RenderScaleKey, MaxRenderScalePercent, MinRenderScalePercent, MaxRenderScalePercent);

    private static float Percent(SettingsStore s, string key, int fallback, int min, int max) =>
        Math.Clamp(s.GetInt(key, fallback), min, max) / 100f;
}
