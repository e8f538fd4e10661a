using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.Machines;

/// <summary>Builds the machines of the game from our own meshes.</summary>
public static class MachineFactory
{
    /// <summary>Every machine of the gameplay scene, inactive, with the arm controls wired to their parts.</summary>
    public static Fleet BuildFleet(Scene scene)
    {
        SceneObject Machine(string name, Vector3 at)
        {
            var o = WorldKit.Box(null, name, Palette.MachineYellow, at, new Vector3(2.5f, 2, 6));
            o.tag = "Player";
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().mass = 8000;
            o.AddComponent<VehicleCameraConfig>();
            o.SetActive(false);
            return o;
        }
        var arm = scene.Create("ArmControls").AddComponent<CraneAnimations>();
        return new Fleet(
            Machine("TransportTruck", new Vector3(0, 1, 0)),
            Machine("Crane", new Vector3(10, 1, 0)),
            Machine("DumpTruck", new Vector3(20, 1, 0)),
            Machine("RoadRoller", new Vector3(30, 1, 0)),
            Machine("Excavator", new Vector3(40, 1, 0)),
            Machine("Bulldozer", new Vector3(50, 1, 0)),
            Machine("Forklift", new Vector3(60, 1, 0)),
            arm);
    }
}
