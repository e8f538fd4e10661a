using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Menus;

/// <summary>
/// The settings panel of the main menu and the pause panel: volumes, fullscreen, render scale,
/// camera and steering feel, relaxed mode, and the key and gamepad-button remapping of every
/// control. A change is written to the settings store at once (the window and the controls read
/// it from there) and saved; slider moves are saved when the panel closes.
/// </summary>
public sealed class SettingsMenu : Component
{
    private static readonly Control[] Controls = Enum.GetValues<Control>();
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] Pads = Enum.GetValues<PadButton>();

    /// <summary>Binding slots per control: two keys, then the gamepad button.</summary>
    public const int Slots = ControlMap.KeySlots + 1;

    public SceneObject? panel, generalPage, controlsPage;
    public AudioSource? btnSound;
    public Slider? musicSlider, effectsSlider, renderScaleSlider, cameraSlider, steeringSlider;
    public Text? musicValue, effectsValue, renderScaleValue, cameraValue, steeringValue;
    public Text? fullscreenValue, invertValue, relaxedValue;
    public Text? conflictText;
    public Image? generalTab, controlsTab;
    public Text? generalTabLabel, controlsTabLabel;

    /// <summary>The captions of the binding buttons, <see cref="Slots"/> per control in <see cref="Control"/> order.</summary>
    public readonly Text?[] bindingLabels = new Text?[Controls.Length * Slots];

    /// <summary>What each control does, as the list names it (levers by the on-screen names in force).</summary>
    public readonly Text?[] actionLabels = new Text?[Controls.Length];

    public const string WaitingText = "press…";
    public const string CaptureHint = "Press the new key or gamepad button. Escape cancels, Backspace clears the slot.";

    private int _capture = -1;
    private long _backFrame = -1;
    private int _labelsFor = int.MinValue;

    public bool isOpen => panel != null && panel.activeSelf;

    /// <summary>The slot waiting for a key or button (control × <see cref="Slots"/> + slot), or −1.</summary>
    public int capturing => _capture;

    /// <summary>True when the settings panel used this frame's back key (it was open, or closed on it).</summary>
    public static bool TookBack(SettingsMenu? s) => s != null && (s.isOpen || s._backFrame == Time.frameCount);

    private ControlMap Map => Input.controls;
    private SettingsStore Store => Engine.Current.Settings;

    public void toggleSettingsPanel(bool val)
    {
        btnSound?.Play();
        _capture = -1;
        if (val)
        {
            panel?.SetActive(true);
            showGeneral();
            Refresh();
            return;
        }
        panel?.SetActive(false);
        Store.SaveIfChanged();
    }

    public void showGeneral() => ShowPage(general: true);

    public void showControls() => ShowPage(general: false);

    private void ShowPage(bool general)
    {
        _capture = -1;
        generalPage?.SetActive(general);
        controlsPage?.SetActive(!general);
        if (generalTab != null) generalTab.color = general ? Palette.UiAccent : Palette.UiPanelLight;
        if (controlsTab != null) controlsTab.color = general ? Palette.UiPanelLight : Palette.UiAccent;
        if (generalTabLabel != null) generalTabLabel.color = general ? Palette.UiTextDark : Palette.UiText;
        if (controlsTabLabel != null) controlsTabLabel.color = general ? Palette.UiText : Palette.UiTextDark;
        if (conflictText != null) conflictText.text = "";
        RefreshBindings();
    }

    // ---- general ----

    public void setMusicVolume(float percent) => SetPercent(HostSettings.MusicVolumeKey, percent, musicValue);

    public void setEffectsVolume(float percent) => SetPercent(HostSettings.EffectsVolumeKey, percent, effectsValue);

    public void setRenderScale(float percent) => SetPercent(HostSettings.RenderScaleKey, percent, renderScaleValue);

    public void setCameraSensitivity(float percent)
    {
        Map.SetCameraSensitivity(Step(percent) / 100f);
        Map.Save(Store);
        ShowPercent(cameraValue, Step(percent));
    }

    public void setSteeringSensitivity(float percent)
    {
        Map.SetSteeringSensitivity(Step(percent) / 100f);
        Map.Save(Store);
        ShowPercent(steeringValue, Step(percent));
    }

    public void toggleFullscreen() => Flip(HostSettings.FullscreenKey);

    public void toggleRelaxedMode() => Flip(PlayerData.RelaxedMode);

    public void toggleInvertCamera()
    {
        btnSound?.Play();
        Map.SetInvertCamera(!Map.invertCamera);
        Map.Save(Store);
        Store.Save();
        Refresh();
    }

    private void SetPercent(string key, float percent, Text? label)
    {
        Store.SetInt(key, Step(percent));
        ShowPercent(label, Step(percent));
    }

    private void Flip(string key)
    {
        btnSound?.Play();
        Store.SetInt(key, Store.GetInt(key, 0) == 1 ? 0 : 1);
        Store.Save();
        Refresh();
    }

    /// <summary>Slider values land on whole steps of 5 %.</summary>
    private static int Step(float percent) => (int)MathF.Round(percent / 5f) * 5;

    private static void ShowPercent(Text? label, int percent)
    {
        if (label != null) label.text = percent + " %";
    }

    // ---- controls ----

    /// <summary>Waits for the next key (slots 0 and 1) or gamepad button (slot 2) for <paramref name="control"/>.</summary>
    public void beginRebind(Control control, int slot)
    {
        btnSound?.Play();
        RefreshBindings();
        _capture = (int)control * Slots + slot;
        var label = bindingLabels[_capture];
        if (label != null) label.text = WaitingText;
        ShowMessage(CaptureHint, Palette.UiMuted);
    }

    public void resetControls()
    {
        btnSound?.Play();
        _capture = -1;
        Map.ResetToDefaults();
        Map.Save(Store);
        Store.Save();
        RefreshBindings();
        ShowMessage("Every key and button is back to its default.", Palette.UiMuted);
    }

    protected override void Update()
    {
        if (!isOpen) return;
        if (_capture >= 0)
        {
            Capture();
            return;
        }
        if (Map.version != _labelsFor) RefreshBindings();
        // On the release, as the menus take their back key, so the same press does nothing more behind the panel.
        if (Input.GetControlUp(Control.Back))
        {
            _backFrame = Time.frameCount;
            toggleSettingsPanel(false);
        }
    }

    private void Capture()
    {
        var input = Engine.Current.Input;
        var control = Controls[_capture / Slots];
        int slot = _capture % Slots;
        if (input.GetKeyDown(Key.Escape)) return;
        if (input.GetKeyUp(Key.Escape))
        {
            // Escape only cancels here: the back key must not also leave the panel.
            _backFrame = Time.frameCount;
            _capture = -1;
            ShowMessage("", Palette.UiMuted);
            RefreshBindings();
            return;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            if (slot < ControlMap.KeySlots) Map.ClearKey(control, slot);
            else Map.ClearPad(control);
            Finish("Slot cleared.");
            return;
        }
        if (slot < ControlMap.KeySlots)
        {
            for (int i = 1; i < Keys.Length; i++)
            {
                if (!input.GetKeyDown(Keys[i])) continue;
                if (Map.AssignKey(control, slot, Keys[i], out var owner)) Finish("");
                else Refuse(ControlTexts.KeyName(Keys[i]), owner);
                return;
            }
            return;
        }
        for (int i = 1; i < Pads.Length; i++)
        {
            if (!input.GetPadButtonDown(Pads[i])) continue;
            if (Map.AssignPad(control, Pads[i], out var owner)) Finish("");
            else Refuse(ControlTexts.PadName(Pads[i]), owner);
            return;
        }
    }

    private void Finish(string message)
    {
        _capture = -1;
        Map.Save(Store);
        Store.Save();
        RefreshBindings();
        ShowMessage(message, Palette.UiMuted);
    }

    /// <summary>A key already in use stays where it is; the slot keeps waiting for another one.</summary>
    private void Refuse(string input, Control owner) =>
        ShowMessage($"{input} is taken by \"{ControlTexts.ActionOf(owner, Map)}\". Press another, or free it there first.", Palette.UiBad);

    private void ShowMessage(string text, Color color)
    {
        if (conflictText == null) return;
        conflictText.text = text;
        conflictText.color = color;
    }

    // ---- showing the store ----

    /// <summary>Shows every value as the store and the controls table hold it now.</summary>
    public void Refresh()
    {
        var s = Store;
        SetSlider(musicSlider, musicValue, s.GetInt(HostSettings.MusicVolumeKey, HostSettings.DefaultVolumePercent));
        SetSlider(effectsSlider, effectsValue, s.GetInt(HostSettings.EffectsVolumeKey, HostSettings.DefaultVolumePercent));
        SetSlider(renderScaleSlider, renderScaleValue, (int)MathF.Round(HostSettings.RenderScale(s) * 100));
        SetSlider(cameraSlider, cameraValue, (int)MathF.Round(Map.cameraSensitivity * 100));
        SetSlider(steeringSlider, steeringValue, (int)MathF.Round(Map.steeringSensitivity * 100));
        OnOff(fullscreenValue, HostSettings.Fullscreen(s));
        OnOff(invertValue, Map.invertCamera);
        OnOff(relaxedValue, s.GetInt(PlayerData.RelaxedMode, 0) == 1);
        RefreshBindings();
    }

    private void RefreshBindings()
    {
        var map = Map;
        _labelsFor = map.version;
        for (int c = 0; c < Controls.Length; c++)
        {
            if (actionLabels[c] != null) actionLabels[c]!.text = ControlTexts.ActionOf(Controls[c], map);
            for (int slot = 0; slot < Slots; slot++)
            {
                var label = bindingLabels[c * Slots + slot];
                if (label == null) continue;
                label.text = slot < ControlMap.KeySlots
                    ? ControlTexts.KeyName(map.KeyOf(Controls[c], slot))
                    : ControlTexts.PadName(map.PadOf(Controls[c]));
            }
        }
    }

    private static void SetSlider(Slider? slider, Text? label, int percent)
    {
        slider?.SetValueWithoutNotify(Math.Clamp(percent, slider.minValue, slider.maxValue));
        ShowPercent(label, percent);
    }

    private static void OnOff(Text? label, bool on)
    {
        if (label != null) label.text = on ? "ON" : "OFF";
    }
}
