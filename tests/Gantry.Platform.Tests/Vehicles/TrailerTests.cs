/*
 * Drives a truck with a trailer on a flat yard and checks that the hitch holds, the articulation
 * stays smooth and both stay upright. Each test builds the pair inside _f.Load and hands it to
 * Drive with a function that picks the controls for a given time. Drive steps the engine at 50
 * frames per second, measures after each frame and returns the extremes in a DriveReport. A test
 * may call Drive several times: the scene carries on, while the time and the measurements start
 * again from zero.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

public sealed class TrailerTests : IDisposable
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// Drive writes only the on-screen throttle, steer and brake, so other values left in the
    /// static controls have to be cleared here.
    /// </summary>
    public TrailerTests() => DrivingControls.Reset();

    public void Dispose()
    {
        DrivingControls.Reset();
        _f.Dispose();
    }

    /// <summary>
    /// In the truck's local space, behind its origin. It must match the point where the trailer is
    /// coupled, or the measured gap would include a constant offset.
    /// </summary>
    private static readonly Vector3 HitchOnTruck = new(0, 1.5f, -1.9f);

    /// <summary>What a drive with the trailer showed: the worst hitch gap, the jerkiest articulation change, how far the truck turned.</summary>
    private sealed record DriveReport(float maxGap, float maxJerkDegrees, float maxArticulation, float turned, float cargoDrift, float minUp);

    /// <summary>
    /// The control function is asked before each frame, so it sees the state the previous frame
    /// left. The last controls stay set after the return, until the next Drive or a reset.
    /// </summary>
    private DriveReport Drive(SceneObject truck, SceneObject trailer, float seconds, Func<float, (float throttle, float steer, float brake)> controls)
    {
        var hitch = trailer.GetComponent<BallJoint>()!;
        var cargo = trailer.transform.Find("Cargo")!;
        // Local to the trailer, so the drive itself does not count as drift and only movement on
        // the bed does.
        var cargoLocal = cargo.localPosition;
        float maxGap = 0, maxJerk = 0, maxArt = 0, turned = 0, drift = 0, minUp = 1;
        float lastYaw = VehicleKit.Yaw(truck.transform);
        // NaN means no earlier sample. The first frame gives an angle, the second a rate, and the
        // third is the first that can give a jerk.
        float prevArt = float.NaN, prevRate = float.NaN;
        int frames = (int)(seconds * 50);
        for (int i = 0; i < frames; i++)
        {
            var (throttle, steer, brake) = controls(i / 50f);
            DrivingControls.onScreenThrottle = throttle;
            DrivingControls.onScreenSteer = steer;
            DrivingControls.onScreenBrake = brake;
            _f.Engine.Frame(0.02f);
            var a = truck.transform.TransformPoint(HitchOnTruck);
            var b = trailer.transform.TransformPoint(hitch.anchor);
            // Both points are taken to world space and should coincide; their distance is how far
            // the joint has been pulled apart.
            maxGap = MathF.Max(maxGap, Vector3.Distance(a, b));
            float yaw = VehicleKit.Yaw(truck.transform);
            // Adding signed steps from frame to frame lets the total grow past a half turn, which
            // the circle test needs for its 200°.
            turned += EulerMath.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            float art = EulerMath.DeltaAngle(VehicleKit.Yaw(trailer.transform), yaw);
            maxArt = MathF.Max(maxArt, MathF.Abs(art));
            if (!float.IsNaN(prevArt))
            {
                float rate = art - prevArt;
                // Jerk is the change of the change: articulations of 1.0, 1.3 and 1.9° give rates
                // of 0.3 and 0.6, so a jerk of 0.3.
                if (!float.IsNaN(prevRate)) maxJerk = MathF.Max(maxJerk, MathF.Abs(rate - prevRate));
                prevRate = rate;
            }
            prevArt = art;
            drift = MathF.Max(drift, Vector3.Distance(cargo.localPosition, cargoLocal));
            // Takes the worse of the two vehicles. The dot product is 1 when upright, and the
            // tests' limit of 0.95 is a lean of about 18°.
            minUp = MathF.Min(minUp, MathF.Min(Vector3.Dot(truck.transform.up, Vector3.UnitY), Vector3.Dot(trailer.transform.up, Vector3.UnitY)));
        }
        return new DriveReport(maxGap, maxJerk, maxArt, turned, drift, minUp);
    }

    [Fact]
    public void Truck_with_trailer_turns_ninety_degrees_at_moderate_speed_with_the_hitch_intact()
    {
        SceneObject truck = null!, trailer = null!;
        _f.Load(_ => { VehicleKit.Yard(); truck = VehicleKit.Truck(Vector3.Zero); trailer = VehicleKit.Trailer(truck); });
        var vc = truck.GetComponent<VehicleController>()!;
        // Up to about 6 m/s, then hold the speed and steer right until the truck has turned 90°.
        float turnedSoFar = 0;
        var report = Drive(truck, trailer, 20, t =>
        {
            turnedSoFar = VehicleKit.Yaw(truck.transform);
            float throttle = vc.speed < 6 ? 0.6f : 0.15f;
            if (t < 4) return (throttle, 0, 0);
            // Steering stops once the yaw reaches 90°. The lower bound of -5 lets the turn begin
            // even if the truck has drifted slightly left on the straight.
            return turnedSoFar < 90 && turnedSoFar > -5 ? (throttle, 0.6f, 0) : (throttle, 0, 0);
        });
        Assert.True(report.turned > 88, $"turned {report.turned}°");
        Assert.True(report.maxGap < 0.02f, $"hitch gap {report.maxGap} m");
        // The trailer has to swing out behind the turning truck, but not fold up against it.
        Assert.InRange(report.maxArticulation, 10f, 80f);
        Assert.True(report.maxJerkDegrees < 0.5f, $"articulation jerked by {report.maxJerkDegrees}° per step²");
        Assert.True(report.cargoDrift < 1e-3f, $"cargo moved {report.cargoDrift} m on the bed");
        Assert.True(report.minUp > 0.95f, "both stayed on their wheels");
        Assert.False(trailer.GetComponent<BallJoint>()!.broken);
        Assert.True(vc.speed > 3, $"still driving at {vc.speed} m/s");
    }

    [Fact]
    public void Full_lock_circles_tow_the_trailer_without_jitter_and_it_brakes_with_the_truck()
    {
        SceneObject truck = null!, trailer = null!;
        _f.Load(_ => { VehicleKit.Yard(); truck = VehicleKit.Truck(Vector3.Zero); trailer = VehicleKit.Trailer(truck); });
        var vc = truck.GetComponent<VehicleController>()!;
        // Two seconds straight to get moving, then full lock with the throttle cut back whenever
        // the speed reaches 3 m/s.
        var report = Drive(truck, trailer, 25, t => (vc.speed < 3 ? 0.5f : 0.1f, t > 2 ? 1f : 0f, 0));
        Assert.True(report.turned > 200, $"turned {report.turned}°");
        Assert.True(report.maxGap < 0.02f, $"hitch gap {report.maxGap} m");
        Assert.True(report.maxJerkDegrees < 0.5f, $"articulation jerked by {report.maxJerkDegrees}°");
        Assert.True(report.minUp > 0.95f);

        // Straighten out, then brake to a stop and let go: truck and trailer stand still together.
        Drive(truck, trailer, 6, _ => (0.4f, 0, 0));
        Assert.True(vc.speed > 3);
        bool stopped = false;
        var stop = Drive(truck, trailer, 8, _ =>
        {
            // Latched: once the speed has dropped below 0.6 the brake stays off for the rest of
            // the drive, even if the truck picks up a little speed.
            stopped |= vc.speed < 0.6f;
            return (0, 0, stopped ? 0 : 1);
        });
        Assert.True(stopped);
        Assert.True(stop.maxGap < 0.02f, $"hitch gap {stop.maxGap} m while braking");
        // Read at the end of the 8 seconds, so the pair must still be at rest after the brake was
        // let go.
        Assert.True(truck.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f);
        Assert.True(trailer.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f);
    }

    [Fact]
    public void Frozen_truck_holds_its_trailer_in_place()
    {
        SceneObject truck = null!, trailer = null!;
        _f.Load(_ => { VehicleKit.Yard(); truck = VehicleKit.Truck(Vector3.Zero); trailer = VehicleKit.Trailer(truck); });
        var vc = truck.GetComponent<VehicleController>()!;
        Drive(truck, trailer, 3, _ => (0.6f, 0, 0));
        // The truck is frozen while moving, so the trailer arrives with speed that the hitch must
        // take up.
        truck.GetComponent<Rigidbody>()!.isKinematic = true;
        // One second for the trailer to settle before its position is taken as the reference.
        Drive(truck, trailer, 1, _ => (0.6f, 0, 0));
        var at = trailer.transform.position;
        // Full throttle makes sure that the frozen truck does not pull away, taking the trailer
        // with it.
        var report = Drive(truck, trailer, 2, _ => (1f, 0, 0));
        Assert.True(Vector3.Distance(at, trailer.transform.position) < 0.05f, $"trailer moved {Vector3.Distance(at, trailer.transform.position)} m");
        Assert.True(report.maxGap < 0.02f);
        _ = vc;
    }
}
