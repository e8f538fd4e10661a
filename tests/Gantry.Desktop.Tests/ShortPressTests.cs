using System.Globalization;
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;
using Gantry.Platform.Physics;
using Gantry.Platform.Services;
using Gantry.Platform.UI;

namespace Gantry.Desktop.Tests;

/// <summary>
/// Real X input into the window (xdotool under Xvfb): a click and a key tap of 5 ms, far shorter
/// than a frame, so press and release arrive between the same two frames.
/// </summary>
public sealed class ShortPressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gantry-press-test-" + Guid.NewGuid().ToString("N"));

    public ShortPressTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string P(string name) => Path.Combine(_dir, name);

    private const string ObjectiveButton = "ObjectiveOkButton";
    private const double QuitAt = 7.0;

    /// <summary>A data directory where the tutorial was dismissed before: only the objective stands in front of the level.</summary>
    private string DataDir(string name)
    {
        var dir = P(name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"privacy\":1,\"tutorial\":1,\"unlockedLevels\":1}");
        return dir;
    }

    private Engine OpenLevel1(string dataDir, out PointerSystem pointer)
    {
        var engine = new Engine(dataDir, writeLogFile: false);
        Application.services = new HeadlessPlatformServices(engine.Log);
        pointer = new PointerSystem();
        engine.Pointer = pointer;
        var game = new Gantry.GantryGame();
        var options = RunOptions.Parse(new[] { "--headless", "--level", "1" });
        game.Register(engine, options);
        engine.Scenes.LoadSceneNow(game.StartScene(options));
        return engine;
    }

    /// <summary>Where the objective's button sits on the 1280×720 window (the reference layout, one window pixel a layout pixel).</summary>
    private Vector2 ObjectiveButtonCentre()
    {
        using var engine = OpenLevel1(DataDir("scan"), out var pointer);
        for (int i = 0; i < 30; i++) engine.Frame(1 / 60f);
        var button = pointer.FindControl(engine.Scenes.ActiveScene, ObjectiveButton);
        Assert.NotNull(button);
        var centre = button!.GetComponent<RectTransform>()!.rect.center;
        var hit = pointer.HitTest(engine.Scenes.ActiveScene, centre);
        Assert.True(hit != null && (hit.sceneObject == button.sceneObject || hit.transform.IsChildOf(button.transform)), "the objective button is covered");
        return centre;
    }

    private string Script(string name, string xInput) => $"""
        $GANTRY --level 1 --data-dir '{DataDir("data-" + name)}' --input '{P("quit.txt")}' --record '{P(name + ".rec")}' --screenshot '{P(name + ".png")}' 2>'{P(name + ".err")}' &
        pid=$!
        xdotool search --sync --name '^Gantry$' >/dev/null
        sleep 3
        {xInput}
        wait $pid
        """;

    [XInputFact]
    public void A_5ms_click_on_the_objective_button_and_a_5ms_tap_of_the_hand_brake_each_reach_the_game_once()
    {
        var at = ObjectiveButtonCentre();
        string x = ((int)at.X).ToString(CultureInfo.InvariantCulture), y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(P("quit.txt"), QuitAt.ToString(CultureInfo.InvariantCulture) + " quit\n");

        var taps = WindowRunner.RunScript(Script("taps",
            $"xdotool mousemove {x} {y} sleep 0.3 mousedown 1 sleep 0.005 mouseup 1 sleep 1 keydown b sleep 0.005 keyup b"));
        Assert.True(taps.exitCode == 0, $"exit {taps.exitCode}: {taps.stderr} {File.ReadAllText(P("taps.err"))}");
        var idle = WindowRunner.RunScript(Script("idle", $"xdotool mousemove {x} {y}"));
        Assert.True(idle.exitCode == 0, $"exit {idle.exitCode}: {idle.stderr} {File.ReadAllText(P("idle.err"))}");

        // What the game saw, frame by frame: one press, its release after it, for the button and the key.
        var rec = InputScript.Load(P("taps.rec")).commands;
        var pointerEdges = rec.Where(c => c.kind == InputCommandKind.Pointer && c.action != "move").ToList();
        Assert.Equal(new[] { "down", "up" }, pointerEdges.Select(c => c.action));
        Assert.True(pointerEdges[1].time > pointerEdges[0].time, "the release came in the same frame as the press");
        Assert.True(Vector2.Distance(pointerEdges[0].position, at) < 2, $"pressed at {pointerEdges[0].position}, not on the button at {at}");
        var brake = rec.Where(c => c.kind == InputCommandKind.Key && c.key == Key.B).ToList();
        Assert.Equal(new[] { true, false }, brake.Select(c => c.down));
        Assert.True(brake[1].time > brake[0].time && brake[1].time - brake[0].time < 0.2, $"B held from {brake[0].time} to {brake[1].time}");

        // In the window the objective card went away with the click.
        double changed = ImageStats.Difference(ImageStats.Read(P("taps.png")), ImageStats.Read(P("idle.png")));
        Assert.True(changed > 0.08, $"the click changed only {changed:P1} of the picture");

        // And played back, the same input closes the objective and sets the hand brake.
        using var engine = OpenLevel1(DataDir("replay"), out var pointer);
        var player = new InputScriptPlayer(InputScript.Load(P("taps.rec")), engine, pointer);
        while (!player.Finished && !engine.QuitRequested)
        {
            player.BeforeFrame(engine.Time.unscaledTimeDouble);
            engine.Frame(1 / 60f);
        }
        Assert.Null(pointer.FindControl(engine.Scenes.ActiveScene, ObjectiveButton));
        var machine = engine.Scenes.ActiveScene.allObjects.First(o => o.activeInHierarchy && o.tag == "Player" && o.GetComponent<Rigidbody>() != null);
        Assert.True(machine.GetComponent<Rigidbody>()!.isKinematic, "the hand brake is off after its tap");
    }
}
