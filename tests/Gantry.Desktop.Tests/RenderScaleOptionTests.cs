/*
 * Extract returns the arguments without the option and its value, and hands the scale back
 * separately, 1 when the option is absent. ViewSize then turns that scale into pixels, and
 * UsageWith merges the option's help line into the common usage text. The tests cover each of
 * these steps without opening a window.
 */
using Gantry.Desktop.Rendering;
using Gantry.Platform.Hosting;

namespace Gantry.Desktop.Tests;

/// <summary>The window's --render-scale option is taken out of the arguments before the common options are read.</summary>
public sealed class RenderScaleOptionTests
{
    [Theory]
    [InlineData(new[] { "--level", "2" }, 1f, new[] { "--level", "2" })]
    [InlineData(new[] { "--render-scale", "0.75", "--level", "2" }, 0.75f, new[] { "--level", "2" })]
    [InlineData(new[] { "--frames", "10", "--render-scale", "0.25" }, 0.25f, new[] { "--frames", "10" })]
    [InlineData(new[] { "--render-scale", "1" }, 1f, new string[0])]
    public void TakesTheOptionOutAndLeavesTheRest(string[] args, float scale, string[] rest)
    {
        var left = RenderScaleOption.Extract(args, out var s);
        Assert.Equal(scale, s);
        Assert.Equal(rest, left);
        // There is no assert here: the test fails if Parse throws on what Extract left behind.
        RunOptions.Parse(left); // what is left is for the common options
    }

    [Theory]
    [InlineData("--render-scale")]
    [InlineData("--render-scale", "fast")]
    [InlineData("--render-scale", "0.1")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    public void BadValuesAreOneLineErrorsNamingTheOption(params string[] args)
    {
        // The rows cover a missing value, a word, and numbers on either side of the accepted
        // range. NaN has its own row because it parses as a float and compares false against both
        // limits.
        var e = Assert.Throws<OptionsException>(() => RenderScaleOption.Extract(args, out _));
        Assert.StartsWith("--render-scale", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void TheViewIsTheWindowTimesTheScale(int w, int h, float scale, int vw, int vh)
    {
        // 1280 * 0.75 = 960 and 720 * 0.75 = 540. A 1x1 window at 0.25 would shrink to nothing, so
        // each side is held at one pixel or more.
        Assert.Equal((vw, vh), RenderScaleOption.ViewSize(w, h, scale));
    }

    [Fact]
    public void TheHelpListsTheOptionAmongTheWindowOnesOnItsOwnLine()
    {
        var lines = RunOptions.UsageWith(RenderScaleOption.HelpLine).Split('\n');
        int at = Array.FindIndex(lines, l => l.TrimStart().StartsWith("--render-scale S ", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches; asking for more than 0 also makes sure there is
        // a line before it to compare with.
        Assert.True(at > 0, "no --render-scale line");
        Assert.StartsWith("  --screenshot FILE", lines[at - 1]);
        Assert.StartsWith("  --report FILE|-", lines[at + 1]);
        // Equal indexes mean the descriptions start in the same column.
        Assert.Equal(lines[at - 1].IndexOf("write", StringComparison.Ordinal), lines[at].IndexOf("window only", StringComparison.Ordinal));
        Assert.DoesNotContain("--render-scale", RunOptions.Usage);
    }
}
