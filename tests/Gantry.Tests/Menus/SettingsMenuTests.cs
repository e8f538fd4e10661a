/*
 * Works the settings panel, key remapping and full-screen ads by taps and key presses on a
 * headless game, comparing what the screen shows with what the engine and its settings store hold.
 * Main menu tests wrap a MenuFixture on the class's temporary directory and pass it through
 * MainMenu, which leaves the menu ready for taps; tests that need a level use a GameFixture
 * instead. The restart test opens two fixtures one after the other on the same directory, so the
 * first has to be disposed before the second is built. Back key tests count presses, since each
 * press may close one layer only.
 */
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Services.Ads;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests.Menus;

/// <summary>The settings panel: applied at once, saved, read again after a restart; key remapping with conflicts; the back key.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps one case's saved settings
    /// away from the next, while two fixtures within a case still share them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The GameFixture tests never create this directory; the missing-directory exception is an
        // IOException, so it is swallowed here, as is a file still held open.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Hands back the fixture it was given, so the caller's using statement remains the owner that
    /// disposes it.
    /// </summary>
    private static MenuFixture MainMenu(MenuFixture f)
    {
        f.Open("MainMenu");
        f.Tap("AcceptButton");
        return f;
    }

    private static string Label(MenuFixture f, string name) => f.Object(name).GetComponent<Text>()!.text;

    [Fact]
    public void Settings_apply_at_once_and_survive_a_restart()
    {
        // The block form ends this fixture's life before the second one opens the same directory.
        using (var f = MainMenu(new MenuFixture(_dir)))
        {
            Assert.True(f.Tap("SettingsButton"));
            Assert.True(f.Object("SettingsPanel").activeSelf);
            // 42 lies between the steps 40 and 45 and ends at 40, which reads as 0.4 from the
            // store and as "40 %" on the label after the restart.
            f.Object("MusicVolumeSlider").GetComponent<Slider>()!.value = 42; // lands on a step of 5
            f.Object("RenderScaleSlider").GetComponent<Slider>()!.value = 70;
            // The slider counts in percent: 150 becomes a factor of 1.5 in the live control map.
            f.Object("SteeringSensitivitySlider").GetComponent<Slider>()!.value = 150;
            Assert.Equal(0.4f, HostSettings.MusicVolume(f.Engine.Settings), 3); // applied at once
            Assert.Equal(1.5f, f.Engine.Input.controls.steeringSensitivity, 3);
            Assert.True(f.Tap("FullscreenToggle"));
            Assert.True(f.Tap("RelaxedModeToggle"));
            Assert.Equal("ON", Label(f, "RelaxedModeToggleLabel"));
            Assert.True(f.Tap("SettingsControlsTab"));
            // The tap puts the slot into waiting, shown by its label; the next key pressed is then
            // taken as the binding instead of acting as a control.
            Assert.True(f.Tap("BindThrottleKey1"));
            Assert.Equal(SettingsMenu.WaitingText, Label(f, "BindThrottleKey1Label"));
            f.PressKey(Key.I);
            Assert.Equal("I", Label(f, "BindThrottleKey1Label"));
            Assert.True(f.Tap("SettingsDoneButton"));
            // Checked before the fixture is disposed, so the values read after the restart can't
            // depend on a save made during shutdown.
            Assert.False(f.Engine.Settings.HasUnsavedChanges);
        }

        using var again = MainMenu(new MenuFixture(_dir));
        var store = again.Engine.Settings;
        Assert.Equal(0.4f, HostSettings.MusicVolume(store), 3);
        Assert.Equal(0.7f, HostSettings.RenderScale(store), 3);
        Assert.True(HostSettings.Fullscreen(store));
        Assert.Equal(1, store.GetInt(PlayerData.RelaxedMode));
        Assert.Equal(Key.I, again.Engine.Input.controls.KeyOf(Control.Throttle, 0));
        Assert.Equal(1.5f, again.Engine.Input.controls.steeringSensitivity, 3);
        // This panel's sliders were never moved, so its labels can only show what was loaded from
        // the store.
        again.Tap("SettingsButton");
        Assert.Equal("40 %", Label(again, "MusicVolumeValue"));
        Assert.Equal("ON", Label(again, "FullscreenToggleLabel"));
    }

    [Fact]
    public void A_taken_key_is_refused_with_its_owner_named_and_reset_restores_the_defaults()
    {
        using var f = MainMenu(new MenuFixture(_dir));
        f.Tap("SettingsButton");
        f.Tap("SettingsControlsTab");
        // Button names count slots from 1, the control map from 0: BindThrottleKey2 is slot 1,
        // which holds Up by default.
        f.Tap("BindThrottleKey2");
        // S already belongs to the brake, so the slot must keep Up and the message must name the
        // owner.
        f.PressKey(Key.S);
        Assert.Contains("taken by \"Brake, then reverse\"", Label(f, "SettingsMessage"));
        Assert.Equal(Key.Up, f.Engine.Input.controls.KeyOf(Control.Throttle, 1));
        // Still waiting: another key goes in.
        f.PressKey(Key.O);
        Assert.Equal(Key.O, f.Engine.Input.controls.KeyOf(Control.Throttle, 1));
        // Pad buttons follow the same rule as keys: Start belongs to the back control, so the hand
        // brake can't have it. The button is held for one frame and released for another to make
        // one full press.
        f.Tap("BindHandBrakePad");
        f.Engine.Input.SetPadButton(PadButton.Start, true);
        f.Run(1);
        f.Engine.Input.SetPadButton(PadButton.Start, false);
        f.Run(1);
        Assert.Contains("taken by \"Back / pause\"", Label(f, "SettingsMessage"));
        // The reset has to reach three places: the live map, the label on the panel and the stored
        // value, kept as the key's number under that slot's own settings key.
        f.Tap("ResetControlsButton");
        Assert.Equal(Key.Up, f.Engine.Input.controls.KeyOf(Control.Throttle, 1));
        Assert.Equal("Up", Label(f, "BindThrottleKey2Label"));
        Assert.Equal((int)Key.Up, f.Engine.Settings.GetInt(ControlMap.KeySlotKey(Control.Throttle, 1)));
    }

    /// <summary>Escape cancels a waiting slot, then closes the panel; the menu behind never asks to quit.</summary>
    [Fact]
    public void The_back_key_cancels_then_closes_and_goes_no_further()
    {
        using var f = MainMenu(new MenuFixture(_dir));
        f.Tap("SettingsButton");
        f.Tap("SettingsControlsTab");
        // The slot being rebound holds Escape itself, so the next press could be read as a new
        // binding, a cancel or a close. It must only cancel: panel open, binding unchanged,
        // waiting text gone.
        f.Tap("BindBackKey1");
        f.PressKey(Key.Escape);
        Assert.True(f.Object("SettingsPanel").activeSelf);
        Assert.Equal(Key.Escape, f.Engine.Input.controls.KeyOf(Control.Back, 0));
        Assert.Equal("Escape", Label(f, "BindBackKey1Label"));
        // This press closes the panel and must stop there. The third one, with nothing left on
        // top, opens the exit question, which proves that the menu does listen to Escape.
        f.PressKey(Key.Escape);
        Assert.False(f.Object("SettingsPanel").activeSelf);
        Assert.False(f.Object("ExitPanel").activeSelf);
        f.PressKey(Key.Escape);
        Assert.True(f.Object("ExitPanel").activeSelf);
    }

    [Fact]
    public void The_pause_panel_opens_the_same_settings_and_the_back_key_closes_them_without_resuming()
    {
        // The objective and tutorial panels are tapped away first, so that the pause button is
        // reached as in play.
        using var f = new GameFixture();
        var gpm = f.LoadGamePlay(2);
        f.Run(2);
        f.Tap("ObjectiveOkButton");
        f.Tap("TutorialOkButton");
        f.Tap("PauseButton");
        f.Tap("PauseSettingsButton");
        Assert.True(f.Find("SettingsPanel").activeSelf);
        f.Engine.Input.SetKey(Key.Escape, true);
        f.Run();
        f.Engine.Input.SetKey(Key.Escape, false);
        f.Run();
        Assert.False(f.Find("SettingsPanel").activeSelf);
        // One press closes one layer: the pause panel still shows and time still stands at 0.
        Assert.True(gpm.pausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>A remapped key drives the machine and works the lever, and the old one no longer does.</summary>
    [Fact]
    public void A_remapped_key_drives_the_machine_and_works_its_lever()
    {
        using var f = new GameFixture();
        // Both keys are assigned before the level loads, and only in slot 0, so Up stays as the
        // second throttle key and the hint reads "I/Up gas".
        var map = f.Engine.Input.controls;
        Assert.True(map.AssignKey(Control.Throttle, 0, Key.I, out _));
        Assert.True(map.AssignKey(Control.ToolPlus, 0, Key.K, out _));
        var gpm = f.LoadGamePlay(18);
        f.Run(2);
        f.Tap("ObjectiveOkButton");
        f.Engine.Input.SetKey(Key.W, true);
        f.Run(3);
        Assert.Equal(0f, DrivingControls.throttle);
        f.Engine.Input.SetKey(Key.W, false);
        f.Engine.Input.SetKey(Key.I, true);
        f.Run(3);
        Assert.Equal(1f, DrivingControls.throttle);
        f.Engine.Input.SetKey(Key.I, false);
        f.Engine.Input.SetKey(Key.K, true);
        f.Run(2);
        // The lever stands at 1 while K is held and falls back to 0 once it is released, as the
        // last assertion checks.
        Assert.Equal(1f, gpm.toolSlider!.value);
        Assert.Equal("K / G", f.Find("toolSliderKeys").GetComponent<Text>()!.text);
        // Of the four lever pairs only the third differs from the defaults, with K in place of T.
        Assert.Contains("(keys Z/X, R/F, K/G, Y/H)", f.Find("TutorialLine2").GetComponent<Text>()!.text);
        Assert.Contains("I/Up gas", f.Find("TutorialLine1").GetComponent<Text>()!.text);
        f.Engine.Input.SetKey(Key.K, false);
        f.Run(2);
        Assert.Equal(0f, gpm.toolSlider.value);
    }

    [Fact]
    public void The_main_menu_covers_what_is_behind_its_title_and_exit_question_and_captions_its_round_buttons()
    {
        using var f = MainMenu(new MenuFixture(_dir));
        // An alpha of 1 is fully opaque; the exit question may let at most 5 % of the menu
        // through.
        Assert.Equal(1f, f.Object("TitlePlate").GetComponent<Image>()!.color.a);
        Assert.True(f.Object("ExitPanel").GetComponent<Image>()!.color.a >= 0.95f);
        Assert.True(f.Object("LoadingPanel").GetComponent<Image>()!.color.a >= 1f);
        foreach (var name in new[] { "RateUsButton", "MoreAppsButton", "PrivacyButton", "QuitButton" })
            Assert.NotEqual("", Label(f, name + "Caption"));
    }

    /// <summary>A full-screen ad takes no press in its first moment, and Escape closes it without reaching the menu.</summary>
    [Fact]
    public void A_full_screen_ad_ignores_a_press_in_its_first_moment_and_Escape_closes_it_alone()
    {
        using var f = MainMenu(new MenuFixture(_dir));
        // Runs past SDK start-up and the first load, with half a second to spare, so an
        // interstitial is ready to show.
        f.RunSeconds(f.Sdk.options.initSeconds + f.Sdk.options.loadSeconds + 0.5f);
        MobAdsNetwork.instance!.ShowInterstitial();
        f.Run(1);
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat);
        // Tap returns true because the press found the button; the ad staying up shows that the
        // press was ignored, not missed.
        Assert.True(f.Tap("AdCloseButton"));
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat); // too soon to be a deliberate press
        // Escape isn't held back by the grace time that stops the tap.
        f.PressKey(Key.Escape);
        Assert.Null(f.Sdk.showingFormat);
        // Two more frames give a leaked Escape the chance to open the exit question.
        f.Run(2);
        Assert.False(f.Object("ExitPanel").activeSelf);

        // Once it has been seen for a moment, its close button takes the press.
        f.RunSeconds(f.Sdk.options.loadSeconds + 0.5f);
        // SDK start-up is already over, so waiting one load time was enough for a second ad.
        MobAdsNetwork.instance.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat);
        // Passes the grace time by 0.05 s, after which the same tap closes the ad.
        f.RunSeconds(AdOverlay.ClickGraceSeconds + 0.05f);
        Assert.True(f.Tap("AdCloseButton"));
        Assert.Null(f.Sdk.showingFormat);
    }

    /// <summary>The back control in force closes the ad, whether bound to another key or pressed on the pad, and the menu below never sees it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_control_in_force_closes_a_full_screen_ad_alone(bool onThePad)
    {
        using var f = MainMenu(new MenuFixture(_dir));
        // Q replaces Escape in the only key slot this test changes; the pad's Start button stays
        // bound to back, which the pad case relies on.
        Assert.True(f.Engine.Input.controls.AssignKey(Control.Back, 0, Key.Q, out _));
        f.RunSeconds(f.Sdk.options.initSeconds + f.Sdk.options.loadSeconds + 0.5f);
        MobAdsNetwork.instance!.ShowInterstitial();
        f.Run(1);
        f.PressKey(Key.Escape); // no longer the back key: the ad stays
        Assert.Equal(AdFormat.Interstitial, f.Sdk.showingFormat);
        if (onThePad)
        {
            f.Engine.Input.SetPadButton(PadButton.Start, true);
            f.Run(1);
            f.Engine.Input.SetPadButton(PadButton.Start, false);
            f.Run(1);
        }
        else f.PressKey(Key.Q);
        Assert.Null(f.Sdk.showingFormat);
        // Lets the menu run on after the ad has gone, so a press passed down to it would show up
        // as the exit question.
        f.Run(2);
        Assert.False(f.Object("ExitPanel").activeSelf);
    }
}
