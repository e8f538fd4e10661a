/*
 * Runs the level selection scene through the menu fixture and checks its locks, its three pages of
 * six tiles, and the timed wait between choosing a level and entering GamePlay. Each test makes
 * its own fixture and writes any stored level count before opening the scene. It then taps
 * controls by name and reads the outcome from scene objects, GameConstants, the ad SDK and log
 * lines.
 */
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// Null means that nothing is stored, which leaves one level open. A count of 40 is more than
    /// there are levels and simply leaves no lock showing.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(5, 5)]
    [InlineData(18, 18)]
    [InlineData(40, 18)]
    public void Locks_cover_every_level_above_the_stored_count(int? stored, int open)
    {
        using var f = new MenuFixture();
        if (stored is int s) f.Engine.Settings.SetInt("unlockedLevels", s);
        f.Open("LevelSelection");
        var ls = f.Find<LevelSelection>();
        Assert.Equal(18, ls.locks.Count);
        for (int i = 0; i < 18; i++)
        {
            Assert.Equal("Level" + (i + 1) + "Lock", ls.locks[i].name);
            // The index starts at zero, so with 5 stored, index 4 (level 5) is open and index 5
            // (level 6) is the first one locked.
            Assert.Equal(i >= open, ls.locks[i].activeSelf);
        }
        Assert.False(f.Object("SelectButton").activeSelf);
    }

    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(null, 2, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(18, 18, true)]
    public void Choosing_a_level_starts_it_or_shows_the_lock_panel(int? stored, int level, bool starts)
    {
        using var f = new MenuFixture();
        if (stored is int s) f.Engine.Settings.SetInt("unlockedLevels", s);
        f.Open("LevelSelection");
        var ls = f.Find<LevelSelection>();
        // Page to the level's page with the arrows, then press its tile like a player.
        for (int p = 1; p < (level + 5) / 6; p++) f.Tap("NextPageButton");
        // The loop has already turned to page (level + 5) / 6 in whole numbers: level 6 gives page
        // 1 and no arrow taps, level 18 gives page 3 and two.
        Assert.True(f.Tap("Level" + level + "Button"));
        Assert.Equal(starts ? level : 1, GameConstants.activeLevel);
        Assert.Equal(starts, f.Object("LoadingScreen").activeSelf);
        Assert.Equal(!starts, f.Object("LevelLockedPanel").activeSelf);
        if (!starts)
        {
            Assert.True(f.Tap("LockedOkButton"));
            Assert.False(f.Object("LevelLockedPanel").activeSelf);
        }
    }

    /// <summary>
    /// With three pages, three steps either way come back to the start; "n,p,p" goes 1, 2, 1, 3.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("n", 2)]
    [InlineData("n,n", 3)]
    [InlineData("n,n,n", 1)]
    [InlineData("p", 3)]
    [InlineData("p,p", 2)]
    [InlineData("p,p,p", 1)]
    [InlineData("n,p,p", 3)]
    public void Paging_wraps_both_ways_and_shows_exactly_one_page(string ops, int page)
    {
        using var f = new MenuFixture();
        f.Open("LevelSelection");
        var ls = f.Find<LevelSelection>();
        int clicks = ls.btnSound!.playCount;
        // Splitting an empty string yields one empty entry, which the loop would treat as a tap on
        // the previous arrow, so the no-step case needs its own empty array.
        var steps = ops.Length == 0 ? Array.Empty<string>() : ops.Split(',');
        foreach (var op in steps) f.Tap(op == "n" ? "NextPageButton" : "PrevPageButton");
        Assert.Equal(page, ls.ActiveLevelScreen);
        Assert.Equal(page == 1, ls.firstLevels!.activeSelf);
        Assert.Equal(page == 2, ls.secondLevels!.activeSelf);
        Assert.Equal(page == 3, ls.thirdLevels!.activeSelf);
        Assert.Equal(steps.Length, f.Log.Count("next 1"));
        Assert.Equal(clicks + steps.Length, ls.btnSound.playCount);
    }

    [Fact]
    public void A_chosen_level_waits_5_s_with_the_mrec_then_loads_behind_the_slider_held_at_0_9()
    {
        using var f = new MenuFixture();
        // Ads must not fail at random here. Accepting the privacy panel and running 1.5 s then
        // gets the rectangle ready before the level is chosen.
        f.Sdk.options.failureRate = 0;
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        f.RunSeconds(1.5f);
        f.Open("LevelSelection");
        var ls = f.Find<LevelSelection>();
        int clicks = ls.btnSound!.playCount;
        // Starts at -1 so that a SceneLoaded event that never fires cannot pass for a slider
        // value. The handler reads the old scene's slider at the moment of the switch.
        float sliderAtSwitch = -1;
        f.Engine.Scenes.SceneLoaded += _ => sliderAtSwitch = ls.loadingSlider!.value;
        f.Tap("Level1Button");
        Assert.Equal(clicks + 2, ls.btnSound.playCount); // the choice and the start both click
        Assert.True(f.Sdk.IsViewDrawn(AdFormat.MRec));
        // The loading screen covers the tiles: a second choice cannot get through.
        f.Tap("Level1Button");
        Assert.Equal(clicks + 2, ls.btnSound.playCount);
        // 4.8 s and then 0.3 s more put the checks on either side of the 5 s wait: nothing loads
        // before it, and the rectangle is gone after it.
        f.RunSeconds(4.8f);
        Assert.Equal("LevelSelection", f.SceneName);
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("progress"));
        Assert.True(f.Sdk.IsViewVisible(AdFormat.MRec));
        f.RunSeconds(0.3f);
        Assert.False(f.Sdk.IsViewVisible(AdFormat.MRec));
        f.Run(10);
        Assert.Equal("GamePlay", f.SceneName);
        Assert.Equal(1f, sliderAtSwitch);
        Assert.Equal(1, f.Log.Count("progress: complete"));
        // Parsed with the invariant culture so that a decimal comma in the machine's locale cannot
        // change the numbers. The reported progress has to stop at 0.9; only the slider reaches 1,
        // at the switch.
        var progress = f.Log.Lines.Where(l => l.StartsWith("progress: ") && l != "progress: complete")
            .Select(l => float.Parse(l["progress: ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, progress[^1]);
    }

    [Theory]
    [InlineData("BackButton", "MainMenu")]
    [InlineData("ChangeVehicleButton", "VehicleSelection")]
    public void Buttons_leave_for_their_scenes(string button, string scene)
    {
        using var f = new MenuFixture();
        f.Open("LevelSelection");
        Assert.True(f.Tap(button));
        Assert.Equal(scene, f.SceneName);
    }

    /// <summary>
    /// The back key still leaves while a chosen level waits behind the loading screen; the medium
    /// rectangle shown for that wait goes with it instead of staying over the menus.
    /// </summary>
    [Fact]
    public void Backing_out_of_the_loading_wait_takes_the_medium_rectangle_away()
    {
        using var f = new MenuFixture();
        f.Sdk.options.loadSeconds = 0.1f;
        f.Sdk.options.failureRate = 0;
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        f.RunSeconds(1.5f);
        f.Open("LevelSelection");
        f.Tap("Level1Button");
        f.RunSeconds(1f);
        Assert.True(f.Sdk.IsViewVisible(AdFormat.MRec));
        f.PressKey(Key.Escape);
        Assert.Equal("MainMenu", f.SceneName);
        // Runs well past the 5 s wait. A load still pending from the abandoned choice would switch
        // to GamePlay here.
        f.RunSeconds(6f);
        Assert.Equal("MainMenu", f.SceneName);
        Assert.False(f.Sdk.IsViewVisible(AdFormat.MRec));
    }

    [Fact]
    public void Back_key_returns_to_the_main_menu()
    {
        using var f = new MenuFixture();
        f.Open("LevelSelection");
        f.PressKey(Key.Escape);
        Assert.Equal("MainMenu", f.SceneName);
    }

    [Fact]
    public void First_frame_restores_the_time_scale()
    {
        using var f = new MenuFixture();
        // The time scale is static and outlives a scene, so a paused game would otherwise leave
        // the menu frozen.
        Time.timeScale = 0;
        f.Open("LevelSelection");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(18, f.Log.Lines.Count(l => l.StartsWith("i: ")));
    }
}
