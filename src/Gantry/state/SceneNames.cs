namespace Gantry.State;

/// <summary>
/// The names the scenes are registered and loaded by (also the names <c>--scene</c> takes).
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string GamePlay = "GamePlay";
    public const string VehicleSelection = "VehicleSelection";
    public const string CharacterSelection = "CharacterSelection";
    public const string MachineYard = "MachineYard";
    public const string TestYard = "TestYard";
}
