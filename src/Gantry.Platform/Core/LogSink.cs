namespace Gantry.Platform.Core;

/// <summary>
/// The engine's log: ordered plain lines, kept for tests and the run report, and written to a file.
/// A file that cannot be written (a full disk, a read-only directory) costs one warning on standard
/// error and the log goes on in memory: no write to the data directory may stop the game.
/// The file is written on a timer's pool thread a few times a second: a frame only hands its new
/// lines over, without waking any thread, so a slow disk never shows as a long frame.
/// </summary>
public sealed class LogSink : IDisposable
{
    /// <summary>How often handed-over lines are written to the file.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(100);

    // Room for a long run's lines from the start: a list that doubles on a trigger's frame copies them all.
    private readonly List<string> _lines = new(4096);
    private readonly string? _path;
    private readonly Func<string, Stream> _open;
    private readonly HashSet<string> _failedTargets = new(StringComparer.Ordinal);
    private StreamWriter? _writer;
    private volatile bool _fileFailed;
    private int _written;

    // Lines handed over and not yet written.
    private readonly HandOver<string> _handOver = new(256);
    private readonly Action<List<string>> _writeBatch;
    private readonly Timer? _timer;
    // Why the file failed, set by the writer and reported on the game's thread.
    private volatile string? _failure;
    private bool _failureReported;
    private bool _disposed;

    internal LogSink(string? path, Func<string, Stream>? open = null)
    {
        _path = path;
        _open = open ?? (p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.Read));
        _writeBatch = WriteOut;
        // The writer's timer starts with the log, at start-up: the first timer of a process starts
        // the runtime's timer thread, milliseconds that must not fall on a frame.
        if (path != null)
            _timer = WriteTimer.Start(this, WriteInterval, static sink => sink.WriteHandedOver(wait: false));
    }

    /// <summary>Where the one-line warnings about failed writes go (standard error unless a test says otherwise).</summary>
    public TextWriter WarningOutput { get; set; } = Console.Error;

    /// <summary>Every line written so far, in order.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Also echo every line to standard error (headless debugging).</summary>
    public bool Echo { get; set; }

    /// <summary>Most lines kept in memory; older ones still reach the file.</summary>
    public int MaxLinesKept { get; set; } = 200_000;

    public void Write(string line)
    {
        if (_lines.Count >= MaxLinesKept) { _lines.RemoveRange(0, MaxLinesKept / 10); _written = Math.Max(0, _written - MaxLinesKept / 10); }
        _lines.Add(line);
        LinesWritten++;
        if (Echo) Console.Error.WriteLine(line);
    }

    /// <summary>Lines written since the start, those dropped from memory included.</summary>
    public long LinesWritten { get; private set; }

    public void Warning(string line) => Write("warning: " + line);
    public void Error(string line) => Write("error: " + line);

    /// <summary>How many lines equal <paramref name="line"/>.</summary>
    public int Count(string line)
    {
        int n = 0;
        for (int i = 0; i < _lines.Count; i++) if (_lines[i] == line) n++;
        return n;
    }

    public bool Contains(string line) => Count(line) > 0;

    /// <summary>
    /// A write failed: the first time for <paramref name="path"/>, one warning on standard error
    /// and in the log ("what: cannot write path: reason"); later failures of the same file stay quiet.
    /// </summary>
    public void WriteFailed(string what, string path, string reason)
    {
        if (_failedTargets.Contains(path)) return;
        Warning($"{what}: cannot write {path}: {reason}");
        WarnOnStderrOnce(path, $"{what}: cannot write {path}: {reason}; going on without it");
    }

    /// <summary>Prints "gantry: warning: line" on standard error, once per <paramref name="path"/> in this run.</summary>
    public void WarnOnStderrOnce(string path, string line)
    {
        if (!_failedTargets.Add(path)) return;
        try { WarningOutput.WriteLine("gantry: warning: " + line); }
        catch (IOException) { }
    }

    /// <summary>True once a write to <paramref name="path"/> has failed in this run.</summary>
    public bool HasFailed(string path) => _failedTargets.Contains(path);

    /// <summary>
    /// Hands the lines not yet in the file to the writer, which writes and flushes them on a pool
    /// thread; reports a failed write of earlier lines.
    /// </summary>
    public void Flush()
    {
        ReportFailure();
        if (_path == null || _fileFailed || _disposed || _written >= _lines.Count) return;
        _handOver.Add(_lines, _written);
        _written = _lines.Count;
    }

    /// <summary>Writes every line not yet in the file before it returns (or until the file fails).</summary>
    public void FlushAndWait()
    {
        Flush();
        WriteHandedOver(wait: true);
        ReportFailure();
    }

    private void WriteHandedOver(bool wait) => _handOver.Write(wait, _writeBatch);

    private void WriteOut(List<string> lines)
    {
        if (_fileFailed) return;
        try
        {
            if (_writer == null)
            {
                var dir = Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(_open(_path!)) { AutoFlush = false };
            }
            for (int i = 0; i < lines.Count; i++) _writer.WriteLine(lines[i]);
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The file is given up for this run: what is buffered can never be written, and
            // trying again every frame would only fail again.
            _failure = IoReason.Of(e);
            _fileFailed = true;
            CloseWriter();
        }
    }

    /// <summary>The warning for a file the writer gave up, once, in the game's own order of lines.</summary>
    private void ReportFailure()
    {
        if (_failureReported || _failure is not { } reason) return;
        _failureReported = true;
        WriteFailed("log", _path!, reason);
    }

    private void CloseWriter()
    {
        var w = _writer;
        _writer = null;
        if (w == null) return;
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    /// <summary>Path of the log file, or null when this log keeps its lines in memory only.</summary>
    public string? FilePath => _path;

    public void Dispose()
    {
        if (_disposed) return;
        _timer?.Dispose();
        FlushAndWait();
        _disposed = true;
        lock (_handOver.WriteLock) CloseWriter();
    }
}
