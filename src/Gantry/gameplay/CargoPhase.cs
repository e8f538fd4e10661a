namespace Gantry.Gameplay;

/// <summary>
/// When a level switches a cargo entry during its setup. The moment matters where a piece is
/// parented to the machine: a trailer hitched before the truck shows, an attachment fitted before
/// or after the camera takes the machine, a load put on once the truck stands at its start.
/// </summary>
public enum CargoPhase
{
    /// <summary>Before the machine is switched on.</summary>
    BeforeMachine,
    /// <summary>Right after the level's controls are shown.</summary>
    WithControls,
    /// <summary>After the camera follows the machine (and, for the arm levels, orbits it).</summary>
    AfterFollow,
    /// <summary>After the machine becomes the player's.</summary>
    AfterPlayer,
    /// <summary>After the machine stands at its start; the objective shows after this load.</summary>
    AfterPlace,
}
