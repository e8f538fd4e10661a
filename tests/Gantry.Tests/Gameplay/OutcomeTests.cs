/*
 * Ends level runs and checks what is left behind: panels, stored progress, time scale, log and
 * analytics. A run ends in one of two ways, by a flag in GameConstants that the next frame picks
 * up, or by a direct call to GameOver or LevelComplete. The flags and activeLevel are static and
 * outlive a scene load, while the first frame of a level clears the flags. A test therefore loads,
 * runs a frame, and only then raises an outcome.
 */
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>How a level run ends: the first outcome wins, failure wins a tie, and what each outcome leaves behind.</summary>
public sealed class OutcomeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Steps: "F" raises isLevelFail, "C" raises isLevelComplete, "frame" runs a frame, "over"/"done" call GameOver/LevelComplete.
    [Theory]
    [InlineData("F C frame", "fail")]
    [InlineData("C F frame", "fail")]
    [InlineData("C frame F frame", "complete")]
    [InlineData("F frame C frame", "fail")]
    [InlineData("done over frame", "complete")]
    [InlineData("over done frame", "fail")]
    [InlineData("done done frame done", "complete")]
    [InlineData("over frame F C frame over", "fail")]
    [InlineData("C frame done over frame", "complete")]
    public void The_first_outcome_wins_and_failure_wins_the_same_frame(string steps, string expected)
    {
        GameConstants.activeLevel = 3;
        _f.Engine.Settings.SetInt(GameConstants.unlockedLevels, 3);
        var gpm = _f.LoadGamePlay(3);
        // The first frame clears the outcome flags, so it has to pass before the steps raise them;
        // a flag set earlier would be lost.
        _f.Run();
        // Flags wait for a frame, calls act at once. In "C F frame" both flags are up when the
        // frame runs, so the failure wins although C came first. In "C frame F frame" the
        // completion is settled before F is raised, and "done over frame" is settled by the first
        // call.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "F": GameConstants.isLevelFail = true; break;
                case "C": GameConstants.isLevelComplete = true; break;
                case "frame": _f.Run(); break;
                case "over": gpm.GameOver(); break;
                case "done": gpm.LevelComplete(); break;
            }
        }
        // Spare frames give a late second outcome time to show, so the log counts below prove that
        // the run ended once.
        _f.Run(3);

        bool failed = expected == "fail";
        Assert.Equal(failed ? 1 : 0, _f.LogCount("Game Over"));
        Assert.Equal(failed ? 0 : 1, _f.LogCount("Level Complete"));
        Assert.Equal(failed, gpm.levelFailPanel!.activeSelf);
        Assert.Equal(!failed, gpm.levelCompletePanel!.activeSelf);
        // Only a completion moves on: from level 3 both activeLevel and the stored count go to 4,
        // and a failure leaves both at 3.
        Assert.Equal(failed ? 3 : 4, GameConstants.activeLevel);
        Assert.Equal(failed ? 3 : 4, _f.Engine.Settings.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gpm.listener!.enabled);
        Assert.Equal(expected, GameConstants.firstOutcome);
        var ids = DesignIds();
        Assert.Equal(failed ? new[] { "LevelStart:levelNo:3", "LevelFail:levelNo:3" } : new[] { "LevelStart:levelNo:3", "LevelComplete:levelNo:3" }, ids);
    }

    [Fact]
    public void Game_over_and_level_complete_call_the_ad_hooks_in_order()
    {
        var ads = new FakeAdWrapper();
        // Set before the level loads, since hideMREC is expected from the level's start and not
        // from its end.
        Gantry.Services.MobAdsNetwork.instance = ads;
        var gpm = _f.LoadGamePlay(2);
        _f.Run();
        Assert.Equal(new[] { "hideMREC" }, ads.Calls);
        gpm.GameOver();
        Assert.Equal(new[] { "hideMREC", "ShowInterstitial", "showMREC" }, ads.Calls);

        GameConstants.isLevelComplete = false;
        var gpm2 = _f.LoadGamePlay(2);
        _f.Run();
        // Drops the calls made while the second level started, so the list holds just what
        // LevelComplete adds.
        ads.Calls.Clear();
        gpm2.LevelComplete();
        Assert.Equal(new[] { "ShowInterstitial", "showMREC" }, ads.Calls);
    }

    // stored: "unlockedLevels" before (null = never written, test mode); then the level played.
    [Theory]
    [InlineData(7, 3, 4, 7, false)]      // a replay of an earlier level moves on, store untouched
    [InlineData(7, 7, 8, 8, true)]       // the highest unlocked level unlocks the next
    [InlineData(7, 9, 10, 10, true)]     // a level above the stored count stores the new level
    [InlineData(null, 5, 6, 6, true)]    // test mode, no stored key: read as 0, so the next level is stored
    [InlineData(18, 18, 19, 19, true)]   // the last level stores 19
    public void Next_level_moves_on_and_unlocks_only_from_the_highest_level(int? stored, int level, int expectedLevel, int expectedStored, bool logsTemp)
    {
        // A null row leaves the key unwritten, which is a different case from a stored 0.
        if (stored is int s) { _f.Engine.Settings.SetInt(GameConstants.unlockedLevels, s); _f.Engine.Settings.Save(); }
        var gpm = _f.LoadGamePlay(level);
        _f.Run();
        // The store changes only when the level played is at least the stored count: 3 against 7
        // leaves 7, while 9 against 7 stores 10.
        gpm.LevelComplete();

        Assert.Equal(expectedLevel, GameConstants.activeLevel);
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(expectedStored, _f.Engine.Settings.GetInt(GameConstants.unlockedLevels, -1));
        // The "temp:" line is logged only when a new level is stored, so it also shows whether the
        // unlocking branch ran.
        Assert.Equal(logsTemp, _f.Engine.Log.Contains("temp: " + expectedLevel));
        // The store was saved at once: a fresh store on the same file sees the value.
        var reread = new SettingsStore(Path.Combine(_f.DataDir, "settings.json"), _f.Engine.Log);
        Assert.Equal(expectedStored, reread.GetInt(GameConstants.unlockedLevels, -1));
        // Analytics reports the level just completed, not the one it moved on to.
        Assert.Contains("LevelComplete:levelNo:" + level, DesignIds());
        // The score field carries the level number. The comma closes the match, so that level 1
        // could not pass for level 18.
        Assert.Contains(_f.AnalyticsLines, l => l.Contains("\"status\":\"complete\"") && l.Contains("\"score\":" + level + ","));
    }

    [Fact]
    public void Completing_level_18_hides_the_next_button_and_a_restart_replays_it()
    {
        var gpm = _f.LoadGamePlay(18);
        _f.Run();
        Assert.False(gpm.nextBtn!.activeSelf);
        gpm.LevelComplete();
        // The number still goes one past the last level, although there is no next button to use
        // it.
        Assert.Equal(19, GameConstants.activeLevel);
        // activeLevel is 19 by now, so the restart has to bring it back to 18; the frame after it
        // lets the new scene come up.
        gpm.restartGame();
        _f.Run();
        Assert.Equal(18, GameConstants.activeLevel);
        Assert.NotSame(gpm, _f.Gpm);
    }

    [Theory]
    [InlineData(0, new[] { false, true, false, true, false })]
    [InlineData(1, new[] { false, false, false, false, false })]
    public void Rate_us_is_offered_on_every_second_completion_unless_rated(int rated, bool[] offered)
    {
        _f.Engine.Settings.SetInt(GameConstants.rateUs, rated);
        // The count of completions carries over from one loaded level to the next. With rated 0
        // the passes i = 1 and i = 3, the second and fourth completions, make the offer.
        for (int i = 0; i < offered.Length; i++)
        {
            var gpm = _f.LoadGamePlay(1 + i);
            _f.Run();
            // Checked before the completion too, so a panel seen afterwards was opened by it.
            Assert.False(gpm.rateUsPanel!.activeSelf);
            gpm.LevelComplete();
            // Written as Assert.True with a message because a plain comparison would not say which
            // pass of the loop failed.
            Assert.True(offered[i] == gpm.rateUsPanel.activeSelf, $"completion {i + 1}: panel shown {gpm.rateUsPanel.activeSelf}");
        }
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_stops_the_offers()
    {
        var gpm = _f.LoadGamePlay(1);
        _f.Run();
        // Opened by hand, which spares the test the two completions that would lead to the offer.
        gpm.rateUsPanel!.SetActive(true);
        gpm.RateUs();
        Assert.Equal(new[] { GameConstants.rateUsLink }, _f.Services.OpenedUrls);
        Assert.StartsWith("https://", GameConstants.rateUsLink);
        Assert.EndsWith("/store/apps/details?id=" + GameConstants.packageName, GameConstants.rateUsLink);
        // The same value that the rated rows of the test above use to silence the offer.
        Assert.Equal(1, _f.Engine.Settings.GetInt(GameConstants.rateUs));
        Assert.False(gpm.rateUsPanel.activeSelf);
    }

    [Theory]
    [InlineData("restartGame", true, 4)]        // after completion: replay the level just played
    [InlineData("restartGameWithAd", true, 5)]  // after completion: the reload sets up the next level
    [InlineData("restartGame", false, 4)]       // mid-level: the same level again
    [InlineData("restartGameWithAd", false, 4)]
    public void Restarts_reload_the_scene_and_pick_the_level(string op, bool completeFirst, int expectedLevel)
    {
        _f.Engine.Settings.SetInt(GameConstants.unlockedLevels, 4);
        var gpm = _f.LoadGamePlay(4);
        _f.Run();
        // Completing level 4 moves activeLevel to 5. restartGame goes back to 4 and
        // restartGameWithAd keeps 5; without a completion the number is still 4, so both replay
        // it.
        if (completeFirst) gpm.LevelComplete();
        if (op == "restartGame") gpm.restartGame(); else gpm.restartGameWithAd();
        // The completion stopped time, and the restart must set it going by the time it returns,
        // before another frame runs.
        Assert.Equal(1f, Time.timeScale);
        _f.Run();
        // Read only after a frame, since the restart's scene load has to take effect before the
        // new manager can be found.
        var fresh = _f.Gpm;
        Assert.NotSame(gpm, fresh);
        Assert.Equal("GamePlay", _f.Scene.name);
        _f.Run();
        Assert.Equal(expectedLevel, GameConstants.activeLevel);
        Assert.False(GameConstants.isLevelComplete);
        Assert.False(fresh.levelCompletePanel!.activeSelf);
    }

    [Fact]
    public void The_first_frame_resets_the_level_run_and_starts_with_an_empty_bucket()
    {
        // Raised before the load to imitate what a finished run leaves in the static state.
        GameConstants.isLevelComplete = GameConstants.isLevelFail = true;
        GameConstants.firstObjectiveCleared = GameConstants.secondObjectiveCleared = true;
        GameConstants.snowCheck = GameConstants.basketCheck = GameConstants.startAutoMachinery = true;
        GameConstants.scoopCheck = true;
        GameConstants.hitCount = 4;
        // Marks the tutorial as done, which is why its panel must stay closed below.
        _f.Engine.Settings.SetInt(GameConstants.tutorial, 1);
        var music = new SceneObject("Music") { tag = "Music" };
        var source = music.AddComponent<Gantry.Platform.Audio.AudioSource>();
        // The music object has to survive the scene load, or there would be no source left for the
        // level to turn down to 0.3.
        Component.DontDestroyOnLoad(music);

        var gpm = _f.LoadGamePlay(7);
        Assert.Equal(0.3f, source.volume);
        // Time is stopped after the load, as an ended run leaves it, to show that the level's
        // first frame starts it again.
        Time.timeScale = 0;
        _f.Run();

        Assert.False(GameConstants.isLevelComplete || GameConstants.isLevelFail || GameConstants.firstObjectiveCleared
            || GameConstants.secondObjectiveCleared || GameConstants.snowCheck || GameConstants.basketCheck || GameConstants.startAutoMachinery);
        Assert.Equal(0, GameConstants.hitCount);
        // A run that ended with a loaded bucket leaves the next one nothing to dump.
        Assert.False(GameConstants.scoopCheck);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gpm.tutorial!.activeSelf);
        Assert.True(gpm.nextBtn!.activeSelf);
        Assert.Equal(0, _f.LogCount("Game Over"));
        Assert.Equal(new[] { "LevelStart:levelNo:7" }, DesignIds());
    }

    [Fact]
    public void After_a_run_that_ended_with_a_loaded_bucket_the_next_run_digs_before_it_can_dump()
    {
        // The second pass is the real test. The first leaves scoopCheck true in static state, and
        // the skip would count a load at once if the new run did not clear it.
        for (int run = 0; run < 2; run++)
        {
            _f.LoadGamePlay(13);
            _f.Run();
            var pile = _f.Find("SandPile").GetComponent<Gantry.Objectives.DestinationPoint>()!;
            var skip = _f.Find("Skip").GetComponent<Gantry.Objectives.DestinationPoint>()!;
            // The scoop's collider is handed to the triggers directly, so no digging has to be
            // driven.
            var scoop = _f.Find("ScoopCollider").GetComponent<Gantry.Platform.Physics.Collider>()!;
            // The skip takes nothing from a bucket that has not dug yet ...
            skip.SendTriggerEnter(scoop);
            Assert.Equal(0, skip.sandCount);
            // ... and the pile gives the first load; the run is then left with the bucket full.
            pile.SendTriggerEnter(scoop);
            Assert.True(GameConstants.scoopCheck);
            // The flag and the visible sand in the scoop must agree.
            Assert.True(_f.Gpm.ca!.excavatorScoopSand!.activeSelf);
        }
    }

    /// <summary>
    /// Returns the event ids of the "design" lines in the order they were written, so a comparison
    /// checks order and number as well as content. Other kinds, such as the status lines, are
    /// skipped. Each line must be JSON with a "kind" property, since GetProperty throws without
    /// one.
    /// </summary>
    private List<string> DesignIds()
    {
        var ids = new List<string>();
        foreach (var line in _f.AnalyticsLines)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("kind").GetString() == "design")
                ids.Add(doc.RootElement.GetProperty("eventId").GetString()!);
        }
        return ids;
    }
}
