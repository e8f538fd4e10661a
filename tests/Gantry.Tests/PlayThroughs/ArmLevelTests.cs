using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Gantry.Gameplay;
using Gantry.Platform.Hosting;

namespace Gantry.Tests.PlayThroughs;

/// <summary>
/// The arm levels played headless as a person plays them: the committed play-through finishes
/// in a fair share of the clock and still does with every pause a little shorter or longer;
/// waiting, one lever (or the gas) held alone, or rough lever work never finishes a level.
/// </summary>
public sealed class ArmLevelTests
{
    public static TheoryData<int> CraneLevels => new() { 2, 3, 4, 5, 9, 10, 14 };

    /// <summary>Levels whose play-through is timed against the clock: all of them.</summary>
    public static TheoryData<int> TimedLevels => new() { 2, 3, 4, 5, 9, 10, 13, 14, 17, 18 };

    public static TheoryData<int> ArmLevels => new() { 2, 3, 4, 5, 9, 10, 13, 14, 17, 18 };

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void The_play_through_takes_a_fair_share_of_the_clock_and_survives_pauses_off_by_15_percent(int level)
    {
        var file = Path.Combine(Here(), $"level-{level}.txt");
        float allowance = LevelTable.AllowanceFor(level);
        var reference = Play(level, File.ReadAllText(file));
        Assert.Equal("complete", reference.Get("outcome"));
        double took = Seconds(reference);
        Assert.InRange(took / allowance, 0.3, 0.6);
        foreach (var scale in new[] { 0.85, 1.15 })
        {
            var run = Play(level, ScalePauses(File.ReadAllText(file), scale));
            Assert.True(Equals(run.Get("outcome"), "complete"), $"level {level} with pauses x{scale}: {run.Get("outcome")} after {Seconds(run)} s");
        }
    }

