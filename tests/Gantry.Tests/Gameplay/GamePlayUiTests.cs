/*
 * Plays a loaded level mostly as a player would, tapping, pressing and dragging controls found by
 * name, then checks panels, captions, clock and ad calls. Most tests start from Play, which
 * answers the two opening cards; those about the cards themselves load the level directly. Much of
 * the state involved is static (GameConstants, Time.timeScale, DrivingControls, VehicleSettings,
 * MobAdsNetwork.instance), so a test typically sets a flag, runs a frame or more for the level to
 * react, and then asserts. Ad tests install a FakeAdWrapper before the level opens and read its
 * recorded calls in order.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>The in-level interface worked through the pointer, by the controls' stable names.</summary>
public sealed class GamePlayUiTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Opens a level past the tutorial and objective box, with the controls overlay up.</summary>
    private GamePlayManager Play(int level = 1)
    {
        var gpm = _f.LoadGamePlay(level);
        _f.Run();
        // Puts the objective box up by hand, so ObjectiveOkButton is there to be tapped whichever
        // level was asked for.
        gpm.dialogScript!.showDialogBox("Use Transporter to Transport Pillars and Rocks to Bridge Construction Site!");
        _f.Run();
        // The objective box and the tutorial card are up together: read the objective, then the tutorial.
        _f.Tap("ObjectiveOkButton");
        _f.Tap("TutorialOkButton");
        // Guards the set-up: if answering both cards did not bring up the overlay, the failure
        // shows here and not as a missed tap in the calling test.
        Assert.True(gpm.mainCanvas!.activeSelf);
        // Both control groups are forced on, so a test can reach pedals and levers without first
        // bringing the level to the point where it shows them.
        gpm.carControls!.SetActive(true);
        gpm.sliderControls!.SetActive(true);
        _f.Run();
        return gpm;
    }

    [Fact]
    public void The_scene_wires_every_part_the_other_components_reach_through_the_manager()
    {
        var gpm = _f.LoadGamePlay(1);
        Assert.NotNull(gpm.mainCam!.GetComponent<Camera>());
        Assert.NotNull(gpm.mainCam.GetComponent<VehicleCamera>());
        Assert.Equal("MainCamera", gpm.mainCam.tag);
        Assert.Same(gpm.mainCam.GetComponent<Gantry.Platform.Audio.AudioListener>(), gpm.listener);
        Assert.Equal("click", gpm.BtnSound!.clip!.name);
        Assert.Equal("crash", gpm.crashSound!.clip!.name);
        Assert.Equal("typewriter", gpm.typeWriterSound!.clip!.name);
        // The typewriter clip has to loop, since it is a sound that lasts as long as text is being
        // typed, unlike a single click.
        Assert.True(gpm.typeWriterSound.loop);
        Assert.Same(gpm, gpm.dialogScript!.gpm);
        Assert.NotNull(gpm.time!.text);
        Assert.NotNull(gpm.lm);
        Assert.NotNull(gpm.ca);
        Assert.Equal(FillMethod.Radial360, gpm.loadingBar!.GetComponent<Image>()!.fillMethod);
        // The filling image must be a child of the ring object, so that switching the ring on or
        // off takes the fill with it.
        Assert.Same(gpm.radialProgressBar!.transform, gpm.loadingBar.transform.parent);
        foreach (var (slider, name) in new[] { (gpm.bodySlider, "bodySlider"), (gpm.handSlider, "handSlider"), (gpm.toolSlider, "toolSlider"), (gpm.scoopSlider, "scoopSlider") })
        {
            Assert.Equal(name, slider!.name);
            // Levers run from -1 to 1 and rest at 0, the value they spring back to on release;
            // another range would shift that neutral point.
            Assert.Equal((-1f, 1f, 0f), (slider.minValue, slider.maxValue, slider.value));
            Assert.True(slider.transform.IsChildOf(gpm.sliderControls!.transform));
        }
        Assert.True(gpm.carControls!.transform.IsChildOf(gpm.mainCanvas!.transform));
        Assert.Equal("NextLevelButton", gpm.nextBtn!.name);
        // Panels that answer an event start hidden; the panel's name is passed as the message so a
        // failure tells which one was left on.
        foreach (var panel in new[] { gpm.pausePanel, gpm.levelFailPanel, gpm.levelCompletePanel, gpm.confirmPanel, gpm.rateUsPanel, gpm.unlockPanel, gpm.loadingPanel })
            Assert.False(panel!.activeSelf, panel.name);
        // The countdown must keep running while the controls overlay is hidden.
        Assert.False(gpm.time.transform.IsChildOf(gpm.mainCanvas.transform));
    }

    [Fact]
    public void The_tutorial_is_dismissed_once_for_good()
    {
        // Loads directly instead of through Play, which would already have dismissed the tutorial.
        var gpm = _f.LoadGamePlay(1);
        _f.Run();
        Assert.True(gpm.tutorial!.activeSelf);
        // Closes the objective box by call, leaving the tutorial as the one card this test answers
        // by tap.
        gpm.dialogScript!.hideDialogBox();
        _f.Tap("TutorialOkButton");
        Assert.False(gpm.tutorial.activeSelf);
        Assert.Equal(1, _f.Engine.Settings.GetInt(GameConstants.tutorial));
        // The second load uses the same engine, so the 1 just stored in its settings is still
        // there and must keep the tutorial down.
        var again = _f.LoadGamePlay(1);
        _f.Run();
        Assert.False(again.tutorial!.activeSelf);
    }

    [Fact]
    public void Pause_and_resume_by_their_buttons()
    {
        var ads = new FakeAdWrapper();
        MobAdsNetwork.instance = ads;
        var gpm = Play();
        // Drops the calls recorded while the level opened, so the exact list compared below holds
        // what the pause itself caused.
        ads.Calls.Clear();
        _f.Tap("PauseButton");
        Assert.True(gpm.pausePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gpm.listener!.enabled);
        Assert.Equal(new[] { "ShowInterstitial", "showMREC" }, ads.Calls);
        // With the time scale at 0, thirty frames must leave the countdown exactly where it was;
        // the comparison has no tolerance.
        float left = gpm.time!.timeLeft;
        _f.Run(30);
        Assert.Equal(left, gpm.time.timeLeft);
        _f.Tap("ResumeButton");
        Assert.False(gpm.pausePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gpm.listener.enabled);
        // Checks the last call alone: the medium rectangle shown by the pause must be gone once
        // play goes on.
        Assert.Equal("hideMREC", ads.Calls[^1]);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes()
    {
        var gpm = Play();
        // Each press is a frame with the key down and a frame with it up. Without the release in
        // between, the second press would look like a key still held and not like a new one.
        _f.Engine.Input.SetKey(Key.Escape, true);
        _f.Run();
        _f.Engine.Input.SetKey(Key.Escape, false);
        _f.Run();
        Assert.True(gpm.pausePanel!.activeSelf);
        _f.Engine.Input.SetKey(Key.Escape, true);
        _f.Run();
        _f.Engine.Input.SetKey(Key.Escape, false);
        _f.Run();
        Assert.False(gpm.pausePanel.activeSelf);
    }

    [Fact]
    public void Main_menu_shows_the_interstitial_at_1_5_s_and_leaves_at_3_s()
    {
        var ads = new FakeAdWrapper();
        MobAdsNetwork.instance = ads;
        var gpm = Play();
        _f.Tap("PauseButton");
        ads.Calls.Clear();
        _f.Tap("MenuButton");
        // The pause had set the scale to 0; leaving for the menu must put it back to 1 at once,
        // before the delayed steps below.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(gpm.loadingPanel!.activeSelf);
        Assert.Equal(new[] { "showMREC" }, ads.Calls);
        // Elapsed time after the tap adds up to 1.4 s (no interstitial yet), then 1.6 s (shown),
        // then 3.1 s (menu scene loaded), which brackets the 1.5 s and 3 s marks.
        _f.RunSeconds(1.4f);
        Assert.Equal(new[] { "showMREC" }, ads.Calls);
        _f.RunSeconds(0.2f);
        Assert.Equal(new[] { "showMREC", "ShowInterstitial" }, ads.Calls);
        _f.RunSeconds(1.5f);
        Assert.Equal("MainMenu", _f.Scene.name);
        Assert.Equal("hideMREC", ads.Calls[^1]);
    }

    [Fact]
    public void The_complete_panel_buttons_move_on_or_replay()
    {
        var gpm = Play(4);
        // The outcome is raised through the static flag, as if the job were done; the manager
        // picks it up on the next frame and opens the panel.
        GameConstants.isLevelComplete = true;
        _f.Run();
        Assert.True(gpm.levelCompletePanel!.activeSelf);
        _f.Tap("NextLevelButton");
        Assert.True(gpm.loadingPanel!.activeSelf);
        // Just past the 3 s delay, a new manager must have replaced the old one and the level
        // number must have gone from 4 to 5.
        _f.RunSeconds(3.05f);
        var next = _f.Gpm;
        Assert.NotSame(gpm, next);
        Assert.Equal(5, GameConstants.activeLevel);
        // Waits out a second full delay to prove that one tap causes one load: a leftover timer
        // would replace the manager again.
        _f.RunSeconds(3.05f);
        Assert.Same(next, _f.Gpm);
    }

    /// <summary>
    /// The overlay's skip button answers a missing video where the player looks: the manager's
    /// message shows by the button for a few seconds; a video that is ready shows no message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_overlay_skip_tells_the_player_when_no_video_is_ready(bool ready)
    {
        var ads = new FakeAdWrapper { RewardReady = ready };
        MobAdsNetwork.instance = ads;
        var gpm = Play(6);
        var notice = _f.Find("RewardNotice");
        Assert.False(notice.activeSelf);
        _f.Tap("SkipLevelButton");
        Assert.Equal(1, ads.Count("ShowRewardedAd"));
        // With RewardReady false the fake calls the fail action straight away, so the notice is up
        // right after the tap; with true the ad counts as showing and nothing is said.
        Assert.Equal(!ready, notice.activeSelf);
        Assert.False(gpm.confirmPanel!.activeSelf);
        if (ready) return;
        Assert.Equal("No Internet or Reward at the Moment!", _f.Find("RewardNoticeText").GetComponent<Text>()!.text);
        Assert.Equal("No Internet or Reward at the Moment!", gpm.rewardText!.text);
        // The notice is still up after 2.5 s and gone after 3.1 s, so its time on screen must fall
        // between the two.
        _f.RunSeconds(2.5f);
        Assert.True(notice.activeSelf);
        _f.RunSeconds(0.6f);
        Assert.False(notice.activeSelf);
        // A second try that fails again says so again.
        _f.Tap("SkipLevelButton");
        Assert.True(notice.activeSelf);
        // Two failed tries must not move the player on: level 6 stays active because no reward was
        // paid.
        Assert.Equal(6, GameConstants.activeLevel);
    }

    /// <summary>
    /// A level that ends while the first objective and the tips are still up (the clock ran out
    /// before the player read them) shows its outcome panel alone; the tips are not stored as read.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outcome_puts_away_the_objective_box_and_the_tips(bool fail)
    {
        // Loads directly, because Play would answer the two cards this test needs to find open.
        var gpm = _f.LoadGamePlay(6);
        _f.Run();
        var objBox = _f.Find("objBox");
        Assert.True(objBox.activeSelf);
        Assert.True(gpm.tutorial!.activeSelf);
        if (fail) GameConstants.isLevelFail = true;
        else GameConstants.isLevelComplete = true;
        _f.Run(2);
        Assert.True((fail ? gpm.levelFailPanel : gpm.levelCompletePanel)!.activeSelf);
        Assert.False(objBox.activeSelf);
        Assert.False(gpm.tutorial.activeSelf);
        // A dismissal by the player stores 1 under this key; 0 shows that putting the tips away
        // for the outcome did not count as reading them.
        Assert.Equal(0, _f.Engine.Settings.GetInt(GameConstants.tutorial, 0));
    }

    /// <summary>
    /// The lever captions name what each lever moves on the machine in use, and follow a hand-over
    /// to another machine; a lever the machine does not use is hidden (null here), and shown again
    /// for a machine that uses it. The help's lever names follow the captions.
    /// </summary>
    [Theory]
    [InlineData(1, "SWING", "BOOM", "ARM", "SCOOP")]
    [InlineData(2, "SWING", "BOOM", "HOOK", null)]
    [InlineData(3, null, "TIP", "TAILGATE", null)]
    [InlineData(5, null, null, "FORK", null)]
    [InlineData(8, null, "ARM", "BLADE", null)]
    [InlineData(0, "SWING", "BOOM", "ARM", "SCOOP")]
    public void Lever_captions_follow_the_machine(int machine, string? body, string? hand, string? tool, string? scoop)
    {
        var gpm = Play(3);
        Assert.Equal("HOOK", Caption("toolSlider")); // level 3 is a crane level
        // The crane's level hides the scoop lever itself; show it as a hand-over to a machine with a scoop would.
        gpm.scoopSlider!.sceneObject.SetActive(true);
        // No row uses -1, so a frame with it makes the next assignment a real change for each row,
        // even one that names the machine already in use.
        GameConstants.activeCharacter = -1;
        _f.Run();
        GameConstants.activeCharacter = machine;
        _f.Run();
        Assert.Equal(new[] { body, hand, tool, scoop },
            new[] { Shown("bodySlider"), Shown("handSlider"), Shown("toolSlider"), Shown("scoopSlider") });
        // Lever numbers follow the order body, hand, tool, scoop. A hidden lever is null and is
        // skipped, so the row for machine 5 checks lever 2 against FORK and nothing else.
        for (int lever = 0; lever < 4; lever++)
            if (new[] { body, hand, tool, scoop }[lever] is string name) Assert.Equal(name, _f.Engine.Input.controls.LeverName(lever));
    }

    /// <summary>The help names the levers after the crane in its level and generically again once the level is left.</summary>
    [Fact]
    public void The_help_follows_the_lever_names_into_the_level_and_out_again()
    {
        Play(3);
        // Lever 2 is the tool lever: HOOK while the crane's level is loaded, and the generic ARM
        // once the main menu has replaced it.
        Assert.Equal("HOOK", _f.Engine.Input.controls.LeverName(2));
        _f.Engine.Scenes.LoadSceneNow("MainMenu");
        _f.Run();
        Assert.Equal("ARM", _f.Engine.Input.controls.LeverName(2));
    }

    /// <summary>A lever hidden for one machine comes back when the next machine uses it.</summary>
    [Fact]
    public void A_lever_hidden_as_unused_comes_back_for_a_machine_that_uses_it()
    {
        Play(3);
        GameConstants.activeCharacter = MachineNumber.Forklift;
        _f.Run();
        // The forklift row hides this lever. The step matters, since without it the last assertion
        // could pass on a lever that was never hidden.
        Assert.Null(Shown("handSlider"));
        GameConstants.activeCharacter = MachineNumber.Excavator;
        _f.Run();
        Assert.Equal("BOOM", Shown("handSlider"));
    }

    /// <summary>The stone cutter's levers are named for what they move: the scoop lever tilts the cutter.</summary>
    [Fact]
    public void The_stone_cutter_names_its_levers_for_the_cutter()
    {
        var gpm = Play(17);
        // The cutter is the second trailer entry on the excavator's camera config; it must be
        // active here, or the captions below would be tested for a plain excavator.
        var cutter = gpm.excavator!.GetComponent<Gantry.Platform.Vehicles.VehicleCameraConfig>()!.trailer[1];
        Assert.True(cutter.activeSelf);
        // The first three names equal those of the excavator; the fourth is CUTTER in place of
        // SCOOP, which is the difference under test.
        Assert.Equal(new string?[] { "SWING", "BOOM", "ARM", "CUTTER" },
            new[] { Shown("bodySlider"), Shown("handSlider"), Shown("toolSlider"), Shown("scoopSlider") });
        Assert.Equal(MachineKind.StoneCutter, MachineKinds.InHand(gpm));
    }

    /// <summary>The caption of a shown lever, or null when the lever is hidden.</summary>
    private string? Shown(string slider)
    {
        // Reads the lever's own active flag, so a lever counts as shown even if a parent group is
        // switched off.
        return _f.Find(slider).activeSelf ? Caption(slider) : null;
    }

    /// <summary>
    /// Relies on the caption object being named after its lever, for example toolSliderCaption for
    /// toolSlider.
    /// </summary>
    private string Caption(string slider) => _f.Find(slider + "Caption").GetComponent<Text>()!.text;

    /// <summary>A build without the ad service offers no skip at all: there is no video to watch.</summary>
    [Fact]
    public void Without_the_ad_service_no_skip_is_offered()
    {
        // Has to be set before the level opens. The setting is static and outlives the test, so
        // the finally block restores the default even when an assertion fails.
        AdSettings.AdsEnabled = false;
        try
        {
            var gpm = Play(6);
            // Without this check an empty list would let the loop below pass without testing a
            // single button.
            Assert.NotEmpty(gpm.skipLevelBtns);
            foreach (var b in gpm.skipLevelBtns) Assert.False(b.activeSelf, b.name);
        }
        finally
        {
            AdSettings.AdsEnabled = AdSettings.AdsEnabledByDefault;
        }
    }

    [Fact]
    public void The_fail_panel_offers_a_retry_and_a_confirmed_skip()
    {
        // No reward is ready, so confirming the skip must end in the message and not in the next
        // level.
        var ads = new FakeAdWrapper { RewardReady = false };
        MobAdsNetwork.instance = ads;
        var gpm = Play(6);
        GameConstants.isLevelFail = true;
        _f.Run();
        Assert.True(gpm.levelFailPanel!.activeSelf);
        _f.Tap("SkipOfferButton");
        Assert.True(gpm.confirmPanel!.activeSelf);
        Assert.False(gpm.levelFailPanel.activeSelf);
        _f.Tap("ConfirmYesButton");
        Assert.Equal("No Internet or Reward at the Moment!", gpm.rewardText!.text);
        // The confirm panel has to stay open after the failed video, because its No button is what
        // leads back to the fail panel.
        _f.Tap("ConfirmNoButton");
        Assert.True(gpm.levelFailPanel.activeSelf);
        _f.Tap("RestartWithAdButton");
        // A new manager with the same level number shows that the retry reloaded the level,
        // although no rewarded video was available.
        Assert.NotSame(gpm, _f.Gpm);
        Assert.Equal(6, GameConstants.activeLevel);
    }

    [Fact]
    public void The_rate_panel_buttons_rate_or_close()
    {
        var gpm = Play(1);
        gpm.rateUsPanel!.SetActive(true);
        _f.Tap("RateLaterButton");
        Assert.False(gpm.rateUsPanel.activeSelf);
        Assert.Empty(_f.Services.OpenedUrls);
        // The first button closed the panel, so it is opened again before the second one can be
        // tapped.
        gpm.rateUsPanel.SetActive(true);
        _f.Tap("RateButton");
        Assert.Equal(new[] { GameConstants.rateUsLink }, _f.Services.OpenedUrls);
    }

    [Fact]
    public void Pedals_and_steering_buttons_drive_while_held()
    {
        var gpm = Play();
        // Press keeps the pointer down until Release, so the five frames check that the throttle
        // holds at 1 and does not drop after the first frame.
        _f.Press("GasPedal");
        _f.Run(5);
        Assert.Equal(1f, DrivingControls.onScreenThrottle);
        Assert.Equal(0f, DrivingControls.onScreenBrake);
        _f.Release();
        Assert.Equal(0f, DrivingControls.onScreenThrottle);
        _f.Press("BrakePedal");
        Assert.Equal(1f, DrivingControls.onScreenBrake);
        _f.Release();
        _f.Press("SteerLeft");
        // Left gives -1 and right gives 1; both buttons write the same static value, so each is
        // released before the next is pressed.
        Assert.Equal(-1f, DrivingControls.onScreenSteer);
        _f.Release();
        _f.Press("SteerRight");
        Assert.Equal(1f, DrivingControls.onScreenSteer);
        // Hiding the driving controls lets go of them.
        gpm.carControls!.SetActive(false);
        // SteerRight is still held when its group disappears. After one frame the value must be 0,
        // or the machine would go on turning with no button to let go of.
        _f.Run();
        Assert.Equal(0f, DrivingControls.onScreenSteer);
        _f.Release();
    }

    [Theory]
    [InlineData("bodySlider")]
    [InlineData("handSlider")]
    [InlineData("toolSlider")]
    [InlineData("scoopSlider")]
    public void A_lever_follows_the_drag_and_springs_back_on_release(string name)
    {
        var gpm = Play();
        var slider = (Slider)_f.Pointer.FindControl(_f.Scene, name)!;
        var seen = new List<float>();
        // Collects each value the listeners are told, to prove later that the spring back is
        // announced and not just set.
        slider.onValueChanged.AddListener(seen.Add);
        // PointerFor gives the screen point that stands for a lever value; the result is compared
        // to two decimals, which leaves room for rounding in that conversion.
        _f.Press(name, PointerSystem.PointerFor(slider, 0.75f));
        Assert.Equal(0.75f, slider.value, 2);
        // Moves the pointer without lifting it, so the lever goes from 0.75 to its lower end in
        // one drag.
        _f.Engine.Input.SetPointerPosition(PointerSystem.PointerFor(slider, -1f));
        _f.Run();
        Assert.Equal(-1f, slider.value, 2);
        _f.Release();
        _f.Run();
        Assert.Equal(0f, slider.value);
        Assert.Equal(0f, seen[^1]);
        // A value set by the keys (no drag) is left alone.
        slider.value = 0.5f;
        _f.Run(5);
        Assert.Equal(0.5f, slider.value);
        _ = gpm;
    }

    // Presses of the steering-mode button from a given global mode: the first press always picks buttons.
    [Theory]
    [InlineData(SteeringMode.SteeringWheel, 1, SteeringMode.Buttons, "steeringWheel")]
    [InlineData(SteeringMode.Buttons, 1, SteeringMode.Buttons, "steeringWheel")]
    [InlineData(SteeringMode.SteeringWheel, 2, SteeringMode.SteeringWheel, "steerButtons")]
    [InlineData(SteeringMode.Buttons, 2, SteeringMode.SteeringWheel, "steerButtons")]
    [InlineData(SteeringMode.Buttons, 3, SteeringMode.Buttons, "steeringWheel")]
    public void Steering_mode_presses_alternate_from_buttons(SteeringMode before, int presses, SteeringMode after, string sprite)
    {
        var gpm = Play();
        // The button pictures the mode the next press would select, not the current one: in each
        // row the final sprite is the opposite of the final mode.
        Assert.Equal("steerButtons", gpm.changeControlsBtn!.GetComponent<Image>()!.sprite!.name);
        // Sets the mode behind the button's back. From SteeringWheel one press gives Buttons and
        // two give SteeringWheel, the same as from Buttons, so the starting mode has no influence.
        VehicleSettings.steeringMode = before;
        for (int i = 0; i < presses; i++) _f.Tap("ChangeControlsButton");
        Assert.Equal(after, VehicleSettings.steeringMode);
        Assert.Equal(sprite, gpm.changeControlsBtn.GetComponent<Image>()!.sprite!.name);
        // The driving controls show the selected mode: a wheel, or plain arrow buttons.
        Assert.Equal(after == SteeringMode.SteeringWheel, _f.Find("SteeringWheelPicture").activeSelf);
    }

    [Fact]
    public void The_hand_brake_freezes_the_machine_by_button_and_key()
    {
        var gpm = Play();
        var truck = gpm.transportTruck!;
        truck.SetActive(true);
        gpm.player = truck;
        var body = truck.GetComponent<Rigidbody>()!;
        // Starts from a body that physics can move, so that the switch to kinematic must come from
        // the brake button.
        body.isKinematic = false;
        _f.Tap("HandBrakeButton");
        Assert.True(body.isKinematic);
        Assert.Equal("brakeOn", gpm.handBrakeBtn!.GetComponent<Image>()!.sprite!.name);
        // The key toggles the same state as the button: the brake set by the tap is released by B,
        // and the sprite follows.
        _f.Engine.Input.SetKey(Key.B, true);
        _f.Run();
        _f.Engine.Input.SetKey(Key.B, false);
        _f.Run();
        Assert.False(body.isKinematic);
        Assert.Equal("brakeOff", gpm.handBrakeBtn.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void Reset_puts_the_machine_level_with_its_heading_three_units_up()
    {
        var gpm = Play();
        var truck = gpm.transportTruck!;
        truck.SetActive(true);
        gpm.player = truck;
        // Held still, so that only the reset moves it.
        truck.GetComponent<Rigidbody>()!.isKinematic = true;
        truck.transform.position = new Vector3(5, 1, -2);
        truck.transform.rotation = EulerMath.FromEuler(new Vector3(30, 75, 120));
        // The heading is read back from the transform, so the check compares like with like after
        // the angles have passed through a rotation.
        float yaw = truck.transform.eulerAngles.Y;
        gpm.resetCar();
        var e = truck.transform.eulerAngles;
        Assert.Equal(new Vector3(5, 4, -2), truck.transform.position);
        // DeltaAngle treats 0 and 360 as the same angle, so a level machine passes whichever of
        // the two is reported.
        Assert.Equal(0f, EulerMath.DeltaAngle(0, e.X), 3);
        Assert.Equal(0f, EulerMath.DeltaAngle(0, e.Z), 3);
        Assert.Equal(yaw, e.Y, 3);
        _f.Tap("ResetCarButton");
        // The button lifts by the same three units from where the machine now stands: 1 to 4 by
        // the call, then 4 to 7 by the tap.
        Assert.Equal(7f, truck.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Panel_toggles_show_and_hide_their_panels(bool val)
    {
        var gpm = Play();
        // The fail panel starts open because the confirm panel trades places with it: showing one
        // hides the other, and closing it brings the fail panel back.
        gpm.levelFailPanel!.SetActive(true);
        gpm.toggleConfirmPanel(val);
        Assert.Equal(val, gpm.confirmPanel!.activeSelf);
        Assert.Equal(!val, gpm.levelFailPanel.activeSelf);
        gpm.toggleUnlockPanel(val);
        Assert.Equal(val, gpm.unlockPanel!.activeSelf);
        // Starting at 0 tells the two cases apart: showing the complete panel leaves time stopped,
        // hiding it sets the scale to 1.
        Time.timeScale = 0;
        gpm.toggleComplatePanel(val);
        Assert.Equal(val, gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(val ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void Device_info_writes_ten_labelled_lines()
    {
        var gpm = Play();
        // Remembers how long the log already is, so that what the level wrote while opening is
        // skipped.
        int before = _f.Engine.Log.Lines.Count;
        gpm.showDeviceInfo();
        var lines = _f.Engine.Log.Lines.Skip(before).ToList();
        string[] labels = { "deviceModel", "deviceName", "deviceType", "graphicsDeviceName", "graphicsDeviceType", "graphicsDeviceVendor",
            "graphicsMemorySize", "graphicsShaderLevel", "processorCount", "systemMemorySize" };
        // The count is checked first, so the loop can index both lists, and an extra or missing
        // line is reported as such.
        Assert.Equal(labels.Length, lines.Count);
        for (int i = 0; i < labels.Length; i++) Assert.StartsWith("device " + labels[i] + ": ", lines[i]);
        // Index 8 is processorCount in the label order; it is the one line whose value is compared
        // as well.
        Assert.Equal("device processorCount: " + Environment.ProcessorCount, lines[8]);
    }

    [Fact]
    public void The_fade_reaches_black_at_1_5_s_and_clears_from_2_s()
    {
        var gpm = Play();
        gpm.fadeIn(1.5f);
        var fade = _f.FindComponent<Gantry.Platform.Tweening.CameraFade>()!;
        // The checks fall at 1.5 s (fully black), 1.95 s (still black, during the hold) and 2.85 s
        // (clear again), so the clearing that starts at 2 s must be over within 0.85 s.
        _f.RunSeconds(1.5f);
        Assert.Equal(1f, fade.opacity, 3);
        _f.RunSeconds(0.45f);
        Assert.Equal(1f, fade.opacity, 3);
        _f.RunSeconds(0.1f + 0.8f);
        Assert.Equal(0f, fade.opacity, 3);
    }
}
