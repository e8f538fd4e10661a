/*
 * Paint returns a square picture as rows of four-byte pixels, and these tests read those bytes
 * directly. The theory runs over each kind that Kinds supplies and measures seams, contrast and
 * brightness through Lum. The other two look for the hazard colours and compare background
 * painting with painting one kind at a time.
 */
using Gantry.Desktop.Rendering;
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Tests;

public sealed class SurfacePainterTests
{
    public static TheoryData<SurfaceTexture> Kinds()
    {
        var d = new TheoryData<SurfaceTexture>();
        // None has no picture to measure; the background painter leaves its slot null.
        foreach (var k in Enum.GetValues<SurfaceTexture>()) if (k != SurfaceTexture.None) d.Add(k);
        return d;
    }

    /// <summary>
    /// Averages the first three bytes of a pixel to a brightness from 0 to 1 and leaves the fourth
    /// out. Column x of row y starts at byte (y * Size + x) * 4.
    /// </summary>
    private static float Lum(byte[] px, int x, int y)
    {
        int i = (y * SurfacePainter.Size + x) * 4;
        return (px[i] + px[i + 1] + px[i + 2]) / (3f * 255f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TexturesTileWithoutSeamsAndAreNotFlat(SurfaceTexture kind)
    {
        var px = SurfacePainter.Paint(kind);
        int n = SurfacePainter.Size;
        Assert.Equal(n * n * 4, px.Length);
        // across the wrap the step is no bigger than the steps inside the tile
        double wrap = 0, inside = 0;
        for (int y = 0; y < n; y++)
        {
            // The last and first columns become neighbours when the tile repeats; the two middle
            // columns give an ordinary step to judge them by.
            wrap += MathF.Abs(Lum(px, n - 1, y) - Lum(px, 0, y));
            inside += MathF.Abs(Lum(px, n / 2, y) - Lum(px, n / 2 - 1, y));
        }
        // Both sums run over all rows. The added 0.5 keeps a pattern with hardly any step in the
        // middle from failing on a tiny seam: 2.00 inside allows 5.50 at the wrap.
        Assert.True(wrap <= inside * 2.5 + 0.5, $"{kind}: seam {wrap:0.00} against {inside:0.00} inside");
        float min = 1, max = 0, mean = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++) { float l = Lum(px, x, y); min = MathF.Min(min, l); max = MathF.Max(max, l); mean += l; }
        mean /= n * n;
        Assert.True(max - min > 0.05f, $"{kind} is flat");
        // Kinds with their own colours are exempt, since a dark picture is legitimate there.
        if (!SurfacePainter.OwnColours(kind)) Assert.True(mean > 0.7f, $"{kind} would darken its material too much ({mean:0.00})");
    }

    [Fact]
    public void HazardStripesCarryYellowAndBlack()
    {
        var px = SurfacePainter.Paint(SurfaceTexture.HazardStripes);
        bool yellow = false, black = false;
        for (int i = 0; i < px.Length; i += 4)
        {
            // One matching pixel of each colour is enough; the bounds leave room for shading.
            if (px[i] > 200 && px[i + 1] > 150 && px[i + 2] < 60) yellow = true;
            if (px[i] < 50 && px[i + 1] < 50 && px[i + 2] < 50) black = true;
        }
        Assert.True(yellow && black);
    }

    [Fact]
    public async Task Painting_in_the_background_gives_every_kind_the_same_pixels_as_painting_it_alone()
    {
        var painted = await SurfacePainter.PaintAllInBackground();
        var kinds = Enum.GetValues<SurfaceTexture>();
        Assert.Equal(kinds.Length, painted.Length);
        // The array is indexed by the enum's numeric value, so the values must run from 0 without
        // gaps.
        Assert.Null(painted[(int)SurfaceTexture.None]);
        foreach (var k in kinds)
            if (k != SurfaceTexture.None) Assert.True(SurfacePainter.Paint(k).AsSpan().SequenceEqual(painted[(int)k]), $"{k} painted differently in the background");
    }
}
