using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.Scenes.MainMenu;

namespace Gantry.Scenes.GamePlay;

/// <summary>
/// The in-level interface: the controls overlay (driving controls, lever sliders, clock, progress
/// ring, pause, hand brake, steering mode, reset, skip), the objective and dialog boxes, the
/// tutorial, the machine's controls card, the settings panel and the panels, each bound to its
/// gameplay-manager operation.
///
/// Stable UI names: overlay "PauseButton", "ResetCarButton", "SkipLevelButton", "GasPedal",
/// "BrakePedal", "SteerLeft", "SteerRight", "HandBrakeButton", "ChangeControlsButton", the levers
/// "bodySlider", "handSlider", "toolSlider", "scoopSlider" (key captions "bodySliderKeys" …);
/// "ObjectiveOkButton", "DialogOkButton", "TutorialOkButton"; the controls card "MachineCard" with
/// "MachineCardOkButton"; pause "ResumeButton", "RestartButton", "MenuButton", "PauseSettingsButton"
/// (the settings panel, named as in <see cref="SettingsPanel"/>), "PauseControlsButton" (the card
/// again); fail "RestartWithAdButton", "SkipOfferButton", "MenuButton"; skip "ConfirmYesButton",
/// "ConfirmNoButton"; complete "NextLevelButton", "RestartButton", "MenuButton" with the labels
/// "CompleteTime" and "CompleteBest"; rate "RateButton", "RateLaterButton"; "UnlockCloseButton".
/// </summary>
public static partial class GamePlayUi
{
    private static readonly Vector2 IconSize = new(76, 76);

    /// <summary>Top of the controls in the top-left corner: clear of the 50-unit banner ad shown there.</summary>
    public const float TopLeftClear = Gantry.Scenes.MainMenu.MenuKit.BannerHeight + 12;

    /// <summary>Builds every control of the level and hands them to the manager.</summary>
    public static GamePlayUiInput Build(Scene scene, GamePlayManager gpm)
    {
        var hud = UiKit.Canvas(scene, "ControlsCanvas", sortingOrder: 0);
        gpm.mainCanvas = hud;
        var input = scene.Create("GamePlayInput").AddComponent<GamePlayUiInput>();
        input.gpm = gpm;

        BuildTopBar(hud.transform, gpm, input);
        BuildDrivingControls(hud.transform, gpm, input);
        BuildLevers(hud.transform, gpm, input);

        var panels = UiKit.Canvas(scene, "PanelsCanvas", sortingOrder: 10);
        BuildDialogBox(panels.transform, gpm);
        BuildObjectiveBox(panels.transform, gpm);
        // The tutorial card lies over the objective box's dimmer (beside its card) and under the pause and outcome panels.
        BuildTutorial(panels.transform, gpm, input);
        var settings = SettingsPanel.Build(scene, UiKit.Canvas(scene, "SettingsCanvas", sortingOrder: 20).transform, null);
        input.settings = settings;
        BuildPanels(panels.transform, gpm, () => settings.toggleSettingsPanel(true));
        BuildLoadingPanel(panels.transform, gpm);
        return input;
    }

