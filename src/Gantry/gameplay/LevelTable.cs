using static Gantry.Gameplay.CargoPhase;
using static Gantry.Gameplay.LevelMachine;
using static Gantry.Gameplay.LevelSetup;

namespace Gantry.Gameplay;

/// <summary>
/// Every level of the game in one place. Adding a level is a row here plus its content in the
/// gameplay scene (its root, its starting pose and its objective points).
/// </summary>
public static class LevelTable
{
    /// <summary>The last level with content; finishing it finishes the game.</summary>
    public const int LastLevel = 18;

    /// <summary>Highest level number the gameplay scene can set up: the numbers after <see cref="LastLevel"/> are reserved rows without content.</summary>
    public const int HighestLevelNumber = 30;

    /// <summary>Seconds a level gets when its row does not say otherwise.</summary>
    public const float DefaultAllowance = 300;

    private static CargoStep P(int index, CargoPhase phase) => CargoStep.Pillar(index, phase);
    private static CargoStep T(int index, CargoPhase phase, bool on = true) => CargoStep.Trailer(index, phase, on);

    private const string Pillars = "Use Crane to Put Pillars for Bridge Construction !";

    // The start column is the entry of the scene's starting points; the four bridge-crane levels share one stand.
    private static readonly LevelRow[] Rows =
    [
        new(1, Transport, TransportTruck, [T(0, WithControls), P(0, AfterPlace)], 0, 390,
            "Use Transporter to Transport Pillars and Rocks to Bridge Construction Site!", "Haul pillars"),
        new(2, CraneArm, Crane, [P(0, WithControls)], 1, 240, Pillars, "Bridge pillars"),
        new(3, CraneArm, Crane, [P(1, WithControls)], 1, 240, Pillars, "Bridge pillars"),
        new(4, CraneArm, Crane, [P(2, WithControls)], 1, 270, Pillars, "Middle pillars"),
        new(5, CraneArm, Crane, [P(3, WithControls)], 1, 210,
            "Use Crane to Put Wall barrieres for Bridge Construction !", "Wall barriers"),
        new(6, LevelSetup.DumpTruck, LevelMachine.DumpTruck, [], 5, 450, "Dump Stones on the Bridge Construction Site!", "Dump stones"),
        new(7, DrivenMachine, RoadRoller, [], 6, 360, "Use Road Roller to Finish the Bridge Construction Site!", "Roll the road"),
        new(8, Transport, TransportTruck, [T(0, WithControls), P(1, AfterPlace)], 7, 210,
            "Use Transporter to Transport Materials & Machine to Bridge Construction Site!", "Haul materials"),
        new(9, CraneArm, Crane, [P(4, WithControls)], 8, 360, "Use Crane to Construct Base of Light House Construction !", "Lighthouse base"),
        new(10, CraneArm, Crane, [P(5, WithControls)], 9, 500, "Use Crane to Put Components of Watch Tower Together !", "Watch tower"),
        new(11, DrivenMachine, Crane, [], 10, 300, "Park the Crane on the Transporter Truck!", "Park the crane"),
        new(12, Transport, TransportTruck, [T(1, BeforeMachine), T(0, BeforeMachine, on: false), P(0, AfterPlayer)], 11, 300,
            "Use Transporter Truck to Transport Machinery to Pipe Construction Site!", "Haul machinery"),
        new(13, ExcavatorArm, Excavator, [T(0, AfterFollow)], 12, 300, "Use Excavator to Dig Up Sand from Pipe Construction Site!", "Dig sand"),
        new(14, CraneArm, Crane, [P(6, WithControls)], 13, 300, "Use Crane to Put New Pipe Instead of Broken Pipe!", "Lay the pipe"),
        new(15, DrivenMachine, Excavator, [T(1, AfterFollow)], 14, 300, "Park the Stone Cutter on the Transporter Truck!", "Park the cutter"),
        new(16, Transport, TransportTruck, [T(2, BeforeMachine)], 15, 300,
            "Use Transporter Truck to Transport Machinery to Road Clearance Site!", "Haul the cutter"),
        new(17, ExcavatorArm, Excavator, [T(1, WithControls)], 16, 300, "Use Stone Cutter to Destroy Boulders Blocking the Road!", "Break boulders"),
        new(18, LevelSetup.Bulldozer, LevelMachine.Bulldozer, [], 17, 300, "Use Bulldozer to Move Stones away from the Road!", "Clear the road"),
    ];

    /// <summary>The row of level <paramref name="level"/>: a reserved row for the numbers after the last level, null outside 1 to <see cref="HighestLevelNumber"/>.</summary>
    public static LevelRow? Of(int level)
    {
        if (level >= 1 && level <= Rows.Length) return Rows[level - 1];
        if (level > Rows.Length && level <= HighestLevelNumber) return Reserved[level - Rows.Length - 1];
        return null;
    }

    /// <summary>The time allowance of a level, in seconds.</summary>
    public static float AllowanceFor(int level) => Of(level)?.allowance ?? DefaultAllowance;

    /// <summary>The short job name of a level ("Dump stones"), or an empty text for a number without one.</summary>
    public static string JobOf(int level) => Of(level)?.job ?? "";

    private static readonly LevelRow[] Reserved = MakeReserved();

    private static LevelRow[] MakeReserved()
    {
        var rows = new LevelRow[HighestLevelNumber - Rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            int n = Rows.Length + 1 + i;
            rows[i] = new LevelRow(n, LevelSetup.Reserved, None, [], n - 1, DefaultAllowance, "", "");
        }
        return rows;
    }
}
