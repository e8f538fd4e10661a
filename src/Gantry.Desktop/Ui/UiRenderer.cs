using System.Numerics;
using System.Text;
using Gantry.Platform.UI;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using UiImage = Gantry.Platform.UI.Image;
using UiText = Gantry.Platform.UI.Text;

namespace Gantry.Desktop.Ui;

/// <summary>
/// Draws the user interface in the pointer system's order (bottom first): images as rounded
/// rectangles or named icons with their fill, labels with wrapping, buttons tinted by their state,
/// sliders with track, fill and handle. Layout space is scaled to the window by <c>uiScale</c>.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    public static readonly GColor SliderFill = GColor.Hex(0xF2B705);

    /// <summary>
    /// The fields from text to bold are the key that Layout compares; drawSize, lines and widths
    /// are the result. Sizes and widths are in layout units and are multiplied by the scale only
    /// when drawn.
    /// </summary>
    private sealed class Laid
    {
        public string text = "";
        public float size, width, height;
        public bool bold;
        public float drawSize;
        public byte[][] lines = Array.Empty<byte[]>();
        public float[] widths = Array.Empty<float>();
    }

    private readonly FontSet _fonts = new();
    /// <summary>
    /// Keyed by label instance, so two labels with equal content keep separate entries. The
    /// dictionary holds strong references, so a label stays reachable until the cache is cleared.
    /// </summary>
    private readonly Dictionary<UiText, Laid> _layouts = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1;

    public FontSet fonts => _fonts;

    public void Draw(List<Graphic> graphics, float uiScale)
    {
        _scale = uiScale;
        // Entries are not removed one by one, so this bounds the cache. Clearing comes before the
        // loop, and each visible label simply lays itself out again.
        if (_layouts.Count > 4000) _layouts.Clear();
        for (int i = 0; i < graphics.Count; i++)
        {
            switch (graphics[i])
            {
                case UiImage img: DrawImage(img); break;
                case UiText t: DrawLabel(t); break;
            }
        }
    }

    /// <summary>
    /// Channels are clamped first because a value above 1 would not fit a byte. The cast truncates,
    /// so 0.5 gives 127.
    /// </summary>
    public static RColor RC(GColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255),
        (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    private Rectangle Screen(UIRect r) => new(r.x * _scale, r.y * _scale, r.width * _scale, r.height * _scale);

    /// <summary>The colour a control shows in its state: lighter when hovered, darker when pressed, faded when off.</summary>
    public static GColor Tint(GColor c, Selectable? s)
    {
        if (s == null) return c;
        // Tested before the hover and press states, so a disabled control shows neither. Channels
        // are squeezed towards the middle: 1 becomes 0.8 and 0 becomes 0.2.
        if (!s.interactable) return new GColor(c.r * 0.6f + 0.2f, c.g * 0.6f + 0.2f, c.b * 0.6f + 0.2f, c.a * 0.55f);
        return s.state switch
        {
            SelectableState.Hovered => new GColor(MathF.Min(1, c.r * 1.12f + 0.04f), MathF.Min(1, c.g * 1.12f + 0.04f), MathF.Min(1, c.b * 1.12f + 0.04f), c.a),
            SelectableState.Pressed => new GColor(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a),
            _ => c,
        };
    }

    private void DrawImage(UiImage img)
    {
        var sel = img.sceneObject.GetComponent<Selectable>();
        var colour = Tint(img.color, sel);
        var r = Screen(img.rectTransform.rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        float fill = img.fillMethod == FillMethod.None ? 1 : img.fillAmount;
        var name = img.sprite?.name;

        if (IsPanel(name)) DrawRoundedFilled(r, CornerRadius(name, img.cornerRadius, r, _scale), RC(colour), img.fillMethod, fill);
        else Icons.Draw(name!, r, colour, img.fillMethod, fill, _fonts);

        if (sel is Slider s) DrawSlider(SliderLook.Of(s, r));
    }

    /// <summary>True when a picture of this sprite is a plain (rounded) rectangle rather than a named icon.</summary>
    public static bool IsPanel(string? sprite) => sprite == null || !Icons.Knows(sprite) || sprite == "rounded";

    /// <summary>Corner radius on screen: the image's own, or a quarter of the short side for the "rounded" sprite without one.</summary>
    public static float CornerRadius(string? sprite, float cornerRadius, Rectangle r, float uiScale) =>
        sprite == "rounded" && cornerRadius <= 0 ? MathF.Min(r.Width, r.Height) * 0.25f : cornerRadius * uiScale;

    /// <summary>A rectangle with round corners, cut to its fill (radial, horizontal or vertical).</summary>
    public static void DrawRoundedFilled(Rectangle r, float radius, RColor c, FillMethod method, float fill)
    {
        if (fill <= 0) return;
        if (method == FillMethod.Radial360 && fill < 1)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float rad = MathF.Max(r.Width, r.Height) * 0.75f;
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            Raylib.DrawCircleSector(centre, rad, -90, -90 + 360 * fill, 48, c);
            Raylib.EndScissorMode();
            return;
        }
        if (method == FillMethod.Horizontal && fill < 1) r = r with { Width = r.Width * fill };
        if (method == FillMethod.Vertical && fill < 1) r = r with { Y = r.Y + r.Height * (1 - fill), Height = r.Height * fill };
        Rounded(r, radius, c);
    }

    public static void Rounded(Rectangle r, float radius, RColor c)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1) { Raylib.DrawRectangleRec(r, c); return; }
        // Raylib takes roundness as a share of half the shorter side, not as pixels. Radius 5 on a
        // shorter side of 20 gives 0.5; larger radii stop at 1, which makes fully round ends.
        float roundness = Math.Clamp(2 * radius / m, 0, 1);
        Raylib.DrawRectangleRounded(r, roundness, 8, c);
    }

    /// <summary>A slider's fill (from its rest point to the value) and handle over its track.</summary>
    public static void DrawSlider(in SliderLook look)
    {
        if (look.hasFill) Rounded(look.fill, look.fillRadius, look.fillColour);
        Raylib.DrawCircleV(look.handle + new Vector2(0, look.handleRadius * 0.12f), look.handleRadius, new RColor(0, 0, 0, 70));
        Raylib.DrawCircleV(look.handle, look.handleRadius, look.handleColour);
        Raylib.DrawCircleV(look.handle, look.handleRadius * 0.45f, look.fillColour);
    }

    private void DrawLabel(UiText t)
    {
        if (!HasText(t)) return;
        var rect = t.rectTransform.rect;
        var lay = Layout(t, rect);
        var font = t.bold ? _fonts.bold : _fonts.regular;
        float size = lay.drawSize * _scale;
        float spacing = _fonts.Spacing(size);
        var r = Screen(rect);
        var colour = LabelColour(t);
        var shadow = Shadow(colour);
        for (int i = 0; i < lay.lines.Length; i++)
        {
            var pos = LinePosition(r, t.alignment, size, i, lay.lines.Length, lay.widths[i] * _scale);
            fixed (byte* p = lay.lines[i])
            {
                if (t.outline)
                {
                    float o = OutlineOffset(size);
                    Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(-o, 0), size, spacing, shadow);
                    Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(o, 0), size, spacing, shadow);
                    Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, -o), size, spacing, shadow);
                    Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, o), size, spacing, shadow);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, colour);
            }
        }
    }

    /// <summary>A label draws when it has text and is not fully transparent.</summary>
    public static bool HasText(UiText t) => t.text.Length > 0 && t.color.a > 0;

    /// <summary>A caption fades with a switched-off control, but keeps its colour on hover and press.</summary>
    public static RColor LabelColour(UiText t)
    {
        var owner = t.sceneObject.GetComponentInParent<Selectable>();
        return RC(owner != null && !owner.interactable ? Tint(t.color, owner) : t.color);
    }

    /// <summary>The dark edge of an outlined label, as transparent as its text.</summary>
    public static RColor Shadow(RColor text) => new((byte)20, (byte)22, (byte)26, (byte)(text.A * 0.85f));

    /// <summary>How far an outlined label's four shadow copies stand off, pixels.</summary>
    public static float OutlineOffset(float size) => MathF.Max(1, size / 18);

    /// <summary>
    /// Top-left corner of line <paramref name="line"/> of <paramref name="lines"/> (each 1.15 sizes high),
    /// aligned in the label's screen rectangle and rounded to whole pixels so the glyphs stay sharp.
    /// </summary>
    public static Vector2 LinePosition(Rectangle r, TextAnchor alignment, float size, int line, int lines, float width)
    {
        float lineH = size * 1.15f;
        float total = lineH * lines;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = (row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) / 2 : r.Y + r.Height - total) + lineH * line;
        float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - width) / 2 : r.X + r.Width - width;
        return new Vector2(MathF.Round(x), MathF.Round(y + (lineH - size) / 2));
    }

    /// <summary>
    /// A label's lines as the next frame draws them (zero-terminated UTF-8), their widths and the
    /// size they are drawn at, both in layout units; the arrays are the renderer's own, to be read, not kept.
    /// </summary>
    public (byte[][] lines, float[] widths, float size) LinesOf(UiText t)
    {
        var lay = Layout(t, t.rectTransform.rect);
        return (lay.lines, lay.widths, lay.drawSize);
    }

    /// <summary>Wraps a label to its rectangle, shrinking it when the lines would overflow; cached until text or size changes.</summary>
    private Laid Layout(UiText t, UIRect rect)
    {
        // the same text in a new string (a clock set every frame) keeps its layout
        if (_layouts.TryGetValue(t, out var lay) && string.Equals(lay.text, t.text, StringComparison.Ordinal) && lay.size == t.fontSize
            && lay.width == rect.width && lay.height == rect.height && lay.bold == t.bold)
            return lay;
        return Relayout(t, rect, lay ?? new Laid());
    }

    // Kept apart from the cached path: the measuring closure would otherwise be allocated on every call.
    private Laid Relayout(UiText t, UIRect rect, Laid lay)
    {
        lay.text = t.text; lay.size = t.fontSize; lay.width = rect.width; lay.height = rect.height; lay.bold = t.bold;
        var font = t.bold ? _fonts.bold : _fonts.regular;
        float size = MathF.Max(t.fontSize, 4);
        if (!OneLine(t.text, font, size, rect, lay)) Wrap(t, rect, lay, font, size);
        _layouts[t] = lay;
        return lay;
    }

    // Apart from Relayout: the measuring closure's captures are allocated on entry to the method that
    // holds them, so a clock that fits on one line would pay for them every time it changes.
    private void Wrap(UiText t, UIRect rect, Laid lay, Font font, float size)
    {
        List<string> lines;
        while (true)
        {
            float s = size;
            lines = TextLayout.Wrap(t.text, rect.width, str => Measure(font, str, s));
            bool fits = lines.Count * s * 1.15f <= rect.height + 1 && Widest(font, lines, s) <= rect.width + 1;
            if (fits || size <= t.fontSize * 0.5f) break;
            size *= 0.9f;
        }
        lay.drawSize = size;
        lay.lines = new byte[lines.Count][];
        lay.widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            lay.lines[i] = Utf8(lines[i]);
            lay.widths[i] = Measure(font, lines[i], size);
        }
    }

    /// <summary>
    /// A text that fits on one line at its size is laid out into the label's own buffers, so a
    /// label that changes every second (a clock, a counter) allocates nothing.
    /// </summary>
    private bool OneLine(string text, Font font, float size, UIRect rect, Laid lay)
    {
        if (text.Contains('\n') || size * 1.15f > rect.height + 1) return false;
        int n = Encoding.UTF8.GetByteCount(text);
        if (_scratch.Length < n + 1) _scratch = new byte[n + 32];
        Encoding.UTF8.GetBytes(text, 0, text.Length, _scratch, 0);
        _scratch[n] = 0;
        float w;
        fixed (byte* p = _scratch) w = Raylib.MeasureTextEx(font, (sbyte*)p, size, _fonts.Spacing(size)).X;
        if (w > rect.width + 1) return false;
        if (lay.lines.Length != 1 || lay.lines[0].Length < n + 1) lay.lines = new[] { new byte[n + 16] };
        if (lay.widths.Length != 1) lay.widths = new float[1];
        Array.Copy(_scratch, lay.lines[0], n + 1);
        lay.widths[0] = w;
        lay.drawSize = size;
        return true;
    }

    private byte[] _scratch = new byte[64];

    private float Widest(Font font, List<string> lines, float size)
    {
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, Measure(font, l, size));
        return w;
    }

    private static byte[] Utf8(string s)
    {
        // The extra byte stays zero and ends the string for Raylib.
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    public float Measure(Font font, string s, float size)
    {
        // Encodes into a new array on each call, which is why DrawLabel uses the stored widths
        // instead of measuring.
        var b = Utf8(s);
        fixed (byte* p = b) return Raylib.MeasureTextEx(font, (sbyte*)p, size, _fonts.Spacing(size)).X;
    }

    /// <summary>Zero-terminated UTF-8 of a string, for <see cref="DrawUtf8"/>.</summary>
    public static byte[] Utf8Of(string s) => Utf8(s);

    /// <summary>Draws prepared text (overlays keep theirs, so drawing them allocates nothing).</summary>
    public void DrawUtf8(byte[] text, Vector2 pos, float size, RColor c, bool bold = false)
    {
        // The array must end in a zero byte, as Utf8Of supplies. Position and size are in window
        // pixels; the layout scale is not applied.
        fixed (byte* p = text) Raylib.DrawTextEx(bold ? _fonts.bold : _fonts.regular, (sbyte*)p, pos, size, _fonts.Spacing(size), c);
    }

    public void Dispose() => _fonts.Dispose();
}
