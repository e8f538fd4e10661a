using System.Runtime.InteropServices;
using Gantry.Desktop.Rendering;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Raylib_cs;

namespace Gantry.Desktop.Audio;

/// <summary>
/// Plays what the scene's audio sources say: a looping source streams its clip round and round
/// (pitch and volume follow the source every frame), a one-shot plays a copy of the sound. With no
/// enabled listener in the scene everything is silent; without a sound device the game runs silent
/// after one log line. Every button click plays "click".
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private sealed class Clip
    {
        /// <summary>
        /// Native memory, because a music stream keeps reading from this address while it plays; it
        /// may be freed only after the streams are closed.
        /// </summary>
        public byte* wav;
        public int wavLength;
        public Sound sound;
    }

    private sealed class Voice
    {
        public bool streaming;
        public Music music;
        public Sound alias;
        /// <summary>
        /// The source's play count when this voice last started; a different count means the source
        /// was played again and the sound must restart.
        /// </summary>
        public int playCount = -1;
        public bool playing;
        /// <summary>
        /// Frame number of the last Update that met the source; an older number marks the voice for
        /// closing.
        /// </summary>
        public long seen;
    }

    private readonly bool _ready;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so two sources never share a voice even if they compare equal.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _stale = new();
    private readonly LogSink _log;
    private long _frame;
    /// <summary>
    /// Kept from the last Update so that a click between updates follows the same listener rule.
    /// </summary>
    private bool _listening;

    private readonly Action<Action> _quietly;

    /// <summary>Opens the sound device; <paramref name="quietly"/> runs the device calls with the sound library's own complaints kept off the terminal.</summary>
    public AudioOutput(LogSink log, Action<Action>? quietly = null)
    {
        _log = log;
        _quietly = quietly ?? (call => call());
        _quietly(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            // the one line a player sees about it: the sound library's own complaints are kept quiet
            log.Write(NoDevice);
            Console.Error.WriteLine("gantry: " + NoDevice);
            return;
        }
        foreach (var name in ClipSynth.Names) Add(name, ClipSynth.Make(name));
    }

    public const string NoDevice = "audio: no sound device; running silent";

    public bool ready => _ready;

    /// <summary>The player's music volume 0..1, over the sources tagged "Music".</summary>
    public float musicVolume { get; set; } = 1;

    /// <summary>The player's volume 0..1 for every other sound, the button click included.</summary>
    public float effectsVolume { get; set; } = 1;

    /// <summary>What a source plays at: its own volume times the player's music or effects volume.</summary>
    public static float VolumeOf(AudioSource src, float music, float effects) =>
        Math.Clamp(src.volume, 0, 1) * Math.Clamp(src.sceneObject.CompareTag("Music") ? music : effects, 0, 1);

    /// <summary>Sources that are sounding now (tests and the report look at it).</summary>
    public int activeVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices.Values) if (v.playing) n++;
            return n;
        }
    }

    private void Add(string name, float[] samples)
    {
        var bytes = ClipSynth.Wav(samples);
        var clip = new Clip { wavLength = bytes.Length, wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length) };
        Marshal.Copy(bytes, 0, (IntPtr)clip.wav, bytes.Length);
        // Raylib picks the decoder from this extension and reads it as a C string, hence the
        // explicit zero at the end.
        fixed (byte* ext = ".wav\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)ext, clip.wav, clip.wavLength);
            clip.sound = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples, so the decoded wave can go at once.
            Raylib.UnloadWave(wave);
        }
        _clips[name] = clip;
    }

    public void OnButtonClicked(Button b)
    {
        if (!_ready || !_listening || b.clickSound != null) return;
        if (!_clips.TryGetValue("click", out var c)) return;
        Raylib.SetSoundVolume(c.sound, Math.Clamp(effectsVolume, 0, 1));
        Raylib.PlaySound(c.sound);
    }

    public void Update(SceneScan scan)
    {
        _listening = scan.listening;
        if (!_ready) return;
        _frame++;
        var sources = scan.audioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.clip == null || !_clips.TryGetValue(src.clip.name, out var clip)) continue;
            bool wanted = _listening && src.isPlaying;
            if (!_voices.TryGetValue(src, out var v))
            {
                if (!wanted) continue;
                v = Open(src, clip);
                _voices[src] = v;
            }
            v.seen = _frame;
            if (!wanted)
            {
                Stop(v);
                continue;
            }
            float vol = VolumeOf(src, musicVolume, effectsVolume), pitch = Math.Clamp(src.pitch, 0.1f, 3f);
            if (v.streaming)
            {
                if (!v.playing || v.playCount != src.playCount) { Raylib.SeekMusicStream(v.music, 0); Raylib.PlayMusicStream(v.music); }
                Raylib.SetMusicVolume(v.music, vol);
                Raylib.SetMusicPitch(v.music, pitch);
                Raylib.UpdateMusicStream(v.music);
            }
            else
            {
                if (!v.playing || v.playCount != src.playCount) Raylib.PlaySound(v.alias);
                Raylib.SetSoundVolume(v.alias, vol);
                Raylib.SetSoundPitch(v.alias, pitch);
            }
            v.playing = true;
            v.playCount = src.playCount;
        }

        _stale.Clear();
        foreach (var kv in _voices)
            if (kv.Value.seen != _frame) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Close(_voices[_stale[i]]);
            _voices.Remove(_stale[i]);
        }
    }

    private static Voice Open(AudioSource src, Clip clip)
    {
        // Looping is read once, here, and decides for the voice's whole life whether it holds a
        // stream or an alias.
        var v = new Voice { streaming = src.loop };
        if (v.streaming)
        {
            fixed (byte* ext = ".wav\0"u8) v.music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.wav, clip.wavLength);
            v.music.Looping = true;
        }
        else v.alias = Raylib.LoadSoundAlias(clip.sound);
        return v;
    }

    private static void Stop(Voice v)
    {
        if (!v.playing) return;
        if (v.streaming) Raylib.StopMusicStream(v.music); else Raylib.StopSound(v.alias);
        v.playing = false;
    }

    private static void Close(Voice v)
    {
        Stop(v);
        if (v.streaming) Raylib.UnloadMusicStream(v.music); else Raylib.UnloadSoundAlias(v.alias);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Close(v);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            Raylib.UnloadSound(c.sound);
            NativeMemory.Free(c.wav);
        }
        _clips.Clear();
        _quietly(Raylib.CloseAudioDevice);
    }
}
