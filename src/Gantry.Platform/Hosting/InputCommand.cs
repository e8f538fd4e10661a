/*
 * Holds one command of an input script and can write it back as text. InputScript.Parse sets only
 * the properties that the kind uses and leaves the others at their defaults, so which ones carry
 * meaning depends on the kind. ToLine picks the same properties by kind.
 */
using System.Globalization;
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Hosting;

/// <summary>One line of an input file: what happens, and when (seconds since the run began).</summary>
public sealed record InputCommand(double time, InputCommandKind kind, int line)
{
    public string name { get; init; } = "";
    public Key key { get; init; }
    public PadButton pad { get; init; }
    public bool down { get; init; }
    public float value { get; init; }
    public Vector2 position { get; init; }
    /// <summary>For pointer commands: "down", "up" or "move".</summary>
    public string action { get; init; } = "";

    /// <summary>The command as an input-file line.</summary>
    public string ToLine()
    {
        // Rounds to milliseconds, so 1.23456 is written as 1.235; rounding keeps times in order,
        // which Parse demands. The invariant culture gives a decimal point on every machine, as
        // Parse expects.
        string t = time.ToString("0.###", CultureInfo.InvariantCulture);
        string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
        return kind switch
        {
            InputCommandKind.Tap => $"{t} tap {name}",
            InputCommandKind.Key => $"{t} key {key} {(down ? "down" : "up")}",
            InputCommandKind.Slider => $"{t} slider {name} {F(value)}",
            InputCommandKind.Release => $"{t} release",
            InputCommandKind.Pointer => $"{t} pointer {action} {F(position.X)} {F(position.Y)}",
            InputCommandKind.Axis => $"{t} axis {name} {F(value)}",
            InputCommandKind.Pad => $"{t} pad {pad} {(down ? "down" : "up")}",
            InputCommandKind.Quit => $"{t} quit",
            _ => throw new InvalidOperationException(),
        };
    }
}
