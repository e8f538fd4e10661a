namespace Gantry.Machines;

/// <summary>Per-machine lever factors: degrees (or tenths of a metre) a frame at full lever.</summary>
public readonly record struct LeverSpeeds(float body, float hand, float tool, float scoop);
