using System.Text;
using System.Text.Json;
using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>
/// The analytics service of the desktop build: every event becomes one JSON line of
/// <c>analytics.jsonl</c> in the running engine's data directory. Events sent before
/// <see cref="Initialize"/> are recorded all the same, marked as such.
/// </summary>
public static class AnalyticsSink
{
    /// <summary>File name of the event log inside the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// One run's service (a run is one engine, so a new engine, a new run or a test, starts afresh).
    /// The file stays open for the run: an event costs one write, not an open and a close on the
    /// frame that sends it (a level's completion sends two).
    /// </summary>
    private sealed class RunState : IDisposable
    {
        public bool initialized;
        public bool failed;
        public FileStream? file;

        public void Dispose()
        {
            var f = file;
            file = null;
            try { f?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static RunState? Run => Engine.HasCurrent ? Engine.Current.GetState<RunState>() : null;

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
        Append("initialize", null);
    }

    /// <summary>A progression event with two progression names and a score.</summary>
    public static void ProgressionEvent(AnalyticsProgressionStatus status, string progression01, string progression02, int score) =>
        Append("progression", w =>
        {
            w.WriteString("status", status.ToString().ToLowerInvariant());
            w.WriteString("progression01", progression01);
            w.WriteString("progression02", progression02);
            w.WriteNumber("score", score);
        });

    /// <summary>A design event with its id ("Category:name:value").</summary>
    public static void DesignEvent(string eventId) =>
        Append("design", w => w.WriteString("eventId", eventId));

    /// <summary>An ad event: action, ad type, ad SDK name and placement.</summary>
    public static void AdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string adSdkName, string placement) =>
        Append("ad", w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("adType", adType.ToString());
            w.WriteString("adSdkName", adSdkName);
            w.WriteString("placement", placement);
        });

    /// <summary>Closes the current period of play.</summary>
    public static void EndSession() => Append("end", null);

    private static void Append(string kind, Action<Utf8JsonWriter>? fields)
    {
        if (!Engine.HasCurrent) return;
        var engine = Engine.Current;
        var run = engine.GetState<RunState>();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            fields?.Invoke(w);
            w.WriteNumber("frame", engine.Time.frameCount);
            w.WriteNumber("gameTime", Math.Round(engine.Time.timeDouble, 3));
            w.WriteBoolean("initialized", run.initialized);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var path = Path.Combine(engine.DataDir, FileName);
        try
        {
            run.file ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            run.file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            // Handed to the system at once, so that readers (and a crash) see every event sent.
            run.file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Analytics must never stop the game; say so once per run. The next event tries afresh.
            run.Dispose();
            if (run.failed) return;
            run.failed = true;
            engine.Log.Warning("analytics: cannot write " + FileName + ": " + IoReason.Of(e));
            engine.Log.WarnOnStderrOnce(path, "analytics: cannot write " + path + ": " + IoReason.Of(e) + "; going on without it");
        }
    }

    /// <summary>Every event line recorded so far in the current run's data directory (for tests and tools).</summary>
    public static IReadOnlyList<string> ReadLines()
    {
        var path = PathForCurrentRun;
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }
}
