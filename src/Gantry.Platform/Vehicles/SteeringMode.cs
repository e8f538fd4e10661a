namespace Gantry.Platform.Vehicles;

public enum SteeringMode
{
    /// <summary>An on-screen steering wheel.</summary>
    SteeringWheel,
    /// <summary>Left and right buttons.</summary>
    Buttons,
}
