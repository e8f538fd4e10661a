namespace Gantry.Platform.Audio;

/// <summary>
/// A sound by name. The window synthesises the known names at start-up ("engine", "hydraulic",
/// "click", "typewriter", "crash", "music", …); headless runs only keep the name.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 1f)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Seconds; headless runs use it to end one-shot plays.</summary>
    public float length { get; }
}
