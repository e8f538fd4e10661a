/*
 * Lays out the settings card in code and hands back the SettingsMenu component that runs it. Build
 * creates that component first, because the widgets take its methods as click and change handlers,
 * then GeneralPage and ControlsPage fill one page each and store the labels, sliders and page
 * objects in its fields. No setting is read or written here: value labels start blank and the
 * toggles start at "OFF" until the menu writes them. The panel comes back hidden, with the general
 * page as the one that shows when it opens.
 */
using System.Numerics;
using Gantry.Menus;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.MainMenu;

/// <summary>
/// Builds the settings panel, one design for the main menu and the pause panel: a card with a
/// "GENERAL" page (volumes, render scale, feel, fullscreen, relaxed mode) and a "CONTROLS" page
/// (two keys and a gamepad button for every control, conflicts, reset to defaults).
///
/// Stable UI names: "SettingsPanel" with "SettingsGeneralTab", "SettingsControlsTab",
/// "SettingsDoneButton"; sliders "MusicVolumeSlider", "EffectsVolumeSlider", "RenderScaleSlider",
/// "CameraSensitivitySlider", "SteeringSensitivitySlider"; toggles "FullscreenToggle",
/// "InvertCameraToggle", "RelaxedModeToggle"; binding buttons "Bind{Control}Key1", "Bind{Control}Key2"
/// and "Bind{Control}Pad" (for example "BindThrottleKey1"), "ResetControlsButton", the message
/// label "SettingsMessage".
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// Both pages derive their width from this: 1160 - 80 = 1080 units, and the columns below are
    /// placed to end within that.
    /// </summary>
    private static readonly Vector2 CardSize = new(1160, 680);
    /// <summary>
    /// The tabs start at 72 and are 46 high, so they end at 118; pages begin 14 units below them.
    /// </summary>
    private const float PageTop = 132;

    /// <summary>
    /// Returns the menu so that the caller can wire its own opening button to
    /// toggleSettingsPanel(true). A null click is accepted and passed on as it is.
    /// </summary>
    public static SettingsMenu Build(Scene scene, Transform canvas, Platform.Audio.AudioSource? click)
    {
        // The component sits on a scene object of its own, not under the panel, so hiding the
        // panel does not deactivate it.
        var menu = scene.Create("SettingsMenu").AddComponent<SettingsMenu>();
        menu.btnSound = click;
        var dim = UiKit.Dimmer(canvas, "SettingsPanel");
        dim.color = Palette.UiDim.WithAlpha(0.8f);
        var card = UiKit.Panel(dim.transform, "SettingsCard", UiKit.Center, Vector2.Zero, CardSize, Palette.UiPanel.WithAlpha(1f), 22).transform;
        UiKit.Panel(card, "SettingsStripe", UiKit.TopCenter, Vector2.Zero, new Vector2(CardSize.X, 10), Palette.UiAccent, 5).raycastTarget = false;
        UiKit.Label(card, "SettingsTitle", "SETTINGS", UiKit.TopLeft, new Vector2(40, 20), new Vector2(400, 50), 38, TextAnchor.MiddleLeft,
            Palette.UiAccent, bold: true);

        // The tab colours already match the starting state: accent for the general page, the
        // lighter panel colour for the hidden controls page. Change the two together.
        var general = UiKit.Button(card, "SettingsGeneralTab", "GENERAL", UiKit.TopCenter, new Vector2(-110, 72), new Vector2(200, 46), menu.showGeneral,
            Palette.UiAccent, 22);
        var controls = UiKit.Button(card, "SettingsControlsTab", "CONTROLS", UiKit.TopCenter, new Vector2(110, 72), new Vector2(200, 46), menu.showControls,
            Palette.UiPanelLight, 22, Palette.UiText);
        menu.generalTab = general.GetComponent<Image>();
        menu.controlsTab = controls.GetComponent<Image>();
        // The caption is found by name, the tab's name plus "Label". If a tab is renamed and this
        // string is not, the lookup gives null and the field stays empty without an error here.
        menu.generalTabLabel = general.transform.FindDeep("SettingsGeneralTabLabel")?.sceneObject.GetComponent<Text>();
        menu.controlsTabLabel = controls.transform.FindDeep("SettingsControlsTabLabel")?.sceneObject.GetComponent<Text>();

        GeneralPage(card, menu);
        ControlsPage(card, menu);

        // A child of the card rather than of a page, so messages stay in view on both tabs. It
        // ends at 40 + 800 = 840, short of the DONE button, which starts at 1160 - 36 - 220 = 904.
        menu.conflictText = UiKit.Label(card, "SettingsMessage", "", UiKit.BottomLeft, new Vector2(40, -30), new Vector2(800, 40), 19,
            TextAnchor.MiddleLeft, Palette.UiMuted, bold: true);
        UiKit.Button(card, "SettingsDoneButton", "DONE", UiKit.BottomRight, new Vector2(-36, -22), new Vector2(220, 58), () => menu.toggleSettingsPanel(false));

        // The menu gets the dimmer as its panel, so showing or hiding that one object takes the
        // card and both pages with it.
        menu.panel = dim.sceneObject;
        dim.sceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds one row per table entry, sliders first and then toggles, and passes the created
    /// widgets to the menu by position.
    /// </summary>
    private static void GeneralPage(Transform card, SettingsMenu menu)
    {
        var page = UiKit.Group(card, "SettingsGeneralPage", UiKit.TopCenter, new Vector2(0, PageTop), new Vector2(CardSize.X - 80, 460));
        var t = page.transform;
        (string name, string caption, float min, float max, Action<float> set)[] sliders =
        {
            ("MusicVolume", "Music volume", 0, 100, menu.setMusicVolume),
            ("EffectsVolume", "Effects volume", 0, 100, menu.setEffectsVolume),
            ("RenderScale", "3-D render scale", HostSettings.MinRenderScalePercent, HostSettings.MaxRenderScalePercent, menu.setRenderScale),
            ("CameraSensitivity", "Orbit camera sensitivity", ControlMap.MinSensitivityPercent, ControlMap.MaxSensitivityPercent, menu.setCameraSensitivity),
            ("SteeringSensitivity", "Steering sensitivity", ControlMap.MinSensitivityPercent, ControlMap.MaxSensitivityPercent, menu.setSteeringSensitivity),
        };
        // Filled in table order and unpacked by fixed index after the loop. Moving or inserting a
        // slider row means changing both unpacking lines too, or a slider ends up in another
        // setting's field.
        var values = new Text[sliders.Length];
        var bars = new Slider[sliders.Length];
        for (int i = 0; i < sliders.Length; i++)
        {
            float y = i * 56;
            var (name, caption, min, max, set) = sliders[i];
            UiKit.Label(t, name + "Caption", caption, UiKit.TopLeft, new Vector2(10, y), new Vector2(360, 44), 24, TextAnchor.MiddleLeft);
            // The 8 centres a 28-high bar in the 44-high row: (44 - 28) / 2.
            var bar = UiKit.Slider(t, name + "Slider", UiKit.TopLeft, new Vector2(380, y + 8), new Vector2(520, 28), min, max);
            // The listener is attached after the slider has its range, so building the bar does
            // not call the setter. The setter is declared inside the loop body, which gives each
            // lambda its own.
            bar.onValueChanged.AddListener(v => set(v));
            bars[i] = bar;
            values[i] = UiKit.Label(t, name + "Value", "", UiKit.TopLeft, new Vector2(930, y), new Vector2(130, 44), 24, TextAnchor.MiddleRight,
                Palette.UiAccent, bold: true);
        }
        (menu.musicSlider, menu.effectsSlider, menu.renderScaleSlider, menu.cameraSlider, menu.steeringSlider) = (bars[0], bars[1], bars[2], bars[3], bars[4]);
        (menu.musicValue, menu.effectsValue, menu.renderScaleValue, menu.cameraValue, menu.steeringValue) = (values[0], values[1], values[2], values[3], values[4]);

        (string name, string caption, Action flip)[] toggles =
        {
            ("FullscreenToggle", "Fullscreen", menu.toggleFullscreen),
            ("InvertCameraToggle", "Invert orbit camera up / down", menu.toggleInvertCamera),
            ("RelaxedModeToggle", "Relaxed mode: no clock, from the next start (results kept apart)", menu.toggleRelaxedMode),
        };
        // Same positional rule as the sliders: the order of the toggle table decides which menu
        // field gets which label.
        var states = new Text[toggles.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            // Toggle rows continue the 56-unit grid under the sliders with 8 extra units between
            // the groups: with five sliders they start at 288, 344 and 400, and the last ends at
            // 444 inside the 460-high page.
            float y = (sliders.Length + i) * 56 + 8;
            UiKit.Label(t, toggles[i].name + "Caption", toggles[i].caption, UiKit.TopLeft, new Vector2(10, y), new Vector2(880, 44), 24, TextAnchor.MiddleLeft);
            // The button gets an empty caption and a separate label on top, so the menu can hold
            // that label and rewrite it when the state changes.
            var b = UiKit.Button(t, toggles[i].name, "", UiKit.TopLeft, new Vector2(930, y + 2), new Vector2(130, 40), toggles[i].flip, Palette.UiPanelLight);
            states[i] = UiKit.Label(b.transform, toggles[i].name + "Label", "OFF", UiKit.Center, Vector2.Zero, new Vector2(130, 40), 22,
                color: Palette.UiAccent, bold: true);
            states[i].raycastTarget = false;
        }
        (menu.fullscreenValue, menu.invertValue, menu.relaxedValue) = (states[0], states[1], states[2]);
        menu.generalPage = page;
    }

    /// <summary>
    /// Builds a grid with one row per Control value and one button per binding slot; the menu later
    /// finds each label by its index.
    /// </summary>
    private static void ControlsPage(Transform card, SettingsMenu menu)
    {
        var page = UiKit.Group(card, "SettingsControlsPage", UiKit.TopCenter, new Vector2(0, PageTop - 4), new Vector2(CardSize.X - 80, 470));
        var t = page.transform;
        // Indexed by slot, so there must be an entry for each of SettingsMenu.Slots. Columns are
        // 150 wide with gaps of 10; the last ends at 840, clear of the reset button at 860.
        float[] columns = { 370, 530, 690 };
        string[] heads = { "KEY", "OTHER KEY", "GAMEPAD" };
        UiKit.Label(t, "BindingsHeadAction", "DOES", UiKit.TopLeft, new Vector2(10, 0), new Vector2(350, 22), 16, TextAnchor.MiddleLeft, Palette.UiMuted, bold: true);
        for (int c = 0; c < heads.Length; c++)
            UiKit.Label(t, "BindingsHead" + c, heads[c], UiKit.TopLeft, new Vector2(columns[c], 0), new Vector2(150, 22), 16, color: Palette.UiMuted, bold: true);
        // GetValues returns the members ordered by value, and the row number i, not the enum
        // value, indexes the label arrays. SettingsMenu has to walk the controls in the same
        // order.
        var controls = Enum.GetValues<Control>();
        for (int i = 0; i < controls.Length; i++)
        {
            var control = controls[i];
            // Rows are 23 high on a 25 pitch below the headings. Seventeen fit in the 470-high
            // page: the last of them ends at 26 + 16 * 25 + 23 = 449.
            float y = 26 + i * 25;
            menu.actionLabels[i] = UiKit.Label(t, "Bind" + control + "Action", "", UiKit.TopLeft, new Vector2(10, y), new Vector2(350, 23), 18, TextAnchor.MiddleLeft);
            for (int slot = 0; slot < SettingsMenu.Slots; slot++)
            {
                // A for variable is shared by the lambdas made in its loop. Without this copy
                // every button would pass the final value of slot to beginRebind; control needs no
                // copy, as it is declared inside the loop body.
                int s = slot;
                // Slots below KeySlots are named Key1, Key2 and so on, and the rest Pad. Throttle
                // in slot 0 becomes "BindThrottleKey1".
                string name = "Bind" + control + (slot < ControlMap.KeySlots ? "Key" + (slot + 1) : "Pad");
                var b = UiKit.Button(t, name, "", UiKit.TopLeft, new Vector2(columns[slot], y), new Vector2(150, 23), () => menu.beginRebind(control, s),
                    Palette.UiPanelLight);
                var label = UiKit.Label(b.transform, name + "Label", "", UiKit.Center, Vector2.Zero, new Vector2(150, 23), 16, color: Palette.UiText, bold: true);
                label.raycastTarget = false;
                // A flat array, row by row: with three slots, control 2 in slot 1 lands at 2 * 3 +
                // 1 = 7. Code that reads the labels must use the same formula.
                menu.bindingLabels[i * SettingsMenu.Slots + slot] = label;
            }
        }
        UiKit.Button(t, "ResetControlsButton", "RESET TO DEFAULTS", UiKit.TopLeft, new Vector2(860, 26), new Vector2(220, 50), menu.resetControls,
            Palette.UiPanelLight, 18, Palette.UiText);
        UiKit.Label(t, "BindingsHint", "Click a slot, then press the key or button for it.", UiKit.TopLeft, new Vector2(860, 90), new Vector2(220, 120), 16,
            TextAnchor.UpperLeft, Palette.UiMuted);
        // Hidden so that the two pages, which share the same area of the card, do not show on top
        // of each other at first.
        page.SetActive(false);
        menu.controlsPage = page;
    }
}
