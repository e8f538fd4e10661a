/*
 * Turns screenshots into numbers that tests can set limits on. Read copies the pixels into a
 * managed array, so a Stats stays usable after the native image is freed. Difference then compares
 * two such results index by index.
 */
using Raylib_cs;

namespace Gantry.Desktop.Tests;

/// <summary>Reads a PNG with raylib's image loader (plain CPU code, no window needed) and sums up its pixels.</summary>
public static unsafe class ImageStats
{
    public sealed record Stats(int width, int height, int distinctColours, double commonestShare, uint[] pixels);

    public static Stats Read(string path)
    {
        var img = Raylib.LoadImage(path);
        // Stands before the try because a failed load leaves no image to unload.
        Assert.True(img.Width > 0, "the screenshot could not be read: " + path);
        try
        {
            var colours = Raylib.LoadImageColors(img);
            int n = img.Width * img.Height;
            var px = new uint[n];
            // Alpha is dropped, so colours differing only in opacity count as one; red 255, green
            // 128, blue 0 packs to 0xFF8000.
            for (int i = 0; i < n; i++) px[i] = (uint)(colours[i].R << 16 | colours[i].G << 8 | colours[i].B);
            Raylib.UnloadImageColors(colours);
            var counts = new Dictionary<uint, int>();
            foreach (var c in px) counts[c] = counts.GetValueOrDefault(c) + 1;
            return new Stats(img.Width, img.Height, counts.Count, counts.Values.Max() / (double)n, px);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Share of pixels that differ noticeably between two pictures of the same size.</summary>
    public static double Difference(Stats a, Stats b)
    {
        Assert.Equal(a.pixels.Length, b.pixels.Length);
        int differ = 0;
        for (int i = 0; i < a.pixels.Length; i++)
        {
            uint x = a.pixels[i], y = b.pixels[i];
            int d = Math.Abs((int)(x >> 16 & 255) - (int)(y >> 16 & 255)) + Math.Abs((int)(x >> 8 & 255) - (int)(y >> 8 & 255)) + Math.Abs((int)(x & 255) - (int)(y & 255));
            // Sums the three channel gaps: 8 on each makes 24 and still counts as equal, 25 does
            // not.
            if (d > 24) differ++;
        }
        return differ / (double)a.pixels.Length;
    }
}