    /// <summary>Clock, progress ring, level number, pause, reset and the rewarded skip.</summary>
    private static void BuildTopBar(Transform hud, GamePlayManager gpm, GamePlayUiInput input)
    {
        // Below the banner ad's strip across the top-left corner, so the banner never covers it.
        UiKit.IconButton(hud, "PauseButton", "pause", UiKit.TopLeft, new Vector2(20, TopLeftClear), IconSize.X, gpm.pauseGame, Palette.UiAccent);

        var clockPanel = UiKit.Panel(hud, "ClockPanel", UiKit.TopCenter, new Vector2(0, 16), new Vector2(200, 64), Palette.UiPanel, 18);
        clockPanel.raycastTarget = false;
        var clock = UiKit.Label(clockPanel.transform, "Clock", "0:00", UiKit.Center, new Vector2(0, 0), new Vector2(200, 64), 38,
            color: Palette.UiAccent, bold: true);
        input.levelLabel = UiKit.Label(hud, "LevelLabel", "", UiKit.TopCenter, new Vector2(0, 84), new Vector2(240, 30), 20,
            color: Palette.UiText, bold: true);
        input.levelLabel.outline = true;

        var timer = SceneOf(hud).Create("LevelTimer").AddComponent<Gantry.Gameplay.Timer>();
        timer.text = clock;
        timer.clock = clockPanel.sceneObject;
        gpm.time = timer;

        // The progress ring the destination points fill while a piece is worked into place.
        var ring = UiKit.Picture(hud, "radialProgressBar", "ring", UiKit.TopCenter, new Vector2(0, 124), new Vector2(112, 112),
            Palette.UiPanel);
        var fill = UiKit.Picture(ring.transform, "loadingBar", "ring", UiKit.Center, Vector2.Zero, new Vector2(112, 112), Palette.UiAccent);
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0;
        gpm.radialProgressBar = ring.sceneObject;
        gpm.loadingBar = fill.sceneObject;
        ring.sceneObject.SetActive(false);

        var reset = UiKit.IconButton(hud, "ResetCarButton", "reset", UiKit.TopRight, new Vector2(-20, 20), IconSize.X, gpm.resetCar, Palette.UiAccent);
        UiKit.Label(reset.transform, "ResetCarCaption", "RESET", UiKit.BottomCenter, new Vector2(0, 26), new Vector2(90, 24), 16,
            bold: true).outline = true;
        var skip = UiKit.IconButton(hud, "SkipLevelButton", "rewardVideo", UiKit.TopRight, new Vector2(-112, 20), IconSize.X,
            input.skipLevel, Palette.UiGood);
        UiKit.Label(skip.transform, "SkipLevelCaption", "SKIP", UiKit.BottomCenter, new Vector2(0, 26), new Vector2(90, 24), 16,
            bold: true).outline = true;
        gpm.skipLevelBtns.Add(skip.sceneObject);

        // The skip's answer when no video is ready: the manager's message lives on the confirm
        // panel, which this button does not open, so the overlay shows it for a moment too.
        var notice = UiKit.Panel(hud, "RewardNotice", UiKit.TopRight, new Vector2(-20, 136), new Vector2(420, 52), Palette.UiPanel.WithAlpha(1f), 14);
        notice.raycastTarget = false;
        input.rewardNoticeText = UiKit.Label(notice.transform, "RewardNoticeText", "", UiKit.Center, Vector2.Zero, new Vector2(400, 48), 20,
            color: Palette.UiBad, bold: true);
        input.rewardNotice = notice.sceneObject;
        notice.sceneObject.SetActive(false);

        // Five-segment health display; shown by the levels that count hits against the player.
        var health = UiKit.Group(hud, "HealthBar", UiKit.TopLeft, new Vector2(116, TopLeftClear + 18), new Vector2(190, 40));
        var userHealth = health.AddComponent<UserHealth>();
        userHealth.gpm = gpm;
        var segments = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var seg = UiKit.Panel(health.transform, "health" + (i + 1), UiKit.MiddleLeft, new Vector2(i * 38, 0), new Vector2(32, 32),
                Palette.UiGood, 8);
            seg.raycastTarget = false;
            segments[i] = seg.sceneObject;
        }
        (userHealth.health1, userHealth.health2, userHealth.health3, userHealth.health4, userHealth.health5) =
            (segments[0], segments[1], segments[2], segments[3], segments[4]);
        health.SetActive(false);
    }

    /// <summary>Pedals, steering buttons, hand brake and the steering-mode switch.</summary>
    private static void BuildDrivingControls(Transform hud, GamePlayManager gpm, GamePlayUiInput input)
    {
        var car = UiKit.Fill(hud, "carControls");
        gpm.carControls = car;
        var t = car.transform;

        // Wheel steering shows a wheel over the two halves the player presses; button steering shows plain arrows.
        input.steeringWheel = UiKit.Picture(t, "SteeringWheelPicture", "steeringWheel", UiKit.BottomLeft, new Vector2(95, -20), new Vector2(150, 150),
            Palette.UiAccent.WithAlpha(0.9f));
        input.steerLeft = HoldButton(t, "SteerLeft", "arrowLeft", UiKit.BottomLeft, new Vector2(30, -30), new Vector2(130, 130));
        input.steerRight = HoldButton(t, "SteerRight", "arrowRight", UiKit.BottomLeft, new Vector2(180, -30), new Vector2(130, 130));
        input.brakePedal = HoldButton(t, "BrakePedal", "pedalBrake", UiKit.BottomRight, new Vector2(-170, -30), new Vector2(120, 150));
        input.gasPedal = HoldButton(t, "GasPedal", "pedalGas", UiKit.BottomRight, new Vector2(-30, -30), new Vector2(120, 180));

        gpm.brakeOffBtn = new Sprite("brakeOff");
        gpm.brakeOnBtn = new Sprite("brakeOn");
        var brake = UiKit.IconButton(t, "HandBrakeButton", "brakeOff", UiKit.BottomRight, new Vector2(-310, -40), 92, gpm.toggleHandBrake);
        gpm.handBrakeBtn = brake.sceneObject;

        // The button shows the steering mode its next press selects.
        gpm.steeringBtn = new Sprite("steeringWheel");
        gpm.ButtonBtn = new Sprite("steerButtons");
        var mode = UiKit.IconButton(t, "ChangeControlsButton", "steerButtons", UiKit.BottomLeft, new Vector2(330, -40), 84,
            gpm.changeControls);
        gpm.changeControlsBtn = mode.sceneObject;

        // Short names on the controls whose pictures alone do not say what they do.
        Caption(input.gasPedal.transform, "GasPedalCaption", "GAS", above: true);
        Caption(input.brakePedal.transform, "BrakePedalCaption", "BRAKE", above: true);
        Caption(brake.transform, "HandBrakeCaption", "HAND BRAKE", above: false);
        Caption(mode.transform, "ChangeControlsCaption", "STEERING", above: false);
        // The keys under the pedals (between them and the window's edge) and above the hand brake, whose caption is below it.
        KeyHint(input, input.gasPedal.transform, "GasPedalKeys", Control.Throttle, Control.Throttle, UiKit.BottomCenter, new Vector2(0, 22));
        KeyHint(input, input.brakePedal.transform, "BrakePedalKeys", Control.Reverse, Control.Reverse, UiKit.BottomCenter, new Vector2(0, 22));
        KeyHint(input, brake.transform, "HandBrakeKeys", Control.HandBrake, Control.HandBrake, UiKit.TopCenter, new Vector2(0, -22));
    }

    /// <summary>The four spring-loaded lever sliders: swing across the bottom, boom, arm and scoop up the right side.</summary>
    private static void BuildLevers(Transform hud, GamePlayManager gpm, GamePlayUiInput input)
    {
        var levers = UiKit.Fill(hud, "sliderControls");
        gpm.sliderControls = levers;
        var t = levers.transform;

        // The captions start generic; the input component names them after the machine in use.
        gpm.bodySlider = Lever(t, "bodySlider", "SWING", UiKit.BottomCenter, new Vector2(0, -44), new Vector2(380, 64), SliderDirection.LeftToRight);
        gpm.handSlider = Lever(t, "handSlider", "BOOM", UiKit.MiddleRight, new Vector2(-214, -40), new Vector2(64, 250), SliderDirection.BottomToTop);
        gpm.toolSlider = Lever(t, "toolSlider", "ARM", UiKit.MiddleRight, new Vector2(-122, -40), new Vector2(64, 250), SliderDirection.BottomToTop);
        gpm.scoopSlider = Lever(t, "scoopSlider", "SCOOP", UiKit.MiddleRight, new Vector2(-30, -40), new Vector2(64, 250), SliderDirection.BottomToTop);
        var sliders = new[] { gpm.bodySlider, gpm.handSlider, gpm.toolSlider, gpm.scoopSlider };
        for (int i = 0; i < sliders.Length; i++)
        {
            input.leverCaptions[i] = sliders[i].transform.FindDeep(sliders[i].name + "Caption")?.sceneObject.GetComponent<Text>();
            // Keys in the order the lever moves on screen: left / right across, up / down the side.
            var (minus, plus, _) = ControlMap.Levers[i];
            if (i == 0) KeyHint(input, sliders[i].transform, sliders[i].name + "Keys", minus, plus, UiKit.MiddleLeft, new Vector2(-140, 0));
            else KeyHint(input, sliders[i].transform, sliders[i].name + "Keys", plus, minus, UiKit.BottomCenter, new Vector2(0, 48));
        }
    }

    private static void Caption(Transform control, string name, string text, bool above)
    {
        var label = above
            // The pedal pictures sit inside their taller press areas, so "above" is just inside the top.
            ? UiKit.Label(control, name, text, UiKit.TopCenter, new Vector2(0, 12), new Vector2(130, 22), 16, bold: true)
            : UiKit.Label(control, name, text, UiKit.BottomCenter, new Vector2(0, 22), new Vector2(130, 22), 16, bold: true);
        label.outline = true;
    }

    /// <summary>A small caption with the keys in force for a control; the input component keeps it current.</summary>
    private static void KeyHint(GamePlayUiInput input, Transform control, string name, Control first, Control second, Vector2 anchor, Vector2 at)
    {
        var label = UiKit.Label(control, name, "", anchor, at, new Vector2(130, 20), 14, color: Palette.UiAccent, bold: true);
        label.outline = true;
        label.raycastTarget = false;
        input.keyHints.Add((label, first, second));
    }

    private static Button HoldButton(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.sprite = new Sprite(sprite);
        img.color = Color.White;
        return o.AddComponent<Button>();
    }

    private static Slider Lever(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, SliderDirection direction)
    {
        var s = UiKit.Slider(parent, name, anchor, position, size, -1f, 1f, direction);
        s.SetValueWithoutNotify(0);
        var t = s.transform;
        // A mark at rest position, so the player sees where the lever springs back to.
        var mark = direction == SliderDirection.LeftToRight
            ? UiKit.Panel(t, name + "Rest", UiKit.Center, Vector2.Zero, new Vector2(4, size.Y - 16), Palette.UiAccent, 2)
            : UiKit.Panel(t, name + "Rest", UiKit.Center, Vector2.Zero, new Vector2(size.X - 16, 4), Palette.UiAccent, 2);
        mark.raycastTarget = false;
        var label = direction == SliderDirection.LeftToRight
            ? UiKit.Label(t, name + "Caption", caption, UiKit.TopCenter, new Vector2(0, -26), new Vector2(200, 24), 18, bold: true)
            : UiKit.Label(t, name + "Caption", caption, UiKit.BottomCenter, new Vector2(0, 28), new Vector2(112, 24), 18, bold: true);
        label.outline = true;
        return s;
    }

    private static Scene SceneOf(Transform t) => t.sceneObject.scene;
}
