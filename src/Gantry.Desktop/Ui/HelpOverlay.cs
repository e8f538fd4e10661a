/*
 * Shows the list of controls over the running view when it is switched on. Draw compares the
 * control map's version with the one the cached texts were built for, has Rebuild encode them
 * again when they differ, then dims the screen and lays out a centred panel of three columns. Rows
 * does the wording apart from any drawing, so it can be called without a window. Lengths are in
 * design units multiplied by the scale passed in.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Raylib_cs;

namespace Gantry.Desktop.Ui;

/// <summary>
/// The F1 overlay: every binding of keyboard, mouse and gamepad as the controls table holds it now
/// (remapped keys, the levers named as the screen names them), over a dimmed view.
/// </summary>
public sealed class HelpOverlay
{
    private readonly UiRenderer _ui;
    private readonly byte[] _title = UiRenderer.Utf8Of("Controls");
    private readonly byte[][] _heads = { UiRenderer.Utf8Of("Keyboard / mouse"), UiRenderer.Utf8Of("Gamepad"), UiRenderer.Utf8Of("Does") };
    private byte[] _closes = UiRenderer.Utf8Of("F1 closes");
    private byte[][][] _rows = [];
    /// <summary>
    /// Map version the cached texts belong to; the extreme start value makes the first Draw build
    /// them.
    /// </summary>
    private int _builtFor = int.MinValue;

    public HelpOverlay(UiRenderer ui) => _ui = ui;

    public bool visible;

    /// <summary>The rows as drawn: keyboard, gamepad and action texts (tests read them).</summary>
    public static string[][] Rows(ControlMap map)
    {
        var lines = ControlTexts.Lines;
        var rows = new List<string[]>(lines.Length + 1);
        for (int i = 0; i < lines.Length; i++)
        {
            // The mouse has no entry in the lines, so its row is slipped in ahead of the line with
            // this index, with an empty gamepad column; hence the one extra place in the list's
            // capacity.
            if (i == ControlTexts.MouseLineBefore) rows.Add([ControlTexts.MouseLine.input, "", ControlTexts.MouseLine.action]);
            rows.Add([ControlTexts.KeyboardText(map, lines[i]), ControlTexts.GamepadText(map, lines[i]), ControlTexts.ActionText(map, lines[i])]);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Encodes the texts once per map version, so that frames in between draw ready bytes.
    /// </summary>
    private void Rebuild(ControlMap map)
    {
        _builtFor = map.version;
        var rows = Rows(map);
        _rows = new byte[rows.Length][][];
        for (int r = 0; r < rows.Length; r++)
            _rows[r] = [UiRenderer.Utf8Of(rows[r][0]), UiRenderer.Utf8Of(rows[r][1]), UiRenderer.Utf8Of(rows[r][2])];
        var help = ControlTexts.KeysOf(map, Control.Help);
        // With no key bound to help the hint becomes empty instead of naming a key that does
        // nothing.
        _closes = UiRenderer.Utf8Of(help.Length > 0 ? help + " closes" : "");
    }

    public void Draw(int width, int height, float scale, ControlMap map)
    {
        if (!visible) return;
        if (map.version != _builtFor) Rebuild(map);
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        float w = 900 * scale, rowH = 32 * scale;
        // The 130 covers the 106 units above the first row (22 + 54 + 30) and 24 below the last;
        // ten rows give 450 units. The 32 per row must match rowH.
        float h = (130 + _rows.Length * 32) * scale;
        var panel = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        UiRenderer.Rounded(panel, 18 * scale, new Color(29, 36, 48, 240));
        float x0 = panel.X + 32 * scale, x1 = panel.X + 300 * scale, x2 = panel.X + 600 * scale;
        float y = panel.Y + 22 * scale;
        var accent = new Color(242, 183, 5, 255);
        var text = new Color(244, 246, 248, 255);
        var muted = new Color(168, 179, 194, 255);
        _ui.DrawUtf8(_title, new Vector2(x0, y), 34 * scale, accent, bold: true);
        _ui.DrawUtf8(_closes, new Vector2(panel.X + w - 150 * scale, y + 8 * scale), 20 * scale, muted);
        y += 54 * scale;
        _ui.DrawUtf8(_heads[0], new Vector2(x0, y), 18 * scale, muted, bold: true);
        _ui.DrawUtf8(_heads[1], new Vector2(x1, y), 18 * scale, muted, bold: true);
        _ui.DrawUtf8(_heads[2], new Vector2(x2, y), 18 * scale, muted, bold: true);
        y += 30 * scale;
        for (int r = 0; r < _rows.Length; r++)
        {
            _ui.DrawUtf8(_rows[r][0], new Vector2(x0, y), 22 * scale, text, bold: true);
            _ui.DrawUtf8(_rows[r][1], new Vector2(x1, y), 22 * scale, muted);
            _ui.DrawUtf8(_rows[r][2], new Vector2(x2, y), 22 * scale, text);
            y += rowH;
        }
    }
}
