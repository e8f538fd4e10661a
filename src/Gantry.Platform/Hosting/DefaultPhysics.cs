using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Hosting;

/// <summary>The physics an engine gets unless its maker says otherwise.</summary>
public static class DefaultPhysics
{
    /// <summary>The physics world of <paramref name="engine"/>, with the vehicle system riding on its step events.</summary>
    public static IPhysicsSystem Create(Engine engine)
    {
        var world = new PhysicsWorld(engine);
        VehicleSystem.Install(engine, world);
        return world;
    }
}
