/*
 * Follows a result from its rules to the screen. LevelResults turns time left into stars and
 * tenths into text, Record compares a run with the stored best and writes what is better, and the
 * complete panel and level tiles show the outcome. The first tests call LevelResults directly,
 * while the later ones load a scene and read its texts. All of them share the fixture's settings
 * store, so the order of runs within a test decides what counts as a new best.
 */
using Gantry.Gameplay;
using Gantry.Menus;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>Stars from the time left, best results kept per level, relaxed runs apart, and where the player sees them.</summary>
public sealed class ResultsTests : IDisposable
{
    private readonly GameFixture _f = new();
    public void Dispose() => _f.Dispose();

    private SettingsStore Store => _f.Engine.Settings;

    /// <summary>Three stars need half the allowance left, two a quarter; every completion earns one.</summary>
    [Theory]
    [InlineData(240f, 240f, 3)]
    [InlineData(120f, 240f, 3)]
    [InlineData(119.9f, 240f, 2)]
    [InlineData(60f, 240f, 2)]
    [InlineData(59.9f, 240f, 1)]
    [InlineData(1.2f, 240f, 1)]
    [InlineData(-2f, 240f, 1)]   // a penalty took the clock below zero on the last frame
    [InlineData(250f, 500f, 3)]
    [InlineData(249f, 500f, 2)]
    public void Stars_come_from_the_share_of_the_allowance_left(float timeLeft, float allowance, int stars) =>
        Assert.Equal(stars, LevelResults.Stars(timeLeft, allowance));

    /// <summary>
    /// A minute is 600 tenths: 1455 is 2 minutes with 255 left, hence "2:25.5". Negative input
    /// reads as zero. The largest int gives 3579139 minutes and 247 tenths, so the sum must not
    /// overflow on the way.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.0")]
    [InlineData(-5, "0:00.0")]
    [InlineData(7, "0:00.7")]
    [InlineData(95, "0:09.5")]
    [InlineData(100, "0:10.0")]
    [InlineData(599, "0:59.9")]
    [InlineData(600, "1:00.0")]
    [InlineData(1455, "2:25.5")]
    [InlineData(36_000, "60:00.0")]
    [InlineData(int.MaxValue, "3579139:24.7")]
    public void A_time_reads_minutes_two_digit_seconds_and_tenths(int tenths, string text) =>
        Assert.Equal(text, LevelResults.TimeText(tenths));

