/*
 * Checks what game code sees of input that is set on the engine between frames. Sampler reads the
 * static Input in its Update and adds one line a frame, with the key, button and axis parts split
 * by bars. The main test sets state on the engine's input object, runs frames and compares the
 * lines in order.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class InputStateTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Samples the input as game code sees it, once per frame.</summary>
    private sealed class Sampler : Component
    {
        public readonly List<string> seen = new();
        protected override void Update() =>
            seen.Add($"{(Input.GetKeyDown(Key.W) ? "down" : "")}{(Input.GetKey(Key.W) ? "held" : "")}{(Input.GetKeyUp(Key.W) ? "up" : "")}" +
                     $"|{(Input.GetMouseButtonDown(0) ? "press" : "")}{(Input.GetMouseButton(0) ? "hold" : "")}{(Input.GetMouseButtonUp(0) ? "lift" : "")}" +
                     $"|{Input.GetAxis("Mouse X"):0.#} {Input.GetAxis("Mouse Y"):0.#} {Input.GetAxis("Mouse ScrollWheel"):0.#} {Input.GetAxis("Horizontal"):0.#}");
    }

    [Fact]
    public void Keys_buttons_and_axes_show_their_edges_for_exactly_one_frame()
    {
        Sampler? s = null;
        _f.Load(sc => s = sc.Create("Sampler").AddComponent<Sampler>());
        var input = _f.Engine.Input;
        var start = input.pointerPosition;

        input.SetKey(Key.W, true);
        input.SetMouseButton(0, true);
        // Moving relative to the current position makes the travel exactly (10, 20), which reads
        // as 1 and -2: a tenth of the distance, with Y turned over.
        input.SetPointerPosition(start + new Vector2(10, 20));
        input.AddScroll(1);
        input.SetAxis("Horizontal", -0.5f);
        _f.Run(1);
        _f.Run(1);
        input.SetKey(Key.W, false);
        input.SetMouseButton(0, false);
        _f.Run(1);
        _f.Run(1);

        Assert.Equal(new[]
        {
            "downheld|presshold|1 -2 1 -0.5",
            "held|hold|0 0 0 -0.5", // named axes hold until set again; travel and scroll are per frame
            "up|lift|0 0 0 -0.5",
            "||0 0 0 -0.5",
        }, s!.seen);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(99)]
    public void An_unknown_pointer_button_reads_as_not_held(int button)
    {
        var input = _f.Engine.Input;
        // An index outside the known buttons must be accepted without an exception and leave
        // neither a held state nor an edge behind.
        input.SetMouseButton(button, true);
        Assert.False(input.GetMouseButton(button));
        Assert.False(input.GetMouseButtonDown(button));
        Assert.False(input.GetMouseButtonUp(button));
    }
}
