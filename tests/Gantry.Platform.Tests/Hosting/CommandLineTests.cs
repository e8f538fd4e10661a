/*
 * Starts the built gantry.dll in a child dotnet process and checks what a user would see: the exit
 * code, both output streams and the files left on disk. Each test goes through Gantry, which finds
 * the dll with GantryDll, passes the arguments on and hands back a Result once the process has
 * ended. xunit builds a new instance for each test case, so the scratch directory is made and
 * deleted around every single case. The desktop project has to be built before these tests can
 * run.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Gantry.Platform.Tests.Hosting;

/// <summary>Runs the built gantry executable as a user would.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>gantry.dll of the same configuration as this test assembly (the solution build makes it).</summary>
    private static string GantryDll()
    {
        // The last two folders of the test output path give framework and configuration, so tests
        // run from bin/Release/F look for the dll in bin/Release/F of Gantry.Desktop.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = baseDir.Name, configuration = baseDir.Parent!.Name;
        // Climbs from the output folder to the one that holds Gantry.slnx. Above the topmost
        // folder Parent is null, which ends the loop and fails the assertion below.
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gantry.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Gantry.Desktop", "bin", configuration, framework, "gantry.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: build the solution first");
        return dll;
    }

    private sealed record Result(int exitCode, string stdout, string stderr);

    private static Result Gantry(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GantryDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: a run that wrongly tried to open the window must not hang the test.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. A child that fills a pipe nobody empties blocks on its
        // next write, and would then never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "gantry did not finish");
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("--frames abc", "gantry: --frames needs a whole number of 1 or more, not 'abc'")]
    [InlineData("--bogus", "gantry: unknown option --bogus (see --help)")]
    [InlineData("--scene Nowhere", "gantry: unknown scene 'Nowhere' (known: ")]
    [InlineData("--input {dir}/missing.txt", "gantry: input file not found: {dir}/missing.txt")]
    public void A_bad_option_exits_2_with_one_line_and_writes_nothing(string options, string firstWords)
    {
        // Both paths are only named here, not created, so their absence at the end shows that the
        // refused run wrote nothing.
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report.json");
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", data, "--report", report };
        args.AddRange(options.Replace("{dir}", _dir).Split(' '));

        var r = Gantry(args.ToArray());

        Assert.Equal(2, r.exitCode);
        Assert.Equal("", r.stdout);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        // Compares only the start of the line, because the unknown scene message goes on with a
        // list of the known scenes.
        Assert.StartsWith(firstWords.Replace("{dir}", _dir), line);
        Assert.False(Directory.Exists(data));
        Assert.False(File.Exists(report));
    }

    [Fact]
    public void Two_headless_runs_print_the_same_report_apart_from_the_wall_clock()
    {
        // The report goes to standard output with "-", and the parse below takes that output
        // whole, so any other text printed there would fail the test.
        var first = Gantry("--headless", "--frames", "600", "--report", "-");
        var second = Gantry("--headless", "--frames", "600", "--report", "-");
        Assert.Equal(0, first.exitCode);
        Assert.Equal(0, second.exitCode);

        var a = JsonNode.Parse(first.stdout)!.AsObject();
        var b = JsonNode.Parse(second.stdout)!.AsObject();
        // Remove returns true only if the key was there, so this also proves that both reports
        // have the section.
        Assert.True(a.Remove("wallClock") && b.Remove("wallClock"));
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
        Assert.Equal(600, (long)a["frames"]!);
        // 600 frames make 10 s at the default step of 1/60 s.
        Assert.Equal(10.0, (double)a["gameSeconds"]!, 3);
        foreach (var field in new[] { "scene", "activeLevel", "outcome", "log", "unlockedLevels" })
            Assert.True(a.ContainsKey(field), field);
    }

    [Fact]
    public void Help_and_version_print_and_exit_0()
    {
        var help = Gantry("--help");
        Assert.Equal(0, help.exitCode);
        Assert.Contains("--headless", help.stdout);
        Assert.Contains("--data-dir DIR", help.stdout);
        var version = Gantry("--version");
        Assert.Equal(0, version.exitCode);
        Assert.StartsWith("gantry ", version.stdout);
    }
}
