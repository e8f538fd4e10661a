namespace Gantry.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional procedural texture, emission for lamps, and named
/// float properties (the sky's "_Rotation").
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color, SurfaceTexture texture = SurfaceTexture.None)
    {
        this.name = name;
        this.color = color;
        this.texture = texture;
    }

    public string name { get; set; }
    public Color color { get; set; }
    public SurfaceTexture texture { get; set; }

    /// <summary>World metres per texture repeat.</summary>
    public float textureScale { get; set; } = 4f;

    /// <summary>Light the surface gives off by itself (lamps, screens); black for none.</summary>
    public Color emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (UI-like markers, sky).</summary>
    public bool unlit { get; set; }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public void SetFloat(string property, float value) => _floats[property] = value;
    public bool HasProperty(string property) => _floats.ContainsKey(property);

    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name, color, texture) { textureScale = textureScale, emission = emission, unlit = unlit };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
