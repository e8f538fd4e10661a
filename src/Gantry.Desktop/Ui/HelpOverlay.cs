/*
 * Draws a centred panel with one table row per binding while visible is set. The constructor turns
 * all text into UTF-8 bytes once, and Draw only places it, moving y down from title to heads to
 * rows. Sizes are multiplied by scale, so the layout keeps its proportions.
 */
using System.Numerics;
using Gantry.Desktop.Input;
using Raylib_cs;

namespace Gantry.Desktop.Ui;

/// <summary>The F1 overlay: every binding of keyboard, mouse and gamepad, over a dimmed view.</summary>
public sealed class HelpOverlay
{
    private readonly UiRenderer _ui;
    private readonly byte[] _title = UiRenderer.Utf8Of("Controls");
    private readonly byte[] _closes = UiRenderer.Utf8Of("F1 closes");
    private readonly byte[][] _heads = { UiRenderer.Utf8Of("Keyboard / mouse"), UiRenderer.Utf8Of("Gamepad"), UiRenderer.Utf8Of("Does") };
    private readonly byte[][][] _rows;

    public HelpOverlay(UiRenderer ui)
    {
        _ui = ui;
        // The bindings are copied here, so a later change to them wouldn't show.
        _rows = Bindings.All.Select(b => new[] { UiRenderer.Utf8Of(b.input), UiRenderer.Utf8Of(b.gamepad), UiRenderer.Utf8Of(b.action) }).ToArray();
    }

    public bool visible;

    public void Draw(int width, int height, float scale)
    {
        if (!visible) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        float w = 860 * scale, rowH = 32 * scale;
        // Title and heads take 22 + 54 + 30 = 106 units above the rows, which leaves 24 of the 130
        // below them. Ten rows at scale 1 make 450 pixels.
        float h = (130 + _rows.Length * 32) * scale;
        var panel = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        UiRenderer.Rounded(panel, 18 * scale, new Color(29, 36, 48, 240));
        // Left edges of the three columns, shared by heads and rows so that they line up.
        float[] x = { panel.X + 32 * scale, panel.X + 300 * scale, panel.X + 560 * scale };
        float y = panel.Y + 22 * scale;
        var accent = new Color(242, 183, 5, 255);
        var text = new Color(244, 246, 248, 255);
        var muted = new Color(168, 179, 194, 255);
        _ui.DrawUtf8(_title, new Vector2(x[0], y), 34 * scale, accent, bold: true);
        // The extra 8 units lower this smaller text towards the title's baseline.
        _ui.DrawUtf8(_closes, new Vector2(panel.X + w - 150 * scale, y + 8 * scale), 20 * scale, muted);
        y += 54 * scale;
        for (int c = 0; c < 3; c++) _ui.DrawUtf8(_heads[c], new Vector2(x[c], y), 18 * scale, muted, bold: true);
        y += 30 * scale;
        for (int r = 0; r < _rows.Length; r++)
        {
            _ui.DrawUtf8(_rows[r][0], new Vector2(x[0], y), 22 * scale, text, bold: true);
            _ui.DrawUtf8(_rows[r][1], new Vector2(x[1], y), 22 * scale, muted);
            _ui.DrawUtf8(_rows[r][2], new Vector2(x[2], y), 22 * scale, text);
            y += rowH;
        }
    }
}
