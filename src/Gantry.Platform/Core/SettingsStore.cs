using System.Text.Json;

namespace Gantry.Platform.Core;

/// <summary>
/// The persistent store of integers by key. Writes stay in memory until <see cref="Save"/>, which
/// writes a temporary file, flushes it and renames it over the old one, keeping the previous file
/// as a backup. A corrupt or unreadable file falls back to the backup, then to defaults, with one
/// warning; nothing is written before the next explicit save.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly LogSink _log;

    internal SettingsStore(string path, LogSink log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public string FilePath => _path;
    public string BackupPath => _path + ".bak";

    /// <summary>Number of saves done in this run.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when a write since the last load or save has not reached the file yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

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

    /// <summary>Saves when there are unsaved changes (the orderly quit); a store nobody wrote to leaves its file alone.</summary>
    public void SaveIfChanged()
    {
        if (HasUnsavedChanges) Save();
    }

    /// <summary>Writes the store atomically, keeping the previous file as a backup.</summary>
    public void Save()
    {
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = _path + ".tmp";
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, sorted);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(_path) && TryRead(_path, out _))
            {
                // Only a file that still reads back is worth keeping as the backup; the copy is
                // renamed into place too, so a crash mid-copy never leaves a half backup.
                var bakTmp = BackupPath + ".tmp";
                File.Copy(_path, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath, overwrite: true);
            }
            File.Move(tmp, _path, overwrite: true);
            SaveCount++;
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings could not be saved to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path) && !File.Exists(BackupPath)) return;
        if (File.Exists(_path) && TryRead(_path, out var main)) { Fill(main); return; }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup))
        {
            _log.Warning(File.Exists(_path)
                ? $"Settings file {_path} is unreadable; using the backup."
                : $"Settings file {_path} is missing; using the backup.");
            Fill(backup);
            return;
        }
        _log.Warning($"Settings file {_path} is unreadable and has no usable backup; using defaults.");
    }

    private void Fill(Dictionary<string, int> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string path, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>();
        try
        {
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
