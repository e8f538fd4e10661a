/*
 * Loads both faces once in the constructor, with raylib's default font standing in for a face that
 * can't be loaded. It needs raylib's window to be open, since fonts live in textures.
 */
using System.Text;
using Raylib_cs;

namespace Gantry.Desktop.Ui;

/// <summary>The UI's fonts: DejaVu Sans (regular and bold) when installed, else raylib's built-in font.</summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string Directory = "/usr/share/fonts/truetype/dejavu";
    /// <summary>
    /// Glyphs are rasterised at this pixel height and scaled from there to other sizes.
    /// </summary>
    private const int BaseSize = 48;

    public Font regular { get; }
    public Font bold { get; }
    public bool fromFile { get; }

    public FontSet()
    {
        // Latin-1 plus the few signs the game's texts use.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        // Starts at 160 because 127 to 159 are control codes without a picture.
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC });
        var arr = cps.ToArray();
        regular = Load(Path.Combine(Directory, "DejaVuSans.ttf"), arr, out bool a);
        bold = Load(Path.Combine(Directory, "DejaVuSans-Bold.ttf"), arr, out bool b);
        if (!b && a) bold = regular;
        fromFile = a;
    }

    private static Font Load(string path, int[] codepoints, out bool ok)
    {
        ok = false;
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // raylib can hand back its default font when loading fails, which the matching texture id
        // reveals.
        if (!Raylib.IsFontValid(f) || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) return Raylib.GetFontDefault();
        // Trilinear filtering blends between mipmap levels, so they must exist first.
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        ok = true;
        return f;
    }

    /// <summary>Spacing between letters for a size (the built-in font needs a little).</summary>
    public float Spacing(float size) => fromFile ? 0 : size / 10f;

    public void Dispose()
    {
        // The default font belongs to raylib and must not be unloaded here.
        if (!fromFile) return;
        Raylib.UnloadFont(regular);
        // bold may be the same font as regular; unloading it twice would free it twice.
        if (bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
    }
}
