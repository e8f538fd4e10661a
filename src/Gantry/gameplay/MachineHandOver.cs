using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Gameplay;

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

    /// <summary>
    /// After the camera has moved from <paramref name="from"/> to the machine it now orbits, turns
    /// the orbit so it sees the new machine from the side it saw the old one: a crane facing the
    /// other way across the river is shown as the first one was, load and target in view, rather
    /// than from behind its boom.
    /// </summary>
    public static void KeepViewAngle(GamePlayManager gpm, SceneObject? from, float orbitYawBefore)
    {
        var cam = gpm.mainCam?.GetComponent<VehicleCamera>();
        if (cam == null || from == null || cam.target == null || cam.target == from || cam.mode != VehicleCameraMode.Orbit) return;
        cam.orbitYaw = YawOf(cam.target.transform) + EulerMath.DeltaAngle(YawOf(from.transform), orbitYawBefore);
    }

    /// <summary>
    /// Turns the orbit to look at the followed machine from its right-hand side, square to its
    /// heading: a crane's boom then runs across the view, so a hanging part and the spot it goes to
    /// are both in sight rather than hidden behind the boom.
    /// </summary>
    public static void SideView(GamePlayManager gpm)
    {
        var cam = gpm.mainCam?.GetComponent<VehicleCamera>();
        if (cam == null || cam.target == null || cam.mode != VehicleCameraMode.Orbit) return;
        cam.orbitYaw = YawOf(cam.target.transform) - 90f;
    }

    /// <summary>The camera's target and orbit angle right now, for <see cref="KeepViewAngle"/>.</summary>
    public static (SceneObject? target, float orbitYaw) View(GamePlayManager gpm)
    {
        var cam = gpm.mainCam?.GetComponent<VehicleCamera>();
        return cam == null ? (null, 0f) : (cam.mode == VehicleCameraMode.Orbit ? cam.target : null, cam.orbitYaw);
    }

    private static float YawOf(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
    }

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
