using System.Text;
using System.Text.Json;
using Gantry.Platform.Core;

namespace Gantry.Platform.Hosting;

/// <summary>The JSON summary of a run. Fields other than the wall-clock figures depend only on build, options and input.</summary>
public sealed class RunReport
{
    private readonly SortedDictionary<string, object?> _fields = new(StringComparer.Ordinal);

    public void Set(string key, object? value) => _fields[key] = value;

    public object? Get(string key) => _fields.TryGetValue(key, out var v) ? v : null;

    public IReadOnlyDictionary<string, object?> Fields => _fields;

    /// <summary>Fills the fields every run has.</summary>
    public void FillCommon(Engine engine, long frames, FrameStats stats)
    {
        Set("scene", engine.Scenes.ActiveScene.name);
        Set("frames", frames);
        Set("gameSeconds", Math.Round(engine.Time.timeDouble, 4));
        Set("runSeconds", Math.Round(engine.Time.unscaledTimeDouble, 4));
        Set("log", engine.Log.Lines.ToArray());
        Set("wallClock", stats.ToDictionary());
        if (Get("outcome") == null) Set("outcome", "none");
    }

    public string ToJson()
    {
        var opts = new JsonSerializerOptions { WriteIndented = true };
        return JsonSerializer.Serialize(_fields, opts);
    }

    /// <summary>Writes to a file, or to standard output for "-"; a file that cannot be written is an <see cref="OptionsException"/>.</summary>
    public void Write(string target)
    {
        if (!TryWrite(target, out var error)) throw new OptionsException($"--report: cannot write {target}: {error}");
    }

    /// <summary>Writes to a file, or to standard output for "-"; false with the reason when the file cannot be written.</summary>
    public bool TryWrite(string target, out string? error)
    {
        error = null;
        var json = ToJson();
        try
        {
            if (target == "-") Console.Out.WriteLine(json);
            else File.WriteAllText(target, json + "\n", new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
