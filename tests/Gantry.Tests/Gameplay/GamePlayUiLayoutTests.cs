using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Tests.Gameplay;

/// <summary>The in-level interface fits the screen: no control hides another, every panel's controls sit on its card.</summary>
public sealed class GamePlayUiLayoutTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly UIRect Screen = new(0, 0, 1280, 720);

    [Fact]
    public void With_both_control_sets_up_no_two_controls_overlap_and_all_are_on_screen()
    {
        var gpm = _f.LoadGamePlay(18);
        _f.Run();
        gpm.mainCanvas!.SetActive(true);
        gpm.carControls!.SetActive(true);
        gpm.sliderControls!.SetActive(true);
        gpm.scoopSlider!.sceneObject.SetActive(true);
        gpm.bodySlider!.sceneObject.SetActive(true); // the bulldozer leaves it hidden as unused
        gpm.radialProgressBar!.SetActive(true);
        foreach (var b in gpm.skipLevelBtns) b.SetActive(true);

        var controls = ActiveSelectables(gpm.mainCanvas);
        Assert.True(controls.Count >= 13, $"only {controls.Count} controls");
        foreach (var c in controls) Assert.True(Inside(c.rectTransform.rect, Screen), $"{c.name} leaves the screen: {c.rectTransform.rect}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                Assert.False(Overlap(controls[i].rectTransform.rect, controls[j].rectTransform.rect), $"{controls[i].name} overlaps {controls[j].name}");
        // The tutorial card never covers a control: a player (or an input file) may ignore it.
        var tutorial = _f.Find("TutorialCard").GetComponent<RectTransform>()!.rect;
        Assert.True(gpm.tutorial!.activeSelf);
        foreach (var c in controls) Assert.False(Overlap(tutorial, c.rectTransform.rect), $"the tutorial covers {c.name}");
        // The progress ring does not sit on a control either.
        var ring = gpm.radialProgressBar.GetComponent<RectTransform>()!.rect;
        foreach (var c in controls) Assert.False(Overlap(ring, c.rectTransform.rect), $"the progress ring covers {c.name}");
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("LevelFailPanel")]
    [InlineData("ConfirmPanel")]
    [InlineData("LevelCompletePanel")]
    [InlineData("RateUsPanel")]
    [InlineData("UnlockPanel")]
    [InlineData("objBox")]
    public void Each_panel_keeps_its_buttons_on_its_card_apart(string panel)
    {
        var gpm = _f.LoadGamePlay(3);
        _f.Run();
        gpm.tutorial!.SetActive(false);
        var root = _f.Find(panel);
        root.SetActive(true);
        var card = _f.Find(panel + "Card").GetComponent<RectTransform>()!.rect;
        var buttons = ActiveSelectables(root);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) Assert.True(Inside(b.rectTransform.rect, card), $"{b.name} is off the card");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].rectTransform.rect, buttons[j].rectTransform.rect), $"{buttons[i].name} overlaps {buttons[j].name}");
        // The panel blocks the controls behind it.
        var hit = _f.Pointer.HitTest(_f.Scene, new System.Numerics.Vector2(40, 700));
        Assert.True(hit != null && hit.transform.IsChildOf(root.transform), $"the corner hits {hit?.name ?? "nothing"}");
    }

    /// <summary>
    /// On a first run the objective box and the tutorial are up together: they sit apart, so the
    /// player reads both and may answer either first, and each answer leaves the other in place.
    /// </summary>
    [Theory]
    [InlineData("ObjectiveOkButton", "TutorialOkButton")]
    [InlineData("TutorialOkButton", "ObjectiveOkButton")]
    public void Objective_box_and_tutorial_sit_apart_and_close_in_either_order(string first, string second)
    {
        var gpm = _f.LoadGamePlay(1);
        _f.Run();
        var objective = _f.Find("objBoxCard").GetComponent<RectTransform>()!.rect;
        var tutorial = _f.Find("TutorialCard").GetComponent<RectTransform>()!.rect;
        Assert.True(_f.Find("objBox").activeInHierarchy);
        Assert.True(gpm.tutorial!.activeInHierarchy);
        Assert.False(Overlap(objective, tutorial), $"the tutorial {tutorial} lies on the objective box {objective}");
        Assert.True(Inside(objective, Screen) && Inside(tutorial, Screen));

        _f.Tap(first);
        _f.Tap(second); // fails when the first answer left the second control covered
        Assert.False(_f.Find("objBox").activeSelf);
        Assert.False(gpm.tutorial.activeSelf);
        Assert.True(gpm.mainCanvas!.activeSelf);
    }

    /// <summary>
    /// The ads drawn over the level stay off the controls: the banner (320×50, top-left) covers no
    /// control of the overlay, and the medium rectangle (300×250, bottom-left) that comes with
    /// pause, fail and complete covers no part of those panels' cards.
    /// </summary>
    [Fact]
    public void The_banner_and_the_medium_rectangle_leave_the_controls_free()
    {
        var gpm = _f.LoadGamePlay(18);
        _f.Run();
        gpm.mainCanvas!.SetActive(true);
        gpm.carControls!.SetActive(true);
        gpm.sliderControls!.SetActive(true);
        gpm.scoopSlider!.sceneObject.SetActive(true);
        foreach (var b in gpm.skipLevelBtns) b.SetActive(true);
        var banner = new UIRect(0, 0, 320, 50);
        foreach (var c in ActiveSelectables(gpm.mainCanvas))
            Assert.False(Overlap(banner, c.rectTransform.rect), $"the banner covers {c.name}");

        var mrec = new UIRect(0, 720 - 250, 300, 250);
        foreach (var panel in new[] { "PausePanel", "LevelFailPanel", "ConfirmPanel", "LevelCompletePanel", "RateUsPanel", "UnlockPanel" })
        {
            _f.Find(panel).SetActive(true);
            var card = _f.Find(panel + "Card").GetComponent<RectTransform>()!.rect;
            Assert.False(Overlap(mrec, card), $"the medium rectangle covers {panel}'s card {card}");
            Assert.True(Inside(card, Screen), $"{panel}'s card leaves the screen: {card}");
            _f.Find(panel).SetActive(false);
        }
    }

    /// <summary>
    /// On the last level the complete panel has no next-level button and the fail panel no skip:
    /// the buttons left close up, centred on the card, with no hole where the missing one was.
    /// </summary>
    [Theory]
    [InlineData(17, true, 3)]
    [InlineData(18, true, 2)]
    [InlineData(17, false, 3)]
    [InlineData(18, false, 2)]
    public void Outcome_buttons_stay_centred_when_one_is_missing(int level, bool complete, int shown)
    {
        var gpm = _f.LoadGamePlay(level);
        _f.Run();
        if (complete) GameConstants.isLevelComplete = true;
        else GameConstants.isLevelFail = true;
        _f.Run(2);
        var panel = complete ? gpm.levelCompletePanel! : gpm.levelFailPanel!;
        var card = _f.Find((complete ? "LevelCompletePanel" : "LevelFailPanel") + "Card").GetComponent<RectTransform>()!.rect;
        var buttons = ActiveSelectables(panel).ConvertAll(b => b.rectTransform.rect);
        buttons.RemoveAll(r => !Overlap(r, card));
        Assert.Equal(shown, buttons.Count);
        buttons.Sort((a, b) => a.x.CompareTo(b.x));
        float left = buttons[0].x - card.x, right = card.x + card.width - (buttons[^1].x + buttons[^1].width);
        Assert.Equal(left, right, 1);
        for (int i = 1; i < buttons.Count; i++)
            Assert.InRange(buttons[i].x - (buttons[i - 1].x + buttons[i - 1].width), 10f, 40f);
    }

    private static List<Selectable> ActiveSelectables(SceneObject root)
    {
        var list = new List<Selectable>();
        Collect(root.transform, list);
        return list;
    }

    private static void Collect(Transform t, List<Selectable> list)
    {
        if (!t.sceneObject.activeInHierarchy) return;
        var s = t.sceneObject.GetComponent<Selectable>();
        if (s != null) list.Add(s);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), list);
    }

    private static bool Inside(UIRect a, UIRect b) =>
        a.x >= b.x - 0.5f && a.y >= b.y - 0.5f && a.x + a.width <= b.x + b.width + 0.5f && a.y + a.height <= b.y + b.height + 0.5f;

    private static bool Overlap(UIRect a, UIRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
