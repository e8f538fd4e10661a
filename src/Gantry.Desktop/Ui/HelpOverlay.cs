using System.Numerics;
using Gantry.Desktop.Input;
using Raylib_cs;

namespace Gantry.Desktop.Ui;

/// <summary>The F1 overlay: every binding of keyboard, mouse and gamepad, over a dimmed view.</summary>
public sealed class HelpOverlay
{
    private readonly UiRenderer _ui;

    public HelpOverlay(UiRenderer ui) => _ui = ui;

    public bool visible;

    public void Draw(int width, int height, float scale)
    {
        if (!visible) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 150));
        float w = 860 * scale, rowH = 34 * scale;
        float h = (110 + Bindings.All.Length * 34) * scale;
        var panel = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        UiRenderer.Rounded(panel, 18 * scale, new Color(29, 36, 48, 240));
        float x0 = panel.X + 32 * scale, x1 = panel.X + 300 * scale, x2 = panel.X + 560 * scale;
        float y = panel.Y + 24 * scale;
        _ui.DrawString("Controls", new Vector2(x0, y), 34 * scale, new Color(242, 183, 5, 255), bold: true);
        _ui.DrawString("F1 closes", new Vector2(panel.X + w - 150 * scale, y + 8 * scale), 20 * scale, new Color(168, 179, 194, 255));
        y += 56 * scale;
        var text = new Color(244, 246, 248, 255);
        var muted = new Color(168, 179, 194, 255);
        foreach (var b in Bindings.All)
        {
            _ui.DrawString(b.input, new Vector2(x0, y), 22 * scale, text, bold: true);
            _ui.DrawString(b.gamepad.Length == 0 ? "" : b.gamepad, new Vector2(x1, y), 22 * scale, muted);
            _ui.DrawString(b.action, new Vector2(x2, y), 22 * scale, text);
            y += rowH;
        }
    }
}
