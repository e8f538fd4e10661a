using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.Services.Ads;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>
/// The live side of the in-level interface: press-and-hold pedals and steering buttons, levers
/// that spring back to rest when the pointer lets go, the hand-brake and back keys, the level caption.
/// </summary>
public sealed class GamePlayUiInput : Component
{
    public GamePlayManager? gpm;

    /// <summary>The settings panel of the pause panel; the back key closes it first.</summary>
    public SettingsMenu? settings;
    public Button? gasPedal, brakePedal, steerLeft, steerRight;
    public Text? levelLabel;
    public Image? steeringWheel;
    public SceneObject? rewardNotice;
    public Text? rewardNoticeText;

    /// <summary>Seconds of real time the skip's "no video" notice stays up.</summary>
    public const float RewardNoticeSeconds = 3f;
    private float _noticeUntil = -1;
    private bool _putAway;
    private bool _heldForAd;

    private SteeringMode _shownMode = (SteeringMode)(-1);

    /// <summary>The captions under the four levers, in body, hand, tool, scoop order.</summary>
    public readonly Text?[] leverCaptions = new Text?[4];

    // What each lever works on each machine (by machine number); an empty caption is a lever the
    // machine does not use, and its slider is hidden. The excavator with the stone cutter fitted
    // tilts the cutter where the bucket would scoop.
    private static readonly string[] GenericCaptions = ControlMap.GenericLeverNames;
    private static readonly (int machine, string[] captions)[] MachineCaptions =
    {
        (MachineNumber.Excavator, new[] { "SWING", "BOOM", "ARM", "SCOOP" }),
        (MachineNumber.Crane, new[] { "SWING", "BOOM", "HOOK", "" }),
        (MachineNumber.DumpTruck, new[] { "", "TIP", "TAILGATE", "" }),
        (MachineNumber.Forklift, new[] { "", "", "FORK", "" }),
        (MachineNumber.Bulldozer, new[] { "", "ARM", "BLADE", "" }),
    };
    private static readonly string[] StoneCutterCaptions = { "SWING", "BOOM", "ARM", "CUTTER" };

    /// <summary>Captions of the controls' keys (under the levers, on the pedals and the hand brake) and the controls they name.</summary>
    public readonly List<(Text label, Control minus, Control plus)> keyHints = new();
    /// <summary>Texts that name keys (the tutorial's tips), made again from the controls table when it changes.</summary>
    public readonly List<(Text label, Func<ControlMap, string> text)> boundTexts = new();
    private int _hintsFor = int.MinValue;
    private readonly bool[] _hiddenAsUnused = new bool[4];
    private SceneObject? _stoneCutter;
    private int _captionsFor = int.MinValue;
    private bool _captionsForCutter;

    private readonly bool[] _leverHeld = new bool[4];
    private readonly Slider?[] _levers = new Slider?[4];

    protected override void Start()
    {
        if (gpm != null)
        {
            _levers[0] = gpm.bodySlider;
            _levers[1] = gpm.handSlider;
            _levers[2] = gpm.toolSlider;
            _levers[3] = gpm.scoopSlider;
            var trailers = gpm.excavator?.GetComponent<VehicleCameraConfig>()?.trailer;
            if (trailers != null && trailers.Count > 1) _stoneCutter = trailers[1];
        }
        if (settings != null) settings.btnSound ??= gpm?.BtnSound;
        // Set here, not while building: the level setup's test mode may pick the level on creation.
        if (levelLabel != null) levelLabel.text = "LEVEL " + GameConstants.activeLevel;
        // A build without the ad service has no video to skip with; a skip that never answers only confuses.
        if (gpm != null && !AdSettings.AdsEnabled)
            for (int i = 0; i < gpm.skipLevelBtns.Count; i++) gpm.skipLevelBtns[i].SetActive(false);
    }

