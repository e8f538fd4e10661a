using System.Globalization;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>What a completed run earned and whether it beat the level's stored best.</summary>
/// <param name="stars">1 to 3 for a timed run, 0 in relaxed mode (no clock, no stars).</param>
/// <param name="tenths">The run's time in tenths of a second.</param>
/// <param name="bestTenths">The best time after this run (this run's when it is a new best).</param>
public readonly record struct LevelResult(int level, bool relaxed, int stars, int tenths, bool newBestTime, bool newBestStars, int bestTenths, int bestStars);

/// <summary>
/// Stars from the time left at completion, and the best time and best stars per level in the
/// settings store. Three stars need at least half the allowance left (a fast run), two at least a
/// quarter, any completion earns one. Relaxed runs have no clock: they keep a best time of their
/// own and never touch the timed bests.
/// </summary>
public static class LevelResults
{
    /// <summary>Share of the allowance that must be left for three and for two stars.</summary>
    public const float ThreeStarShare = 0.5f, TwoStarShare = 0.25f;

    /// <summary>Stars of a completion with <paramref name="timeLeft"/> of <paramref name="allowance"/> seconds left.</summary>
    public static int Stars(float timeLeft, float allowance)
    {
        if (allowance <= 0 || !float.IsFinite(timeLeft)) return 1;
        float share = timeLeft / allowance;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    /// <summary>Seconds as tenths, rounded, never below 1 (a stored 0 would read as "no time yet").</summary>
    public static int Tenths(float seconds) => Math.Max(1, (int)MathF.Round(seconds * 10f));

    /// <summary>Records a completion of <paramref name="level"/> and saves the store when a best changed.</summary>
    public static LevelResult Record(SettingsStore store, int level, float seconds, float timeLeft, float allowance, bool relaxed)
    {
        int tenths = Tenths(seconds);
        int stars = relaxed ? 0 : Stars(timeLeft, allowance);
        var timeKey = relaxed ? PlayerData.RelaxedBestTime(level) : PlayerData.BestTime(level);
        int oldTime = store.GetInt(timeKey, 0);
        bool newTime = oldTime <= 0 || tenths < oldTime;
        bool newStars = false;
        int bestStars = 0;
        if (!relaxed)
        {
            var starKey = PlayerData.BestStars(level);
            bestStars = store.GetInt(starKey, 0);
            newStars = stars > bestStars;
            if (newStars)
            {
                store.SetInt(starKey, stars);
                bestStars = stars;
            }
        }
        if (newTime) store.SetInt(timeKey, tenths);
        if (newTime || newStars) store.Save();
        return new LevelResult(level, relaxed, stars, tenths, newTime, newStars, newTime ? tenths : oldTime, bestStars);
    }

    /// <summary>Best timed stars of a level, 0 when never finished on the clock.</summary>
    public static int BestStarsOf(SettingsStore store, int level) => Math.Clamp(store.GetInt(PlayerData.BestStars(level), 0), 0, 3);

    /// <summary>Best timed time of a level in tenths, 0 when none.</summary>
    public static int BestTenthsOf(SettingsStore store, int level, bool relaxed = false) =>
        Math.Max(0, store.GetInt(relaxed ? PlayerData.RelaxedBestTime(level) : PlayerData.BestTime(level), 0));

    /// <summary>"m:ss.t" of a time in tenths.</summary>
    public static string TimeText(int tenths)
    {
        int total = Math.Max(0, tenths);
        int m = total / 600, s = total / 10 % 60, t = total % 10;
        // Digits set by hand: a number format with a pattern runs a long path that nothing else
        // warms, on the completion frame of all places.
        Span<char> text = stackalloc char[16];
        m.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        text[n++] = ':';
        text[n++] = (char)('0' + s / 10);
        text[n++] = (char)('0' + s % 10);
        text[n++] = '.';
        text[n++] = (char)('0' + t);
        return new string(text[..n]);
    }
}
