namespace Gantry.State;

/// <summary>
/// The game's own stored values beside the keys of <see cref="GameConstants"/>: the relaxed-mode
/// setting, each level's best results and the machine cards already seen. All are integers in the
/// settings store; times are in tenths of a second.
/// </summary>
public static class PlayerData
{
    /// <summary>1 plays levels without the countdown.</summary>
    public const string RelaxedMode = "relaxedMode";

    /// <summary>Fastest timed completion of level <paramref name="level"/>, in tenths of a second.</summary>
    public static string BestTime(int level) => "bestTime" + level;

    /// <summary>Most stars a timed completion of level <paramref name="level"/> earned (1 to 3).</summary>
    public static string BestStars(int level) => "bestStars" + level;

    /// <summary>Fastest completion of level <paramref name="level"/> in relaxed mode, kept apart from the timed best.</summary>
    public static string RelaxedBestTime(int level) => "relaxedBestTime" + level;

    /// <summary>1 once the controls card of a machine has been shown.</summary>
    public static string CardSeen(string machine) => "controlsCardSeen" + machine;
}
