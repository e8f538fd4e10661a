/*
 * Runs the main menu through the menu fixture: the first-frame unlock, the privacy and exit
 * panels, the timed route to level selection, the other exits, and the music object that lives
 * across scenes. Tests open a scene, usually accept the privacy panel so that the menu can be
 * used, then tap or press keys and run frames. Timed tests run to just before and just after a
 * deadline, and the music tests give each load a frame before counting objects.
 */
using Gantry.Menus;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.State;

namespace Gantry.Tests.Menus;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(7, 7)]
    [InlineData(18, 18)]
    public void First_frame_unlocks_level_1_only_on_a_fresh_device_and_saves_nothing(int? stored, int expected)
    {
        using var f = new MenuFixture();
        if (stored is int s) f.Engine.Settings.SetInt("unlockedLevels", s);
        Time.timeScale = 0;
        f.Open("MainMenu");
        Assert.Equal(expected, f.Engine.Settings.GetInt("unlockedLevels"));
        // Holds in the fresh case too: level 1 is readable from the settings although no save has
        // been made.
        Assert.Equal(0, f.Engine.Settings.SaveCount);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// What the player has done before the back key is pressed; the switch in the test turns each
    /// value into taps.
    /// </summary>
    public enum Before { Nothing, Accept, ClosePanel, ReopenPanel, ExitPanelOpen }

    /// <summary>
    /// Closing the privacy panel clears the way just as accepting does, and reopening it blocks the
    /// exit panel again. With the exit panel already open, the back key leaves it open instead of
    /// toggling it.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, false)]
    [InlineData(Before.Accept, true)]
    [InlineData(Before.ClosePanel, true)]
    [InlineData(Before.ReopenPanel, false)]
    [InlineData(Before.ExitPanelOpen, true)]
    public void Back_key_opens_the_exit_panel_only_once_the_privacy_panel_is_out_of_the_way(Before before, bool exitPanel)
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        switch (before)
        {
            case Before.Accept: f.Tap("AcceptButton"); break;
            case Before.ClosePanel: f.Tap("PrivacyCloseButton"); break;
            case Before.ReopenPanel: f.Tap("AcceptButton"); f.Tap("PrivacyButton"); break;
            case Before.ExitPanelOpen: f.Tap("AcceptButton"); f.Tap("QuitButton"); break;
        }
        f.PressKey(Key.Escape);
        Assert.Equal(exitPanel, f.Object("ExitPanel").activeSelf);
    }

    [Fact]
    public void Exit_panel_quits_or_stays()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        f.PressKey(Key.Escape);
        Assert.True(f.Tap("ExitNoButton"));
        Assert.False(f.Object("ExitPanel").activeSelf);
        // Answering no must only hide the panel. The second press of the back key shows that it
        // can be opened again afterwards.
        Assert.False(f.Engine.QuitRequested);
        f.PressKey(Key.Escape);
        Assert.True(f.Tap("ExitYesButton"));
        Assert.True(f.Engine.QuitRequested);
    }

    [Fact]
    public void Play_shows_the_mrec_asks_for_an_interstitial_at_1_5_s_and_opens_the_level_selection_at_3_s()
    {
        using var f = new MenuFixture();
        f.Sdk.options.failureRate = 0;
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        f.RunSeconds(1.5f);
        var clicks = f.Find<MainMenu>().btnSound!;
        int clicksBefore = clicks.playCount;
        f.Tap("PlayButton");
        Assert.Equal(clicksBefore + 1, clicks.playCount);
        Assert.True(f.Object("LoadingPanel").activeSelf);
        Assert.True(f.Sdk.IsViewDrawn(AdFormat.MRec));
        // The waits add up from the tap: no interstitial at 1.3 s, showing at 1.6 s, still in the
        // menu at 2.8 s, and in the level selection at 3.1 s. The two deadlines, 1.5 s and 3 s,
        // are thus each bracketed.
        f.RunSeconds(1.3f);
        Assert.Null(f.Sdk.showingFormat);
        f.RunSeconds(0.3f);
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat);
        f.RunSeconds(1.2f);
        Assert.Equal("MainMenu", f.SceneName);
        f.RunSeconds(0.3f);
        Assert.Equal("LevelSelection", f.SceneName);
        Assert.False(f.Sdk.IsViewVisible(AdFormat.MRec));
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat); // the ad stays over the next scene until closed
    }

    [Fact]
    public void Play_twice_loads_the_level_selection_once_at_the_first_deadline()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        var menu = f.Find<MainMenu>();
        menu.toLevelSelection();
        f.RunSeconds(1);
        menu.toLevelSelection();
        // This is 3.05 s after the first call but only 2.05 s after the second, so only the first
        // call's deadline can have caused the load. The next 3 s pass the second deadline, at 4 s,
        // and must not load the scene again.
        f.RunSeconds(2.05f);
        Assert.Equal("LevelSelection", f.SceneName);
        f.RunSeconds(3);
        Assert.Equal(1, f.Log.Count("i: 0")); // the level selection was built once
    }

    [Theory]
    [InlineData("VehiclesButton", "VehicleSelection", false)]
    [InlineData("CharactersButton", "CharacterSelection", true)]
    public void Selections_open_the_character_one_behind_the_loading_overlay(string button, string scene, bool overlay)
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        // Looked up before the click, while the main menu is still the current scene.
        var loading = f.Object("LoadingPanel");
        // Clicks the control directly because Tap also runs the scene switch, and the overlay has
        // to be seen before that. The single frame run afterwards completes the load.
        var control = f.Pointer.FindControl(f.Scene, button)!;
        ((Gantry.Platform.UI.Button)control).Click();
        Assert.Equal(overlay, loading.activeSelf);
        Assert.Equal(overlay, f.Log.Contains("Screen Enabled"));
        f.Run(1);
        Assert.Equal(scene, f.SceneName);
    }

    [Theory]
    [InlineData("RateUsButton", "https://store.gantry-games.example/store/apps/details?id=com.gantrygames.construction")]
    [InlineData("MoreAppsButton", "https://store.gantry-games.example/store/apps/developer?id=Gantry+Games")]
    public void Store_links_open_the_store_pages(string button, string url)
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        Assert.True(f.Tap(button));
        // Single fails unless exactly one address was opened, and returns it for the comparison.
        Assert.Equal(url, Assert.Single(f.Services.OpenedUrls));
    }

    [Fact]
    public void One_music_object_plays_on_across_every_load()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        var music = Component.FindWithTag("Music")!;
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Equal("music", source.clip!.name);
        // The main menu comes up twice more and GamePlay once, so scenes that bring music of their
        // own are loaded while the first object is alive. The frame after each load lets the extra
        // copy be destroyed before the count.
        foreach (var scene in new[] { "LevelSelection", "VehicleSelection", "CharacterSelection", "MainMenu", "GamePlay", "MainMenu" })
        {
            f.Engine.Scenes.LoadSceneNow(scene);
            f.Run(1);
            Assert.Same(music, Component.FindWithTag("Music"));
            Assert.Equal(1, f.CountObjects("Music"));
        }
        Assert.Equal(1, source.playCount); // never restarted
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);
    }

    [Fact]
    public void A_copy_in_a_later_scene_removes_itself_with_the_ordinary_destroy()
    {
        using var f = new MenuFixture();
        f.Open("LevelSelection");
        var survivor = Component.FindWithTag("Music")!;
        // The baseline for the last check: the surviving source must not be started again when the
        // copy arrives.
        int plays = survivor.GetComponent<AudioSource>()!.playCount;
        f.Engine.Scenes.LoadScene("VehicleSelection");
        f.Run(1); // the switch at the end of this frame builds the copy; the end-of-frame destroy takes it
        Assert.Equal("VehicleSelection", f.SceneName);
        Assert.Equal(1, f.CountObjects("Music"));
        Assert.Same(survivor, Component.FindWithTag("Music"));
        Assert.Equal(plays, survivor.GetComponent<AudioSource>()!.playCount);
    }

    /// <summary>
    /// A level started straight away (the command line's level option) has music of its own, turned
    /// down for play, and that object plays on into the menus; coming from the menus, the level
    /// turns down the menus' music and its own copy stands down.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_plays_the_one_music_object_turned_down(bool levelFirst)
    {
        using var f = new MenuFixture();
        if (!levelFirst) f.Open("MainMenu");
        // Null when the level is opened first, so the identity check below applies only when
        // coming from the menu.
        var before = Component.FindWithTag("Music");
        f.Open("GamePlay");
        f.Run(1);
        var music = Component.FindWithTag("Music")!;
        Assert.NotNull(music);
        Assert.Equal(1, f.CountObjects("Music"));
        if (!levelFirst) Assert.Same(before, music);
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        // The same volume is expected on both routes, whether the level turned down its own music
        // or the object carried over from the menu.
        Assert.Equal(0.3f, source.volume);
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);

        // Going on to the menu must not bring in a second object, even when the survivor was made
        // by the level.
        f.Engine.Scenes.LoadSceneNow("MainMenu");
        f.Run(1);
        Assert.Same(music, Component.FindWithTag("Music"));
        Assert.Equal(1, f.CountObjects("Music"));
    }

    [Fact]
    public void MyTest_traces_its_panel_shown_and_hidden()
    {
        using var f = new MenuFixture();
        f.Open("MainMenu");
        var loading = f.Object("LoadingPanel");
        loading.SetActive(true);
        loading.SetActive(false);
        // Comparing the whole filtered list also shows that opening the menu logs no such line by
        // itself, and that each change is traced once and in order.
        Assert.Equal(new[] { "Screen Enabled", "Screen Disabled" }, f.Log.Lines.Where(l => l.StartsWith("Screen ")));
    }
}
