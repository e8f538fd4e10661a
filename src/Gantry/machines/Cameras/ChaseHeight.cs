using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Machines;

/// <summary>
/// Lifts a machine's chase camera while the level it sits on is switched on: from higher up
/// the view looks over the cab at the blade and the stone ahead of it, which a camera at the
/// usual height sees only as the back of the machine. The machine's own setting comes back after.
/// </summary>
public sealed class ChaseHeight : Component
{
    public VehicleCameraConfig? config;
    public float distance, height;

    private float _distance, _height;

    protected override void OnEnable()
    {
        if (config == null) return;
        _distance = config.distance;
        _height = config.height;
        config.distance = distance;
        config.height = height;
    }

    protected override void OnDisable()
    {
        if (config == null) return;
        config.distance = _distance;
        config.height = _height;
    }
}
