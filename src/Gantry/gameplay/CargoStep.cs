namespace Gantry.Gameplay;

/// <summary>One entry of the machine's cargo (<c>pillars</c>) or trailer list, switched on or off at <see cref="phase"/>.</summary>
public readonly record struct CargoStep(bool pillars, int index, bool on, CargoPhase phase)
{
    public static CargoStep Pillar(int index, CargoPhase phase) => new(true, index, true, phase);
    public static CargoStep Trailer(int index, CargoPhase phase, bool on = true) => new(false, index, on, phase);
}
