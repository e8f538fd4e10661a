using System.Buffers;
using System.Text.Json;
using Gantry.Platform.Core;

namespace Gantry.Platform.Services;

/// <summary>
/// One run's analytics event log (a run is one engine). The frame that sends an event only
/// turns it into a JSON line, with a writer and a buffer kept for the run, and hands the bytes
/// over; a timer's pool thread appends them to the file and flushes it a few times a second,
/// so that a slow disk never shows as a long frame (a level's completion sends two events).
/// </summary>
internal sealed class AnalyticsWriter : IBackgroundFile, IDisposable
{
    /// <summary>How often handed-over events are written to the file.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>True once the service was started for this run; every event says so.</summary>
    public bool initialized;

    private readonly Func<string, Stream> _open;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;

    // Bytes handed over and not yet written; the writer swaps the buffers under the gate, and
    // holds the write lock while it writes, so that events reach the file in order whoever writes them.
    private readonly object _gate = new();
    private readonly object _writeLock = new();
    private ArrayBufferWriter<byte> _outbox = new(4096);
    private ArrayBufferWriter<byte> _writing = new(4096);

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
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>Starts an event line of <paramref name="kind"/>; the caller writes its fields and calls <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(Engine engine, string kind)
    {
        if (_engine == null) Bind(engine);
        ReportFailure();
        _line.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteString("kind", kind);
        return _json;
    }

    /// <summary>Closes the event begun with <see cref="Begin"/> (frame, game time, started) and hands the line over.</summary>
    public void End()
    {
        var time = _engine!.Time;
        _json.WriteNumber("frame", time.frameCount);
        _json.WriteNumber("gameTime", Math.Round(time.timeDouble, 3));
        _json.WriteBoolean("initialized", initialized);
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        if (_disposed) return;
        var bytes = _line.WrittenSpan;
        lock (_gate)
        {
            bytes.CopyTo(_outbox.GetSpan(bytes.Length));
            _outbox.Advance(bytes.Length);
        }
    }

    /// <summary>Path of the event log once the first event named it, else null.</summary>
    public string? FilePath => _path;

    private void Bind(Engine engine)
    {
        _engine = engine;
        _path = Path.Combine(engine.DataDir, AnalyticsSink.FileName);
        // A failed write is told within a frame of the writer finding it, also when no event follows.
        engine.Stages.AddAfterLateUpdate(ReportFailure);
        // Held weakly: a log nobody disposed goes, and its timer with it.
        _timer = new Timer(static weak =>
        {
            if (((WeakReference<AnalyticsWriter>)weak!).TryGetTarget(out var writer)) writer.WriteHandedOver(wait: false);
        }, new WeakReference<AnalyticsWriter>(this), WriteInterval, WriteInterval);
    }

    /// <summary>Writes every event handed over so far before it returns; reports a failed write.</summary>
    public void FlushAndWait()
    {
        WriteHandedOver(wait: true);
        ReportFailure();
    }

    private void WriteHandedOver(bool wait)
    {
        // A timer tick that finds the writer busy leaves the events to the next one.
        if (wait) Monitor.Enter(_writeLock);
        else if (!Monitor.TryEnter(_writeLock)) return;
        try
        {
            lock (_gate)
            {
                if (_outbox.WrittenCount == 0) return;
                (_outbox, _writing) = (_writing, _outbox);
            }
            WriteOut(_writing.WrittenSpan);
            _writing.ResetWrittenCount();
        }
        finally
        {
            Monitor.Exit(_writeLock);
        }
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
        lock (_writeLock) CloseFile();
    }
}
