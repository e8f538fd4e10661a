namespace Gantry.Platform.Vehicles;

/// <summary>How the on-screen controls steer the machine.</summary>
public enum SteeringMode
{
    /// <summary>An on-screen steering wheel.</summary>
    SteeringWheel,
    /// <summary>Left and right buttons.</summary>
    Buttons,
}
