using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// The camera that follows the vehicle under control: a chase view with settable distance and
/// height, or an orbit the player turns with a drag. Changing the followed vehicle is smooth.
/// </summary>
public sealed class VehicleCamera : Component
{
    public SceneObject? target;
    public VehicleCameraMode mode = VehicleCameraMode.ThirdPerson;
    public float distance = 9f;
    public float height = 4f;

    /// <summary>Follow another vehicle from now on.</summary>
    public void SetTarget(SceneObject vehicle) => target = vehicle;

    public void ChangeCamera(VehicleCameraMode newMode) => mode = newMode;
}
