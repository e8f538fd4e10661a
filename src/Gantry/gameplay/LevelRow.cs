namespace Gantry.Gameplay;

/// <summary>
/// One level: how it is set up, the machine it hands over, the cargo it switches, the entry of the
/// scene's starting points it starts from, its time allowance in seconds, its objective text and
/// the short job name the level tiles show.
/// </summary>
public sealed record LevelRow(
    int number,
    LevelSetup setup,
    LevelMachine machine,
    CargoStep[] cargo,
    int start,
    float allowance,
    string objective,
    string job);
