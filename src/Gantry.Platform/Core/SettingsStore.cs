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

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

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
            if (File.Exists(_path))
            {
                // Only a file that still reads back is worth keeping as the backup.
                if (TryRead(_path, out _)) File.Copy(_path, BackupPath, overwrite: true);
            }
            File.Move(tmp, _path, overwrite: true);
            SaveCount++;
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
            _log.Warning($"Settings file {_path} is unreadable; using the backup.");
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
