using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Machines;

/// <summary>
/// Runs the test yard: C switches the camera between chase and orbit, Backspace puts the truck
/// back at the start, and the parking bay logs when the truck and its load are in it.
/// </summary>
public sealed class YardDirector : Component
{
    public SceneObject truck = null!;
    public VehicleCamera vehicleCamera = null!;
    public Vector3 startPosition;
    public float startYaw;

    protected override void Start()
    {
        DrivingControls.Reset();
        vehicleCamera.SetTarget(truck);
        vehicleCamera.Snap();
        Log.Write("TestYard: drive with W/A/S/D or the arrows, Space brakes, C changes the camera, Backspace resets");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C))
            vehicleCamera.ChangeCamera(vehicleCamera.mode == VehicleCameraMode.Orbit ? VehicleCameraMode.ThirdPerson : VehicleCameraMode.Orbit);
        if (Input.GetKeyDown(Key.Backspace))
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * MathF.PI / 180f);
            truck.GetComponent<VehicleController>()!.ResetTo(startPosition, rot);
            var trailer = truck.transform.Find("Trailer");
            if (trailer?.sceneObject.GetComponent<Rigidbody>() is { } rb)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
                trailer.localPosition = new Vector3(0, 0, -8.1f);
                trailer.localRotation = Quaternion.Identity;
            }
            vehicleCamera.Snap();
        }
    }
}
