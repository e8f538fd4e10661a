using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// Per-vehicle settings for the vehicle camera, extended with the pieces the machine carries:
/// <see cref="pillars"/> (cargo and building parts) and <see cref="trailer"/> (trailers and
/// attachments). Activating an entry makes that piece appear on or behind the machine.
/// </summary>
public sealed class VehicleCameraConfig : Component
{
    public List<SceneObject> pillars = new();
    public List<SceneObject> trailer = new();

    /// <summary>Chase distance and height the camera uses for this vehicle.</summary>
    public float distance = 9f;
    public float height = 4f;

    /// <summary>Orbit distance for arm work.</summary>
    public float orbitDistance = 14f;
}
