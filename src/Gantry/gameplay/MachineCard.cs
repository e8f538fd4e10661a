using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>
/// The controls card: the first time the player has a machine in hand, a short card shows what
/// drives it and its levers, with the captions the screen uses and the keys and gamepad inputs in
/// force. It waits until the controls are on screen and the tutorial is put away, stands beside
/// the controls like the tutorial (the level goes on), and closes with "GOT IT". The pause panel
/// shows it again. Each machine's card comes once; the store remembers it.
/// </summary>
public sealed class MachineCard : Component
{
    public GamePlayManager? gpm;
    public SceneObject? card;
    public Text? title;
    public Image? icon;

    /// <summary>The pause panel's own card, put aside while this card stands in its place.</summary>
    public SceneObject? pauseCard;

    /// <summary>The card's rows: what, keys, gamepad.</summary>
    public readonly List<(Text what, Text keys, Text pad)> rows = new();

    private MachineKind _handled = MachineKind.None;
    private bool _pending;
    private bool _fromPause;

    /// <summary>The machine whose card is up, or None.</summary>
    public MachineKind shownFor { get; private set; }

    /// <summary>True when the card for <paramref name="kind"/> has been shown before (in any run).</summary>
    public static bool Seen(SettingsStore store, MachineKind kind) => store.GetInt(PlayerData.CardSeen(kind.ToString()), 0) == 1;

    protected override void Update()
    {
        if (gpm == null) return;
        if (gpm.isRunOver)
        {
            if (shownFor != MachineKind.None) hideCard();
            return;
        }
        // The card stands beside the running controls or over the pause panel that asked for it, never over another panel.
        bool paused = Up(gpm.pausePanel);
        if (shownFor != MachineKind.None && (paused != _fromPause || OtherPanelUp())) hideCard();
        var kind = MachineKinds.InHand(gpm);
        if (kind != _handled)
        {
            _handled = kind;
            _pending = kind != MachineKind.None && !Seen(Engine.Current.Settings, kind);
        }
        if (_pending && ReadyToShow())
        {
            _pending = false;
            var store = Engine.Current.Settings;
            store.SetInt(PlayerData.CardSeen(kind.ToString()), 1);
            store.Save();
            Show(kind, fromPause: false);
        }
    }

    /// <summary>Only over the running controls, never over the objective, the tutorial or a panel.</summary>
    private bool ReadyToShow() =>
        Up(gpm!.mainCanvas) && !Up(gpm.tutorial) && !Up(gpm.pausePanel) && !OtherPanelUp();

    private bool OtherPanelUp() =>
        Up(gpm!.levelFailPanel) || Up(gpm.levelCompletePanel) || Up(gpm.confirmPanel) || Up(gpm.rateUsPanel)
        || Up(gpm.unlockPanel) || Up(gpm.loadingPanel);

    private static bool Up(SceneObject? o) => o != null && o.activeSelf;

    /// <summary>The pause panel's "MACHINE CONTROLS": the card of the machine in hand, in the pause card's place until "GOT IT".</summary>
    public void showCard()
    {
        if (gpm == null) return;
        gpm.BtnSound?.Play();
        var kind = MachineKinds.InHand(gpm);
        if (kind != MachineKind.None) Show(kind, fromPause: Up(gpm.pausePanel));
    }

    public void hideCard()
    {
        shownFor = MachineKind.None;
        card?.SetActive(false);
        pauseCard?.SetActive(true);
    }

    private void Show(MachineKind kind, bool fromPause)
    {
        shownFor = kind;
        _fromPause = fromPause;
        if (fromPause) pauseCard?.SetActive(false);
        if (title != null) title.text = MachineKinds.NameOf(kind).ToUpperInvariant() + " CONTROLS";
        if (icon != null) icon.sprite = new Sprite(MachineKinds.IconOf(kind));
        var lines = Lines(gpm!, Input.controls);
        for (int i = 0; i < rows.Count; i++)
        {
            var (what, keys, pad) = rows[i];
            bool used = i < lines.Count;
            what.sceneObject.SetActive(used);
            keys.sceneObject.SetActive(used);
            pad.sceneObject.SetActive(used);
            if (!used) continue;
            what.text = lines[i].what;
            keys.text = lines[i].keys;
            pad.text = lines[i].pad;
        }
        // The card is as tall as its rows need.
        var rect = card?.GetComponent<RectTransform>();
        if (rect != null) rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, RowsTop + Math.Max(lines.Count, 2) * RowHeight + 78);
        card?.SetActive(true);
    }

    /// <summary>Where the rows start on the card and how far apart they stand.</summary>
    public const float RowsTop = 82, RowHeight = 28;

    /// <summary>What the card lists for the controls on screen now: driving if the pedals show, then each lever that shows.</summary>
    public static List<(string what, string keys, string pad)> Lines(GamePlayManager gpm, ControlMap map)
    {
        var list = new List<(string, string, string)>();
        if (gpm.carControls != null && gpm.carControls.activeSelf)
        {
            list.Add(("GAS / BRAKE", First(map, Control.Throttle) + " / " + First(map, Control.Reverse), "right / left trigger"));
            list.Add(("STEER", First(map, Control.SteerLeft) + " / " + First(map, Control.SteerRight), "left stick"));
            list.Add(("HAND BRAKE", First(map, Control.HandBrake), ControlTexts.PadName(map.PadOf(Control.HandBrake))));
        }
        if (gpm.sliderControls != null && gpm.sliderControls.activeSelf)
        {
            var sliders = new[] { gpm.bodySlider, gpm.handSlider, gpm.toolSlider, gpm.scoopSlider };
            for (int lever = 0; lever < sliders.Length; lever++)
            {
                var s = sliders[lever];
                if (s == null || !s.sceneObject.activeSelf) continue;
                var line = ControlTexts.Lines[ControlTexts.FirstLeverLine + lever];
                var pad = ControlTexts.GamepadText(map, line);
                list.Add((ControlTexts.LeverTitle(map, lever) + " LEVER", ControlTexts.KeyboardText(map, line), pad.Length > 0 ? pad : "–"));
            }
        }
        return list;
    }

    private static string First(ControlMap map, Control c)
    {
        var k = map.KeyOf(c, 0);
        return ControlTexts.KeyName(k != Key.None ? k : map.KeyOf(c, 1));
    }
}
