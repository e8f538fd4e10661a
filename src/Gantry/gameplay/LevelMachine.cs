namespace Gantry.Gameplay;

/// <summary>The machine a level hands to the player, by its field on the gameplay manager.</summary>
public enum LevelMachine
{
    None,
    TransportTruck,
    Crane,
    DumpTruck,
    RoadRoller,
    Excavator,
    Bulldozer,
}
