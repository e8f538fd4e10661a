using System.Globalization;
using Gantry.Platform.Services;

namespace Gantry.Services;

/// <summary>The game's analytics vocabulary: level progression, design events and rewarded-ad events.</summary>
public static class Analytics
{
    /// <summary>Starts the analytics service; <paramref name="val"/> is not used.</summary>
    public static void initialize(bool val)
    {
        _ = val;
        AnalyticsSink.Initialize();
    }

    /// <summary>One design event with the id "category:name:value".</summary>
    public static void LogEvent(string eventCategory, string eventName, float value) =>
        AnalyticsSink.DesignEvent(eventCategory, eventName, value);

    /// <summary>
    /// Level 3 gives a Start progression event with the value 3 and the design event
    /// "LevelStart:levelNo:3". The complete and fail methods follow the same pattern with their own
    /// status and name.
    /// </summary>
    public static void LogLevelStart(int levelNo)
    {
        AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Start, "LevelStart", "levelNo", levelNo);
        LogEvent("LevelStart", "levelNo", levelNo);
    }

    public static void LogLevelComplete(int levelNo)
    {
        AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Complete, "LevelComplete", "levelNo", levelNo);
        LogEvent("LevelComplete", "levelNo", levelNo);
    }

    public static void LogLevelFail(int levelNo)
    {
        AnalyticsSink.ProgressionEvent(AnalyticsProgressionStatus.Fail, "LevelFail", "levelNo", levelNo);
        LogEvent("LevelFail", "levelNo", levelNo);
    }

    /// <summary>
    /// The invariant culture keeps the number's text the same whatever the player's regional
    /// settings, as in LogEvent, where 1.5 must not become "1,5".
    /// </summary>
    public static void rewardedVideoFailed(string scene, int value) =>
        AnalyticsSink.AdEvent(AnalyticsAdAction.FailedShow, AnalyticsAdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void rewardGivenToUser(string scene, int value) =>
        AnalyticsSink.AdEvent(AnalyticsAdAction.RewardReceived, AnalyticsAdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Closes the analytics service's current period of play.</summary>
    public static void GameOver() => AnalyticsSink.EndSession();
}
