/*
 * Checks how PointerSystem turns pointer positions, mouse buttons and script commands into clicks,
 * hover states and slider values. The tests build a small scene through the Canvas, Panel,
 * AddButton and AddSlider helpers, then play a timed script with Play, set the engine's input by
 * hand and run frames, or query CollectGraphics and HitTest directly. Button listeners append the
 * button's name to a list, so the list shows which buttons fired, how often and in what order. The
 * point (640, 360) is the canvas centre, so a control anchored at (0.5, 0.5) with a zero offset
 * lies under it.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Rendering;
using Gantry.Platform.UI;

namespace Gantry.Platform.Tests.UI;

/// <summary>Hit testing, blocking panels, slider drags and taps by name, all headless.</summary>
public sealed class PointerSystemTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    /// <summary>
    /// The engine and the tests share this one instance: frames drive it, and the asserts then read
    /// its state.
    /// </summary>
    private readonly PointerSystem _pointer = new();

    public PointerSystemTests()
    {
        // The canvas size is static and outlives a test. The constructor and Dispose both run for
        // each test case, so every case starts from the reference size that the fixed pixel
        // positions rely on.
        UILayout.CanvasSize = UILayout.ReferenceSize;
        _fx.Engine.Pointer = _pointer;
    }

    public void Dispose()
    {
        UILayout.CanvasSize = UILayout.ReferenceSize;
        _fx.Dispose();
    }

    /// <summary>
    /// Makes a root object whose rect is stretched. Canvases with equal sortingOrder stack in scene
    /// order, so the order of calls matters when order is left at 0.
    /// </summary>
    private static SceneObject Canvas(Scene scene, string name, int order = 0)
    {
        var o = scene.Create(name);
        o.AddComponent<Canvas>().sortingOrder = order;
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Adds an image as the last child of parent. Within one canvas later children are drawn on
    /// top, so calling this after AddButton with an overlapping rect covers the button.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, pos, size);
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// The Button goes on the object that already holds the Image, so the graphic found under the
    /// pointer and the clicked control carry the same name. Each click adds one entry, which makes
    /// a double click show up as a duplicate.
    /// </summary>
    private static Button AddButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var img = Panel(parent, name, anchor, pos, size);
        var b = img.sceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The slider is anchored at the centre and runs from -1 to 1, so the middle of its track means
    /// 0 and a quarter of the track is worth 0.5.
    /// </summary>
    private static Slider AddSlider(Transform parent, string name, Vector2 pos, Vector2 size, SliderDirection dir)
    {
        var img = Panel(parent, name, new Vector2(0.5f, 0.5f), pos, size);
        var s = img.sceneObject.AddComponent<Slider>();
        s.minValue = -1;
        s.maxValue = 1;
        s.direction = dir;
        return s;
    }

    /// <summary>
    /// Plays a script at a fixed 60 frames a second until it quits. The limit of 240 frames is 4
    /// seconds of game time, so a script without a quit line still ends; commands timed later than
    /// that would not be played.
    /// </summary>
    private void Play(params string[] lines)
    {
        var player = new InputScriptPlayer(InputScript.Parse(lines), _fx.Engine, _pointer);
        for (int i = 0; i < 240 && !_fx.Engine.QuitRequested; i++)
        {
            // The script's input has to be in place before the frame that reads it, and it is
            // timed by the unscaled clock, so a changed time scale does not shift the commands.
            player.BeforeFrame(_fx.Engine.Time.unscaledTimeDouble);
            _fx.Engine.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// The second button's centre is 100 units away and both are 60 high, so their rects are 40
    /// apart and the tap can reach only one. Comparing the whole list also catches a tap that
    /// clicks twice.
    /// </summary>
    [Fact]
    public void TapByNameClicksTheButtonOnceAndOnlyThatOne()
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var c = Canvas(s, "Hud").transform;
            AddButton(c, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(c, "OtherButton", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 60), clicks);
        });
        Play("0.1 tap PlayButton", "1.0 quit");
        Assert.Equal(new[] { "PlayButton" }, clicks);
    }

    /// <summary>
    /// Tries both ways to the button: a tap by name, which must be refused with a log line naming
    /// the cover, and a raw press at the same place. The pointer still rests on the dialog at the
    /// end, so pointerOverUI stays true although nothing was clicked.
    /// </summary>
    [Fact]
    public void APanelOnTopBlocksTheButtonBehindIt()
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var c = Canvas(s, "Hud").transform;
            AddButton(c, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            Panel(c, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400)); // drawn later: on top
        });
        Play("0.1 tap PlayButton", "0.3 pointer down 640 360", "0.4 pointer up 640 360", "1.0 quit");
        Assert.Empty(clicks);
        Assert.Contains(_fx.Engine.Log.Lines, l => l.Contains("'PlayButton' is covered by 'Dialog'"));
        Assert.True(_pointer.pointerOverUI);
    }

    /// <summary>
    /// The caption is added later and, at 300 by 80, covers the whole 200 by 60 button. The click
    /// can only arrive if hit testing passes through the text.
    /// </summary>
    [Fact]
    public void AGraphicThatIgnoresThePointerDoesNotBlock()
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var c = Canvas(s, "Hud").transform;
            AddButton(c, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            var label = new SceneObject("Caption", c);
            label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
            label.AddComponent<Text>().text = "over the button"; // texts ignore the pointer
        });
        Play("0.1 pointer down 640 360", "0.2 pointer up 640 360", "1.0 quit");
        Assert.Equal(new[] { "PlayButton" }, clicks);
    }

    /// <summary>
    /// The popup is built first, so scene order alone would put PauseButton on top. PauseButton is
    /// also the larger one and covers the popup's button completely, so the press tells which
    /// canvas won.
    /// </summary>
    [Fact]
    public void HigherCanvasSortingOrderWinsWhateverTheBuildOrder()
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var top = Canvas(s, "Popup", order: 10).transform;
            var bottom = Canvas(s, "Hud", order: 0).transform;
            AddButton(top, "ConfirmYesButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(bottom, "PauseButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), clicks);
        });
        Play("0.1 pointer down 640 360", "0.2 pointer up 640 360", "1.0 quit");
        Assert.Equal(new[] { "ConfirmYesButton" }, clicks);
        // CollectGraphics lists graphics in drawing order, back to front, so the one that takes
        // the pointer comes last.
        var order = _pointer.CollectGraphics(_fx.Engine.Scenes.ActiveScene).Select(g => g.name).ToArray();
        Assert.Equal(new[] { "PauseButton", "ConfirmYesButton" }, order);
    }

    /// <summary>
    /// The popup is a child of the Hud canvas but has sortingOrder 10, which must count against the
    /// Hud's 0 although PauseButton is a later sibling. The raw press and the tap by name each add
    /// one click, hence the two equal entries.
    /// </summary>
    [Fact]
    public void ACanvasNestedInAnotherIsDrawnAndHitInItsOwnSortingOrder()
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var hud = Canvas(s, "Hud", order: 0).transform;
            var popup = new SceneObject("Popup", hud);
            popup.AddComponent<Canvas>().sortingOrder = 10;
            popup.AddComponent<RectTransform>().Stretch();
            AddButton(popup.transform, "ConfirmYesButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(hud, "PauseButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), clicks); // built later, sorts below
        });
        Play("0.1 pointer down 640 360", "0.2 pointer up 640 360", "1.0 tap ConfirmYesButton", "1.5 quit");
        Assert.Equal(new[] { "ConfirmYesButton", "ConfirmYesButton" }, clicks);
        var order = _pointer.CollectGraphics(_fx.Engine.Scenes.ActiveScene).Select(g => g.name).ToArray();
        Assert.Equal(new[] { "PauseButton", "ConfirmYesButton" }, order);
    }

    /// <summary>
    /// All three canvases keep equal sorting orders. Nested is created before FirstButton yet
    /// listed after it, which shows that a nested canvas stacks as a unit above its parent's own
    /// graphics.
    /// </summary>
    [Fact]
    public void CanvasesOfOneSortingOrderStackInSceneOrderWhateverOrderTheyWereEnabledIn()
    {
        var clicks = new List<string>();
        SceneObject first = null!, second = null!, nested = null!;
        _fx.Load(s =>
        {
            first = Canvas(s, "First");
            var holder = s.Create("Holder");
            second = Canvas(s, "Second");
            // Moves Second under Holder, so the order has to be worked out through the hierarchy
            // and not just from a list of root objects.
            second.transform.SetParent(holder.transform);
            nested = new SceneObject("Nested", first.transform);
            nested.AddComponent<Canvas>();
            nested.AddComponent<RectTransform>().Stretch();
            AddButton(first.transform, "FirstButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(nested.transform, "NestedButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(second.transform, "SecondButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
        });
        // Enabled again the other way round: the scene's order still decides.
        second.SetActive(false);
        first.SetActive(false);
        second.SetActive(true);
        first.SetActive(true);
        var scene = _fx.Engine.Scenes.ActiveScene;
        Assert.Equal(new[] { "FirstButton", "NestedButton", "SecondButton" }, _pointer.CollectGraphics(scene).Select(g => g.name).ToArray());
        // The three buttons have the same rect, so the hit must be the last one in the drawing
        // order above.
        Assert.Equal("SecondButton", _pointer.HitTest(scene, new Vector2(640, 360))!.name);
    }

    /// <summary>
    /// Takes the popup away in three ways and checks each time that PauseButton, which lies exactly
    /// beneath it, is what remains. Enabling the canvas again must bring the popup back on top.
    /// </summary>
    [Fact]
    public void ADisabledDeactivatedOrDestroyedCanvasIsNeitherDrawnNorHit()
    {
        var clicks = new List<string>();
        SceneObject hud = null!, popup = null!;
        _fx.Load(s =>
        {
            hud = Canvas(s, "Hud");
            popup = Canvas(s, "Popup", order: 5);
            AddButton(hud.transform, "PauseButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            AddButton(popup.transform, "ConfirmYesButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
        });
        var scene = _fx.Engine.Scenes.ActiveScene;
        var centre = new Vector2(640, 360);
        Assert.Equal("ConfirmYesButton", _pointer.HitTest(scene, centre)!.name);
        popup.GetComponent<Canvas>()!.enabled = false;
        Assert.Equal("PauseButton", _pointer.HitTest(scene, centre)!.name);
        popup.GetComponent<Canvas>()!.enabled = true;
        Assert.Equal("ConfirmYesButton", _pointer.HitTest(scene, centre)!.name);
        popup.SetActive(false);
        Assert.Equal(new[] { "PauseButton" }, _pointer.CollectGraphics(scene).Select(g => g.name).ToArray());
        // Made active again first, so that its absence in the last check is due to Destroy and not
        // to the earlier deactivation. The check comes after one frame and does not require the
        // canvas to vanish within the call.
        popup.SetActive(true);
        Component.Destroy(popup);
        _fx.Run(1);
        Assert.Equal(new[] { "PauseButton" }, _pointer.CollectGraphics(scene).Select(g => g.name).ToArray());
    }

    /// <summary>
    /// A click needs the press and the release on the same button; here the pointer is at (100,
    /// 100), outside the button's rect, when it is released.
    /// </summary>
    [Fact]
    public void PressMovedOffTheButtonBeforeReleaseDoesNotClick()
    {
        var clicks = new List<string>();
        _fx.Load(s => AddButton(Canvas(s, "Hud").transform, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks));
        Play("0.1 pointer down 640 360", "0.2 pointer move 100 100", "0.3 pointer up 100 100", "1.0 quit");
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(false, true)]  // inactive object
    [InlineData(true, false)]  // not interactable
    public void InactiveOrNonInteractableButtonsDoNotClick(bool active, bool interactable)
    {
        var clicks = new List<string>();
        _fx.Load(s =>
        {
            var b = AddButton(Canvas(s, "Hud").transform, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks);
            b.interactable = interactable;
            b.sceneObject.SetActive(active);
        });
        Play("0.1 pointer down 640 360", "0.2 pointer up 640 360", "1.0 quit");
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Sets the input by hand and runs one frame after each change, because the button's state is
    /// updated by the engine's frame and not by the input setters.
    /// </summary>
    [Fact]
    public void HoverAndPressStatesFollowThePointer()
    {
        var clicks = new List<string>();
        Button? b = null;
        _fx.Load(s => b = AddButton(Canvas(s, "Hud").transform, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks));
        var input = _fx.Engine.Input;
        input.SetPointerPosition(new Vector2(640, 360));
        _fx.Run(1);
        Assert.Equal(SelectableState.Hovered, b!.state);
        input.SetMouseButton(0, true);
        _fx.Run(1);
        Assert.Equal(SelectableState.Pressed, b.state);
        // Release and move fall in the same frame, so the button must go from Pressed straight to
        // Normal without resting in Hovered.
        input.SetMouseButton(0, false);
        input.SetPointerPosition(new Vector2(10, 10));
        _fx.Run(1);
        Assert.Equal(SelectableState.Normal, b.state);
    }

    [Theory]
    [InlineData(SliderDirection.BottomToTop, 0.8f)]
    [InlineData(SliderDirection.BottomToTop, -1f)]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    public void SliderCommandDragsToTheValueAndReleaseLetsGo(SliderDirection dir, float target)
    {
        Slider? s = null;
        var seen = new List<float>();
        _fx.Load(sc =>
        {
            // The long side follows the slider's direction, so the drag has 260 units of travel in
            // both cases.
            var size = dir == SliderDirection.BottomToTop ? new Vector2(40, 260) : new Vector2(260, 40);
            s = AddSlider(Canvas(sc, "Hud").transform, "handSlider", new Vector2(300, 0), size, dir);
            s.onValueChanged.AddListener(seen.Add);
        });
        // The number is written with the invariant culture, since a decimal comma from the
        // machine's locale would change the script line.
        Play("0.1 slider handSlider " + target.ToString(System.Globalization.CultureInfo.InvariantCulture), "0.5 release", "1.0 quit");
        Assert.Equal(target, s!.value, 2);
        Assert.NotEmpty(seen);
        // The last value the listener saw must equal the final one, so a listener is never left
        // with a value from the middle of the drag.
        Assert.Equal(target, seen[^1], 2);
        Assert.Null(_pointer.draggedSlider);
        Assert.NotEqual(SelectableState.Pressed, s.state);
    }

    [Fact]
    public void MouseDragAlongAVerticalSliderFollowsThePointerAndStopsAtTheEnds()
    {
        Slider? s = null;
        _fx.Load(sc => s = AddSlider(Canvas(sc, "Hud").transform, "bodySlider", Vector2.Zero, new Vector2(40, 200), SliderDirection.BottomToTop));
        // track spans y 260..460 around the centre (640, 360)
        var values = new List<float>();
        // Records the value once per frame, because the halfway value exists only during the
        // script and is gone when Play returns.
        _fx.Engine.Stages.AddAfterLateUpdate(() => values.Add(s!.value));
        // Screen y grows downwards, so moving from 360 to 310 raises the value: 50 of 200 units is
        // a quarter of the track, and a quarter of the range of 2 is 0.5. The second drag ends at
        // y 100, far above the track's top at 260, and is never released, so the slider is still
        // held when the script quits.
        Play("0.1 pointer down 640 360", "0.2 pointer move 640 310", "0.3 pointer up 640 310",
             "0.5 pointer down 640 360", "0.6 pointer move 645 100", "0.9 quit");
        Assert.Contains(values, v => MathF.Abs(v - 0.5f) < 0.01f); // a quarter of the track above the middle
        Assert.Equal(1f, s!.value, 3); // held at the top end when dragged past it
        Assert.Same(s, _pointer.draggedSlider);
    }

    /// <summary>
    /// The press begins on the slider, which keeps the pointer until release, so letting go
    /// elsewhere must not count as a click.
    /// </summary>
    [Fact]
    public void DraggingASliderDoesNotClickAButtonItPassesOver()
    {
        var clicks = new List<string>();
        _fx.Load(sc =>
        {
            var c = Canvas(sc, "Hud").transform;
            AddSlider(c, "toolSlider", Vector2.Zero, new Vector2(300, 40), SliderDirection.LeftToRight);
            AddButton(c, "PauseButton", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(100, 60), clicks);
        });
        Play("0.1 pointer down 640 360", "0.2 pointer move 640 460", "0.3 pointer up 640 460", "1.0 quit");
        Assert.Empty(clicks);
    }

    /// <summary>
    /// A bad name must cost only its own line: the later tap still has to click, and the warning
    /// has to name the missing control so that a script can be corrected.
    /// </summary>
    [Fact]
    public void UnknownControlNameLogsAWarningAndPlaysOn()
    {
        var clicks = new List<string>();
        _fx.Load(s => AddButton(Canvas(s, "Hud").transform, "PlayButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), clicks));
        Play("0.1 tap NoSuchButton", "0.3 tap PlayButton", "1.0 quit");
        Assert.Contains(_fx.Engine.Log.Lines, l => l.Contains("no active control named 'NoSuchButton'"));
        Assert.Equal(new[] { "PlayButton" }, clicks);
    }
}
