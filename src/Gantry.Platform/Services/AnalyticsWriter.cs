using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>
/// One run's analytics event log (a run is one engine). The frame that sends an event only hands
/// its values over; a timer's pool thread turns them into JSON lines, appends them to the file and
/// flushes it a few times a second, so that neither the JSON nor a slow disk ever shows as a long
/// frame (a level's completion sends two events).
/// </summary>
internal sealed class AnalyticsWriter : IBackgroundFile, IDisposable
{
    /// <summary>How often handed-over events are written to the file.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>True once the service was started for this run; every event says so.</summary>
    public bool initialized;

    private readonly Func<string, Stream> _open;

    // Events handed over and not yet written.
    private readonly HandOver<AnalyticsEvent> _handOver = new(64);
    private readonly Action<List<AnalyticsEvent>> _writeBatch;

    // The writer's own, only used under the write lock: the lines of one write.
    private readonly ArrayBufferWriter<byte> _lines = new(4096);
    private readonly Utf8JsonWriter _json;

    private Engine? _engine;
    private string? _path;
    private Timer? _timer;
    private Stream? _file;
    // Why a write failed, set by the writer and reported once on the game's thread.
    private volatile string? _failure;
    private bool _failureReported;
    private bool _disposed;

    public AnalyticsWriter() : this(null) { }

    /// <summary>A log whose file is opened by <paramref name="open"/> (a test's disk); by default appended to.</summary>
    internal AnalyticsWriter(Func<string, Stream>? open)
    {
        _open = open ?? (static p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        _json = new Utf8JsonWriter(_lines);
        _writeBatch = WriteBatch;
    }

    /// <summary>Hands an event of <paramref name="kind"/> over, stamped with the frame, the game time and whether the service was started.</summary>
    public void Send(Engine engine, string kind, string? a = null, string? b = null, string? c = null, string? d = null, int score = 0, float value = 0)
    {
        if (_engine == null) Bind(engine);
        ReportFailure();
        if (_disposed) return;
        var time = engine.Time;
        var e = new AnalyticsEvent(kind, a, b, c, d, score, value, time.frameCount, time.timeDouble, initialized);
        _handOver.Add(e);
    }

    private void Bind(Engine engine)
    {
        _engine = engine;
        _path = Path.Combine(engine.DataDir, AnalyticsSink.FileName);
        // A failed write is told within a frame of the writer finding it, also when no event follows.
        engine.Stages.AddAfterLateUpdate(ReportFailure);
        _timer = WriteTimer.Start(this, WriteInterval, static writer => writer.WriteHandedOver(wait: false));
    }

    /// <summary>Writes every event handed over so far before it returns; reports a failed write.</summary>
    public void FlushAndWait()
    {
        WriteHandedOver(wait: true);
        ReportFailure();
    }

    private void WriteHandedOver(bool wait) => _handOver.Write(wait, _writeBatch);

    // Under the write lock: the writer's own line buffer and JSON writer are used only there.
    private void WriteBatch(List<AnalyticsEvent> events)
    {
        _lines.ResetWrittenCount();
        for (int i = 0; i < events.Count; i++) AppendLine(events[i]);
        WriteOut(_lines.WrittenSpan);
    }

    /// <summary>One event's line: its kind, the kind's own fields, then frame, game time and started.</summary>
    private void AppendLine(in AnalyticsEvent e)
    {
        var w = _json;
        w.Reset();
        w.WriteStartObject();
        w.WriteString("kind", e.kind);
        switch (e.kind)
        {
            case "progression":
                w.WriteString("status", e.a);
                w.WriteString("progression01", e.b);
                w.WriteString("progression02", e.c);
                w.WriteNumber("score", e.score);
                break;
            case "design":
                w.WriteString("eventId", e.b == null ? e.a : e.a + ":" + e.b + ":" + e.value.ToString(CultureInfo.InvariantCulture));
                break;
            case "ad":
                w.WriteString("action", e.a);
                w.WriteString("adType", e.b);
                w.WriteString("adSdkName", e.c);
                w.WriteString("placement", e.d);
                break;
        }
        w.WriteNumber("frame", e.frame);
        w.WriteNumber("gameTime", Math.Round(e.gameTime, 3));
        w.WriteBoolean("initialized", e.initialized);
        w.WriteEndObject();
        w.Flush();
        _lines.GetSpan(1)[0] = (byte)'\n';
        _lines.Advance(1);
    }

    private void WriteOut(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _file ??= _open(_path!);
            _file.Write(bytes);
            // Handed to the system at once, so that readers (and a crash) see every event written.
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // These events are lost; the next ones try the file afresh (a disk with room again takes them).
            _failure ??= IoReason.Of(e);
            CloseFile();
        }
    }

    /// <summary>The warning for the first failed write, once per run, on the game's thread.</summary>
    private void ReportFailure()
    {
        if (_failureReported || _failure is not { } reason) return;
        _failureReported = true;
        var log = _engine!.Log;
        log.Warning("analytics: cannot write " + AnalyticsSink.FileName + ": " + reason);
        log.WarnOnStderrOnce(_path!, "analytics: cannot write " + _path + ": " + reason + "; going on without it");
    }

    private void CloseFile()
    {
        var f = _file;
        _file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _timer?.Dispose();
        FlushAndWait();
        _disposed = true;
        lock (_handOver.WriteLock) CloseFile();
    }
}
