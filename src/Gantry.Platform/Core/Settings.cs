/*
 * Looks up the current engine on each call and forwards to its store, so nothing is cached here.
 */
namespace Gantry.Platform.Core;

/// <summary>Static view of the current engine's settings store.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => Engine.Current.Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Engine.Current.Settings.SetInt(key, value);
    public static bool HasKey(string key) => Engine.Current.Settings.HasKey(key);
    /// <summary>
    /// A failed write is logged, not thrown, and leaves HasUnsavedChanges as it was.
    /// </summary>
    public static void Save() => Engine.Current.Settings.Save();
}
