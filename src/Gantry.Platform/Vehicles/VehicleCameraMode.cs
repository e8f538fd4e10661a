namespace Gantry.Platform.Vehicles;

public enum VehicleCameraMode
{
    /// <summary>Chase view behind and above the vehicle.</summary>
    ThirdPerson,
    /// <summary>Orbit around the vehicle, turned by a drag of the secondary pointer button.</summary>
    Orbit,
}
