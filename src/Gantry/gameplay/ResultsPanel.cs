using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>
/// The complete panel's results: the stars the run earned, its time against the level's best with
/// "NEW BEST!" when it beat it, and on the last level the news that the game is finished.
/// </summary>
public sealed class ResultsPanel : Component
{
    public const string NextJobText = "Great work, the site is ready for the next job.";
    public const string FinishedText = "That was the last job: every site is built. You have finished the game!";
    public const string NewBestText = "NEW BEST!";

    public readonly Image?[] stars = new Image?[3];
    public Text? timeText, bestText, completeText;
    public Color earned = Color.White, missed = new(1, 1, 1, 0.18f);

    /// <summary>The result shown last (tests read it).</summary>
    public LevelResult? shown { get; private set; }

    /// <summary>Records the run that just completed the active level and shows what it earned.</summary>
    public void RecordAndShow(Timer? time)
    {
        int level = GameConstants.activeLevel;
        float allowance = LevelTable.AllowanceFor(level);
        var result = LevelResults.Record(Engine.Current.Settings, level, time?.elapsed ?? 0, time?.timeLeft ?? 0, allowance, time?.relaxed ?? false);
        Show(result);
    }

    public void Show(LevelResult r)
    {
        shown = r;
        for (int i = 0; i < stars.Length; i++)
        {
            var s = stars[i];
            if (s == null) continue;
            s.sceneObject.SetActive(!r.relaxed);
            s.color = i < r.stars ? earned : missed;
        }
        if (timeText != null)
        {
            var t = LevelResults.TimeText(r.tenths);
            timeText.text = r.relaxed
                ? "Relaxed run: " + t + (r.newBestTime ? "" : "   best " + LevelResults.TimeText(r.bestTenths))
                : "Time " + t + (r.newBestTime ? "" : "   best " + LevelResults.TimeText(r.bestTenths));
        }
        if (bestText != null)
        {
            bool best = r.newBestTime || r.newBestStars;
            bestText.sceneObject.SetActive(best);
            bestText.text = NewBestText;
        }
        if (completeText != null) completeText.text = r.level >= LevelTable.LastLevel ? FinishedText : NextJobText;
    }
}
