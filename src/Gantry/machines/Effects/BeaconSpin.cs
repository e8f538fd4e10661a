using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Machines;

/// <summary>
/// The turning mirror of a warning beacon: spins while its machine is the one being worked (its
/// vehicle controller is controlled), or always when <see cref="alwaysOn"/>; a machine parked or
/// carried as cargo has a still beacon.
/// </summary>
public sealed class BeaconSpin : Component
{
    public Transform? reflector;
    public float degreesPerSecond = 400f;
    public bool alwaysOn;

    private VehicleController? _machine;
    private float _angle;

    protected override void Start() => _machine = sceneObject.GetComponentInParent<VehicleController>();

    /// <summary>Whether the beacon turns this frame.</summary>
    public bool turning => alwaysOn || (_machine != null && _machine.controlled);

    protected override void Update()
    {
        if (reflector == null || !turning) return;
        _angle = EulerMath.Wrap360(_angle + degreesPerSecond * Time.deltaTime);
        reflector.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * EulerMath.Deg2Rad);
    }
}
