namespace Gantry.State;

/// <summary>
/// The machine numbers the gameplay scene writes to <see cref="GameConstants.activeCharacter"/>:
/// they choose what the four levers drive.
/// </summary>
public static class MachineNumber
{
    public const int Excavator = 1;
    public const int Crane = 2;
    public const int DumpTruck = 3;
    public const int Forklift = 5;
    public const int Bulldozer = 8;
}
