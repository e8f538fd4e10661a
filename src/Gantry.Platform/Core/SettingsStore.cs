using System.Text.Json;
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Core;

/// <summary>
/// The persistent store of integers by key. Writes stay in memory until <see cref="Save"/>, which
/// writes a temporary file, flushes it to the disk and renames it over the old one, keeping the
/// previous file as a backup. A corrupt, unreadable or oversized file falls back to the backup,
/// then to defaults, with one warning; nothing is written before the next explicit save. Stored
/// values with a known range (<see cref="Limit"/>) are clamped to it with one warning.
/// <para>
/// With <see cref="SaveInBackground"/> the disk work of a save (the flush and the backup copy,
/// which can take tens of milliseconds) runs on a timer's pool thread a few times a second: the
/// frame only hands a copy of the values over, without waking any thread, so a save never holds
/// up a frame. The file on disk is the old or the new one at every moment, as with a save on the
/// frame; an orderly end writes a save not yet written (<see cref="WaitForPendingSave"/>).
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A settings file larger than this is treated as damaged instead of being read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    // Room for every key a game keeps (progress, bests per level, controls): a first best set on a
    // completion frame then adds without regrowing the map.
    private readonly Dictionary<string, int> _values = new(128, StringComparer.Ordinal);
    private readonly Dictionary<string, (int min, int max)> _limits = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly LogSink _log;

    /// <summary>How often the background writer looks for a save handed over.</summary>
    public static readonly TimeSpan WriteInterval = TimeSpan.FromMilliseconds(100);

    // the writer's hand-over: the newest snapshot not yet taken, and failures to report; the
    // write lock is held while a snapshot is written, whoever writes it (the timer, the orderly end)
    private readonly object _gate = new();
    private readonly object _writeLock = new();
    private KeyValuePair<string, int>[]? _pending;
    private int _pendingCount;
    // The buffer the writer gave back: snapshots reuse two buffers rather than make a map per save.
    private KeyValuePair<string, int>[]? _spare = new KeyValuePair<string, int>[128];
    private bool _writerBusy;
    private readonly List<string> _failures = new();
    private Timer? _writer;
    private bool _saveInBackground;

    /// <summary>Runs on the writer's thread just before it writes a snapshot (tests hold the disk there).</summary>
    internal Action? beforeBackgroundWrite;

    internal SettingsStore(string path, LogSink log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;
    public string BackupPath => _path + ".bak";

    /// <summary>Number of saves done (handed to the writer, when it writes in the background) in this run.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when a write since the last load or save has not been saved yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Do the disk work of a save on a writer thread instead of the calling frame (the hosts turn it on, at start-up).</summary>
    public bool SaveInBackground
    {
        get => _saveInBackground;
        set
        {
            if (value == _saveInBackground) return;
            // A save still handed over reaches the disk before a save on the frame can follow it.
            if (!value) WaitForPendingSave();
            _saveInBackground = value;
            // The timer is made here, not on the frame of the first save.
            if (value)
                _writer ??= WriteTimer.Start(this, WriteInterval, static store => store.WriteHandedOver(wait: false));
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) HasUnsavedChanges = true;
    }

    /// <summary>
    /// Declares the valid range of a stored key. A value loaded from the file outside it (a hand
    /// edit, a damaged disk) is clamped into it with one warning naming the key, and the corrected
    /// store is saved at the next save.
    /// </summary>
    public void Limit(string key, int min, int max)
    {
        if (min > max) throw new ArgumentException($"empty range {min}..{max} for {key}");
        _limits[key] = (min, max);
        if (!_values.TryGetValue(key, out var v) || (v >= min && v <= max)) return;
        int clamped = Math.Clamp(v, min, max);
        _values[key] = clamped;
        HasUnsavedChanges = true;
        _log.Warning($"Settings value {key} = {v} is outside {min}..{max}; using {clamped}.");
    }

    /// <summary>Saves when there are unsaved changes (the orderly quit); a store nobody wrote to leaves its file alone.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges) Save();
    }

    /// <summary>Writes the store atomically, keeping the previous file as a backup.</summary>
    public void Save()
    {
        ReportFailures();
        if (!SaveInBackground)
        {
            var error = TryWrite(Serialize(_values));
            if (error != null) { Failed(error); return; }
            SaveCount++;
            HasUnsavedChanges = false;
            return;
        }
        SaveCount++;
        HasUnsavedChanges = false;
        // A copy of the values (the writer turns it into JSON); a newer one replaces one not taken
        // yet, in its buffer. Nothing is woken: waking a pool thread costs the frame more than the
        // copy does. A process that ends without the orderly wait keeps the old file, never half a new one.
        lock (_gate)
        {
            var snapshot = _pending ?? _spare;
            if (snapshot == null || snapshot.Length < _values.Count) snapshot = new KeyValuePair<string, int>[Math.Max(128, _values.Count * 2)];
            if (snapshot == _spare) _spare = null;
            int n = 0;
            foreach (var kv in _values) snapshot[n++] = kv;
            _pending = snapshot;
            _pendingCount = n;
            _writerBusy = true;
        }
    }

    /// <summary>True while a background save has not reached the disk.</summary>
    public bool SavePending
    {
        get { lock (_gate) return _writerBusy; }
    }

    /// <summary>Writes, or waits for the writer to finish, every save handed over, until it is on the disk (or has failed and been reported).</summary>
    public void WaitForPendingSave()
    {
        WriteHandedOver(wait: true);
        ReportFailures();
    }

    /// <summary>Writes what is handed over and stops the background writer; later saves are written on the frame.</summary>
    internal void StopBackgroundWriter()
    {
        WaitForPendingSave();
        _saveInBackground = false;
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>Reports background save failures in the log; the engine calls it every frame.</summary>
    public void ReportFailures()
    {
        string[] failures;
        lock (_gate)
        {
            if (_failures.Count == 0) return;
            failures = _failures.ToArray();
            _failures.Clear();
        }
        foreach (var f in failures) Failed(f);
    }

    private void Failed(string error)
    {
        // the values are still in memory: the next save (or the orderly end) tries again
        HasUnsavedChanges = true;
        _log.Warning($"Settings could not be saved to {_path}: {error}");
        _log.WarnOnStderrOnce(_path, $"settings: cannot write {_path}: {error}; progress stays in memory until a save succeeds");
    }

    private void WriteHandedOver(bool wait)
    {
        // A timer tick that finds a write under way leaves the newest snapshot to that writer or the next tick.
        if (wait) Monitor.Enter(_writeLock);
        else if (!Monitor.TryEnter(_writeLock)) return;
        try
        {
            while (true)
            {
                KeyValuePair<string, int>[] snapshot;
                int count;
                lock (_gate)
                {
                    if (_pending == null)
                    {
                        _writerBusy = false;
                        return;
                    }
                    snapshot = _pending;
                    count = _pendingCount;
                    _pending = null;
                }
                beforeBackgroundWrite?.Invoke();
                var sorted = new SortedDictionary<string, int>(StringComparer.Ordinal);
                for (int i = 0; i < count; i++) sorted[snapshot[i].Key] = snapshot[i].Value;
                var error = TryWrite(Serialize(sorted));
                lock (_gate)
                {
                    if (error != null) _failures.Add(error);
                    _spare ??= snapshot;
                }
            }
        }
        finally
        {
            Monitor.Exit(_writeLock);
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values) =>
        Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal));

    private static byte[] Serialize(SortedDictionary<string, int> sorted) => JsonSerializer.SerializeToUtf8Bytes(sorted);

    /// <summary>The disk part of a save; null when it worked, else why not.</summary>
    private string? TryWrite(byte[] bytes)
    {
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(_path) && TryRead(_path, out _, out _))
            {
                // Only a file that still reads back is worth keeping as the backup; the copy is
                // renamed into place too, so a crash mid-copy never leaves a half backup.
                var bakTmp = BackupPath + ".tmp";
                File.Copy(_path, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath, overwrite: true);
            }
            File.Move(tmp, _path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return IoReason.Of(e);
        }
    }

    private void Load()
    {
        bool isDir = Directory.Exists(_path);
        if (isDir)
            _log.Warning($"Settings file {_path} is a directory; progress cannot be saved until it is removed.");
        bool mainThere = !isDir && FileKinds.Of(_path) != FileKind.Missing;
        bool backupThere = FileKinds.Of(BackupPath) != FileKind.Missing;
        if (!mainThere && !backupThere) return;
        string? why = null;
        if (mainThere && TryRead(_path, out var main, out why)) { Fill(main); return; }
        if (backupThere && TryRead(BackupPath, out var backup, out _))
        {
            if (mainThere) _log.Warning($"Settings file {_path} {why}; using the backup.");
            else if (!isDir) _log.Warning($"Settings file {_path} is missing; using the backup.");
            Fill(backup);
            return;
        }
        if (mainThere) _log.Warning($"Settings file {_path} {why} and has no usable backup; using defaults.");
        else if (!isDir) _log.Warning($"Settings file {_path} is missing and its backup is unreadable; using defaults.");
    }

    private void Fill(Dictionary<string, int> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    /// <summary>Reads a settings file; false with the reason ("is unreadable", "is larger than 1 MiB") when it is damaged.</summary>
    private static bool TryRead(string path, out Dictionary<string, int> values, out string why)
    {
        values = new Dictionary<string, int>();
        why = "is unreadable";
        try
        {
            if (FileKinds.Of(path) != FileKind.Regular) { why = "is not a regular file"; return false; }
            if (new FileInfo(path).Length > MaxFileBytes) { why = $"is larger than {MaxFileBytes / (1024 * 1024)} MiB"; return false; }
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (parsed == null) return false;
            values = parsed;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return false;
        }
    }
}
