/*
 * Checks how InputScript turns lines of text into timed commands and how it refuses bad ones. Most
 * cases hand lines straight to Parse along with a file name that is used in messages; the last
 * test goes through Load with real files. Good commands are compared by printing them back with
 * ToLine, and bad lines by the exact text of the OptionsException. No state is shared between the
 * tests.
 */
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

public sealed class InputScriptTests
{
    // Each good line, between a comment line and a blank line, parses to the command that prints back as shown.
    [Theory]
    [InlineData("0.5  tap PlayButton            # press and release", "0.5 tap PlayButton")]
    [InlineData("4 key w down", "4 key W down")]
    [InlineData("4.0 key Escape up", "4 key Escape up")]
    [InlineData("4 key Alpha1 down", "4 key Alpha1 down")]
    [InlineData("7.0  slider handSlider 0.8", "7 slider handSlider 0.8")]
    [InlineData("7 slider bodySlider -1", "7 slider bodySlider -1")]
    [InlineData("9.0 release", "9 release")]
    [InlineData("9.5 pointer down 640 360", "9.5 pointer down 640 360")]
    [InlineData("9.6 pointer move 10.5 -3", "9.6 pointer move 10.5 -3")]
    [InlineData("9.7 pointer up 0 720", "9.7 pointer up 0 720")]
    [InlineData("10 axis Horizontal -0.5", "10 axis Horizontal -0.5")]
    [InlineData("10 axis Throttle 1", "10 axis Throttle 1")]
    [InlineData("\t1e1\tquit", "10 quit")]
    [InlineData("0 quit#no space before the comment", "0 quit")]
    public void Good_lines_parse(string line, string printed)
    {
        // The line under test is the third of four. Only one command may come out, so the comment
        // and the two blank lines have to be skipped.
        var script = InputScript.Parse(new[] { "# a script", "", line, "   " }, "moves.txt");
        var cmd = Assert.Single(script.commands);
        // The printed form is normalised: 4.0 becomes 4, 1e1 becomes 10, w becomes W, and extra
        // blanks and trailing comments are gone.
        Assert.Equal(printed, cmd.ToLine());
        // Line numbers start at 1 and count skipped lines too, so that a message points to the
        // place seen in an editor.
        Assert.Equal(3, cmd.line);
    }

    [Fact]
    public void Commands_keep_file_order_and_equal_times_are_allowed()
    {
        // Two commands share 1 s and two share 2.5 s. Times may repeat but not go back, and equal
        // times must not be reordered: a key has to go down before it goes up.
        var script = InputScript.Parse(new[] { "1 key W down", "1 key W up", "2.5 tap A", "2.5 quit" });
        Assert.Equal(new[] { InputCommandKind.Key, InputCommandKind.Key, InputCommandKind.Tap, InputCommandKind.Quit },
            script.commands.Select(c => c.kind));
        Assert.Equal(new[] { true, false }, script.commands.Take(2).Select(c => c.down));
        Assert.Equal(new[] { 1.0, 1.0, 2.5, 2.5 }, script.commands.Select(c => c.time));
    }

    // The bad line is line 3 (after a comment and a good line at time 1); the message names file and line.
    [Theory]
    [InlineData("abc tap X", "expected a time in seconds, got 'abc'")]
    [InlineData("-1 tap X", "expected a time in seconds, got '-1'")]
    [InlineData("Infinity tap X", "expected a time in seconds, got 'Infinity'")]
    [InlineData("0.5 tap X", "time 0.5 is earlier than the line before")]
    [InlineData("2", "missing command after the time")]
    [InlineData("2 jump", "unknown command 'jump'")]
    [InlineData("2 TAP X", "unknown command 'TAP'")]
    [InlineData("2 tap", "'tap' takes one control name")]
    [InlineData("2 tap A B", "'tap' takes one control name")]
    [InlineData("2 key W", "'key' takes a key name and down or up")]
    [InlineData("2 key W sideways", "key state must be down or up, got 'sideways'")]
    [InlineData("2 key Foo down", "unknown key 'Foo'")]
    [InlineData("2 key 5 down", "unknown key '5'")]
    [InlineData("2 key A,B down", "unknown key 'A,B'")]
    [InlineData("2 key None down", "unknown key 'None'")]
    [InlineData("2 slider s", "'slider' takes a slider name and a value")]
    [InlineData("2 slider s abc", "slider value must be a number, got 'abc'")]
    [InlineData("2 slider s NaN", "slider value must be a number, got 'NaN'")]
    [InlineData("2 release now", "'release' takes no arguments")]
    [InlineData("2 pointer press 1 2", "pointer action must be down, up or move, got 'press'")]
    [InlineData("2 pointer down 1", "'pointer' takes down, up or move and two coordinates")]
    [InlineData("2 pointer down x 2", "x must be a number, got 'x'")]
    [InlineData("2 pointer down 2 y", "y must be a number, got 'y'")]
    [InlineData("2 axis Horizontal", "'axis' takes an axis name and a value")]
    [InlineData("2 axis Horizontal 2", "axis value must lie in -1..1, got 2")]
    [InlineData("2 quit now", "'quit' takes no arguments")]
    public void A_bad_line_is_one_message_naming_file_and_line(string line, string problem)
    {
        // The good line before sits at 1 s, so 0.5 fails on its order while the cases at 2 s get
        // past the time check to their own error. The keys 5 and A,B are texts that .NET's enum
        // parsing can accept as a number and as a list, yet here they must be refused, as must
        // None.
        var e = Assert.Throws<OptionsException>(() => InputScript.Parse(new[] { "# warm up", "1 key W down", line }, "moves.txt"));
        Assert.Equal("moves.txt:3: " + problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Loading_a_file_reports_its_path_and_an_unreadable_file_is_one_line()
    {
        // A directory of its own, since this is the one test here that touches the disk.
        var dir = Path.Combine(Path.GetTempPath(), "gantry-input-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "run.txt");
            File.WriteAllLines(path, new[] { "0.5 tap PlayButton", "1 fly" });
            var bad = Assert.Throws<OptionsException>(() => InputScript.Load(path));
            Assert.Equal($"{path}:2: unknown command 'fly'", bad.Message);

            // Passing the directory itself as the file forces a read error without any change of
            // permissions.
            var unreadable = Assert.Throws<OptionsException>(() => InputScript.Load(dir));
            // Only the start is compared; the words after it are left open.
            Assert.StartsWith($"{dir}: cannot read input file", unreadable.Message);
            Assert.DoesNotContain('\n', unreadable.Message);
        }
        finally
        {
            // Runs when an assertion above fails as well, so the directory does not stay behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
