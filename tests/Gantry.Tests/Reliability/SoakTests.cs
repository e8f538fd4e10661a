using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gantry.Tests.Reliability;

/// <summary>The soak tool and the save-loop helper, run as their own processes.</summary>
public sealed class SoakTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-soak-test-" + Guid.NewGuid().ToString("N"));

    public SoakTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static ProcessStartInfo Soak(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gantry-soak.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    [Fact]
    public async Task A_short_soak_over_the_menus_and_two_levels_ends_without_an_exception()
    {
        using var p = Process.Start(Soak("--seed", "11", "--frames", "4000", "--levels", "1,2", "--level-every", "1200", "--data-dir", Path.Combine(_dir, "data")))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the soak did not finish");
        string output = await stdout, errors = await stderr;
        Assert.True(p.ExitCode == 0, errors + output);
        Assert.Equal("", errors);
        var summary = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        Assert.StartsWith("soak: ok: 4000 frames", summary);
        foreach (var scene in new[] { "MainMenu", "GamePlay 1", "GamePlay 2" }) Assert.Contains(scene, summary);
        Assert.Matches(new Regex(@" ([1-9]\d*) taps on ([2-9]|\d\d+) controls"), summary);
    }

    /// <summary>
    /// Kills a process that saves over and over, at random moments: every time, the store it
    /// leaves loads without a warning, with a counter no older than the last one the process knew
    /// to be on disk (old or new progress, never none).
    /// </summary>
    [Fact]
    public void A_process_killed_in_the_middle_of_saves_leaves_old_or_new_progress_every_time()
    {
        var data = Path.Combine(_dir, "kill");
        var random = new Random(5);
        int lastDurable = 0;
        for (int round = 0; round < 30; round++)
        {
            var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
            using var p = new Process { StartInfo = Soak("--save-loop", data) };
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            // the first save on disk, then a kill at a moment that has nothing to do with the output
            var sw = Stopwatch.StartNew();
            while (!lines.Any(l => l.StartsWith("durable ", StringComparison.Ordinal)) && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
            Thread.Sleep(random.Next(150));
            Thread.SpinWait(random.Next(200_000));
            p.Kill();
            p.WaitForExit();
            int start = -1, durable = -1;
            foreach (var l in lines)
            {
                if (l.StartsWith("start ", StringComparison.Ordinal)) start = int.Parse(l[6..]);
                if (l.StartsWith("durable ", StringComparison.Ordinal)) durable = int.Parse(l[8..]);
            }
            Assert.True(start >= lastDurable, $"round {round}: the run started from {start}, below {lastDurable} known on disk");
            Assert.True(durable > 0, $"round {round}: no save finished");

            using var engine = new Gantry.Platform.Core.Engine(data, writeLogFile: false);
            int loaded = engine.Settings.GetInt("progress");
            Assert.Empty(engine.Log.Lines);
            Assert.True(loaded >= durable, $"round {round}: loaded {loaded}, but {durable} was on disk before the kill");
            lastDurable = loaded;
        }
    }
}
