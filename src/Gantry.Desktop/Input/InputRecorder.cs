using System.Numerics;
using Gantry.Desktop.Input;
using Gantry.Platform.Core;
using Gantry.Platform.Hosting;

namespace Gantry.Desktop.Input;

/// <summary>
/// Writes the run's input as an input file: key edges, pointer presses, releases and moves in
/// layout coordinates, and the gamepad's named axes, each stamped with the run time. Played back
/// (headless or in the window) it gives the same presses at the same times.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly TextWriter _out;
    private readonly bool[] _keys = new bool[Keys.Length];
    private readonly float[] _axes = new float[Bindings.GamepadAxes.Length];
    private readonly bool[] _pads = new bool[Bindings.PadButtons.Length];
    private bool _button;
    private Vector2 _pointer = InputState.ReferenceSize / 2;
    private double _lastTime;

    public InputRecorder(TextWriter output)
    {
        _out = output;
        _out.WriteLine("# recorded by gantry: time in seconds since the run began");
    }

    /// <summary>Lines written so far (comments excluded).</summary>
    public int lines { get; private set; }

    /// <summary>Compares the input about to be used for a frame with the last one and writes the changes.</summary>
    public void Capture(InputState input, double runSeconds)
    {
        _lastTime = runSeconds;
        for (int i = 1; i < Keys.Length; i++)
        {
            bool held = input.GetKey(Keys[i]);
            if (held == _keys[i]) continue;
            _keys[i] = held;
            Write(new InputCommand(runSeconds, InputCommandKind.Key, 0) { key = Keys[i], down = held });
        }
        var pads = Bindings.PadButtons;
        for (int i = 0; i < pads.Length; i++)
        {
            bool held = input.GetPadButton(pads[i].button);
            if (held == _pads[i]) continue;
            _pads[i] = held;
            Write(new InputCommand(runSeconds, InputCommandKind.Pad, 0) { pad = pads[i].button, down = held });
        }
        var axes = Bindings.GamepadAxes;
        for (int i = 0; i < axes.Length; i++)
        {
            float v = MathF.Round(input.GetAxis(axes[i]), 2);
            if (v == _axes[i]) continue;
            _axes[i] = v;
            Write(new InputCommand(runSeconds, InputCommandKind.Axis, 0) { name = axes[i], value = v });
        }
        var p = input.pointerPosition;
        bool button = input.GetMouseButton(0);
        var rounded = new Vector2(MathF.Round(p.X, 1), MathF.Round(p.Y, 1));
        if (button != _button)
        {
            _button = button;
            _pointer = rounded;
            Write(new InputCommand(runSeconds, InputCommandKind.Pointer, 0) { action = button ? "down" : "up", position = rounded });
        }
        else if (Vector2.DistanceSquared(rounded, _pointer) >= 1f)
        {
            _pointer = rounded;
            Write(new InputCommand(runSeconds, InputCommandKind.Pointer, 0) { action = "move", position = rounded });
        }
    }

    private void Write(InputCommand c)
    {
        _out.WriteLine(c.ToLine());
        lines++;
    }

    /// <summary>Ends the file with a quit at the last time seen, so a replay stops where the run stopped.</summary>
    public void Finish()
    {
        Write(new InputCommand(_lastTime, InputCommandKind.Quit, 0));
        _out.Flush();
    }

    public void Dispose() => _out.Dispose();
}
