/*
 * Covers two things: scene changes that must drop the old level's delayed calls, and whole runs
 * through HeadlessHost. The reload test schedules calls, changes scene, and compares the
 * scheduler's pending count with that of a fresh load of the same age. The headless tests pass
 * command-line options to a new game, then read the report and the files written to a data folder
 * of their own.
 */
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Tweening;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>Leaving or reloading the level drops everything the old run had scheduled; the headless run ends as the game does.</summary>
public sealed class SceneReloadTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row pairs a method with the scene it ends in. gotoLevelSelection ends in GamePlay,
    /// whatever its name suggests.
    /// </summary>
    [Theory]
    [InlineData("toMainMenu", "MainMenu")]
    [InlineData("gotoLevelSelection", "GamePlay")]
    [InlineData("restartGame", "GamePlay")]
    [InlineData("restartGameWithAd", "GamePlay")]
    public void No_reload_leaves_a_stale_delayed_call_behind(string op, string scene)
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run();
        // Calls in flight when the scene changes: a fade that clears at 2 s, the controls coming back at 2.75 s.
        gpm.dialogScript!.showObjectiveBox("Hi");
        gpm.dialogScript.hideObjBox();
        gpm.fadeIn(1.5f);
        long loadedAt = -1;
        // Notes the frame of the latest load, from which the age of the new scene is worked out.
        _f.Engine.Scenes.SceneLoaded += _ => loadedAt = _f.Engine.Time.frameCount;
        switch (op)
        {
            case "toMainMenu": gpm.toMainMenu(); break;
            case "gotoLevelSelection": gpm.gotoLevelSelection(); break;
            case "restartGame": gpm.restartGame(); break;
            case "restartGameWithAd": gpm.restartGameWithAd(); break;
        }
        // Long enough for the slowest of the four to have changed scene.
        _f.RunSeconds(3.05f);
        Assert.Equal(scene, _f.Scene.name);
        // The main menu has no GamePlayManager, so null passes here as well.
        Assert.NotSame(gpm, _f.FindComponent<GamePlayManager>());
        var reloaded = _f.Scene;
        // Taken now, because the fresh load further down fires SceneLoaded again and moves
        // loadedAt.
        int frames = (int)(_f.Engine.Time.frameCount - loadedAt);
        int pending = _f.Engine.Scheduler.PendingCallCount;

        // Nothing of the old run acts later: no second load, no fade clearing.
        _f.RunSeconds(3f);
        // A stale load call would have replaced the scene object, even with one of the same name.
        Assert.Same(reloaded, _f.Scene);
        Assert.Null(_f.FindComponent<CameraFade>());

        // The reloaded scene has exactly the calls a fresh load of it has at the same age.
        _f.Engine.Scenes.LoadSceneNow(scene);
        // Ages the fresh scene by the same number of frames; otherwise calls that have already run
        // in one and not in the other would upset the count.
        _f.Run(frames);
        Assert.Equal(_f.Engine.Scheduler.PendingCallCount, pending);
    }

    [Fact]
    public void A_headless_level_5_run_without_input_fails_once_when_the_time_runs_out()
    {
        string dir = Path.Combine(_f.DataDir, "run");
        // The frames must last well past the failure, so that a second ending would have time to
        // appear in the log.
        var options = RunOptions.Parse(new[] { "--headless", "--level", "5", "--frames", "12700", "--data-dir", dir, "--report", "-" });
        var report = new HeadlessHost(new GantryGame()).Run(options);

        Assert.Equal("fail", report.Get("outcome"));
        Assert.Equal(5, report.Get("activeLevel"));
        var log = (string[])report.Get("log")!;
        // Single fails on none as well as on two, so this proves exactly one failure.
        Assert.Single(log, l => l == "Game Over");
        Assert.DoesNotContain("Level Complete", log);
        var analytics = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains(analytics, l => l.Contains("\"status\":\"start\"") && l.Contains("\"score\":5,"));
        Assert.Contains(analytics, l => l.Contains("\"eventId\":\"LevelStart:levelNo:5\""));
        Assert.Contains(analytics, l => l.Contains("\"status\":\"fail\"") && l.Contains("\"score\":5,"));
        Assert.Contains(analytics, l => l.Contains("\"eventId\":\"LevelFail:levelNo:5\""));
        // 210 s less the last second: the failure comes about 209 s in, and the clock has stood still since.
        Assert.InRange((double)report.Get("gameSeconds")!, 208.9, 209.1);
    }

    [Fact]
    public void The_report_outcome_is_none_until_a_level_ends()
    {
        string dir = Path.Combine(_f.DataDir, "short");
        // Thirty frames are far too few for level 3 to end.
        var report = new HeadlessHost(new GantryGame()).Run(RunOptions.Parse(new[] { "--headless", "--level", "3", "--frames", "30", "--data-dir", dir }));
        Assert.Equal("none", report.Get("outcome"));
        // The report passes on firstOutcome and writes "none" where it is null.
        Assert.Equal(GameConstants.firstOutcome ?? "none", report.Get("outcome"));
    }

    [Fact]
    public void A_scripted_player_works_the_panels_by_their_names()
    {
        string dir = Path.Combine(_f.DataDir, "scripted");
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "panels.txt");
        // Each line gives the time in seconds, an action, and the control's name or value where
        // one is needed; a line starting with # is a remark.
        File.WriteAllLines(script, new[]
        {
            "# read the objective, put the tutorial away, pause, resume, pause again and leave",
            "0.5 tap ObjectiveOkButton",
            "1.0 tap TutorialOkButton",
            "1.5 slider handSlider 0.8",
            "1.8 release",
            "2.0 tap PauseButton",
            "2.5 tap ResumeButton",
            "3.0 tap PauseButton",
            "3.5 tap MenuButton",
        });
        // The 600 frames have to reach past the last tap at 3.5 s and the change to the menu.
        var report = new HeadlessHost(new GantryGame()).Run(RunOptions.Parse(new[]
            { "--headless", "--level", "18", "--frames", "600", "--data-dir", dir, "--input", script }));

        var log = (string[])report.Get("log")!;
        // Checked first, so the end state below comes from a script that raised no input warnings.
        Assert.DoesNotContain(log, l => l.StartsWith("warning: input line", StringComparison.Ordinal));
        Assert.Equal("MainMenu", report.Get("scene"));
        Assert.Equal("none", report.Get("outcome"));
        // Read through a fresh store from the run's own folder, which shows that putting the
        // tutorial away was saved to disk.
        Assert.Equal(1, new SettingsStore(Path.Combine(dir, "settings.json"), _f.Engine.Log).GetInt(GameConstants.tutorial));
    }
}
