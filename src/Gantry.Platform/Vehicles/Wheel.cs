using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// A wheel of a vehicle or trailer, on the wheel's visual object (a descendant of the body it
/// carries). The physics world casts its suspension ray from the object's starting position; the
/// object itself is spun, steered and moved with the suspension for the eye.
/// </summary>
public sealed class Wheel : Component
{
    public float radius = 0.5f;
    /// <summary>Turns with the steering.</summary>
    public bool steer;
    /// <summary>Powered by the engine.</summary>
    public bool drive;
    public bool brake = true;
    public float suspensionTravel = 0.3f;

    /// <summary>True while the wheel touches the ground.</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>Spring force on the wheel in the last substep, newtons.</summary>
    public float load { get; internal set; }

    /// <summary>Suspension travel used: 0 fully extended … <see cref="suspensionTravel"/> fully compressed.</summary>
    public float compression { get; internal set; }

    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float steerAngle { get; internal set; }

    /// <summary>Spin of the wheel about its axle, degrees.</summary>
    public float spinAngle { get; internal set; }

    /// <summary>The point where the wheel meets the ground (valid while grounded).</summary>
    public Vector3 contactPoint { get; internal set; }

    internal Transform? body;
    internal bool restCaptured;
    /// <summary>Wheel centre at rest in the body transform's frame.</summary>
    internal Vector3 restInBody;
    internal Vector3 restLocalPosition;
    internal Quaternion restLocalRotation = Quaternion.Identity;

    // Per-substep work, kept here so that a vehicle's step allocates nothing.
    internal Vector3 rayTop;
    internal float hitDistance;
    internal Vector3 hitNormal;
    internal Vector3 impulse;
    internal Vector3 lateralImpulse;
    internal float spinRate;
    internal float loadShare;
    internal float springRate;
    internal float damperRate;
    internal Wheel? partner;

    internal void Bind(Transform bodyTransform)
    {
        if (restCaptured && body == bodyTransform) return;
        body = bodyTransform;
        restCaptured = true;
        restLocalPosition = transform.localPosition;
        restLocalRotation = transform.localRotation;
        restInBody = Vector3.Transform(transform.position - bodyTransform.position, Quaternion.Inverse(bodyTransform.rotation));
    }

    protected override void OnEnable() => VehicleSystem.Current?.Register(this);

    protected override void OnDisable() => VehicleSystem.Current?.Unregister(this);

    protected override void LateUpdate()
    {
        if (!restCaptured || body == null) return;
        // Move with the suspension along the body's up axis and turn: steer about up, spin about the axle.
        var parent = transform.parent;
        var bodyUp = Vector3.Transform(Vector3.UnitY, body.rotation);
        float offset = compression - suspensionTravel * VehicleDynamics.RestCompression;
        var upInParent = parent == null ? bodyUp : Vector3.Transform(bodyUp, Quaternion.Inverse(parent.rotation));
        var scale = parent == null ? Vector3.One : parent.lossyScale;
        var shift = upInParent * offset;
        if (scale.X != 0 && scale.Y != 0 && scale.Z != 0) shift /= scale;
        transform.localPosition = restLocalPosition + shift;
        var steerRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * EulerMath.Deg2Rad);
        var spinRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * EulerMath.Deg2Rad);
        transform.localRotation = steerRot * spinRot * restLocalRotation;
    }
}
