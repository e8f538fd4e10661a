using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;

namespace Gantry.Tests.Hazards;

/// <summary>Hazards fed by the real physics world rather than staged events.</summary>
public sealed class PhysicsWiringTests
{
    private static readonly Material Own = new("Concrete", Color.White);
    private static readonly Material Warning = new("Warning", Color.Red);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_machine_driven_into_an_obstacle_volume_is_frozen_crashes_and_fails_three_seconds_later(bool kinematic)
    {
        using var f = new HazardFixture();
        // Shapes are read when their colliders come alive: build inactive, then switch on.
        var wall = new SceneObject("RoadBlock") { tag = "obstacle" };
        wall.SetActive(false);
        wall.transform.position = new Vector3(0, 1, 0);
        var volume = wall.AddComponent<BoxCollider>();
        volume.size = new Vector3(2, 2, 2);
        volume.isTrigger = true;
        wall.AddComponent<MeshRenderer>().material = Own;
        var ob = wall.AddComponent<Obstacles>();
        ob.gpm = f.Gpm;
        ob.materialToRender = Warning;
        wall.SetActive(true);

        // The machine: a box tagged "Player" 6 m short of the volume, heading for it at 4 m/s,
        // either moved by code (kinematic) or sliding under physics.
        f.Player.transform.position = new Vector3(-6, 1, 0);
        f.PlayerBody.isKinematic = kinematic;
        ConstantMotion? drive = null;
        if (kinematic)
        {
            drive = f.Player.AddComponent<ConstantMotion>();
            drive.translation = new Vector3(4, 0, 0);
            drive.worldSpace = true;
        }
        else f.PlayerBody.velocity = new Vector3(4, 0, 0);

        float start = f.Now;
        float? hitAfter = f.SecondsUntil(() => f.Crash.playCount > 0, 3f);
        Assert.NotNull(hitAfter);
        // The faces meet after 4.5 m, at about 1.1 s (a physics step of slack either way).
        Assert.InRange(hitAfter!.Value, 1.0f, 1.25f);
        Assert.Equal(1, f.LogCount("obstacle entered by Machine"));
        Assert.Equal(1, f.LogCount("player triggered False"));
        Assert.True(f.PlayerBody.isKinematic);
        Assert.Same(Warning, wall.GetComponent<MeshRenderer>()!.material);

        if (drive != null) drive.enabled = false; // the driver lets go of the throttle
        float frozenX = f.Player.transform.position.X;
        float? failAfter = f.SecondsUntil(() => f.Failed, 4f);
        HazardFixture.AssertAt(3f, failAfter);
        // A sliding machine stops dead where it was hit; it stays in the volume, and the hit is not repeated.
        Assert.Equal(frozenX, f.Player.transform.position.X, 2);
        Assert.Equal(1, f.Crash.playCount);
        Assert.Equal(1, f.LogCount("Game Over"));
    }

    [Fact]
    public void A_traffic_car_on_its_path_stops_for_the_machine_in_its_sensor_and_drives_on_six_seconds_after_it_has_gone()
    {
        using var f = new HazardFixture();
        var car = new SceneObject("Car") { tag = "traffic" };
        car.SetActive(false);
        car.transform.position = new Vector3(0, 1, 0);
        car.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
        var sensor = car.AddComponent<BoxCollider>();
        sensor.isTrigger = true;
        sensor.center = new Vector3(0, 0, 4);
        sensor.size = new Vector3(2, 1.5f, 4);
        var path = car.AddComponent<PathFollower>();
        path.waypoints.Add(new Vector3(0, 1, 0));
        path.waypoints.Add(new Vector3(0, 1, 400));
        path.loop = false;
        path.speed = 5;
        var wheel = new SceneObject("Wheel", car.transform).AddComponent<ConstantMotion>();
        wheel.rotation = new Vector3(720, 0, 0);
        car.AddComponent<Traffic>();
        car.SetActive(true);

        // The machine stands on the road 20 m ahead of the car.
        f.Player.transform.position = new Vector3(0, 1, 20);
        f.PlayerBody.isKinematic = true;

        float? stoppedAfter = f.SecondsUntil(() => path.paused, 5f);
        Assert.NotNull(stoppedAfter);
        Assert.Equal(1, f.LogCount("Traffic Other: Player"));
        Assert.False(wheel.enabled);
        float stoppedAt = car.transform.position.Z;
        // Sensor front (z + 6) reaches the machine's back face (19.5) after 13.5 m.
        Assert.InRange(stoppedAt, 13.3f, 13.8f);
        f.RunSeconds(2f);
        Assert.Equal(stoppedAt, car.transform.position.Z, 3);

        f.Player.transform.position = new Vector3(30, 1, 20); // off the road
        float? restartAfter = f.SecondsUntil(() => !path.paused, 8f);
        Assert.NotNull(restartAfter);
        Assert.InRange(restartAfter!.Value, 6f, 6.1f);
        Assert.True(wheel.enabled);
        f.RunSeconds(1f);
        Assert.True(car.transform.position.Z > stoppedAt + 4.5f);
        Assert.False(f.Failed);
    }
}
