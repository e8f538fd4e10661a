namespace Gantry.Gameplay;

/// <summary>The kinds of level setup: which controls a level shows and in which order its pieces are switched on.</summary>
public enum LevelSetup
{
    /// <summary>The crane stands (kinematic, orbit camera) and only its arm moves.</summary>
    CraneArm,
    /// <summary>The transport truck with a trailer and its load.</summary>
    Transport,
    /// <summary>The dump truck with its loose rocks in the body.</summary>
    DumpTruck,
    /// <summary>A machine that is simply driven (road roller, crane, stone cutter on wheels).</summary>
    DrivenMachine,
    /// <summary>The excavator stands (kinematic, orbit camera) and works its arm.</summary>
    ExcavatorArm,
    /// <summary>The bulldozer, driven and with its blade on the levers at once.</summary>
    Bulldozer,
    /// <summary>A reserved number: only the root shows and the machine already in hand moves there.</summary>
    Reserved,
}