    [Fact]
    public void The_best_time_is_kept_only_when_beaten_and_the_best_stars_only_when_more()
    {
        // The arguments are level, seconds used, seconds left and allowance. 90 of 240 lies
        // between a quarter (60) and a half (120), so two stars, and 150 s is kept as 1500 tenths.
        var first = LevelResults.Record(Store, 2, 150f, 90f, 240f, relaxed: false);
        Assert.True(first.newBestTime && first.newBestStars);
        Assert.Equal((1500, 2), (first.bestTenths, first.bestStars));

        var slower = LevelResults.Record(Store, 2, 160f, 80f, 240f, relaxed: false);
        Assert.False(slower.newBestTime);
        Assert.False(slower.newBestStars); // two stars again is no better
        Assert.Equal(1500, Store.GetInt(PlayerData.BestTime(2)));

        // A garbage-truck penalty can leave fewer seconds on a faster run: the time is a best, the stars are not.
        var faster = LevelResults.Record(Store, 2, 140f, 50f, 240f, relaxed: false);
        // 50 s left is under the quarter of 60, so this run earns one star, and the stored two
        // must survive its better time.
        Assert.True(faster.newBestTime);
        Assert.False(faster.newBestStars);
        Assert.Equal(1400, Store.GetInt(PlayerData.BestTime(2)));
        Assert.Equal(2, Store.GetInt(PlayerData.BestStars(2)));

        // 140 s left passes the half of 120, which gives the third star.
        var quick = LevelResults.Record(Store, 2, 100f, 140f, 240f, relaxed: false);
        Assert.True(quick.newBestStars);
        Assert.Equal(3, LevelResults.BestStarsOf(Store, 2));
        // Record has to save by itself; no caller here does it.
        Assert.False(Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_relaxed_run_keeps_its_own_best_and_never_touches_the_timed_one()
    {
        LevelResults.Record(Store, 4, 200f, 60f, 270f, relaxed: false);
        // Faster than the timed run and with the whole allowance left, which would be three stars
        // on the clock. It must earn none and leave the timed 2000 tenths alone.
        var relaxed = LevelResults.Record(Store, 4, 90f, 270f, 270f, relaxed: true);
        Assert.Equal(0, relaxed.stars);
        Assert.True(relaxed.newBestTime);
        Assert.Equal(2000, LevelResults.BestTenthsOf(Store, 4));
        Assert.Equal(900, LevelResults.BestTenthsOf(Store, 4, relaxed: true));
        // 60 of 270 s is under the quarter of 67.5, so the timed run earned one star.
        Assert.Equal(1, LevelResults.BestStarsOf(Store, 4));
    }

    [Fact]
    public void The_complete_panel_shows_the_stars_the_time_and_new_best()
    {
        var gpm = _f.LoadGamePlay(2);
        _f.Run(2);
        gpm.time!.timeLeft = 200f; // more than half of 240 s left
        // Time used is set apart from time left; the panel and the store take 40 s as 400 tenths.
        gpm.time.elapsed = 40f;
        GameConstants.isLevelComplete = true;
        _f.Run();
        var shown = gpm.results!.shown!.Value;
        Assert.Equal((2, 3, 400, true), (shown.level, shown.stars, shown.tenths, shown.newBestTime));
        Assert.True(_f.Find("CompleteBest").activeSelf);
        Assert.Equal("Time 0:40.0", _f.Find("CompleteTime").GetComponent<Text>()!.text);
        Assert.Equal(ResultsPanel.NextJobText, _f.Find("CompleteText").GetComponent<Text>()!.text);
        Assert.Equal(3, LevelResults.BestStarsOf(Store, 2));
        Assert.Equal(3, GameConstants.activeLevel); // the level advance still follows

        // Replayed slower: no new best, and the panel says what the best is.
        GameConstants.activeLevel = 2;
        // The completion had moved activeLevel to 3, hence the step back to 2 before this load.
        var again = _f.LoadGamePlay(2);
        _f.Run(2);
        again.time!.timeLeft = 100f;
        // 140 s is 1400 tenths against the stored 400, so the text needs both times.
        again.time.elapsed = 140f;
        GameConstants.isLevelComplete = true;
        _f.Run();
        Assert.False(_f.Find("CompleteBest").activeSelf);
        Assert.Equal("Time 2:20.0   best 0:40.0", _f.Find("CompleteTime").GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_last_level_says_the_game_is_finished()
    {
        var gpm = _f.LoadGamePlay(LevelTable.LastLevel);
        _f.Run(2);
        GameConstants.isLevelComplete = true;
        _f.Run();
        Assert.Equal(ResultsPanel.FinishedText, _f.Find("CompleteText").GetComponent<Text>()!.text);
        Assert.False(gpm.nextBtn!.activeSelf);
    }

    [Fact]
    public void The_level_tiles_show_the_machine_the_job_and_the_best_results()
    {
        // Results go into the store before the scene loads, so the tiles find them when they are
        // set up.
        Store.SetInt(GameConstants.unlockedLevels, 18);
        Store.SetInt(PlayerData.BestStars(2), 2);
        Store.SetInt(PlayerData.BestTime(2), 1455);
        Store.SetInt(PlayerData.RelaxedBestTime(3), 999);
        _f.Engine.Scenes.LoadSceneNow("LevelSelection");
        _f.Run();
        Assert.Equal("Bridge pillars", _f.Find("Level2Caption").GetComponent<Text>()!.text);
        Assert.Equal("machineCrane", _f.Find("Level2Machine").GetComponent<Image>()!.sprite!.name);
        Assert.Equal("machineCutter", _f.Find("Level17Machine").GetComponent<Image>()!.sprite!.name);
        Assert.Equal("machineExcavator", _f.Find("Level13Machine").GetComponent<Image>()!.sprite!.name);
        var tile = _f.Find("Level2Button").GetComponent<LevelTileResults>()!;
        // A star counts as earned by its colour, so two stored stars must colour the first two and
        // leave the third.
        Assert.Equal(new[] { true, true, false }, tile.stars.Select(s => s!.color == tile.earned).ToArray());
        Assert.Equal("best 2:25.5", tile.best!.text);
        // Level 3 has only a relaxed time, and the tile must label it: 999 tenths are 1 minute and
        // 39.9 s.
        Assert.Equal("relaxed 1:39.9", _f.Find("Level3Best").GetComponent<Text>()!.text);
        // No stored time gives an empty text, not "0:00.0".
        Assert.Equal("", _f.Find("Level4Best").GetComponent<Text>()!.text);
    }
}
