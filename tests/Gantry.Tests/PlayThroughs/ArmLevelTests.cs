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

    /// <summary>Levels whose play-through is timed against the clock: the crane levels, the digging and the boulders.</summary>
    public static TheoryData<int> TimedLevels => new() { 2, 3, 4, 5, 9, 10, 13, 14, 17 };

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
    /// The same input with every pause between two lever moves (a release to the next command)
    /// stretched by <paramref name="scale"/>; the holds stay as they are, since each one aims the
    /// part at a target a metre wide.
    /// </summary>
    public static string ScalePauses(string script, double scale)
    {
        var sb = new StringBuilder();
        double shift = 0, lastRelease = -1;
        foreach (var raw in script.Split('\n'))
        {
            int hash = raw.IndexOf('#');
            var body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) { sb.Append(raw).Append('\n'); continue; }
            var parts = body.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            double t = double.Parse(parts[0], CultureInfo.InvariantCulture);
            if (lastRelease >= 0) shift += (t - lastRelease) * (scale - 1);
            lastRelease = parts[1] == "release" ? t : -1;
            sb.Append((t + shift).ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(parts[1]).Append('\n');
        }
        return sb.ToString();
    }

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
