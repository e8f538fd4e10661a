namespace Gantry.State;

/// <summary>
/// The state all scenes share: the player's current choices, the flags of the level run, the
/// keys of the stored settings and the store links. Lives for the whole process; never written to disk.
/// </summary>
public static class GameConstants
{
    // Choices carried between scenes.
    public static int activeLevel = 1;
    public static int activeCharacter = 1;

    // Level-run flags and counters (reset by the gameplay manager on each level run).
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static int hitCount;
    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool snowCheck;
    public static bool basketCheck;
    public static bool startAutoMachinery;
    public static bool scoopCheck;

    // Process-lifetime flags and counters.
    public static int rateUsCount;
    public static bool firstTimeAdCheck;
    public static bool policyPanelOn;

    /// <summary>How the first level run of the process to reach an outcome ended: "complete", "fail", or null (the run report reads it).</summary>
    public static string? firstOutcome;

    // Keys of the stored settings.
    public const string unlockedLevels = "unlockedLevels";
    public const string rateUs = "rateUs";
    public const string tutorial = "tutorial";
    public const string car1 = "car1";
    public const string car2 = "car2";
    public const string car3 = "car3";
    public const string privacy = "privacy";

    // Store links.
    public static readonly string packageName = BuildSettings.PackageName;
    public static readonly string moreAppsLink = BuildSettings.DeveloperLink(BuildSettings.DeveloperId);
    public static readonly string rateUsLink = BuildSettings.AppDetailsLink(packageName);

    /// <summary>Puts every field back to its first-use value (a fresh process, for tests and headless runs).</summary>
    public static void ResetForNewProcess()
    {
        activeLevel = 1;
        activeCharacter = 1;
        isLevelComplete = isLevelFail = false;
        hitCount = 0;
        firstObjectiveCleared = secondObjectiveCleared = false;
        snowCheck = basketCheck = startAutoMachinery = scoopCheck = false;
        rateUsCount = 0;
        firstTimeAdCheck = false;
        policyPanelOn = false;
        firstOutcome = null;
    }
}
