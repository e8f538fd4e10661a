namespace Gantry.Gameplay;

/// <summary>The machines as a player tells them apart: the excavator with the stone cutter fitted counts as its own.</summary>
public enum MachineKind
{
    None,
    Truck,
    Crane,
    DumpTruck,
    RoadRoller,
    Excavator,
    StoneCutter,
    Bulldozer,
}
