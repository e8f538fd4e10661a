using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>
/// Swings a walker's legs (and arms against them) about their hips and shoulders at the pace the
/// walker covers ground: the speed is read from how far the object moved since the last frame,
/// whatever moves it, so a waypoint walk, a script or physics all animate alike. The swing grows
/// with the speed, so a walker slowing to a halt settles its limbs back to straight.
/// </summary>
public sealed class WalkCycle : Component
{
    public Transform? leftLeg, rightLeg, leftArm, rightArm;

    /// <summary>Metres covered in one full cycle (two steps).</summary>
    public float strideLength = 1.4f;
    /// <summary>Largest leg swing either way, degrees; reached at <see cref="fullSwingSpeed"/>.</summary>
    public float maxSwing = 32f;
    public float fullSwingSpeed = 1.6f;
    /// <summary>Arm swing as a share of the leg swing.</summary>
    public float armShare = 0.7f;

    /// <summary>Smoothed ground speed, metres a second.</summary>
    public float speed { get; private set; }
    /// <summary>Where in the cycle the legs are, radians.</summary>
    public float phase { get; private set; }
    /// <summary>Current leg swing, degrees (left leg forward when positive).</summary>
    public float swing { get; private set; }

    private Vector3 _last;
    private bool _started;

    protected override void OnEnable() => _started = false;

    protected override void LateUpdate()
    {
        var here = transform.position;
        float dt = Time.deltaTime;
        if (!_started || dt <= 0)
        {
            _last = here;
            _started = true;
            return;
        }
        var moved = here - _last;
        _last = here;
        moved.Y = 0;
        float now = moved.Length() / dt;
        // Ease towards the measured speed so a stutter in the mover does not jerk the legs.
        speed += (now - speed) * MathF.Min(1f, dt * 10f);
        if (speed < 0.02f) speed = 0;
        phase += MathF.Tau * speed * dt / MathF.Max(strideLength, 0.1f);
        if (phase > MathF.Tau) phase -= MathF.Tau;
        float amplitude = maxSwing * MathF.Min(1f, speed / MathF.Max(fullSwingSpeed, 0.01f));
        swing = amplitude * MathF.Sin(phase);
        Pose(leftLeg, swing);
        Pose(rightLeg, -swing);
        Pose(leftArm, -swing * armShare);
        Pose(rightArm, swing * armShare);
    }

    private static void Pose(Transform? limb, float degrees)
    {
        if (limb == null) return;
        // Forward swing: the foot goes towards +Z, a turn of −degrees about X.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * EulerMath.Deg2Rad);
        if (limb.localRotation != q) limb.localRotation = q;
    }
}
