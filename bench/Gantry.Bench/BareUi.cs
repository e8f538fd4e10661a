/*
 * Works out each label's lines, sizes and positions once in the constructor, then repaints the
 * same item list on each Draw call. The constructor fills arrays that run parallel to the items
 * and Draw reads them by the same index, so the layout does not follow later changes to a label's
 * text or to the UI scale. Both steps share one font holder, which Dispose releases, so Draw
 * belongs before it.
 */
using System.Numerics;
using Gantry.Desktop.Ui;
using Raylib_cs;

namespace Gantry.Bench;

/// <summary>
/// The UI of a scene as a plain raylib program would draw it: the panels, icons, sliders and
/// label lines read once, at fixed places, in the game's fonts (loaded once), painted with the
/// same shape calls every frame and no scene behind them.
/// </summary>
public sealed unsafe class BareUi : IDisposable
{
    private readonly struct Line
    {
        /// <summary>
        /// Handed to raylib as a bare pointer with no length, so the bytes must end in a zero.
        /// </summary>
        public readonly byte[] utf8;
        public readonly Vector2 pos;
        public Line(byte[] utf8, Vector2 pos) { this.utf8 = utf8; this.pos = pos; }
    }

    private readonly UiRenderer _fonts = new();
    private readonly UiDrawItem[] _items;
    /// <summary>
    /// Indexed by item, then by line; an item without a label leaves its entry null.
    /// </summary>
    private readonly Line[][] _lines;
    private readonly float[] _sizes;
    private readonly bool[] _bold, _outline;

    public int itemCount => _items.Length;

    /// <summary>Lays the labels out once (a window must be open: measuring needs the fonts).</summary>
    public BareUi(List<UiDrawItem> items, float uiScale)
    {
        _items = items.ToArray();
        _lines = new Line[_items.Length][];
        _sizes = new float[_items.Length];
        _bold = new bool[_items.Length];
        _outline = new bool[_items.Length];
        for (int i = 0; i < _items.Length; i++)
        {
            var label = _items[i].label;
            if (label == null) continue;
            var (lines, widths, size) = _fonts.LinesOf(label);
            // The line widths below are scaled by the same factor, or aligned lines would be
            // placed for text of another size.
            float s = size * uiScale;
            _bold[i] = label.bold;
            _outline[i] = label.outline;
            _sizes[i] = s;
            _lines[i] = new Line[lines.Length];
            // The copied bytes belong to this object, so they stay as measured whatever becomes of
            // the array LinesOf returned.
            for (int l = 0; l < lines.Length; l++)
                _lines[i][l] = new Line((byte[])lines[l].Clone(), UiRenderer.LinePosition(_items[i].rect, label.alignment, s, l, lines.Length, widths[l] * uiScale));
        }
    }

    public void Draw()
    {
        var fonts = _fonts.fonts;
        for (int i = 0; i < _items.Length; i++)
        {
            var it = _items[i];
            if (it.isLabel)
            {
                var font = _bold[i] ? fonts.bold : fonts.regular;
                float size = _sizes[i], spacing = fonts.Spacing(size), o = UiRenderer.OutlineOffset(size);
                var shadow = UiRenderer.Shadow(it.colour);
                foreach (var line in _lines[i])
                    fixed (byte* p = line.utf8)
                    {
                        // Four copies in the shadow colour, moved by o to each side, go first so
                        // that the text itself lands on top.
                        if (_outline[i])
                        {
                            Raylib.DrawTextEx(font, (sbyte*)p, line.pos + new Vector2(-o, 0), size, spacing, shadow);
                            Raylib.DrawTextEx(font, (sbyte*)p, line.pos + new Vector2(o, 0), size, spacing, shadow);
                            Raylib.DrawTextEx(font, (sbyte*)p, line.pos + new Vector2(0, -o), size, spacing, shadow);
                            Raylib.DrawTextEx(font, (sbyte*)p, line.pos + new Vector2(0, o), size, spacing, shadow);
                        }
                        Raylib.DrawTextEx(font, (sbyte*)p, line.pos, size, spacing, it.colour);
                    }
                continue;
            }
            if (it.icon != null) Icons.Draw(it.icon, it.rect, it.tint, it.fillMethod, it.fill, fonts);
            else UiRenderer.DrawRoundedFilled(it.rect, it.radius, it.colour, it.fillMethod, it.fill);
            // Painted after the item's own shape, so the slider lies over it.
            if (it.slider is { } slider) UiRenderer.DrawSlider(slider);
        }
    }

    public void Dispose() => _fonts.Dispose();
}
