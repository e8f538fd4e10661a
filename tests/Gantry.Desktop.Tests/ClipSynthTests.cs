/*
 * Measures the samples that ClipSynth.Make returns and the bytes that ClipSynth.Wav packs, rather
 * than comparing them with stored recordings. Names feeds the loudness test from ClipSynth.Names,
 * so a newly listed clip is covered without a change here. The loop test names its clips by hand.
 */
using Gantry.Desktop.Audio;

namespace Gantry.Desktop.Tests;

public sealed class ClipSynthTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in ClipSynth.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipSoundsWithoutClipping(string name)
    {
        var s = ClipSynth.Make(name);
        // A fiftieth of the rate is 20 ms of samples.
        Assert.True(s.Length > ClipSynth.Rate / 50, $"{name} is too short");
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.005, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("hydraulic")]
    [InlineData("music")]
    public void LoopsJoinWithoutAClick(string name)
    {
        Assert.True(ClipSynth.Loops(name));
        var s = ClipSynth.Make(name);
        // the step across the join is like the steps elsewhere
        float join = MathF.Abs(s[0] - s[^1]);
        // Ends up as the largest step between neighbouring samples, so the join may exceed that by
        // 5 percent at most.
        float typical = 0;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(join <= typical * 1.05f, $"{name}: join {join:0.000}, largest step {typical:0.000}");
    }

    [Fact]
    public void MusicIsTenSecondsOnTheBeat()
    {
        Assert.Equal(10.0, ClipSynth.Make("music").Length / (double)ClipSynth.Rate, 2);
    }

    [Fact]
    public void WavHeaderDescribesMono16BitAtTheRate()
    {
        var wav = ClipSynth.Wav(new[] { 0f, 0.5f, -0.5f, 1f });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(ClipSynth.Rate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        // Four samples of two bytes each give 8 bytes of data, starting at offset 44.
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44 + 6));
        // Third sample: -0.5 × 32767 is -16383.5, cut towards zero; rounding to nearest would give
        // -16384 and fail.
        Assert.Equal(-16383, BitConverter.ToInt16(wav, 44 + 4));
    }
}
