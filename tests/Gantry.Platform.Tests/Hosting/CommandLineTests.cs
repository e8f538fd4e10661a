/*
 * Starts gantry as a child process for each check and judges it by exit code, output streams and
 * the files it leaves behind. The constructor fills a temporary directory with awkward input files
 * and Dispose removes it. Tests call Gantry, or GantryWith when environment or working directory
 * matter; both find the program through GantryDll and hand back a Result. The two disk-full tests
 * share RunOnAFullDisk. The solution must be built first, and the machine needs mkfifo, /dev/full
 * and /proc.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

/// <summary>Runs the built gantry executable as a user would.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own directory and
    /// can check exactly what was left in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_dir);
        // Opening a fifo that has no writer blocks the reader, so this input proves that the file
        // type is checked before any read.
        Process.Start("mkfifo", Path.Combine(_dir, "fifo"))!.WaitForExit();
        using (var huge = File.Create(Path.Combine(_dir, "huge.txt"))) huge.SetLength(InputScript.MaxFileBytes + 1); // sparse: no real disk
        File.WriteAllText(Path.Combine(_dir, "longline.txt"), "0.5 key W down\n1 tap " + new string('x', 5000) + "\n");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>gantry.dll of the same configuration as this test assembly (the solution build makes it).</summary>
    private static string GantryDll()
    {
        // The test output path ends in configuration and framework, as in bin/Debug/ followed by
        // the framework folder, so its last two names select the matching build of gantry.dll.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = baseDir.Name, configuration = baseDir.Parent!.Name;
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gantry.slnx"))) root = root.Parent;
        // The walk upwards ends with null at the filesystem root when no parent folder holds
        // Gantry.slnx.
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Gantry.Desktop", "bin", configuration, framework, "gantry.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing: build the solution first");
        return dll;
    }

    private sealed record Result(int exitCode, string stdout, string stderr);

    private static Result Gantry(params string[] args) => GantryWith(null, null, args);

    /// <summary>Runs gantry with changed environment variables (null removes one) in a working directory.</summary>
    private static Result GantryWith(Dictionary<string, string?>? env, string? workingDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the dll as its first argument and passes the rest on to the
        // program. ArgumentList keeps each entry whole, so no quoting is needed.
        psi.ArgumentList.Add(GantryDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: a run that wrongly tried to open the window must not hang the test.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied after the display variables are removed, so a caller's entries have the last
        // word.
        if (env != null)
            foreach (var kv in env)
                if (kv.Value == null) psi.Environment.Remove(kv.Key); else psi.Environment[kv.Key] = kv.Value;
        if (workingDir != null) psi.WorkingDirectory = workingDir;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs. If they were read only after the wait,
        // a child that filled one pipe would block on writing and never exit.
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
    // input that never ends or is too big to be a script
    [InlineData("--input /dev/zero", "gantry: /dev/zero: cannot read input file: not a regular file")]
    [InlineData("--input {dir}/fifo", "gantry: {dir}/fifo: cannot read input file: not a regular file")]
    [InlineData("--input {dir}/huge.txt", "gantry: {dir}/huge.txt: input file is larger than 64 MiB")]
    [InlineData("--input {dir}/longline.txt", "gantry: {dir}/longline.txt:2: line is longer than 4096 characters")]
    // output files that cannot be written are found before the run
    [InlineData("--report /dev/full", "gantry: --report: cannot write /dev/full: not a regular file")]
    [InlineData("--record /dev/full", "gantry: --record: cannot write /dev/full: not a regular file")]
    [InlineData("--report {dir}/no/such/dir/r.json", "gantry: --report: directory does not exist: {dir}/no/such/dir")]
    [InlineData("--record /proc/gantry-record.txt", "gantry: --record: cannot write /proc/gantry-record.txt")]
    [InlineData("--report {dir}/{long}", "gantry: --report: cannot write {dir}/")]
    [InlineData("--report {dir}", "gantry: --report: {dir} is a directory")]
    public void A_bad_option_exits_2_with_one_line_and_writes_nothing(string options, string firstWords)
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "report.json");
        // The options under test are appended to a valid command line. A row with its own --report
        // therefore gives that option twice, and the expected message is about the second one.
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", data, "--report", report };
        // Placeholders are filled before the split on spaces, so the temporary path must not
        // contain a space. {long} becomes a 300-character name, past the usual limit of 255 bytes
        // for a file name.
        args.AddRange(options.Replace("{dir}", _dir).Replace("{long}", new string('n', 300)).Split(' '));

        var r = Gantry(args.ToArray());

        Assert.Equal(2, r.exitCode);
        Assert.Equal("", r.stdout);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith(firstWords.Replace("{dir}", _dir), line);
        Assert.True(line.Length < 400, line);
        // Neither the data directory nor the valid first report may exist: the refusal has to come
        // before anything is created.
        Assert.False(Directory.Exists(data));
        Assert.False(File.Exists(report));
        // Only the constructor's three files may remain, so a check for writability must not leave
        // a trial file behind.
        Assert.Equal(new[] { "fifo", "huge.txt", "longline.txt" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("--screenshot /dev/full", "gantry: --screenshot: cannot write /dev/full: not a regular file")]
    [InlineData("--screenshot /proc/shot.png", "gantry: --screenshot: cannot write /proc/shot.png")]
    public void A_window_output_that_cannot_be_written_is_refused_before_the_window_opens(string options, string firstWords)
    {
        var data = Path.Combine(_dir, "data");
        // Without --headless this is a window run. GantryWith removes the display variables, so
        // getting the message about the output path shows that it was checked before the display
        // was needed.
        var args = new List<string> { "--frames", "5", "--data-dir", data };
        args.AddRange(options.Split(' '));
        var r = Gantry(args.ToArray());
        Assert.Equal(2, r.exitCode);
        Assert.StartsWith(firstWords, Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_million_line_input_file_plays()
    {
        var path = Path.Combine(_dir, "million.txt");
        // Times run from 0.000 to 999.999 with key W going down and up in turn. A line takes about
        // 19 bytes, so the file stays near 19 MB, below the 64 MiB limit. The invariant culture
        // keeps the decimal point a dot on any machine.
        using (var w = new StreamWriter(path))
            for (int i = 0; i < 1_000_000; i++)
                w.WriteLine((i * 0.001).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + (i % 2 == 0 ? " key W down" : " key W up"));
        // 300 frames at 60 per second cover 5 s, so only about the first 5000 lines fall due. The
        // report goes to stdout, which must then hold nothing but JSON for the parse to succeed.
        var r = Gantry("--headless", "--frames", "300", "--input", path, "--report", "-");
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Equal(300, (long)JsonNode.Parse(r.stdout)!["frames"]!);
    }

    [Theory]
    [InlineData("/no/such/home", null, "HOME names a directory that does not exist (/no/such/home)")]
    [InlineData(null, null, "HOME is not set")]
    [InlineData("/no/such/home", "relative/data", "XDG_DATA_HOME is not an absolute path ('relative/data') and is ignored")]
    public void Without_a_place_for_progress_the_window_run_names_the_variable_and_writes_nothing(string? home, string? xdg, string says)
    {
        // An empty working directory of its own shows up any fallback to the current directory,
        // including one that resolves relative/data against it.
        var cwd = Path.Combine(_dir, "cwd");
        Directory.CreateDirectory(cwd);
        // A null value removes the variable from the child. DOTNET_CLI_HOME gives the dotnet
        // command a usable home while HOME is missing or wrong.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["DOTNET_CLI_HOME"] = _dir };
        var r = GantryWith(env, cwd, "--frames", "5");
        Assert.Equal(2, r.exitCode);
        var line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gantry: no data directory: ", line);
        Assert.Contains(says, line);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    /// <summary>
    /// A headless run on <paramref name="data"/> that accepts the privacy policy (a settings save
    /// and analytics events) and quits at 3 s; it must end normally with warnings only, and its
    /// report (written elsewhere, with room) is returned.
    /// </summary>
    private (string[] warnings, JsonNode report) RunOnAFullDisk(string data)
    {
        var input = Path.Combine(_dir, "accept.txt");
        // No --frames is passed, so the quit line is what ends the run.
        File.WriteAllText(input, "1.0 tap AcceptButton\n3.0 quit\n");
        var report = Path.Combine(_dir, "report.json");
        var r = Gantry("--headless", "--data-dir", data, "--input", input, "--report", report);
        Assert.True(r.exitCode == 0, r.stderr);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.StartsWith("gantry: warning: ", l));
        // A repeated line would mean that a failing file was reported more than once. An empty
        // list passes here, so each caller checks the number of warnings itself.
        Assert.Equal(lines.Length, lines.Distinct().Count());
        return (lines, JsonNode.Parse(File.ReadAllText(report))!);
    }

    /// <summary>Every file the run writes in its data directory is /dev/full: each write fails as on a full disk.</summary>
    [Fact]
    public void On_a_full_disk_each_file_costs_one_warning_and_the_run_ends_normally_with_its_report()
    {
        var data = Path.Combine(_dir, "full");
        Directory.CreateDirectory(data);
        // Opening /dev/full succeeds and only the write fails, so the run gets past opening and
        // meets the error later. Settings go to settings.json.tmp first, hence the link on that
        // name.
        foreach (var name in new[] { "gantry.log", "analytics.jsonl", "settings.json.tmp" })
            File.CreateSymbolicLink(Path.Combine(data, name), "/dev/full");

        var (lines, json) = RunOnAFullDisk(data);

        Assert.Equal(3, lines.Length);
        foreach (var what in new[] { "log: cannot write", "analytics: cannot write", "settings: cannot write" })
            Assert.Single(lines, l => l.Contains(what, StringComparison.Ordinal));
        // 3 s at 60 frames per second is 180 frames, with one more allowed for the frame that
        // handles the quit.
        Assert.InRange((long)json["frames"]!, 180, 181); // the quit at 3 s
        // A failed temporary file must not be moved into place as the real settings.
        Assert.False(File.Exists(Path.Combine(data, "settings.json")));
    }

    [RealFilesystemFact]
    public void On_a_small_filesystem_that_fills_up_the_run_ends_normally_and_keeps_its_saved_progress()
    {
        var mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(mount);
        Assert.True(RealFilesystemFactAttribute.Mount(mount), "mount failed");
        try
        {
            var data = Path.Combine(mount, "data");
            Directory.CreateDirectory(data);
            // Progress must be saved before the disk is filled, since this write needs room.
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"privacy\":0,\"unlockedLevels\":5}");
            // fill what is left, so every later write of the run meets a full disk
            try
            {
                using var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create);
                var block = new byte[4096];
                // The loop ends only by the IOException of a full disk; flushing each block brings
                // that error up here.
                while (true) { filler.Write(block); filler.Flush(); }
            }
            catch (IOException) { }

            var (lines, report) = RunOnAFullDisk(data);

            Assert.NotEmpty(lines);
            // The old settings were read at the start and survive the failed save, both in the
            // report and on the disk.
            Assert.Equal(5, (int)report["unlockedLevels"]!);
            Assert.Contains("\"unlockedLevels\":5", File.ReadAllText(Path.Combine(data, "settings.json")));
        }
        finally
        {
            // Must happen before Dispose deletes the directory tree that contains the mount point,
            // so it runs even when an assertion fails.
            RealFilesystemFactAttribute.Unmount(mount);
        }
    }

    [Fact]
    public void Two_headless_runs_print_the_same_report_apart_from_the_wall_clock()
    {
        var first = Gantry("--headless", "--frames", "600", "--report", "-");
        var second = Gantry("--headless", "--frames", "600", "--report", "-");
        Assert.Equal(0, first.exitCode);
        Assert.Equal(0, second.exitCode);

        var a = JsonNode.Parse(first.stdout)!.AsObject();
        var b = JsonNode.Parse(second.stdout)!.AsObject();
        // Remove returns true only if the field was there, so this also checks that both reports
        // have a wall clock.
        Assert.True(a.Remove("wallClock") && b.Remove("wallClock"));
        // Comparing the text makes the order of the fields count as well as their values.
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
        Assert.Equal(600, (long)a["frames"]!);
        // 600 frames in 10 s of game time means a fixed step of 1/60 s, however fast the machine
        // runs.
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
