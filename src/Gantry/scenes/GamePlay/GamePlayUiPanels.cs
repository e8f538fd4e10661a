/*
 * Builds the panels that lie over the driving controls and stores their roots and changing texts
 * in the gameplay manager, which the buttons call back into. Modal, Body and ButtonRow supply the
 * shared frame, text line and button row; the tutorial and the machine card lay out their own
 * cards without a dimmer. The dialog box must be built before the objective box, because the
 * objective box writes into the dialog script that the first one creates. Later siblings lie over
 * earlier ones, so the order of the build calls is also the stacking order. Key names are not
 * fixed text: they are produced from the control map.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay;

// The modal parts of the in-level interface: objective and dialog boxes, panels, tutorial, loading screen.
public static partial class GamePlayUi
{
    /// <summary>
    /// Size of each button in a ButtonRow. Three of them with two gaps of 24 take 798 units, which
    /// fits the 860-wide cards.
    /// </summary>
    private static readonly Vector2 WideButton = new(250, 64);

    /// <summary>The objective box's card, along the top of the screen.</summary>
    private static readonly Vector2 ObjectiveCard = new(700, 226);
    private const float ObjectiveTop = 16;

    /// <summary>
    /// The tutorial card: below the objective box, so on a first run both read at once and
    /// either can be answered first, and inside the space the overlay's controls leave free.
    /// </summary>
    private static readonly Vector2 TutorialCard = new(650, 330);
    /// <summary>
    /// 16 + 226 + 12 = 254. The 226 repeats the height of ObjectiveCard, since a constant cannot
    /// read a Vector2 field; change both together or the two cards overlap or drift apart.
    /// </summary>
    private const float TutorialTop = ObjectiveTop + 226 + 12;

    /// <summary>Lowest edge of a panel card: the medium-rectangle ad that comes with pause, fail and complete fills the bottom-left corner below it.</summary>
    public const float CardBottom = 720 - 250 - 12;

    /// <summary>
    /// A dimmed full-window root with a centred card, an accent stripe and a title. The card is
    /// opaque, so nothing behind it reads through, and lifted as far as needed to stay clear of the
    /// medium-rectangle ad.
    /// </summary>
    private static (SceneObject root, Transform card) Modal(Transform parent, string name, string title, Vector2 size, Color accent,
        float? top = null, float titleY = 30)
    {
        // The root is what callers show and hide, taking the dimmer and card with it; the card is
        // the parent for content. The dimmer is added first so that it lies behind the card.
        var root = UiKit.Fill(parent, name);
        UiKit.Dimmer(root.transform, name + "Dim");
        // Offsets grow downwards and 360 is the middle of the 720-unit height, so 360 + size.Y / 2
        // is the bottom edge of a centred card. A 400-high card would end at 560, so it is lifted
        // by 102 to end at 458; a card up to 196 high already clears the limit and stays centred.
        float lift = MathF.Min(0, CardBottom - (360 + size.Y / 2));
        // A given top pins the card below the window's upper edge and ignores the lift; without
        // one the card is centred and lifted.
        var card = top is float y
            ? UiKit.Panel(root.transform, name + "Card", UiKit.TopCenter, new Vector2(0, y), size, Palette.UiPanel.WithAlpha(1f), 22)
            : UiKit.Panel(root.transform, name + "Card", UiKit.Center, new Vector2(0, lift), size, Palette.UiPanel.WithAlpha(1f), 22);
        var stripe = UiKit.Panel(card.transform, name + "Stripe", UiKit.TopCenter, Vector2.Zero, new Vector2(size.X, 10), accent, 5);
        stripe.raycastTarget = false;
        UiKit.Label(card.transform, name + "Title", title, UiKit.TopCenter, new Vector2(0, titleY), new Vector2(size.X - 40, 52), 40,
            color: accent, bold: true);
        // Hidden until something activates the root; content added afterwards by the caller is
        // hidden with it.
        root.SetActive(false);
        return (root, card.transform);
    }

    /// <summary>
    /// Muted, top-centred text; y is measured from the top of the card, so callers must leave room
    /// for the title above and the button row below.
    /// </summary>
    private static Text Body(Transform card, string name, string text, float y, Vector2 size, float fontSize = 24) =>
        UiKit.Label(card, name, text, UiKit.TopCenter, new Vector2(0, y), size, fontSize, color: Palette.UiMuted);

    /// <summary>A row of wide buttons along the bottom of a card, left to right.</summary>
    private static void ButtonRow(Transform card, params (string name, string caption, Action onClick, Color color)[] buttons)
    {
        float gap = 24;
        float total = buttons.Length * WideButton.X + (buttons.Length - 1) * gap;
        // Centre of the first button when the whole row is centred on the card. Three buttons give
        // total 798 and x = -274, 0, 274; two give -137 and 137; a single one gives 0.
        float x = -total / 2 + WideButton.X / 2;
        // The row component gets the same width, gap and height as the placement below, plus the
        // buttons in order, so both must be changed together.
        var row = card.sceneObject.AddComponent<GamePlayUiRow>();
        row.width = WideButton.X;
        row.gap = gap;
        row.y = -32;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, onClick, color) = buttons[i];
            // Accent-coloured buttons take dark text, the others the normal light interface text.
            var b = UiKit.Button(card, name, caption, UiKit.BottomCenter, new Vector2(x, -32), WideButton, onClick, color,
                textColor: color == Palette.UiAccent ? Palette.UiTextDark : Palette.UiText);
            row.buttons.Add(b.rectTransform);
            x += WideButton.X + gap;
        }
    }

    /// <summary>The objective box; built after the dialog box, whose script shows and hides it.</summary>
    private static void BuildObjectiveBox(Transform parent, GamePlayManager gpm)
    {
        // Along the top, where the hidden controls leave room: the tutorial card fits below it.
        var (root, card) = Modal(parent, "objBox", "OBJECTIVE", ObjectiveCard, Palette.UiAccent, top: ObjectiveTop, titleY: 16);
        UiKit.Picture(card, "ObjectiveIcon", "hook", UiKit.TopLeft, new Vector2(28, 20), new Vector2(48, 48), Palette.UiAccent);
        var text = UiKit.Label(card, "objText", "", UiKit.TopCenter, new Vector2(0, 70), new Vector2(ObjectiveCard.X - 50, 84), 26, bold: true);
        // This button hides the dialog box and the dialog box's button hides the objective box;
        // both go through the dialog script. The script is looked up at the click, not when the
        // button is built.
        UiKit.Button(card, "ObjectiveOkButton", "LET'S GO", UiKit.BottomCenter, new Vector2(0, -16), new Vector2(250, 56),
            () => gpm.dialogScript?.hideDialogBox(), Palette.UiAccent);
        // Relies on BuildDialogBox having run: the script is created there, and without it this
        // line throws.
        gpm.dialogScript!.objBox = root;
        gpm.dialogScript.objText = text;
    }

    /// <summary>The typewriter box along the bottom; its object carries the dialog script.</summary>
    private static void BuildDialogBox(Transform parent, GamePlayManager gpm)
    {
        // No dimmer and no SetActive(false) here, unlike the Modal panels: this object carries the
        // dialog script itself.
        var box = UiKit.Fill(parent, "DialogBox");
        var card = UiKit.Panel(box.transform, "DialogCard", UiKit.BottomCenter, new Vector2(0, -28), new Vector2(1000, 210), Palette.UiPanel, 22);
        var stripe = UiKit.Panel(card.transform, "DialogStripe", UiKit.MiddleLeft, Vector2.Zero, new Vector2(10, 210), Palette.UiAccent, 5);
        stripe.raycastTarget = false;
        UiKit.Picture(card.transform, "DialogIcon", "info", UiKit.TopLeft, new Vector2(30, 24), new Vector2(52, 52), Palette.UiAccent);
        var text = UiKit.Label(card.transform, "dialogText", "", UiKit.TopLeft, new Vector2(100, 24), new Vector2(870, 110), 28,
            TextAnchor.UpperLeft);
        var ok = UiKit.Button(card.transform, "DialogOkButton", "OK", UiKit.BottomRight, new Vector2(-28, -22), new Vector2(160, 56),
            () => gpm.dialogScript?.hideObjBox());

        var script = box.AddComponent<DialogScript>();
        script.gpm = gpm;
        script.dialogText = text;
        // The script holds the button's object rather than the Button, so it can switch the whole
        // button on and off.
        script.okBtn = ok.sceneObject;
        gpm.dialogScript = script;
    }

    private static void BuildPanels(Transform parent, GamePlayManager gpm, Action openSettings)
    {
        // Declared empty because the pause button's action needs it before the card exists. The
        // lambda captures the variable, not its value, so a click finds the card assigned further
        // down.
        MachineCard? card = null;
        var (pause, pauseCard) = Modal(parent, "PausePanel", "PAUSED", new Vector2(860, 330), Palette.UiAccent);
        Body(pauseCard, "PauseText", "The site waits for you.", 96, new Vector2(760, 40));
        // At -137 and 137 these two line up with where ButtonRow would put a pair of 250-wide
        // buttons with a gap of 24.
        UiKit.Button(pauseCard, "PauseSettingsButton", "SETTINGS", UiKit.TopCenter, new Vector2(-137, 150), new Vector2(250, 56), openSettings,
            Palette.UiPanelLight, 24, Palette.UiText);
        UiKit.Button(pauseCard, "PauseControlsButton", "MACHINE CONTROLS", UiKit.TopCenter, new Vector2(137, 150), new Vector2(250, 56), () => card?.showCard(),
            Palette.UiPanelLight, 22, Palette.UiText);
        ButtonRow(pauseCard,
            ("ResumeButton", "RESUME", gpm.resumeGame, Palette.UiAccent),
            ("RestartButton", "RESTART", gpm.restartGame, Palette.UiPanelLight),
            ("MenuButton", "MAIN MENU", gpm.toMainMenu, Palette.UiPanelLight));
        gpm.pausePanel = pause;
        // Over the pause panel, whose button shows it again, and under every other panel.
        card = BuildMachineCard(parent, gpm);
        // The component receives the pause panel's card, not its root, so the dimmer is not part
        // of what it is given.
        card.pauseCard = pauseCard.sceneObject;

        var (fail, failCard) = Modal(parent, "LevelFailPanel", "LEVEL FAILED", new Vector2(860, 290), Palette.UiBad);
        // Kept by the manager so the reason can be replaced; the default message stands until
        // then.
        gpm.failText = Body(failCard, "FailText", GamePlayManager.DefaultFailMessage, 100, new Vector2(760, 40));
        ButtonRow(failCard,
            ("RestartWithAdButton", "TRY AGAIN", gpm.restartGameWithAd, Palette.UiAccent),
            ("SkipOfferButton", "SKIP LEVEL", () => gpm.toggleConfirmPanel(true), Palette.UiGood),
            ("MenuButton", "MAIN MENU", gpm.toMainMenu, Palette.UiPanelLight));
        // ButtonRow returns nothing, so the button is found by name below this card. The name must
        // match the one in the row above, or the lookup gives null and the build fails. It joins
        // the overlay's skip button in the same list.
        gpm.skipLevelBtns.Add(failCard.FindDeep("SkipOfferButton")!.sceneObject);
        gpm.levelFailPanel = fail;

        // Built after the fail panel, whose SKIP LEVEL button opens it, so it lies above that
        // panel when both show.
        var (confirm, confirmCard) = Modal(parent, "ConfirmPanel", "SKIP THIS LEVEL?", new Vector2(820, 360), Palette.UiGood);
        Body(confirmCard, "ConfirmText", "Watch a short video and move straight on to the next level.", 100, new Vector2(740, 70));
        // Starts empty and has its own line between the question and the buttons: it spans 180 to
        // 216, and the buttons begin at 264 on this 360-high card.
        gpm.rewardText = UiKit.Label(confirmCard, "rewardText", "", UiKit.TopCenter, new Vector2(0, 180), new Vector2(740, 36), 22,
            color: Palette.UiBad, bold: true);
        ButtonRow(confirmCard,
            ("ConfirmYesButton", "WATCH VIDEO", gpm.ShowRewardedAd, Palette.UiGood),
            ("ConfirmNoButton", "BACK", () => gpm.toggleConfirmPanel(false), Palette.UiPanelLight));
        gpm.confirmPanel = confirm;

        var (complete, completeCard) = Modal(parent, "LevelCompletePanel", "LEVEL COMPLETE", new Vector2(860, 400), Palette.UiGood);
        var results = completeCard.sceneObject.AddComponent<ResultsPanel>();
        results.earned = Palette.UiAccent;
        results.missed = Palette.UiPanelLight;
        // The stars stand at x = -84, 0 and 84; the middle one is at y = 80 instead of 92, which
        // raises it by 12. Array order is left to right.
        for (int i = 0; i < 3; i++)
            results.stars[i] = UiKit.Picture(completeCard, "CompleteStar" + (i + 1), "star", UiKit.TopCenter, new Vector2((i - 1) * 84, 92 - (i == 1 ? 12 : 0)),
                new Vector2(72, 72), Palette.UiAccent);
        results.bestText = UiKit.Label(completeCard, "CompleteBest", ResultsPanel.NewBestText, UiKit.TopCenter, new Vector2(250, 110), new Vector2(200, 40), 26,
            color: Palette.UiAccent, bold: true);
        results.completeText = Body(completeCard, "CompleteText", ResultsPanel.NextJobText, 184, new Vector2(800, 40));
        results.timeText = UiKit.Label(completeCard, "CompleteTime", "", UiKit.TopCenter, new Vector2(0, 230), new Vector2(760, 34), 24,
            color: Palette.UiText, bold: true);
        // The results component sits on the card and already holds its stars and texts here, so
        // the manager receives it fully wired.
        gpm.results = results;
        ButtonRow(completeCard,
            ("NextLevelButton", "NEXT LEVEL", gpm.gotoLevelSelection, Palette.UiAccent),
            ("RestartButton", "REPLAY", gpm.restartGame, Palette.UiPanelLight),
            ("MenuButton", "MAIN MENU", gpm.toMainMenu, Palette.UiPanelLight));
        // Searched from this card, because names such as "RestartButton" and "MenuButton" occur on
        // other panels too; the name must match the row above.
        gpm.nextBtn = completeCard.FindDeep("NextLevelButton")!.sceneObject;
        gpm.levelCompletePanel = complete;

        var (rate, rateCard) = Modal(parent, "RateUsPanel", "ENJOYING THE JOB?", new Vector2(760, 360), Palette.UiAccent);
        // Five stars centred on the card: x runs from -140 to 140 in steps of 70. They are
        // pictures only; the rating is started by the button below.
        for (int i = 0; i < 5; i++)
            UiKit.Picture(rateCard, "RateStar" + (i + 1), "star", UiKit.TopCenter, new Vector2((i - 2) * 70, 96), new Vector2(58, 58), Palette.UiAccent);
        Body(rateCard, "RateText", "Rate the game on the store. It helps a lot!", 172, new Vector2(680, 40));
        ButtonRow(rateCard,
            ("RateButton", "RATE NOW", gpm.RateUs, Palette.UiAccent),
            ("RateLaterButton", "LATER", () => gpm.toggleRatePanel(false), Palette.UiPanelLight));
        gpm.rateUsPanel = rate;

        var (unlock, unlockCard) = Modal(parent, "UnlockPanel", "LEVEL LOCKED", new Vector2(720, 320), Palette.UiAccent);
        UiKit.Picture(unlockCard, "UnlockIcon", "lock", UiKit.TopCenter, new Vector2(0, 92), new Vector2(64, 64), Palette.UiMuted);
        Body(unlockCard, "UnlockText", "Finish the levels before it to unlock it.", 166, new Vector2(640, 40));
        ButtonRow(unlockCard, ("UnlockCloseButton", "OK", () => gpm.toggleUnlockPanel(false), Palette.UiAccent));
        gpm.unlockPanel = unlock;
    }

    /// <summary>
    /// How to play, between the controls; "GOT IT" puts it away for good. It covers no control of
    /// the overlay and not the objective box above it, so it never stands in the way.
    /// </summary>
    private static void BuildTutorial(Transform parent, GamePlayManager gpm, GamePlayUiInput input)
    {
        // A plain root without a dimmer, so the site and the objective box stay readable around
        // the card. It is not hidden here; the manager gets the root to control it.
        var root = UiKit.Fill(parent, "TutorialOverlay");
        var size = TutorialCard;
        var card = UiKit.Panel(root.transform, "TutorialCard", UiKit.TopCenter, new Vector2(0, TutorialTop), size, Palette.UiPanel.WithAlpha(1f), 22).transform;
        UiKit.Panel(card, "TutorialStripe", UiKit.TopCenter, Vector2.Zero, new Vector2(size.X, 10), Palette.UiAccent, 5).raycastTarget = false;
        UiKit.Label(card, "TutorialTitle", "HOW TO WORK THE SITE", UiKit.TopCenter, new Vector2(0, 16), new Vector2(size.X - 40, 40), 28,
            color: Palette.UiAccent, bold: true);
        // The keys in the tips are the ones in force; the input component writes them again when they change.
        (string icon, Func<ControlMap, string> text)[] rows =
        {
            ("pedalGas", m => $"Drive with the pedals and steering buttons, or the keys: {Keys(m, Control.Throttle)} gas, "
                + $"{Keys(m, Control.Reverse)} brake, {Keys(m, Control.SteerLeft)} and {Keys(m, Control.SteerRight)} steer."),
            ("hook", m => "Hold a lever to move the arm; let go and it springs back (keys " + LeverKeys(m, 0) + ", " + LeverKeys(m, 1) + ", "
                + LeverKeys(m, 2) + ", " + LeverKeys(m, 3) + ")."),
            ("brakeOn", m => $"The hand brake ({Keys(m, Control.HandBrake)}) holds the machine still; reset puts it back on its wheels."),
            ("arrowUp", _ => "Follow the arrows to the marked spot before the clock runs out."),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // The four rows start at 62, 110, 158 and 206. The last line ends at 252 and the
            // button's top edge is at 264, so a fifth row would not fit without a taller card.
            float y = 62 + i * 48;
            UiKit.Picture(card, "TutorialIcon" + (i + 1), rows[i].icon, UiKit.TopLeft, new Vector2(30, y + 2), new Vector2(40, 40), Palette.UiAccent);
            var line = UiKit.Label(card, "TutorialLine" + (i + 1), "", UiKit.TopLeft, new Vector2(84, y - 2), new Vector2(size.X - 110, 48), 18,
                TextAnchor.MiddleLeft);
            // The label starts empty; its text function goes to the input component with it, so
            // the sentence can be rebuilt from the current control map after keys change.
            input.boundTexts.Add((line, rows[i].text));
        }
        UiKit.Button(card, "TutorialOkButton", "GOT IT", UiKit.BottomCenter, new Vector2(0, -14), new Vector2(250, 52), gpm.setTutorial, Palette.UiAccent);
        gpm.tutorial = root;
    }

    // Written tight ("W/Up"), so a line never breaks inside a pair of keys.
    private static string Keys(ControlMap m, Control c)
    {
        // A control with no key bound shows a dash, so the tip's sentence does not end up with a
        // hole in it.
        var k = ControlTexts.KeysOf(m, c);
        return k.Length > 0 ? k.Replace(" / ", "/") : "–";
    }

    /// <summary>
    /// The lever index runs from 0 to 3 and is offset by FirstLeverLine, so it relies on the lever
    /// lines standing together in ControlTexts.Lines in slider order: body, hand, tool, scoop.
    /// </summary>
    private static string LeverKeys(ControlMap m, int lever) =>
        ControlTexts.KeyboardText(m, ControlTexts.Lines[ControlTexts.FirstLeverLine + lever]).Replace(" / ", "/");

    /// <summary>The controls card of the machine in hand, where the tutorial card stands (it waits for the tutorial to go).</summary>
    private static MachineCard BuildMachineCard(Transform parent, GamePlayManager gpm)
    {
        var root = UiKit.Fill(parent, "MachineCardOverlay");
        // The component sits on the overlay root while only the card inside is switched off below,
        // so hiding the card leaves the component's own object active.
        var machineCard = root.AddComponent<MachineCard>();
        machineCard.gpm = gpm;
        var size = TutorialCard;
        var card = UiKit.Panel(root.transform, "MachineCard", UiKit.TopCenter, new Vector2(0, TutorialTop), size, Palette.UiPanel.WithAlpha(1f), 22);
        var t = card.transform;
        UiKit.Panel(t, "MachineCardStripe", UiKit.TopCenter, Vector2.Zero, new Vector2(size.X, 10), Palette.UiAccent, 5).raycastTarget = false;
        machineCard.icon = UiKit.Picture(t, "MachineCardIcon", "logo", UiKit.TopLeft, new Vector2(24, 14), new Vector2(64, 44), Palette.UiAccent);
        machineCard.title = UiKit.Label(t, "MachineCardTitle", "", UiKit.TopLeft, new Vector2(100, 14), new Vector2(size.X - 130, 44), 28, TextAnchor.MiddleLeft,
            Palette.UiAccent, bold: true);
        UiKit.Label(t, "MachineCardHeadKeys", "KEYS", UiKit.TopLeft, new Vector2(250, 60), new Vector2(170, 20), 14, TextAnchor.MiddleLeft, Palette.UiMuted, bold: true);
        UiKit.Label(t, "MachineCardHeadPad", "GAMEPAD", UiKit.TopLeft, new Vector2(420, 60), new Vector2(210, 20), 14, TextAnchor.MiddleLeft, Palette.UiMuted, bold: true);
        // Seven rows are made once and handed over empty for the component to fill; a machine with
        // more lines than that needs more rows here. The columns at 30, 250 and 420 match the
        // headings above.
        for (int i = 0; i < 7; i++)
        {
            float y = MachineCard.RowsTop + i * MachineCard.RowHeight;
            var what = UiKit.Label(t, "MachineCardWhat" + (i + 1), "", UiKit.TopLeft, new Vector2(30, y), new Vector2(215, 26), 18, TextAnchor.MiddleLeft, bold: true);
            var keys = UiKit.Label(t, "MachineCardKeys" + (i + 1), "", UiKit.TopLeft, new Vector2(250, y), new Vector2(170, 26), 18, TextAnchor.MiddleLeft,
                Palette.UiAccent, bold: true);
            var pad = UiKit.Label(t, "MachineCardPad" + (i + 1), "", UiKit.TopLeft, new Vector2(420, y), new Vector2(210, 26), 16, TextAnchor.MiddleLeft, Palette.UiMuted);
            machineCard.rows.Add((what, keys, pad));
        }
        UiKit.Button(t, "MachineCardOkButton", "GOT IT", UiKit.BottomCenter, new Vector2(0, -14), new Vector2(250, 48), machineCard.hideCard, Palette.UiAccent);
        card.sceneObject.SetActive(false);
        machineCard.card = card.sceneObject;
        return machineCard;
    }

    private static void BuildLoadingPanel(Transform parent, GamePlayManager gpm)
    {
        // The same loading screen as the level selection's, so every load looks alike.
        var (root, progress) = Gantry.Scenes.MainMenu.MenuKit.LoadingScreen(parent, "LoadingPanel", "Loading…",
            "Tip: the pause panel shows the machine's controls again.");
        // Only the progress element is switched off; the panel root goes to the manager. Being
        // built last, the loading screen lies over the other panels on this canvas.
        progress.sceneObject.SetActive(false);
        gpm.loadingPanel = root;
    }
}