    /// <summary>The same careful work on the keys instead of the sliders finishes the crane levels too, the chain whole.</summary>
    [Theory]
    [MemberData(nameof(CraneLevels))]
    public void The_play_through_on_the_keys_finishes_with_the_chain_whole(int level)
    {
        var run = Play(level, OnKeys(File.ReadAllText(Path.Combine(Here(), $"level-{level}.txt"))));
        Assert.Equal("complete", run.Get("outcome"));
        Assert.DoesNotContain((string[])run.Get("log")!, l => l.StartsWith("chain broke: ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ArmLevels))]
    public void Left_alone_the_level_fails_when_one_second_is_left(int level)
    {
        float allowance = LevelTable.AllowanceFor(level);
        var run = Play(level, $"0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n{allowance + 5} quit\n");
        Assert.Equal("fail", run.Get("outcome"));
        Assert.InRange(Seconds(run), allowance - 1.2, allowance - 0.9);
    }

    public static TheoryData<int, string, int> OneLever()
    {
        var d = new TheoryData<int, string, int>();
        foreach (var level in new[] { 2, 3, 4, 5, 9, 10, 14 })
        {
            d.Add(level, "bodySlider", 1);
            d.Add(level, "bodySlider", -1);
            d.Add(level, "handSlider", 1);
            d.Add(level, "toolSlider", 1);
        }
        // The excavator and the stone cutter: every lever, either way.
        foreach (var level in new[] { 13, 17 })
            foreach (var slider in new[] { "bodySlider", "handSlider", "toolSlider", "scoopSlider" })
            {
                d.Add(level, slider, 1);
                d.Add(level, slider, -1);
            }
        // The bulldozer: the gas (a key, not a slider), and the blade's two levers.
        d.Add(18, "key W", 1);
        d.Add(18, "handSlider", 1);
        d.Add(18, "handSlider", -1);
        d.Add(18, "toolSlider", 1);
        return d;
    }

    [Theory]
    [MemberData(nameof(OneLever))]
    public void One_lever_held_for_the_whole_clock_does_not_finish_the_level(int level, string slider, int value)
    {
        float allowance = LevelTable.AllowanceFor(level);
        var hold = slider.StartsWith("key ", StringComparison.Ordinal) ? $"{slider} down" : $"slider {slider} {value}";
        var run = Play(level, $"0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n1.0 {hold}\n{allowance + 5} quit\n");
        Assert.NotEqual((object)"complete", run.Get("outcome"));
        Assert.DoesNotContain((string[])run.Get("log")!, l => l.Contains("no active slider", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bulldozer driven round in circles, or with its blade down into the guard rail, for the
    /// whole clock: it never gets into the verge past the rail, and nothing but stones finishes the job.
    /// </summary>
    [Theory]
    [InlineData("1.0 key W down\n1.0 key D down\n")]
    [InlineData("1.0 key W down\n1.0 key A down\n")]
    [InlineData("1.0 slider handSlider 1\n1.5 release\n2.0 key W down\n2.0 key D down\n4.0 key D up\n")]
    [InlineData("1.0 slider handSlider 1\n1.5 release\n2.0 key W down\n2.0 key D down\n3.0 key D up\n")]
    public void The_bulldozer_cannot_get_past_the_guard_rail(string drive)
    {
        float allowance = LevelTable.AllowanceFor(18);
        var run = Play(18, $"0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n{drive}{allowance + 5} quit\n");
        Assert.Equal("fail", run.Get("outcome"));
        Assert.DoesNotContain((string[])run.Get("log")!, l => l.Contains("Player entered End", StringComparison.Ordinal));
    }

    /// <summary>Lifted clear, then slewed hard one way and the other in time with the swing: the chain snaps and the level is lost.</summary>
    [Theory]
    [MemberData(nameof(CraneLevels))]
    public void Jerking_the_slewing_lever_with_the_part_on_the_hook_snaps_the_chain(int level)
    {
        var script = new StringBuilder("0.3 tap ObjectiveOkButton\n0.6 tap TutorialOkButton\n2.0 slider handSlider 1\n6.0 release\n6.5 slider toolSlider 1\n12 release\n");
        for (int i = 0; i < 20; i++)
            script.Append(CultureInfo.InvariantCulture, $"{12.5 + i * 1.8:0.00} slider bodySlider {(i % 2 == 0 ? 1 : -1)}\n");
        script.Append("50 quit\n");
        var run = Play(level, script.ToString());
        Assert.Equal("fail", run.Get("outcome"));
        Assert.Contains((string[])run.Get("log")!, l => l.StartsWith("chain broke: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same input with every pause between two moves (from the moment nothing is held, a
    /// lever released or the last driving key let go, to the next command) stretched by
    /// <paramref name="scale"/>; the holds stay as they are, since each one aims the part at a
    /// target a metre wide, or drives the machine a set way.
    /// </summary>
    public static string ScalePauses(string script, double scale)
    {
        var sb = new StringBuilder();
        var keys = new HashSet<string>();
        double shift = 0, lastRelease = -1;
        foreach (var raw in script.Split('\n'))
        {
            int hash = raw.IndexOf('#');
            var body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) { sb.Append(raw).Append('\n'); continue; }
            var parts = body.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            double t = double.Parse(parts[0], CultureInfo.InvariantCulture);
            if (lastRelease >= 0) shift += (t - lastRelease) * (scale - 1);
            var words = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool keyUp = false;
            if (words.Length == 3 && words[0] == "key")
            {
                if (words[2] == "down") keys.Add(words[1]);
                else keyUp = keys.Remove(words[1]) && keys.Count == 0;
            }
            lastRelease = parts[1] == "release" || keyUp ? t : -1;
            sb.Append((t + shift).ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(parts[1]).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The script with each full slider deflection played on the lever's key instead, held until the release.</summary>
    public static string OnKeys(string script)
    {
        var sb = new StringBuilder();
        string? held = null;
        foreach (var raw in script.Split('\n'))
        {
            var body = (raw.IndexOf('#') is var hash and >= 0 ? raw[..hash] : raw).Trim();
            var parts = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && parts[1] == "slider")
            {
                held = KeyFor(parts[2], parts[3]);
                sb.Append(parts[0]).Append(" key ").Append(held).Append(" down\n");
            }
            else if (parts.Length == 2 && parts[1] == "release" && held != null)
            {
                sb.Append(parts[0]).Append(" key ").Append(held).Append(" up\n");
                held = null;
            }
            else sb.Append(raw).Append('\n');
        }
        return sb.ToString();
    }

    private static string KeyFor(string slider, string value) => (slider, value) switch
    {
        ("bodySlider", "1") => "X",
        ("bodySlider", "-1") => "Z",
        ("handSlider", "1") => "R",
        ("handSlider", "-1") => "F",
        ("toolSlider", "1") => "T",
        ("toolSlider", "-1") => "G",
        ("scoopSlider", "1") => "Y",
        ("scoopSlider", "-1") => "H",
        _ => throw new ArgumentException($"no key for {slider} {value}"),
    };

    private static double Seconds(RunReport r) => Convert.ToDouble(r.Get("gameSeconds"), CultureInfo.InvariantCulture);

    private static RunReport Play(int level, string script)
    {
        Gantry.State.GameConstants.ResetForNewProcess();
        var input = Path.Combine(Path.GetTempPath(), "gantry-arm-" + Guid.NewGuid().ToString("N") + ".txt");
        var data = Path.Combine(Path.GetTempPath(), "gantry-arm-data-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(input, script);
        try
        {
            var options = RunOptions.Parse(["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--input", input, "--data-dir", data]);
            return new HeadlessHost(new GantryGame()).Run(options);
        }
        finally
        {
            File.Delete(input);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
