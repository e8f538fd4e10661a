/*
 * Checks that VehicleCamera.SetTarget takes over distance and height from the target's
 * VehicleCameraConfig. One scene holds a camera, two vehicles with different settings and one
 * object without any, and the camera is pointed at them in turn.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

/// <summary>The chase view takes each vehicle's own distance and height when it starts following it.</summary>
public sealed class VehicleCameraTargetTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Switching_vehicles_takes_the_new_vehicles_chase_view_and_a_vehicle_without_settings_keeps_the_current_one()
    {
        VehicleCamera cam = null!;
        SceneObject truck = null!, roller = null!, plain = null!;
        _f.Load(scene =>
        {
            cam = scene.Create("Cam").AddComponent<VehicleCamera>();
            truck = scene.Create("Truck");
            var t = truck.AddComponent<VehicleCameraConfig>();
            t.distance = 17;
            t.height = 6.5f;
            roller = scene.Create("Roller");
            var r = roller.AddComponent<VehicleCameraConfig>();
            r.distance = 11;
            r.height = 5;
            plain = scene.Create("Plain");
            plain.transform.position = new Vector3(5, 0, 0);
        });
        // No frame runs between SetTarget and the assertion, so the settings must be taken over at
        // once, not in a later update.
        cam.SetTarget(truck);
        Assert.Equal((17f, 6.5f), (cam.distance, cam.height));
        cam.SetTarget(roller);
        Assert.Equal((11f, 5f), (cam.distance, cam.height));
        // Plain has no config, so the roller's 11 and 5 must stay; falling back to defaults would
        // fail here.
        cam.SetTarget(plain);
        Assert.Equal((11f, 5f), (cam.distance, cam.height));
    }
}
