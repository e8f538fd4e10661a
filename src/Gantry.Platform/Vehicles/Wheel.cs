using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>A wheel of a vehicle or trailer, on the wheel's visual object; the vehicle spins and steers it.</summary>
public sealed class Wheel : Component
{
    public float radius = 0.5f;
    /// <summary>Turns with the steering.</summary>
    public bool steer;
    /// <summary>Powered by the engine.</summary>
    public bool drive;
    public bool brake = true;
    public float suspensionTravel = 0.3f;

    internal Transform? body;

    internal void Bind(Transform bodyTransform) => body = bodyTransform;

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);

    protected override void OnDisable() => PhysicsWorld.Current?.Unregister(this);
}
