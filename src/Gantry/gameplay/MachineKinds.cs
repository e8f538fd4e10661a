using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Gameplay;

/// <summary>Which machine a level hands over or the player has in hand, with its name and picture.</summary>
public static class MachineKinds
{
    /// <summary>Entry of the excavator's trailer list that holds the stone cutter.</summary>
    public const int StoneCutterTrailer = 1;

    /// <summary>The machine level <paramref name="level"/> starts with.</summary>
    public static MachineKind OfLevel(int level)
    {
        var row = LevelTable.Of(level);
        if (row == null) return MachineKind.None;
        if (row.machine == LevelMachine.Excavator)
        {
            foreach (var c in row.cargo)
                if (!c.pillars && c.index == StoneCutterTrailer && c.on) return MachineKind.StoneCutter;
            return MachineKind.Excavator;
        }
        return Of(row.machine);
    }

    public static MachineKind Of(LevelMachine m) => m switch
    {
        LevelMachine.TransportTruck => MachineKind.Truck,
        LevelMachine.Crane => MachineKind.Crane,
        LevelMachine.DumpTruck => MachineKind.DumpTruck,
        LevelMachine.RoadRoller => MachineKind.RoadRoller,
        LevelMachine.Excavator => MachineKind.Excavator,
        LevelMachine.Bulldozer => MachineKind.Bulldozer,
        _ => MachineKind.None,
    };

    /// <summary>The machine the player controls now, by the manager's fields.</summary>
    public static MachineKind InHand(GamePlayManager gpm)
    {
        var p = gpm.player;
        if (p == null) return MachineKind.None;
        if (p == gpm.transportTruck) return MachineKind.Truck;
        if (p == gpm.crane) return MachineKind.Crane;
        if (p == gpm.dumpTruck) return MachineKind.DumpTruck;
        if (p == gpm.roadRoller) return MachineKind.RoadRoller;
        if (p == gpm.bulldozer) return MachineKind.Bulldozer;
        if (p == gpm.excavator) return StoneCutterFitted(p) ? MachineKind.StoneCutter : MachineKind.Excavator;
        return MachineKind.None;
    }

    private static bool StoneCutterFitted(SceneObject excavator)
    {
        var trailers = excavator.GetComponent<VehicleCameraConfig>()?.trailer;
        return trailers != null && trailers.Count > StoneCutterTrailer && trailers[StoneCutterTrailer].activeSelf;
    }

    /// <summary>What the cards and tiles call the machine.</summary>
    public static string NameOf(MachineKind k) => k switch
    {
        MachineKind.Truck => "Transport truck",
        MachineKind.Crane => "Mobile crane",
        MachineKind.DumpTruck => "Dump truck",
        MachineKind.RoadRoller => "Road roller",
        MachineKind.Excavator => "Excavator",
        MachineKind.StoneCutter => "Stone cutter",
        MachineKind.Bulldozer => "Bulldozer",
        _ => "",
    };

    /// <summary>The machine's picture among the UI's named pictures.</summary>
    public static string IconOf(MachineKind k) => k switch
    {
        MachineKind.Truck => "machineTruck",
        MachineKind.Crane => "machineCrane",
        MachineKind.DumpTruck => "machineDumpTruck",
        MachineKind.RoadRoller => "machineRoller",
        MachineKind.Excavator => "machineExcavator",
        MachineKind.StoneCutter => "machineCutter",
        MachineKind.Bulldozer => "machineBulldozer",
        _ => "logo",
    };
}
