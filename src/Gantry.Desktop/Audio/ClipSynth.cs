namespace Gantry.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up as mono samples in −1..1. Loops are built from whole
/// periods of every tone they hold, so they repeat without a click.
/// </summary>
public static class ClipSynth
{
    public const int Rate = 22050;

    public static readonly string[] Names = { "engine", "hydraulic", "click", "typewriter", "crash", "music", "success", "fail", "horn" };

    /// <summary>The clips that play round and round.</summary>
    public static bool Loops(string name) => name is "engine" or "hydraulic" or "typewriter" or "music";

    public static float[] Make(string name) => name switch
    {
        "engine" => Engine(),
        "hydraulic" => Hydraulic(),
        "click" => Click(),
        "typewriter" => Typewriter(),
        "crash" => Crash(),
        "music" => Music(),
        "success" => Arpeggio(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.12f, 0.5f),
        "fail" => Arpeggio(new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.2f, 0.6f),
        "horn" => Horn(),
        _ => Array.Empty<float>(),
    };

    private static float Sin(double hz, int i) => (float)Math.Sin(2 * Math.PI * hz * i / Rate);

    /// <summary>A diesel at idle: a low firing pulse with harmonics and a rough edge; 1 s loop (its pitch follows the source).</summary>
    private static float[] Engine()
    {
        var s = new float[Rate];
        var rnd = new Random(1);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // 30 firings a second, each a short decaying thump
            double phase = t * 30 % 1.0;
            float pulse = (float)Math.Exp(-phase * 7);
            float tone = 0.5f * Sin(60, i) + 0.3f * Sin(120, i) + 0.15f * Sin(180, i) + 0.08f * Sin(240, i);
            lp += 0.08f * ((float)rnd.NextDouble() * 2 - 1 - lp);
            s[i] = 0.55f * (tone * (0.45f + 0.55f * pulse) + 0.5f * lp * pulse);
        }
        return s;
    }

    /// <summary>A pump's whine over a hiss of oil; 1 s loop.</summary>
    private static float[] Hydraulic()
    {
        var s = new float[Rate];
        var rnd = new Random(2);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float wobble = 1 + 0.25f * Sin(6, i);
            float tone = 0.35f * Sin(440, i) + 0.2f * Sin(880, i) * wobble + 0.1f * Sin(1320, i);
            lp += 0.3f * ((float)rnd.NextDouble() * 2 - 1 - lp);
            s[i] = 0.4f * (tone + 0.35f * lp);
        }
        return s;
    }

    private static float[] Click()
    {
        var s = new float[(int)(Rate * 0.045)];
        var rnd = new Random(3);
        for (int i = 0; i < s.Length; i++)
        {
            float env = (float)Math.Exp(-i / (Rate * 0.006));
            s[i] = 0.7f * env * (0.7f * Sin(1800, i) + 0.3f * ((float)rnd.NextDouble() * 2 - 1));
        }
        return s;
    }

    /// <summary>Keys struck at an uneven pace; 1.2 s loop.</summary>
    private static float[] Typewriter()
    {
        var s = new float[(int)(Rate * 1.2)];
        var rnd = new Random(4);
        double[] strikes = { 0.0, 0.11, 0.25, 0.33, 0.47, 0.58, 0.66, 0.8, 0.93, 1.04 };
        foreach (var at in strikes)
        {
            int start = (int)(at * Rate);
            float pitch = 2200 + (float)rnd.NextDouble() * 600;
            for (int k = 0; k < Rate * 0.03 && start + k < s.Length; k++)
            {
                float env = (float)Math.Exp(-k / (Rate * 0.004));
                s[start + k] += 0.6f * env * (0.5f * Sin(pitch, k) + 0.5f * ((float)rnd.NextDouble() * 2 - 1));
            }
        }
        return s;
    }

    private static float[] Crash()
    {
        var s = new float[(int)(Rate * 1.2)];
        var rnd = new Random(5);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            float env = (float)Math.Exp(-t * 4);
            float noise = (float)rnd.NextDouble() * 2 - 1;
            lp += 0.25f * (noise - lp);
            lp2 += 0.03f * (noise - lp2);
            float thump = (float)(Math.Sin(2 * Math.PI * (70 - 30 * t) * t) * Math.Exp(-t * 9));
            // metal ringing on top
            float ring = 0.15f * Sin(523, i) * (float)Math.Exp(-t * 3) + 0.1f * Sin(1187, i) * (float)Math.Exp(-t * 5);
            s[i] = 0.9f * Math.Clamp(env * (0.6f * lp + 1.5f * lp2) + 0.8f * thump + ring, -1, 1);
        }
        return s;
    }

    private static float[] Arpeggio(float[] notes, float step, float tail)
    {
        var s = new float[(int)(Rate * (step * notes.Length + tail))];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * Rate);
            for (int k = 0; start + k < s.Length; k++)
            {
                double t = (double)k / Rate;
                float env = (float)(Math.Min(1, t / 0.01) * Math.Exp(-t * 5));
                s[start + k] += 0.28f * env * (Sin(notes[n], k) + 0.3f * Sin(notes[n] * 2, k) + 0.1f * Sin(notes[n] * 3, k));
            }
        }
        return s;
    }

    /// <summary>Two-tone air horn: sawtooth-like tones softened a little; 0.9 s.</summary>
    private static float[] Horn()
    {
        var s = new float[(int)(Rate * 0.9)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            float env = (float)(Math.Min(1, t / 0.03) * Math.Min(1, (0.9 - t) / 0.08));
            float v = 0;
            for (int h = 1; h <= 6; h++) v += (Sin(220 * h, i) + Sin(277.18 * h, i)) / h;
            s[i] = 0.22f * env * v;
        }
        return s;
    }

    /// <summary>
    /// A light, cheerful loop: four bars of C–G–Am–F at 96 beats a minute, bass, soft chords and a
    /// pentatonic tune; exactly 10 s, so it repeats on the beat.
    /// </summary>
    private static float[] Music()
    {
        const double beat = 60.0 / 96.0;
        int bars = 4;
        double length = bars * 4 * beat; // 10 s
        var s = new float[(int)Math.Round(length * Rate)];
        double[][] chords =
        {
            new[] { 261.63, 329.63, 392.00 }, // C
            new[] { 196.00, 246.94, 293.66 }, // G
            new[] { 220.00, 261.63, 329.63 }, // Am
            new[] { 174.61, 220.00, 261.63 }, // F
        };
        double[] bass = { 130.81, 98.00, 110.00, 87.31 };
        // tune in eighths: scale steps of C major pentatonic, -1 = rest
        int[] tune =
        {
            4, -1, 2, 4, 5, 4, 2, -1,
            1, -1, 2, 1, 0, -1, 1, 2,
            2, -1, 4, 2, 1, 2, 4, 5,
            5, 4, 2, -1, 1, 0, 1, -1,
        };
        double[] scale = { 523.25, 587.33, 659.25, 783.99, 880.00, 1046.5 };

        void Note(double at, double dur, double hz, float amp, double decay, bool soft)
        {
            int start = (int)(at * Rate);
            int n = (int)(dur * Rate);
            for (int k = 0; k < n; k++)
            {
                int idx = (start + k) % s.Length; // a tail that runs past the end wraps to the start
                double t = (double)k / Rate;
                double env = Math.Min(1, t / 0.008) * Math.Exp(-t * decay) * Math.Min(1, (dur - t) / 0.02);
                double ph = 2 * Math.PI * hz * t;
                double v = soft ? Math.Sin(ph) + 0.25 * Math.Sin(2 * ph) : Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) + 0.12 * Math.Sin(3 * ph);
                s[idx] += (float)(amp * env * v);
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                Note(t0 + b * beat, beat * 0.9, bass[bar], 0.22f, 2.5, soft: false);
                // chord stabs on the off-beats
                foreach (var hz in chords[bar]) Note(t0 + (b + 0.5) * beat, beat * 0.45, hz, 0.07f, 5, soft: true);
            }
            for (int e = 0; e < 8; e++)
            {
                int step = tune[bar * 8 + e];
                if (step < 0) continue;
                Note(t0 + e * beat / 2, beat * 0.5, scale[step], 0.12f, 4, soft: true);
            }
        }
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.9f) for (int i = 0; i < s.Length; i++) s[i] *= 0.9f / peak;
        return s;
    }

    /// <summary>Mono 16-bit WAV bytes of samples (the stream loader reads loops from these).</summary>
    public static byte[] Wav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        void U32(int at, uint v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); b[at + 2] = (byte)(v >> 16); b[at + 3] = (byte)(v >> 24); }
        void U16(int at, ushort v) { b[at] = (byte)v; b[at + 1] = (byte)(v >> 8); }
        "RIFF"u8.CopyTo(b.AsSpan(0)); U32(4, (uint)(36 + dataBytes)); "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12)); U32(16, 16); U16(20, 1); U16(22, 1); U32(24, Rate); U32(28, Rate * 2); U16(32, 2); U16(34, 16);
        "data"u8.CopyTo(b.AsSpan(36)); U32(40, (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
            U16(44 + i * 2, (ushort)v);
        }
        return b;
    }
}
