using System.Numerics;
using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// A drivable vehicle on wheels or tracks: engine, brakes, steering, hand brake, reverse and top
/// speed, tuned per machine. It reads <see cref="DrivingControls"/> while it is the controlled vehicle.
/// </summary>
/// <remarks>
/// Sits on the object with the vehicle's <see cref="Rigidbody"/>; its wheels are the
/// <see cref="Wheel"/>s among the descendants that belong to that body (a hitched trailer's
/// wheels belong to the trailer, which brakes with its truck). Braking while stopped reverses;
/// with no pedal pressed a stopped vehicle holds itself on the brakes, so parked machines stay put.
/// The machine's <see cref="Rigidbody.mass"/> is set from the tuning when it wakes.
/// </remarks>
public sealed class VehicleController : Component
{
    /// <summary>Only the controlled vehicle reads the driving controls.</summary>
    public bool controlled;

    public VehicleTuning tuning = VehicleTuning.Truck;

    /// <summary>Puts the centre of mass just above the wheel centres (keeps tall machines upright).</summary>
    public bool lowCenterOfMass = true;

    /// <summary>Forward speed in metres per second (negative when reversing).</summary>
    public float speed { get; internal set; }

    /// <summary>Speed in km/h, for a speedometer.</summary>
    public float speedKmh => speed * 3.6f;

    /// <summary>Engine force this step, newtons (negative in reverse).</summary>
    public float driveForce { get; private set; }

    /// <summary>Brake force this step as a share of the full brakes, 0 … 1.</summary>
    public float brakeAmount { get; private set; }

    /// <summary>Wheels locked: hand brake pulled, or standing still with no pedal pressed.</summary>
    public bool wheelsLocked { get; private set; }

    /// <summary>Steering angle of the steered wheels this step, degrees.</summary>
    public float steerAngle { get; private set; }

    /// <summary>Engine load 0 … 1 (for the engine sound).</summary>
    public float throttleAmount { get; private set; }

    /// <summary>The wheels this vehicle drives (filled by the vehicle system).</summary>
    public IReadOnlyList<Wheel> wheels => (IReadOnlyList<Wheel>?)_body?.wheels ?? Array.Empty<Wheel>();

    private WheeledBody? _body;
    private bool _massSet;
    private float _wheelbase;

    internal void Bind(WheeledBody wb)
    {
        _body = wb;
        var rb = wb.entry.rigidbody!;
        if (!_massSet)
        {
            _massSet = true;
            rb.mass = tuning.mass;
        }
        if (lowCenterOfMass) VehicleDynamics.LowerCentre(wb, tuning.centerOfMassHeight);
        _wheelbase = VehicleDynamics.Wheelbase(wb);
    }

    /// <summary>Puts the vehicle at a pose, at rest (the reset button, a scripted hand-over).</summary>
    public void ResetTo(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Turns the driver's controls into engine, brake and steering commands for one physics step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void PrepareStep(DrivingState controls)
    {
        var wb = _body;
        if (wb == null) return;
        var body = wb.entry.body;
        var fwd = Vector3.Transform(Vector3.UnitZ, body.Orientation.ToN());
        speed = Vector3.Dot(body.Velocity.ToN(), fwd);

        float throttle = 0, brake = 0, steer = 0;
        bool hand = false;
        if (controlled)
        {
            throttle = Math.Clamp(controls.throttle, -1, 1);
            brake = Math.Clamp(controls.brake, 0, 1);
            steer = Math.Clamp(controls.steer, -1, 1);
            hand = controls.handBrake;
        }

        // One pedal pair for both directions: brake while rolling forward, reverse once stopped;
        // the throttle brakes a vehicle rolling backwards.
        float forward = MathF.Max(throttle, 0);
        float reverse = MathF.Max(-throttle, 0);
        float brakeCmd = 0;
        const float stopped = 0.6f;
        if (brake > 0)
        {
            if (speed > stopped) brakeCmd = brake;
            else reverse = MathF.Max(reverse, brake);
        }
        if (forward > 0 && speed < -stopped) { brakeCmd = MathF.Max(brakeCmd, forward); forward = 0; }
        if (reverse > 0 && speed > stopped) { brakeCmd = MathF.Max(brakeCmd, reverse); reverse = 0; }

        float absSpeed = MathF.Abs(speed);
        float pull = tuning.enginePower / MathF.Max(absSpeed, 4f);
        float drive = 0;
        if (forward > 0) drive = forward * pull * Fade(speed / tuning.topSpeed);
        else if (reverse > 0) drive = -reverse * pull * Fade(-speed / tuning.reverseSpeed);

        bool idle = forward == 0 && reverse == 0 && brakeCmd == 0;
        wheelsLocked = hand || (idle && absSpeed < 0.5f);
        driveForce = hand ? 0 : drive;
        brakeAmount = hand ? 1 : brakeCmd;
        throttleAmount = MathF.Max(forward, reverse);

        // Less lock at speed: no more than the turn that keeps the sideways pull within
        // maxLateralAcceleration (a full-lock swerve at speed would lay a loaded truck on its side).
        float lockLimit = tuning.maxSteerAngle;
        if (_wheelbase > 0 && absSpeed > 1f)
            lockLimit = MathF.Min(lockLimit, MathF.Atan(tuning.maxLateralAcceleration * _wheelbase / (absSpeed * absSpeed)) * EulerMath.Rad2Deg);
        steerAngle = tuning.tracks ? 0 : steer * lockLimit;
        steerInput = steer;

        if ((drive != 0 || steer != 0) && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Full pull up to about two thirds of top speed, none at top speed.</summary>
    private static float Fade(float ratio)
    {
        if (ratio <= 0) return 1;
        if (ratio >= 1) return 0;
        float r2 = ratio * ratio;
        return 1 - r2 * r2;
    }

    /// <summary>Steering input this step, −1 … 1 (tracked machines turn by it).</summary>
    internal float steerInput;

    protected override void OnEnable() => VehicleSystem.Current?.Register(this);

    protected override void OnDisable() => VehicleSystem.Current?.Unregister(this);
}
