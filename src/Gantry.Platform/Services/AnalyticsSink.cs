using System.Text;
using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>
/// The analytics service of the desktop build: every event becomes one JSON line of
/// <c>analytics.jsonl</c> in the running engine's data directory, written off the frame.
/// Events sent before <see cref="Initialize"/> are recorded all the same, marked as such.
/// A file that cannot be written costs one warning per run; the game goes on without it.
/// </summary>
public static class AnalyticsSink
{
    /// <summary>File name of the event log inside the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    // One run's log: a new engine, a new run or a test, starts afresh.
    private static AnalyticsWriter? Run => Engine.HasCurrent ? Engine.Current.GetState<AnalyticsWriter>() : null;

    /// <summary>True once <see cref="Initialize"/> has run for the current engine.</summary>
    public static bool IsInitialized => Run?.initialized == true;

    /// <summary>Path of the event log of the current engine.</summary>
    public static string PathForCurrentRun => Path.Combine(Engine.Current.DataDir, FileName);

    /// <summary>Starts the service for this run; later calls in the same run do nothing.</summary>
    public static void Initialize()
    {
        var run = Run;
        if (run == null || run.initialized) return;
        run.initialized = true;
        run.Send(Engine.Current, "initialize");
    }

    /// <summary>A progression event with two progression names and a score.</summary>
    public static void ProgressionEvent(AnalyticsProgressionStatus status, string progression01, string progression02, int score) =>
        Run?.Send(Engine.Current, "progression", NameOf(status), progression01, progression02, score: score);

    /// <summary>A design event with its id ("Category:name:value").</summary>
    public static void DesignEvent(string eventId) => Run?.Send(Engine.Current, "design", eventId);

    /// <summary>
    /// A design event with the id "category:name:value", the value written as the invariant culture
    /// writes it; the id is put together off the frame.
    /// </summary>
    public static void DesignEvent(string category, string name, float value) =>
        Run?.Send(Engine.Current, "design", category, name, value: value);

    /// <summary>An ad event: action, ad type, ad SDK name and placement.</summary>
    public static void AdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string adSdkName, string placement) =>
        Run?.Send(Engine.Current, "ad", NameOf(action), NameOf(adType), adSdkName, placement);

    /// <summary>Closes the current period of play.</summary>
    public static void EndSession() => Run?.Send(Engine.Current, "end");

    /// <summary>Writes every event sent so far in the current run before it returns (for tests and tools).</summary>
    public static void FlushAndWait() => Run?.FlushAndWait();

    /// <summary>Every event line recorded so far in the current run's data directory (for tests and tools).</summary>
    public static IReadOnlyList<string> ReadLines()
    {
        FlushAndWait();
        var path = PathForCurrentRun;
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }

    // The enums' own names, read once (their values run from 0 with no gaps), so that the frame
    // that sends an event pays no reflection for them.
    private static readonly string[] StatusNames = Array.ConvertAll(Enum.GetNames<AnalyticsProgressionStatus>(), static n => n.ToLowerInvariant());
    private static readonly string[] ActionNames = Enum.GetNames<AnalyticsAdAction>();
    private static readonly string[] AdTypeNames = Enum.GetNames<AnalyticsAdType>();

    private static string NameOf(AnalyticsProgressionStatus status) => NameIn(StatusNames, (int)status) ?? status.ToString().ToLowerInvariant();
    private static string NameOf(AnalyticsAdAction action) => NameIn(ActionNames, (int)action) ?? action.ToString();
    private static string NameOf(AnalyticsAdType adType) => NameIn(AdTypeNames, (int)adType) ?? adType.ToString();

    private static string? NameIn(string[] names, int value) => (uint)value < (uint)names.Length ? names[value] : null;
}
