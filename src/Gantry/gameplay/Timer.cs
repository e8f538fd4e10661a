using System.Globalization;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>The level's countdown: takes the level's allowance, counts it down and fails the level at one second left.</summary>
public sealed class Timer : Component
{
    public float timeLeft = 300;
    public bool stop;
    public Text? text;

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

    protected override void Start() => startTimer(LevelTable.AllowanceFor(GameConstants.activeLevel));

    /// <summary>Starts counting down from <paramref name="from"/> seconds; the clock shows it at once.</summary>
    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Step();
    }

    protected override void Update() => Step();

    private void Step()
    {
        if (stop) return;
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
