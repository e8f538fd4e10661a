using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>Settings that hold for every vehicle of the current engine's run.</summary>
public static class VehicleSettings
{
    /// <summary>How the on-screen controls steer.</summary>
    public static SteeringMode steeringMode
    {
        get => Engine.Current.GetState<DrivingState>().steeringMode;
        set => Engine.Current.GetState<DrivingState>().steeringMode = value;
    }
}
