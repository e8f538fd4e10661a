using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Gameplay;

/// <summary>
/// Keeps a card's row of buttons centred on the buttons that are shown: on the last level the
/// complete panel has no next-level button and the fail panel no skip, and the rest close up
/// instead of leaving a hole.
/// </summary>
public sealed class GamePlayUiRow : Component
{
    public readonly List<RectTransform> buttons = new();
    public float width = 250;
    public float gap = 24;
    public float y = -32;

    private int _laidOutFor = -1;

    protected override void OnEnable()
    {
        _laidOutFor = -1;
        LayOut();
    }

    // Also each frame: a button may be hidden while its card is up.
    protected override void LateUpdate() => LayOut();

    private void LayOut()
    {
        int shown = 0, mask = 0;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].sceneObject.activeSelf) { shown++; mask |= 1 << i; }
        if (mask == _laidOutFor) return;
        _laidOutFor = mask;
        float total = shown * width + Math.Max(0, shown - 1) * gap;
        float x = -total / 2 + width / 2;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].sceneObject.activeSelf) continue;
            buttons[i].anchoredPosition = new Vector2(x, y);
            x += width + gap;
        }
    }
}
