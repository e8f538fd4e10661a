using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// The camera that follows the vehicle under control: a chase view with settable distance and
/// height, or an orbit the player turns with a drag of the secondary pointer button ("Mouse X" /
/// "Mouse Y"; the scroll wheel zooms). Changing the followed vehicle glides over in
/// <see cref="switchTime"/> seconds. It moves after every late step of the frame, on real time,
/// so it still turns while the game is paused.
/// </summary>
public sealed class VehicleCamera : Component
{
    /// <summary>The vehicle followed (set it through <see cref="SetTarget"/> for the glide).</summary>
    public SceneObject? target;

    /// <summary>Chase or orbit (change it through <see cref="ChangeCamera"/> to keep the view's heading).</summary>
    public VehicleCameraMode mode = VehicleCameraMode.ThirdPerson;

    /// <summary>Chase distance behind the vehicle, metres.</summary>
    public float distance = 9f;

    /// <summary>Chase height above the vehicle, metres.</summary>
    public float height = 4f;

    /// <summary>Orbit distance when the vehicle has no <see cref="VehicleCameraConfig"/>.</summary>
    public float orbitDistance = 14f;

    /// <summary>Height above the vehicle's origin the camera looks at.</summary>
    public float lookHeight = 1.5f;

    /// <summary>How quickly the chase view swings round behind the vehicle (per second).</summary>
    public float followSharpness = 3f;

    /// <summary>Seconds a change of vehicle takes.</summary>
    public float switchTime = 1f;

    /// <summary>Degrees of orbit per unit of "Mouse X" / "Mouse Y".</summary>
    public float orbitSensitivity = 3f;

    /// <summary>Orbit angles (degrees): yaw about the vehicle, pitch above the horizon.</summary>
    public float orbitYaw;

    /// <inheritdoc cref="orbitYaw"/>
    public float orbitPitch = 30f;

    /// <summary>Limits of <see cref="orbitPitch"/>, degrees.</summary>
    public float minPitch = 5f;

    /// <inheritdoc cref="minPitch"/>
    public float maxPitch = 80f;

    /// <summary>The camera never goes lower than this above the ground under it.</summary>
    public float groundClearance = 0.8f;

    private float _chaseYaw;
    private bool _placed;
    private float _switchLeft;
    private Vector3 _switchFromPos;
    private Quaternion _switchFromRot = Quaternion.Identity;

    /// <summary>Follow another vehicle from now on; the view glides over and takes the vehicle's own chase distance and height.</summary>
    public void SetTarget(SceneObject vehicle)
    {
        if (vehicle == target) return;
        bool had = target != null && _placed;
        target = vehicle;
        // A long truck with a loaded trailer wants a higher, farther view than a roller.
        var config = vehicle.GetComponent<VehicleCameraConfig>();
        if (config != null)
        {
            distance = config.distance;
            height = config.height;
        }
        _chaseYaw = YawOf(vehicle.transform);
        if (had)
        {
            _switchFromPos = transform.position;
            _switchFromRot = transform.rotation;
            _switchLeft = switchTime;
        }
        if (mode == VehicleCameraMode.Orbit) orbitYaw = _chaseYaw;
    }

    /// <summary>Switches between chase and orbit, starting the new view from the vehicle's heading.</summary>
    public void ChangeCamera(VehicleCameraMode newMode)
    {
        if (newMode == mode) return;
        if (newMode == VehicleCameraMode.Orbit) orbitYaw = target != null ? YawOf(target.transform) : _chaseYaw;
        else if (target != null) _chaseYaw = YawOf(target.transform);
        mode = newMode;
    }

    /// <summary>Jumps to the view at once (after a teleport or a scene start).</summary>
    public void Snap()
    {
        _placed = false;
        _switchLeft = 0;
    }

    protected override void OnEnable() => VehicleSystem.Current?.Register(this);

    protected override void OnDisable() => VehicleSystem.Current?.Unregister(this);

    internal void UpdateCamera(float dt, InputState input, PhysicsWorld? world)
    {
        var t = target;
        if (t == null || t.destroyed || !t.activeInHierarchy) return;
        var vt = t.transform;
        var vehiclePos = vt.position;
        var focus = vehiclePos + Vector3.UnitY * lookHeight;
        Vector3 pos;

        if (mode == VehicleCameraMode.Orbit)
        {
            if (input.GetMouseButton(1))
            {
                // The player's camera sensitivity and invert setting ride on the tuned sensitivity.
                float k = orbitSensitivity * input.controls.cameraSensitivity;
                orbitYaw += input.GetAxis("Mouse X") * k;
                orbitPitch -= input.GetAxis("Mouse Y") * k * (input.controls.invertCamera ? -1f : 1f);
            }
            orbitPitch = Math.Clamp(orbitPitch, minPitch, maxPitch);
            float scroll = input.GetAxis("Mouse ScrollWheel");
            var config = t.GetComponent<VehicleCameraConfig>();
            if (scroll != 0)
            {
                if (config != null) config.orbitDistance = Math.Clamp(config.orbitDistance * (1 - scroll * 0.1f), 4f, 60f);
                else orbitDistance = Math.Clamp(orbitDistance * (1 - scroll * 0.1f), 4f, 60f);
            }
            float d = config?.orbitDistance ?? orbitDistance;
            var rot = EulerMath.FromEuler(new Vector3(orbitPitch, orbitYaw, 0));
            pos = focus - Vector3.Transform(Vector3.UnitZ, rot) * d;
        }
        else
        {
            // Swing round behind the vehicle, unhurried, so bumps and quick steering do not shake the view.
            float k = _placed ? 1f - MathF.Exp(-followSharpness * dt) : 1f;
            _chaseYaw = EulerMath.LerpAngle(_chaseYaw, YawOf(vt), k);
            var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _chaseYaw * EulerMath.Deg2Rad));
            pos = vehiclePos + back * distance + Vector3.UnitY * height;
        }

        if (world != null && world.Raycast(pos + Vector3.UnitY * 30f, -Vector3.UnitY, 60f, out var ground)
            && ground.collider.attachedRigidbody == null && pos.Y < ground.point.Y + groundClearance)
            pos.Y = ground.point.Y + groundClearance;

        var look = focus - pos;
        var rotation = look.LengthSquared() > 1e-6f ? EulerMath.LookRotation(look, Vector3.UnitY) : transform.rotation;
        if (_switchLeft > 0 && switchTime > 0)
        {
            _switchLeft = MathF.Max(0, _switchLeft - dt);
            float s = 1f - _switchLeft / switchTime;
            s = s * s * (3f - 2f * s);
            pos = Vector3.Lerp(_switchFromPos, pos, s);
            rotation = Quaternion.Slerp(_switchFromRot, rotation, s);
        }
        transform.SetPositionAndRotation(pos, rotation);
        _placed = true;
    }

    private static float YawOf(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
    }
}