    /// <summary>
    /// The overlay's skip button: asks the manager for the rewarded video, and when none is ready
    /// (the manager's failure answers before the request returns) shows that message by the button.
    /// </summary>
    public void skipLevel()
    {
        if (gpm == null) return;
        var label = gpm.rewardText;
        if (label != null) label.text = "";
        gpm.ShowRewardedAd();
        if (label != null && label.text.Length > 0)
        {
            if (rewardNoticeText != null) rewardNoticeText.text = label.text;
            rewardNotice?.SetActive(true);
            _noticeUntil = Time.unscaledTime + RewardNoticeSeconds;
        }
    }

    protected override void Update()
    {
        bool driving = gpm?.carControls != null && gpm.carControls.activeInHierarchy;
        DrivingControls.onScreenThrottle = driving && Held(gasPedal) ? 1f : 0f;
        DrivingControls.onScreenBrake = driving && Held(brakePedal) ? 1f : 0f;
        DrivingControls.onScreenSteer = driving ? (Held(steerRight) ? 1f : 0f) - (Held(steerLeft) ? 1f : 0f) : 0f;

        if (VehicleSettings.steeringMode != _shownMode) ShowSteeringMode(VehicleSettings.steeringMode);
        bool cutter = StoneCutterInHand();
        if (GameConstants.activeCharacter != _captionsFor || cutter != _captionsForCutter) ShowLeverCaptions(GameConstants.activeCharacter, cutter);
        if (Input.controls.version != _hintsFor) ShowKeyHints();
        if (_noticeUntil >= 0 && Time.unscaledTime >= _noticeUntil)
        {
            _noticeUntil = -1;
            rewardNotice?.SetActive(false);
        }

        for (int i = 0; i < _levers.Length; i++)
        {
            var s = _levers[i];
            if (s == null) continue;
            bool held = s.state == SelectableState.Pressed;
            // Let go of a lever and it springs back; keys drive the same sliders and release them themselves.
            if (_leverHeld[i] && !held) s.value = 0;
            _leverHeld[i] = held;
        }

        if (gpm == null) return;
        if (HoldForRewardedAd()) return;
        if (gpm.isRunOver && !_putAway)
        {
            // The outcome panel is the one card that matters now: an objective or the tips still up
            // from the start would only stack behind it. Nothing is stored; the next run shows them as before.
            _putAway = true;
            gpm.dialogScript?.objBox?.SetActive(false);
            gpm.tutorial?.SetActive(false);
        }
        // While the settings panel is up its keys are for the panel (a slot waiting for a key takes any of them).
        bool settingsUp = settings != null && settings.isOpen;
        if (Input.GetControlDown(Control.HandBrake) && !settingsUp && gpm.carControls != null && gpm.carControls.activeSelf && !gpm.isRunOver) gpm.toggleHandBrake();
        if (Input.GetControlDown(Control.Back) && !SettingsMenu.TookBack(settings)) Back();
    }

    /// <summary>
    /// While a rewarded video plays over a running level the level stands still, as it would with
    /// the game in the background on a phone: the clock does not run out and the machine does not
    /// roll on under the video. The reward's own flow (next level 3 s later) goes on once the video
    /// is closed. Returns true while the level is held; the level's keys wait meanwhile.
    /// </summary>
    private bool HoldForRewardedAd()
    {
        var showing = MobAdsNetwork.instance != null ? AdSdk.Current.showingFormat : null;
        bool rewardedUp = showing is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        if (rewardedUp)
        {
            // Only a level that was running is held; a paused or finished one keeps its own stop.
            if (!_heldForAd && Time.timeScale != 0 && !gpm!.isRunOver) _heldForAd = true;
            if (_heldForAd) Time.timeScale = 0;
            return _heldForAd;
        }
        if (_heldForAd)
        {
            _heldForAd = false;
            Time.timeScale = 1;
        }
        return false;
    }

    /// <summary>The back key: pause a running level, or resume a paused one.</summary>
    private void Back()
    {
        if (gpm == null || gpm.isRunOver) return;
        if (gpm.pausePanel != null && gpm.pausePanel.activeSelf) gpm.resumeGame();
        else gpm.pauseGame();
    }

