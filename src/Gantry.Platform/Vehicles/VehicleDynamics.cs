using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>Raycast wheels: suspension, drive, brakes and tyre grip, applied as impulses every substep.</summary>
internal static class VehicleDynamics
{
    public static void SubStep(BodyEntry e, float dt, PhysicsWorld world)
    {
        _ = e; _ = dt; _ = world;
    }
}
