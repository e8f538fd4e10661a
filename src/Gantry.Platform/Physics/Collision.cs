using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>What a component learns when its collider starts touching another.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 impulse)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; }
    public Vector3 point { get; }
    public Vector3 impulse { get; }
}