    /// <summary>True while the excavator in hand has the stone cutter fitted.</summary>
    private bool StoneCutterInHand() =>
        GameConstants.activeCharacter == MachineNumber.Excavator && _stoneCutter != null && _stoneCutter.activeSelf;

    /// <summary>
    /// Names the levers after the parts they move on machine <paramref name="machine"/>, hides the
    /// ones it does not use (and shows them again for a machine that does), and tells the controls
    /// table, so the help names them alike.
    /// </summary>
    private void ShowLeverCaptions(int machine, bool stoneCutter)
    {
        _captionsFor = machine;
        _captionsForCutter = stoneCutter;
        var captions = CaptionsFor(machine, stoneCutter);
        for (int i = 0; i < leverCaptions.Length; i++)
        {
            if (leverCaptions[i] != null) leverCaptions[i]!.text = captions[i];
            var lever = _levers[i]?.sceneObject;
            if (lever == null) continue;
            if (captions[i].Length == 0 && lever.activeSelf)
            {
                lever.SetActive(false);
                _hiddenAsUnused[i] = true;
            }
            else if (captions[i].Length > 0 && _hiddenAsUnused[i])
            {
                lever.SetActive(true);
                _hiddenAsUnused[i] = false;
            }
        }
        Input.controls.SetLeverNames(captions[0], captions[1], captions[2], captions[3]);
    }

    private static string[] CaptionsFor(int machine, bool stoneCutter)
    {
        if (stoneCutter) return StoneCutterCaptions;
        for (int i = 0; i < MachineCaptions.Length; i++)
            if (MachineCaptions[i].machine == machine) return MachineCaptions[i].captions;
        return GenericCaptions;
    }

    /// <summary>The caption a lever shows for machine <paramref name="machine"/> (0 body, 1 hand, 2 tool, 3 scoop); empty when unused.</summary>
    public static string LeverCaption(int machine, int lever, bool stoneCutter = false) => CaptionsFor(machine, stoneCutter)[lever];

    /// <summary>Writes the keys in force under the levers and on the pedals.</summary>
    private void ShowKeyHints()
    {
        var map = Input.controls;
        _hintsFor = map.version;
        for (int i = 0; i < boundTexts.Count; i++) boundTexts[i].label.text = boundTexts[i].text(map);
        for (int i = 0; i < keyHints.Count; i++)
        {
            var (label, minus, plus) = keyHints[i];
            var a = ControlTexts.KeysOf(map, minus);
            if (minus == plus) { label.text = a; continue; }
            var b = ControlTexts.KeysOf(map, plus);
            label.text = a.Length > 0 && b.Length > 0 ? a + " / " + b : a + b;
        }
    }

    private void ShowSteeringMode(SteeringMode mode)
    {
        _shownMode = mode;
        bool wheel = mode == SteeringMode.SteeringWheel;
        steeringWheel?.sceneObject.SetActive(wheel);
        // Over the wheel the halves fade back, so the wheel reads as the control.
        var tint = wheel ? Color.White.WithAlpha(0.45f) : Color.White;
        SetTint(steerLeft, tint);
        SetTint(steerRight, tint);
    }

    private static void SetTint(Button? b, Color tint)
    {
        var img = b?.GetComponent<Image>();
        if (img != null) img.color = tint;
    }

    protected override void OnDisable()
    {
        // Away from the level the help names the levers as the screen first does.
        var generic = ControlMap.GenericLeverNames;
        if (Engine.HasCurrent) Input.controls.SetLeverNames(generic[0], generic[1], generic[2], generic[3]);
        DrivingControls.onScreenThrottle = 0;
        DrivingControls.onScreenBrake = 0;
        DrivingControls.onScreenSteer = 0;
    }

    private static bool Held(Button? b) => b != null && b.isActiveAndEnabled && b.state == SelectableState.Pressed;
}
