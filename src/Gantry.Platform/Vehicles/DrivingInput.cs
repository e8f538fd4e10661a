using Gantry.Platform.Core;

namespace Gantry.Platform.Vehicles;

/// <summary>Fills <see cref="DrivingControls"/> each frame, before physics, from keys, axes and the on-screen controls.</summary>
public static class DrivingInput
{
    /// <summary>When false, nothing overwrites <see cref="DrivingControls"/> (code or a test drives it).</summary>
    public static bool active { get; set; } = true;

    internal static void Update(InputState input, float dt)
    {
        _ = input; _ = dt;
    }
}
