namespace Gantry.Platform.Vehicles;

/// <summary>The view a <see cref="VehicleCamera"/> keeps of its target.</summary>
public enum VehicleCameraMode
{
    /// <summary>Chase view behind and above the vehicle.</summary>
    ThirdPerson,
    /// <summary>Orbit around the vehicle, turned by a drag of the secondary pointer button.</summary>
    Orbit,
}
