using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit as the physics world (or a test) reports it.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider the ray met first.</summary>
    public Collider collider { get; }

    /// <summary>Where the ray met it, in world space.</summary>
    public Vector3 point { get; }

    /// <summary>Surface normal; zero when the ray started inside the collider.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform transform => collider.transform;

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
