/*
 * Checks that canvas size follows the window's shape, that anchored controls keep their place on
 * it, and that taps land where controls are drawn. The canvas size is a static value on UILayout:
 * a test computes it with CanvasSizeFor, assigns it after loading its scene, and then reads
 * rectangles or plays input. Because that value outlives a test, Dispose puts the reference size
 * back.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.UI;

namespace Gantry.Platform.Tests.UI;

/// <summary>The canvas keeps 720 reference pixels of height and takes its width from the window.</summary>
public sealed class CanvasLayoutTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose()
    {
        // Without this reset a test that runs later would inherit the last window shape.
        UILayout.CanvasSize = UILayout.ReferenceSize;
        _fx.Dispose();
    }

    [Theory]
    [InlineData(1280, 720, 1280)]
    [InlineData(1920, 1080, 1280)]
    [InlineData(2560, 1080, 1706.667)]
    [InlineData(1024, 768, 960)]
    [InlineData(640, 360, 1280)]
    public void CanvasWidthFollowsTheWindowAspect(float w, float h, float expectedWidth)
    {
        var size = UILayout.CanvasSizeFor(w, h);
        Assert.Equal(720, size.Y, 3);
        Assert.Equal(expectedWidth, size.X, 2);
    }

    [Fact]
    public void MinimisedWindowFallsBackToTheReferenceLayout()
    {
        // A height of zero has no aspect ratio to divide by, so the reference size is expected
        // instead.
        Assert.Equal(UILayout.ReferenceSize, UILayout.CanvasSizeFor(800, 0));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void EdgeAnchoredControlsStayAtTheirEdgesAndCentredOnesCentred(float w, float h)
    {
        RectTransform? pause = null, gas = null, title = null, fill = null;
        _fx.Load(s =>
        {
            var c = s.Create("Hud");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            RectTransform Add(string n) { var o = new SceneObject(n, c.transform); o.AddComponent<Image>(); return o.AddComponent<RectTransform>(); }
            // The first vector is the anchor as a fraction of the canvas, with y counted from the
            // top; the second is the offset from there. (1, 0) with (-20, 20) puts the button 20
            // units in from the right and top edges.
            pause = Add("PauseButton").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(64, 64));
            gas = Add("GasPedal").Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(110, 110));
            title = Add("Title").Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(800, 90));
            fill = Add("Dimmer").Stretch(10, 10, 10, 10);
        });
        // Set after the controls are placed, so the rectangles read below must follow the new size
        // and not keep the one they were built with.
        UILayout.CanvasSize = UILayout.CanvasSizeFor(w, h);
        var canvas = UILayout.CanvasSize;
        Assert.Equal(canvas.X - 20, pause!.rect.max.X, 3);
        Assert.Equal(20, pause.rect.y, 3);
        Assert.Equal(canvas.X - 30, gas!.rect.max.X, 3);
        Assert.Equal(720 - 30, gas.rect.max.Y, 3);
        Assert.Equal(canvas.X / 2, title!.rect.center.X, 3);
        // Margins of 10 on all sides leave the canvas width less 20, and 720 - 20 = 700 of height.
        Assert.Equal(new UIRect(10, 10, canvas.X - 20, 700), fill!.rect);
    }

    [Fact]
    public void AtAWiderWindowATapStillFindsTheRightEdgeButton()
    {
        var clicked = 0;
        var pointer = new PointerSystem();
        // The engine and the script player must share one pointer system, or the scripted tap
        // would not reach the scene's button.
        _fx.Engine.Pointer = pointer;
        _fx.Load(s =>
        {
            var c = s.Create("Hud");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var o = new SceneObject("PauseButton", c.transform);
            o.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(64, 64));
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.AddListener(() => clicked++);
        });
        // Moves the button's centre from 1280 - 20 - 32 = 1228 to about 1654.7, so a tap aimed by
        // the reference layout would miss it.
        UILayout.CanvasSize = UILayout.CanvasSizeFor(2560, 1080);
        var player = new InputScriptPlayer(InputScript.Parse(new[] { "0 tap PauseButton" }), _fx.Engine, pointer);
        // The player feeds its input before each frame so that the frame can act on it. Running on
        // for five frames also shows that one tap gives a single click.
        for (int i = 0; i < 5; i++) { player.BeforeFrame(_fx.Engine.Time.unscaledTimeDouble); _fx.Engine.Frame(1 / 60f); }
        Assert.Equal(1, clicked);
        // pressed where the button sits on the wide canvas, right of the 1280 reference width
        Assert.True(_fx.Engine.Input.pointerPosition.X > 1280);
    }
}
