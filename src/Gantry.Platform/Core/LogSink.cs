namespace Gantry.Platform.Core;

/// <summary>The engine's log: ordered plain lines, kept for tests and the run report, and written to a file.</summary>
public sealed class LogSink : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly string? _path;
    private StreamWriter? _writer;
    private int _written;

    internal LogSink(string? path) => _path = path;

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
        if (Echo) Console.Error.WriteLine(line);
    }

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

    /// <summary>Writes the lines not yet in the file.</summary>
    public void Flush()
    {
        if (_path == null || _written >= _lines.Count) return;
        try
        {
            if (_writer == null)
            {
                var dir = Path.GetDirectoryName(_path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _writer = new StreamWriter(_path, append: false) { AutoFlush = false };
            }
            for (int i = _written; i < _lines.Count; i++) _writer.WriteLine(_lines[i]);
            _writer.Flush();
        }
        catch (IOException)
        {
            // A log file we cannot write must never stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
        _written = _lines.Count;
    }

    /// <summary>Path of the log file, or null when this log keeps its lines in memory only.</summary>
    public string? FilePath => _path;

    public void Dispose()
    {
        Flush();
        _writer?.Dispose();
        _writer = null;
    }
}
