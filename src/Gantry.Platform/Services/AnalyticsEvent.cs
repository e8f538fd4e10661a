namespace Gantry.Platform.Services;

/// <summary>
/// One analytics event as the frame hands it over: its kind, its texts and number, and when it
/// was sent. The event log's writer turns it into its JSON line off the frame.
/// </summary>
internal readonly struct AnalyticsEvent(string kind, string? a, string? b, string? c, string? d, int score, float value, long frame, double gameTime, bool initialized)
{
    /// <summary>"initialize", "progression", "design", "ad" or "end".</summary>
    public readonly string kind = kind;

    /// <summary>The kind's texts in the order of its fields (a design event's id is a, or a:b:value when b is given).</summary>
    public readonly string? a = a, b = b, c = c, d = d;

    /// <summary>A progression event's score.</summary>
    public readonly int score = score;

    /// <summary>The number at the end of a design event's id given in parts.</summary>
    public readonly float value = value;

    public readonly long frame = frame;
    public readonly double gameTime = gameTime;
    public readonly bool initialized = initialized;
}
