using System.Numerics;
using Gantry.Desktop.Ui;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.Scenes.Kit;
using GColor = Gantry.Platform.Rendering.Color;

namespace Gantry.Desktop.Tests;

/// <summary>
/// The UI read once for the render bench's bare loop holds what the renderer draws: only the
/// pictures and labels that show, in draw order, at their screen places, in the colours of their
/// controls' states, as panels or icons, with sliders' fills and handles.
/// </summary>
public sealed class UiDrawItemsTests : IDisposable
{
    private const float Scale = 1.5f; // a 1920x1080 window over the 1280x720 layout

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-uiitems-test-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;
    private readonly PointerSystem _pointer = new();

    public UiDrawItemsTests()
    {
        _engine = new Engine(_dir, writeLogFile: false);
        UILayout.CanvasSize = UILayout.ReferenceSize;
        _engine.Pointer = _pointer;
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private List<UiDrawItem> Load(Action<Scene> build)
    {
        _engine.Scenes.Register("Ui", build);
        _engine.Scenes.LoadSceneNow("Ui");
        _engine.Frame(1 / 60f);
        return UiDrawItems.Read(_pointer.CollectGraphics(_engine.Scenes.ActiveScene), Scale);
    }

    private static string[] Names(List<UiDrawItem> items) => items.Select(i => i.source.name).ToArray();

    [Fact]
    public void OnlyWhatShowsIsReadInDrawOrderAtItsScreenPlace()
    {
        var items = Load(s =>
        {
            // built first but sorted above the HUD: it must come last
            var top = UiKit.Canvas(s, "Overlay", sortingOrder: 5).transform;
            UiKit.Panel(top, "OverlayPanel", UiKit.Center, Vector2.Zero, new Vector2(200, 100), GColor.White);
            var c = UiKit.Canvas(s, "Hud").transform;
            UiKit.Panel(c, "Bar", UiKit.TopLeft, new Vector2(10, 20), new Vector2(300, 40), GColor.White, 8);
            UiKit.Label(c, "Caption", "Deliver the load", UiKit.TopLeft, new Vector2(10, 80), new Vector2(300, 40));
            UiKit.Panel(c, "Flat", UiKit.TopLeft, new Vector2(10, 140), new Vector2(300, 0), GColor.White);
            UiKit.Label(c, "Empty", "", UiKit.TopLeft, new Vector2(10, 160), new Vector2(300, 40));
            UiKit.Label(c, "Clear", "not seen", UiKit.TopLeft, new Vector2(10, 200), new Vector2(300, 40), color: GColor.White.WithAlpha(0));
            var hidden = UiKit.Panel(c, "Hidden", UiKit.Center, Vector2.Zero, new Vector2(400, 300), GColor.White);
            UiKit.Label(hidden.transform, "HiddenText", "behind a closed panel", UiKit.Center, Vector2.Zero, new Vector2(300, 40));
            hidden.sceneObject.SetActive(false);
        });
        Assert.Equal(new[] { "Bar", "Caption", "OverlayPanel" }, Names(items));
        var bar = items[0].rect;
        Assert.Equal((15f, 30f, 450f, 60f), (bar.X, bar.Y, bar.Width, bar.Height));
        Assert.Equal(8 * Scale, items[0].radius, 3);
        Assert.True(items[1].isLabel);
        Assert.Equal(80 * Scale, items[1].rect.Y, 3);
    }

    [Theory]
    // sprite, corner radius, drawn as icon, expected radius (screen px, the picture is 80x40 layout)
    [InlineData(null, 6f, null, 9f)]
    [InlineData("rounded", 0f, null, 15f)] // a quarter of the short side, 40 * 1.5
    [InlineData("rounded", 4f, null, 6f)]
    [InlineData("star", 0f, "star", 0f)]
    [InlineData("machineCrane", 0f, "machineCrane", 0f)]
    [InlineData("noSuchPicture", 0f, null, 0f)] // an unknown sprite is a plain panel, not a blank
    public void APictureIsAPanelOrANamedIcon(string? sprite, float cornerRadius, string? icon, float radius)
    {
        var items = Load(s =>
        {
            var c = UiKit.Canvas(s, "Hud").transform;
            var img = UiKit.Panel(c, "Picture", UiKit.TopLeft, new Vector2(0, 0), new Vector2(80, 40), GColor.White, cornerRadius);
            img.sprite = sprite == null ? null : new Sprite(sprite);
        });
        var item = Assert.Single(items);
        Assert.Equal(icon, item.icon);
        Assert.Equal(radius, item.radius, 3);
    }

    [Theory]
    // state of a grey button with a white caption: expected panel and caption colours (RGBA bytes)
    [InlineData("normal", 127, 255, 255, 255)]
    [InlineData("hovered", 153, 255, 255, 255)] // lighter panel, the caption keeps its colour
    [InlineData("pressed", 95, 255, 255, 255)]
    [InlineData("off", 127, 140, 204, 140)] // faded panel and caption
    public void ColoursFollowTheControlsState(string state, byte panelGrey, byte panelAlpha, byte captionGrey, byte captionAlpha)
    {
        Button? b = null;
        var grey = new GColor(0.5f, 0.5f, 0.5f, 1);
        _engine.Scenes.Register("Ui", s => b = UiKit.Button(UiKit.Canvas(s, "Hud").transform, "OkButton", "OK", UiKit.Center, Vector2.Zero,
            new Vector2(200, 60), () => { }, grey, textColor: GColor.White));
        _engine.Scenes.LoadSceneNow("Ui");
        var input = _engine.Input;
        input.SetPointerPosition(state is "hovered" or "pressed" ? new Vector2(640, 360) : new Vector2(10, 10));
        if (state == "pressed") input.SetMouseButton(0, true);
        if (state == "off") b!.interactable = false;
        _engine.Frame(1 / 60f);
        _engine.Frame(1 / 60f);
        var items = UiDrawItems.Read(_pointer.CollectGraphics(_engine.Scenes.ActiveScene), 1);

        Assert.Equal(new[] { "OkButton", "OkButtonLabel" }, Names(items));
        var panel = items[0].colour;
        var caption = items[1].colour;
        Assert.Equal((panelGrey, panelGrey, panelAlpha), (panel.R, panel.B, panel.A));
        Assert.Equal((captionGrey, captionGrey, captionAlpha), (caption.R, caption.B, caption.A));
    }

    [Theory]
    // min, max, value, vertical: the fill runs from the rest point to the value, as fractions of the track
    [InlineData(-1f, 1f, 0.5f, true, 0.5f, 0.75f)]
    [InlineData(-1f, 1f, -1f, true, 0f, 0.5f)]
    [InlineData(0f, 1f, 0.25f, false, 0f, 0.25f)]
    [InlineData(2f, 6f, 3f, false, 0f, 0.25f)] // a range without 0 fills from its minimum
    public void ASlidersFillRunsFromItsRestPointToItsValue(float min, float max, float value, bool vertical, float from, float to)
    {
        var items = Load(s =>
        {
            var size = vertical ? new Vector2(40, 200) : new Vector2(200, 40);
            var slider = UiKit.Slider(UiKit.Canvas(s, "Hud").transform, "Lever", UiKit.TopLeft, Vector2.Zero, size, min, max,
                vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight);
            slider.SetValueWithoutNotify(value);
        });
        var look = Assert.Single(items).slider!.Value;
        float length = 200 * Scale;
        float t = (value - min) / (max - min);
        Assert.True(look.hasFill);
        if (vertical)
        {
            Assert.Equal(length * (1 - to), look.fill.Y, 2);
            Assert.Equal(length * (to - from), look.fill.Height, 2);
            Assert.Equal(length * (1 - t), look.handle.Y, 2);
        }
        else
        {
            Assert.Equal(length * from, look.fill.X, 2);
            Assert.Equal(length * (to - from), look.fill.Width, 2);
            Assert.Equal(length * t, look.handle.X, 2);
        }
    }

    [Fact]
    public void ASliderAtItsRestPointShowsNoFill()
    {
        var items = Load(s => UiKit.Slider(UiKit.Canvas(s, "Hud").transform, "Lever", UiKit.TopLeft, Vector2.Zero, new Vector2(200, 40), -1, 1)
            .SetValueWithoutNotify(0));
        Assert.False(Assert.Single(items).slider!.Value.hasFill);
    }
}
