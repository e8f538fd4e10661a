/*
 * Connects the game to its host through static state in GameConstants. Register rejects unusable
 * options by throwing, resets that state, limits the stored settings and gives the engine a build
 * callback per scene. StartScene only turns the options into a scene name, relying on Register to
 * have checked it. FillReport reads back what play left in GameConstants and the settings.
 */
using System.Reflection;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Scenes;
using Gantry.Services;
using Gantry.State;

namespace Gantry;

/// <summary>The game as the hosts run it: every scene builder of the assembly, the first scene, the report fields.</summary>
public sealed class GantryGame : IGame
{
    public const string FirstScene = SceneNames.MainMenu;

    /// <summary>
    /// Activator needs the public parameterless constructor; the ordinal sort keeps registration
    /// order independent of reflection order and culture.
    /// </summary>
    private static readonly List<Type> BuilderTypes = typeof(GantryGame).Assembly.GetTypes()
        .Where(t => typeof(ISceneBuilder).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToList();

    public string Version => typeof(GantryGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.1.0";

    /// <summary>Registers every scene of the game with the engine.</summary>
    public static void RegisterScenes(Engine engine)
    {
        foreach (var t in BuilderTypes)
        {
            var builder = (ISceneBuilder)Activator.CreateInstance(t)!;
            engine.Scenes.Register(builder.SceneName, builder.Build);
        }
    }

    public void Register(Engine engine, RunOptions options)
    {
        if (options.Level is > LevelTable.HighestLevelNumber)
            throw new OptionsException($"--level {options.Level} does not exist (levels are 1 to {LevelTable.LastLevel}; {LevelTable.LastLevel + 1} to {LevelTable.HighestLevelNumber} are reserved)");
        // Must precede the activeLevel assignment below, or the reset could discard the requested
        // level.
        GameConstants.ResetForNewProcess();
        LimitStoredValues(engine.Settings);
        AdSettings.AdsEnabled = AdSettings.AdsEnabledByDefault && !options.NoAds;
        RegisterScenes(engine);
        if (options.Level is int level) GameConstants.activeLevel = level;
        // Checked only after RegisterScenes, as a valid builder name would be refused before it.
        if (options.Scene != null && !engine.Scenes.IsRegistered(options.Scene))
            throw new OptionsException($"unknown scene '{EchoText.Token(options.Scene)}' (known: {string.Join(", ", engine.Scenes.RegisteredScenes.OrderBy(n => n, StringComparer.Ordinal))})");
    }

    /// <summary>The valid range of every stored key: a hand-edited or damaged file cannot lock level 1 or unlock what does not exist.</summary>
    private static void LimitStoredValues(SettingsStore store)
    {
        // With the highest level active, nextLevel stores that number plus one, so a tighter limit
        // would reject a legitimate save.
        store.Limit(GameConstants.unlockedLevels, 1, LevelTable.HighestLevelNumber + 1); // finishing the last level unlocks one past it
        foreach (var flag in new[] { GameConstants.rateUs, GameConstants.tutorial, GameConstants.car1, GameConstants.car2, GameConstants.car3, GameConstants.privacy })
            store.Limit(flag, 0, 1);
    }

    /// <summary>
    /// An explicit scene wins over a level, though Register still makes that level active; a level
    /// alone opens GamePlay.
    /// </summary>
    public string StartScene(RunOptions options) =>
        options.Scene ?? (options.Level != null ? SceneNames.GamePlay : FirstScene);

    public void FillReport(Engine engine, RunReport report)
    {
        report.Set("activeLevel", GameConstants.activeLevel);
        // Null tells a missing key apart from a stored number.
        report.Set("unlockedLevels", engine.Settings.HasKey(GameConstants.unlockedLevels) ? engine.Settings.GetInt(GameConstants.unlockedLevels) : null);
        // Later runs don't replace the first outcome; a rewarded skip sets none.
        report.Set("outcome", GameConstants.firstOutcome ?? "none");
    }
}
