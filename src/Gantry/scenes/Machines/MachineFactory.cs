using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Scenes.Machines;

/// <summary>Builds the machines of the game from our own meshes.</summary>
public static class MachineFactory
{
    /// <summary>Where the fleet waits, out of sight of every site, until a level hands a machine out.</summary>
    public static readonly Vector3 ParkingLot = new(-60, 0, -240);

    /// <summary>The arm controls' factors in the gameplay scene, degrees a frame at full lever.</summary>
    public const float LeverSpeed = 1f;

    /// <summary>Every machine of the gameplay scene, inactive, with the arm controls wired to their parts.</summary>
    public static Fleet BuildFleet(Scene scene)
    {
        Vector3 Bay(int i) => ParkingLot + new Vector3(i * 16, 0, 0);
        var truck = TruckBuilder.Build(scene, Bay(0));
        var crane = CraneBuilder.Build(scene, Bay(1));
        var dump = DumpTruckBuilder.Build(scene, Bay(2));
        var roller = RollerBuilder.Build(scene, Bay(3));
        var excavator = ExcavatorBuilder.Build(scene, Bay(4));
        var dozer = BulldozerBuilder.Build(scene, Bay(5));
        var forklift = ForkliftBuilder.Build(scene, Bay(6));

        var controls = scene.Create("ArmControls");
        var arm = controls.AddComponent<CraneAnimations>();
        Wire(arm, crane, dump, excavator, dozer, forklift);
        // One degree (or 0.1 m of hook) a frame at full lever: at 60 frames a second a person can
        // still place a load, and no step is big enough to jump a ±88° slewing stop.
        arm.bodyTurnFactor = arm.handTurnFactor = arm.toolTurnFactor = arm.scoopTurnFactor = LeverSpeed;
        controls.AddComponent<LeverInput>().arm = arm;

        var fleet = new Fleet(truck.root, crane.root, dump.root, roller.root, excavator.root, dozer.root, forklift.root, arm)
        {
            craneHookBlock = crane.hookBlock,
            excavatorBucket = excavator.bucket,
            stoneCutter = excavator.stoneCutter,
        };
        truck.root.AddComponent<Machinery>().currentMachine = MachineType.TransportTruck;
        excavator.root.AddComponent<Machinery>().currentMachine = MachineType.Excavator;
        crane.root.AddComponent<Machinery>().currentMachine = MachineType.Crane;
        foreach (var m in fleet.machines) m.SetActive(false);
        return fleet;
    }

    /// <summary>Points the arm controls at the moving parts of the machines.</summary>
    public static void Wire(CraneAnimations arm, CraneBuilder.Parts crane, DumpTruckBuilder.Parts dump, ExcavatorBuilder.Parts excavator,
        BulldozerBuilder.Parts dozer, ForkliftBuilder.Parts forklift)
    {
        arm.excavatorMainBody = excavator.body;
        arm.excavatorHand = excavator.arm;
        arm.excavatorTool = excavator.tool;
        arm.excavatorScoop = excavator.scoop;
        arm.excavatorScoopSand = excavator.scoopSand;
        arm.excavatorSandParticles = excavator.sandParticles;
        arm.craneMainBody = crane.body;
        arm.craneHand = crane.boom;
        arm.craneTool = crane.hook;
        arm.craneMainBody2.Add(crane.body);
        arm.craneHand2.Add(crane.boom);
        arm.craneTool2.Add(crane.hook);
        arm.dumpTruck = dump.root;
        arm.dumpTruckBody = dump.body;
        arm.dumpTruckDoor = dump.door;
        arm.dumpTruckRocks = dump.rocks;
        arm.forkLiftFork = forklift.fork;
        arm.bulldozerHand = dozer.arm;
        arm.bulldozerScoop = dozer.blade;
    }
}
