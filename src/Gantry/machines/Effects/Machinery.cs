using Gantry.Gameplay;
using Gantry.Platform.Core;

namespace Gantry.Machines;

public enum MachineType
{
    TransportTruck = 0,
    Excavator = 1,
    Crane = 2,
}

/// <summary>Marks a machine with its kind; nothing in the game depends on it.</summary>
public sealed class Machinery : Component
{
    public MachineType currentMachine;
    private GamePlayManager? gpm;

    /// <summary>The gameplay manager found on the first frame, if any.</summary>
    public GamePlayManager? manager => gpm;

    protected override void Start() => gpm = FindObjectOfType<GamePlayManager>();

    protected override void FixedUpdate() { }
}
