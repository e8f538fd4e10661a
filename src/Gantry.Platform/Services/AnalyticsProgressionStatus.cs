namespace Gantry.Platform.Services;

/// <summary>Stage of a progression event.</summary>
public enum AnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
