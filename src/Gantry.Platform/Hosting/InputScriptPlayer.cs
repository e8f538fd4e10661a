using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Platform.Hosting;

/// <summary>
/// Plays an input file into the engine's input state before each frame, through the same pointer,
/// keys and axes a person uses. Times count real seconds of the run (frames × frame time headless),
/// so a paused game still receives its next tap.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript _script;
    private readonly Engine _engine;
    private readonly PointerSystem _pointer;
    private int _next;
    private bool _releaseNextFrame;
    private InputCommand? _pressNextFrame;

    public InputScriptPlayer(InputScript script, Engine engine, PointerSystem pointer)
    {
        _script = script;
        _engine = engine;
        _pointer = pointer;
    }

    public bool Finished => _next >= _script.commands.Count && !_releaseNextFrame && _pressNextFrame == null;

    /// <summary>The script being played.</summary>
    public InputScript Script => _script;

    /// <summary>How many of the script's commands have been taken up so far.</summary>
    public int PlayedCount => _next;

    /// <summary>Applies the commands due by <paramref name="runSeconds"/>; call before each frame.</summary>
    public void BeforeFrame(double runSeconds)
    {
        var input = _engine.Input;
        if (_releaseNextFrame)
        {
            input.SetMouseButton(0, false);
            _releaseNextFrame = false;
            if (_pressNextFrame == null) return; // one edge per frame
        }
        if (_pressNextFrame != null)
        {
            var pending = _pressNextFrame;
            _pressNextFrame = null;
            if (Apply(pending)) return;
        }
        // The slack lets "1.0" act at frame 50 of 0.02 s, although 50 × 0.02f falls a hair short of 1.
        while (_next < _script.commands.Count && _script.commands[_next].time <= runSeconds + 1e-6)
        {
            var cmd = _script.commands[_next++];
            if (Apply(cmd)) return; // a pointer edge this frame: later lines wait for the next one
        }
    }

    /// <summary>Applies one command; true when it made a pointer edge this frame.</summary>
    private bool Apply(InputCommand cmd)
    {
        var input = _engine.Input;
        var scene = _engine.Scenes.ActiveScene;
        switch (cmd.kind)
        {
            case InputCommandKind.Key:
                input.SetKey(cmd.key, cmd.down);
                return false;
            case InputCommandKind.Axis:
                input.SetAxis(cmd.name, cmd.value);
                return false;
            case InputCommandKind.Pad:
                input.SetPadButton(cmd.pad, cmd.down);
                return false;
            case InputCommandKind.Quit:
                _engine.Log.Write("input: quit");
                _engine.Quit();
                return false;
            case InputCommandKind.Release:
                if (!input.GetMouseButton(0)) return false;
                input.SetMouseButton(0, false);
                return true;
            case InputCommandKind.Pointer:
                input.SetPointerPosition(cmd.position);
                if (cmd.action == "move") return false;
                input.SetMouseButton(0, cmd.action == "down");
                return true;
            case InputCommandKind.Tap:
                {
                    if (input.GetMouseButton(0)) { input.SetMouseButton(0, false); _pressNextFrame = cmd; return true; }
                    var control = _pointer.FindControl(scene, cmd.name);
                    if (control == null)
                    {
                        _engine.Log.Warning($"input line {cmd.line}: no active control named '{EchoText.Token(cmd.name)}'");
                        return false;
                    }
                    var rt = control.GetComponent<RectTransform>();
                    if (rt == null) return false;
                    var at = rt.rect.center;
                    var hit = _pointer.HitTest(scene, at);
                    if (hit == null || (hit.sceneObject != control.sceneObject && !hit.transform.IsChildOf(control.transform)))
                        _engine.Log.Warning($"input line {cmd.line}: '{EchoText.Token(cmd.name)}' is covered by '{hit?.name ?? "nothing"}'");
                    input.SetPointerPosition(at);
                    input.SetMouseButton(0, true);
                    _releaseNextFrame = true;
                    return true;
                }
            case InputCommandKind.Slider:
                {
                    var slider = _pointer.FindControl(scene, cmd.name) as Slider;
                    if (slider == null)
                    {
                        _engine.Log.Warning($"input line {cmd.line}: no active slider named '{EchoText.Token(cmd.name)}'");
                        return false;
                    }
                    if (input.GetMouseButton(0) && _pointer.draggedSlider != slider)
                    {
                        // One pointer: let go of the other control first, grab this one next frame.
                        input.SetMouseButton(0, false);
                        _pressNextFrame = cmd;
                        return true;
                    }
                    input.SetPointerPosition(PointerSystem.PointerFor(slider, cmd.value));
                    bool edge = !input.GetMouseButton(0);
                    input.SetMouseButton(0, true);
                    return edge;
                }
            default:
                return false;
        }
    }
}
