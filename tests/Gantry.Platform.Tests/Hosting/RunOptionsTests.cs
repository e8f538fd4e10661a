/*
 * Checks how RunOptions.Parse reads the command line and which single message it gives for each
 * bad option. Cases are written as one string, which Args fills in with the scratch directory and
 * splits into words. The constructor lays out the files that the cases name, and Dispose removes
 * them after each case. Parsing also reads the input script and looks at the given paths, so
 * errors in them show up before any run starts.
 */
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

public sealed class RunOptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-options-" + Guid.NewGuid().ToString("N"));

    public RunOptionsTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "plain.txt"), "not a directory");
        File.WriteAllLines(Path.Combine(_dir, "good.txt"), new[] { "0.5 tap PlayButton", "2 quit" });
        File.WriteAllLines(Path.Combine(_dir, "bad.txt"), new[] { "0.5 tap PlayButton", "# fine so far", "1 key Q sideways" });
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Fills in {dir} first and then splits at spaces. Empty entries are dropped, so an empty line
    /// gives no arguments at all, and an empty argument cannot be written this way.
    /// </summary>
    private string[] Args(string line) => line.Replace("{dir}", _dir).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Every_option_is_read()
    {
        var o = RunOptions.Parse(Args("--headless --frames 600 --fixed-dt 0.02 --scene MainMenu --level 3 " +
            "--input {dir}/good.txt --record {dir}/rec.txt --report - --data-dir {dir}/data --offline --no-ads"));
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        // An exact comparison works because the text must parse to the same nearest float as the
        // literal.
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(3, o.Level);
        // The two commands of good.txt are already here, so the script is read during parsing and
        // not when the run begins.
        Assert.Equal(2, o.Input!.commands.Count);
        Assert.Equal(_dir + "/rec.txt", o.RecordFile);
        Assert.Equal("-", o.ReportFile);
        // The data directory is compared as a full path, while the record path above is expected
        // exactly as it was typed.
        Assert.Equal(Path.GetFullPath(_dir + "/data"), o.ResolveDataDir());
        Assert.True(o.Offline && o.NoAds);
        Assert.False(Directory.Exists(_dir + "/data")); // parsing writes nothing
    }

    [Fact]
    public void Nothing_given_means_the_window_on_the_first_scene_with_defaults()
    {
        var o = RunOptions.Parse(Array.Empty<string>());
        Assert.False(o.Headless);
        // Null stands for an option that was not given, which no valid value can be mistaken for,
        // as frame counts start at 1.
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDt);
        Assert.Null(o.Scene);
        // Only the end is checked, because the folders above it depend on the user and the
        // machine.
        Assert.EndsWith("gantry", o.ResolveDataDir());
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("-h", true, false)]
    [InlineData("--version", false, true)]
    [InlineData("--help --input {dir}/missing.txt", true, false)] // help is shown without checking files
    public void Help_and_version_are_read(string line, bool help, bool version)
    {
        // The missing input file in the last case would make Parse throw if it were looked up, so
        // returning at all is part of the test.
        var o = RunOptions.Parse(Args(line));
        Assert.Equal(help, o.Help);
        Assert.Equal(version, o.Version);
    }

    [Theory]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of 1 or more, not '0'")]
    [InlineData("--frames -5", "--frames needs a whole number of 1 or more, not '-5'")]
    [InlineData("--frames ten", "--frames needs a whole number of 1 or more, not 'ten'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of 1 or more, not '1.5'")]
    [InlineData("--fixed-dt 0", "--fixed-dt needs seconds above 0 and at most 1, not '0'")]
    [InlineData("--fixed-dt 2", "--fixed-dt needs seconds above 0 and at most 1, not '2'")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs seconds above 0 and at most 1, not 'NaN'")]
    [InlineData("--fixed-dt fast", "--fixed-dt needs seconds above 0 and at most 1, not 'fast'")]
    [InlineData("--level 0", "--level needs a level number of 1 or more, not '0'")]
    [InlineData("--level two", "--level needs a level number of 1 or more, not 'two'")]
    [InlineData("--scene --headless", "option --scene needs a value")]
    [InlineData("--report", "option --report needs a value")]
    [InlineData("--data-dir", "option --data-dir needs a value")]
    [InlineData("--data-dir {empty}", "option --data-dir needs a value")]
    [InlineData("--report {empty} --headless", "option --report needs a value")]
    [InlineData("--bogus", "unknown option --bogus (see --help)")]
    [InlineData("-x", "unknown option -x (see --help)")]
    [InlineData("stray", "unexpected argument 'stray' (see --help)")]
    [InlineData("--headless --screenshot {dir}/s.png", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--input {dir}/missing.txt", "input file not found: {dir}/missing.txt")]
    [InlineData("--input {dir}/bad.txt", "{dir}/bad.txt:3: key state must be down or up, got 'sideways'")]
    [InlineData("--report {dir}/no/such/dir/r.json", "--report: directory does not exist: {dir}/no/such/dir")]
    [InlineData("--report {dir}", "--report: {dir} is a directory")]
    [InlineData("--record {dir}/no/r.txt", "--record: directory does not exist: {dir}/no")]
    [InlineData("--data-dir {dir}/plain.txt", "--data-dir must be a directory, but {dir}/plain.txt is a file")]
    public void A_bad_option_is_one_clear_line(string line, string message)
    {
        // Empty arguments are put in after the split, which would have dropped them. A word with
        // two dashes is not taken as a value, so "--scene --headless" lacks one, while "-5" after
        // --frames does reach the number check.
        var e = Assert.Throws<OptionsException>(() => RunOptions.Parse(Args(line).Select(a => a == "{empty}" ? "" : a).ToArray()));
        // The whole text must match. It carries no program name; the command line tests see
        // "gantry: " in front of it.
        Assert.Equal(message.Replace("{dir}", _dir), e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
