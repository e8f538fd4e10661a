using Gantry.Platform.Core;

namespace Gantry.Platform.Audio;

/// <summary>Plays a clip at a volume and pitch, once or looping. The window's audio output mirrors its state.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>Counts plays, so the output can restart a clip that was played again.</summary>
    public int playCount { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Scaled or real seconds since the current play started (real when <see cref="ignoreTimeScale"/>).</summary>
    public float playTime { get; private set; }

    /// <summary>Music and UI clicks go on while the game is paused.</summary>
    public bool ignoreTimeScale = true;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        playTime = 0;
        playCount++;
    }

    public void Stop() => isPlaying = false;

    protected override void OnDisable() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || clip == null) return;
        playTime += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!loop && playTime >= clip.length) isPlaying = false;
    }
}
