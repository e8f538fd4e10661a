using Gantry.Platform.Core;

namespace Gantry.Gameplay;

/// <summary>Turns the one gameplay scene into the chosen level: root, machine, controls, camera, cargo, start pose, objective.</summary>
public sealed class LevelManager : Component
{
    public bool testMode;
    public GamePlayManager? gpm;
    public List<SceneObject> levels = new();
    public List<SceneObject> startingPoints = new();
    public SceneObject? lvl11SP, lvl15SP;
    public float skySpeed = 0.5f;
    public int level = 1;
    public int character = 1;
}
