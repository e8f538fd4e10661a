namespace Gantry.Platform.Services;

/// <summary>What happened to an ad, for an ad event.</summary>
public enum AnalyticsAdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}
