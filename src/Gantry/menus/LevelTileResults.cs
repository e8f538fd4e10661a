using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;

namespace Gantry.Menus;

/// <summary>A level tile's best results: the stars of its best timed run and its best time (relaxed best when only relaxed runs exist).</summary>
public sealed class LevelTileResults : Component
{
    public int level;
    public readonly Image?[] stars = new Image?[3];
    public Text? best;
    public Color earned = Color.White, missed = new(1, 1, 1, 0.2f);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!Engine.HasCurrent) return;
        var store = Engine.Current.Settings;
        int got = LevelResults.BestStarsOf(store, level);
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.color = i < got ? earned : missed;
        if (best == null) return;
        int timed = LevelResults.BestTenthsOf(store, level);
        int relaxed = LevelResults.BestTenthsOf(store, level, relaxed: true);
        best.text = timed > 0 ? "best " + LevelResults.TimeText(timed)
            : relaxed > 0 ? "relaxed " + LevelResults.TimeText(relaxed)
            : "";
    }
}
