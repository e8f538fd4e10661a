using System.Globalization;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>
/// The level's countdown: takes the level's allowance, counts it down and fails the level at one
/// second left. In relaxed mode (a player setting) there is no countdown: the clock is hidden and
/// time never fails the level. Either way it keeps the run's time for the results.
/// </summary>
public sealed class Timer : Component
{
    public float timeLeft = 300;
    public bool stop;
    public Text? text;

    /// <summary>The clock's panel, hidden in relaxed mode.</summary>
    public SceneObject? clock;

    /// <summary>No countdown in this level run (read from the setting on the first frame).</summary>
    public bool relaxed;

    /// <summary>Game seconds since the timer started; the run's time when the level is complete.</summary>
    public float elapsed;

    private float minutes;
    private float seconds;

    // The clock changes once a second; its texts are made up front (every allowance fits in ten minutes)
    // and kept, so frames allocate nothing.
    private static readonly Dictionary<int, string> ClockTexts = MakeClockTexts(10);

    private static Dictionary<int, string> MakeClockTexts(int minutes)
    {
        var texts = new Dictionary<int, string>(minutes * 60 + 64);
        for (int m = 0; m < minutes; m++)
            for (int s = 0; s < 60; s++)
                texts[m * 100 + s] = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);
        return texts;
    }

    protected override void Start()
    {
        relaxed = Settings.GetInt(PlayerData.RelaxedMode, 0) == 1;
        if (relaxed) (clock ?? text?.sceneObject)?.SetActive(false);
        startTimer(LevelTable.AllowanceFor(GameConstants.activeLevel));
    }

    /// <summary>Starts counting down from <paramref name="from"/> seconds; the clock shows it at once.</summary>
    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        elapsed = 0;
        Step();
    }

    protected override void Update() => Step();

    private void Step()
    {
        if (relaxed)
        {
            elapsed += Time.deltaTime;
            return;
        }
        if (stop) return;
        elapsed += Time.deltaTime;
        timeLeft -= Time.deltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        // Capped so that the seconds never round up to 60 (1:59.6 shows 1:59, not 1:60).
        seconds = MathF.Min(timeLeft % 60f, 59f);
        if (minutes < 0)
        {
            stop = true;
            minutes = 0;
            seconds = 0;
        }
        if (text != null) text.text = ClockText(minutes, seconds);
        if (timeLeft <= 1) GameConstants.isLevelFail = true;
    }

    /// <summary>"m:ss" with both parts rounded to the nearest whole number.</summary>
    public static string ClockText(float minutes, float seconds)
    {
        int m = (int)MathF.Round(minutes, MidpointRounding.AwayFromZero);
        int s = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        int key = m * 100 + s;
        if (!ClockTexts.TryGetValue(key, out var t))
        {
            t = string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);
            if (ClockTexts.Count < 4096) ClockTexts[key] = t;
        }
        return t;
    }
}
