/*
 * Checks that what InputRecorder writes from a live InputState is text that InputScript can parse
 * and InputScriptPlayer can replay. One test changes the input by hand between captures and
 * compares the parsed commands one by one. The other records a click in one engine, then plays the
 * text from a file in a second engine built from the same scene. Both change the input first,
 * capture after it, and call Finish before reading the text.
 */
using System.Numerics;
using Gantry.Desktop.Input;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.UI;

namespace Gantry.Desktop.Tests;

/// <summary>A recording is an input file: it parses, and played back it presses what was pressed.</summary>
public sealed class InputRecorderTests
{
    [Fact]
    public void RecordedEdgesMovesAndAxesParseBackInOrder()
    {
        var input = new InputState();
        var text = new StringWriter();
        var rec = new InputRecorder(text);
        // A capture of untouched input adds no line, so the expected list starts with the changes
        // at 0.5.
        rec.Capture(input, 0);
        input.SetKey(Key.W, true);
        input.SetAxis(Bindings.Throttle, 0.75f);
        rec.Capture(input, 0.5);
        input.SetPointerPosition(new Vector2(300, 200));
        rec.Capture(input, 0.6);
        input.SetMouseButton(0, true);
        rec.Capture(input, 0.7);
        input.SetPointerPosition(new Vector2(300.2f, 200.3f)); // under a pixel: not worth a line
        rec.Capture(input, 0.8);
        input.SetMouseButton(0, false);
        input.SetKey(Key.W, false);
        input.SetAxis(Bindings.Throttle, 0);
        // The setters ran mouse, key, axis, yet the lines come out key, axis, pointer. The release
        // carries 300.2 200.3, so the small move skipped at 0.8 still reaches the script with the
        // next button edge.
        rec.Capture(input, 1.25);
        // Finish adds the quit line, stamped with the time of the last capture, 1.25; it counts
        // towards rec.lines.
        rec.Finish();

        var script = InputScript.Parse(text.ToString().Split('\n'), "rec");
        var lines = script.commands.Select(c => c.ToLine()).ToArray();
        Assert.Equal(new[]
        {
            "0.5 key W down",
            "0.5 axis Throttle 0.75",
            "0.6 pointer move 300 200",
            "0.7 pointer down 300 200",
            "1.25 key W up",
            "1.25 axis Throttle 0",
            "1.25 pointer up 300.2 200.3",
            "1.25 quit",
        }, lines);
        Assert.Equal(lines.Length, rec.lines);
    }

    [Fact]
    public void ARecordedClickReplaysHeadlessAndClicksTheSameButton()
    {
        int clicks = 0;
        void Build(Scene s)
        {
            var c = s.Create("Hud");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var b = new SceneObject("PlayButton", c.transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
            b.AddComponent<Image>();
            b.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }

        // a "person" presses the button: the recorder sees the input before each frame
        var text = new StringWriter();
        using (var engine = new Engine(Path.Combine(Path.GetTempPath(), "gantry-rec-" + Guid.NewGuid().ToString("N")), writeLogFile: false))
        {
            engine.Pointer = new PointerSystem();
            engine.Scenes.Register("T", Build);
            engine.Scenes.LoadSceneNow("T");
            var rec = new InputRecorder(text);
            for (int f = 0; f < 60; f++)
            {
                if (f == 10) engine.Input.SetPointerPosition(new Vector2(640, 360));
                if (f == 12) engine.Input.SetMouseButton(0, true);
                if (f == 15) engine.Input.SetMouseButton(0, false);
                // Capturing before Frame stamps a change with the clock value that the replay loop
                // hands to BeforeFrame, so both runs apply it ahead of the same frame.
                rec.Capture(engine.Input, engine.Time.unscaledTimeDouble);
                engine.Frame(1 / 60f);
            }
            rec.Finish();
        }
        Assert.Equal(1, clicks);

        // Build's listener adds to this one counter in both engines, so it restarts at zero to
        // count only the replayed click.
        clicks = 0;
        var file = Path.Combine(Path.GetTempPath(), "gantry-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, text.ToString());
        try
        {
            using var engine = new Engine(Path.Combine(Path.GetTempPath(), "gantry-rep-" + Guid.NewGuid().ToString("N")), writeLogFile: false);
            var pointer = new PointerSystem();
            engine.Pointer = pointer;
            engine.Scenes.Register("T", Build);
            engine.Scenes.LoadSceneNow("T");
            var player = new InputScriptPlayer(InputScript.Load(file), engine, pointer);
            // The recording spans 60 frames and ends in quit, so 120 is only a cap that stops a
            // replay which never quits from looping for ever.
            for (int f = 0; f < 120 && !engine.QuitRequested; f++)
            {
                player.BeforeFrame(engine.Time.unscaledTimeDouble);
                engine.Frame(1 / 60f);
            }
            Assert.True(engine.QuitRequested);
        }
        finally { File.Delete(file); }
        Assert.Equal(1, clicks);
    }
}
