using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Objectives;

/// <summary>The small steps of handing a machine to the player: the camera follows it, the controls drive it.</summary>
public static class MachineHandOver
{
    /// <summary>The vehicle camera on the manager's camera object follows <paramref name="machine"/>.</summary>
    public static void Follow(GamePlayManager gpm, SceneObject? machine)
    {
        var cam = gpm.mainCam?.GetComponent<VehicleCamera>();
        if (cam != null && machine != null) cam.SetTarget(machine);
    }

    public static void Orbit(GamePlayManager gpm) =>
        gpm.mainCam?.GetComponent<VehicleCamera>()?.ChangeCamera(VehicleCameraMode.Orbit);

    /// <summary>Makes <paramref name="machine"/> the player's machine; only it reads the driving controls from now on.</summary>
    public static void MakePlayer(GamePlayManager gpm, SceneObject? machine)
    {
        var before = gpm.player?.GetComponent<VehicleController>();
        if (before != null) before.controlled = false;
        gpm.player = machine;
        var now = machine?.GetComponent<VehicleController>();
        if (now != null) now.controlled = true;
    }

    /// <summary>Copies the position, then the rotation, of <paramref name="pose"/> onto <paramref name="machine"/>.</summary>
    public static void Place(SceneObject? machine, SceneObject? pose)
    {
        if (machine == null || pose == null) return;
        machine.transform.position = pose.transform.position;
        machine.transform.rotation = pose.transform.rotation;
    }
}
