/*
 * Drives physics vehicles through a real engine loop and checks the motion that results: settling,
 * straight running, braking, turning, climbing, freezing and wheel visuals. A test builds its
 * scene with VehicleKit inside the fixture's Load callback, writes pedal and steering values to
 * the static DrivingControls, then advances frames of 0.02 s and reads the transform, the
 * Rigidbody or the VehicleController. The expected values are mostly ranges in metres, seconds and
 * degrees, so tuning can shift a little without breaking them. Control values persist between
 * frames, so a pedal stays down until a test writes it again.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

public sealed class VehicleDrivingTests : IDisposable
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// xUnit builds a new instance per test case, but DrivingControls is static, so it is reset
    /// here and again in Dispose to keep a held pedal from leaking into another case.
    /// </summary>
    public VehicleDrivingTests() => DrivingControls.Reset();

    public void Dispose()
    {
        DrivingControls.Reset();
        _f.Dispose();
    }

    /// <summary>
    /// Assigned inside each test's Load callback, so Body and Controller can be used only after
    /// Load has built the scene.
    /// </summary>
    private SceneObject _truck = null!;
    private Rigidbody Body => _truck.GetComponent<Rigidbody>()!;
    private VehicleController Controller => _truck.GetComponent<VehicleController>()!;

    private void Step(float seconds)
    {
        // Converts seconds to whole frames at 50 per second; rounding keeps float error from
        // dropping one, so Step(0.1f) runs 5 frames.
        int frames = (int)MathF.Round(seconds * 50);
        for (int i = 0; i < frames; i++) _f.Engine.Frame(0.02f);
    }

    [Fact]
    public void Settles_on_its_suspension_level_and_at_rest()
    {
        // Starts 0.3 m above its resting height, so the springs must absorb a real drop before the
        // checks below.
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(new Vector3(0, 0.3f, 0)); });
        Step(3);
        Assert.InRange(_truck.transform.position.Y, -0.1f, 0.1f); // wheel centres one radius up
        Assert.True(Body.velocity.Length() < 0.05f);
        Assert.True(PhysicsMath.AngleBetween(_truck.transform.rotation, Quaternion.Identity) < 0.01f);
        foreach (var w in Controller.wheels)
        {
            Assert.True(w.isGrounded, w.name);
            // The range demands springs that carry load: a wheel hanging free would fall below it,
            // and a collapsed suspension would exceed it.
            Assert.InRange(w.compression, 0.1f, 0.2f);
        }
    }

    [Fact]
    public void Drives_fifty_metres_straight_within_half_a_metre_of_its_line()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        Step(1);
        DrivingControls.onScreenThrottle = 1;
        float maxOff = 0;
        int frames = 0;
        // The 1500-frame cap (30 s) turns a stuck truck into a failed assertion that reports its
        // position, instead of an endless loop.
        while (_truck.transform.position.Z < 50 && frames < 50 * 30)
        {
            _f.Engine.Frame(0.02f);
            frames++;
            // Tracks the worst deviation over the whole run, because a truck that weaves and comes
            // back would pass a check of the final X alone.
            maxOff = MathF.Max(maxOff, MathF.Abs(_truck.transform.position.X));
        }
        Assert.True(_truck.transform.position.Z >= 50, $"reached z={_truck.transform.position.Z}");
        Assert.True(maxOff < 0.5f, $"strayed {maxOff} m");
        Assert.InRange(frames / 50f, 5f, 20f); // a loaded truck, not a rocket nor a snail
        Assert.True(Controller.speed > 8, $"speed {Controller.speed}");
    }

    [Fact]
    public void Stays_below_top_speed_and_stops_under_the_brake()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        DrivingControls.onScreenThrottle = 1;
        Step(18);
        // The lower bound proves the truck got close to top speed, which also gives the braking
        // figures below a meaningful starting speed.
        Assert.InRange(Controller.speed, 14f, VehicleTuning.Truck.topSpeed + 0.2f);
        DrivingControls.onScreenThrottle = 0;
        DrivingControls.onScreenBrake = 1;
        float start = _truck.transform.position.Z;
        int frames = 0;
        // Stops counting at 0.6 m/s rather than at zero, because a brake pedal still held on a
        // stopped truck drives it backwards and would spoil the time and distance.
        while (Controller.speed > 0.6f && frames < 50 * 10) { _f.Engine.Frame(0.02f); frames++; }
        float distance = _truck.transform.position.Z - start;
        Assert.InRange(frames / 50f, 1.5f, 4f);
        Assert.InRange(distance, 10f, 35f);
        Assert.True(MathF.Abs(_truck.transform.position.X) < 0.5f, "stopped in a straight line");
    }

    [Fact]
    public void Brake_pedal_reverses_once_stopped()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        Step(1);
        DrivingControls.onScreenBrake = 1;
        Step(4);
        Assert.True(Controller.speed < -1.5f, $"speed {Controller.speed}");
        // Speed is signed and negative in reverse, so the limit is a lower bound, with 0.2 m/s of
        // tolerance.
        Assert.True(Controller.speed >= -VehicleTuning.Truck.reverseSpeed - 0.2f);
        Assert.True(_truck.transform.position.Z < -2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turns_full_circle_on_full_lock_at_walking_pace_in_a_truck_sized_circle(float steer)
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        Step(1);
        DrivingControls.onScreenSteer = steer;
        float minX = 0, maxX = 0, turned = 0, lastYaw = 0;
        for (int i = 0; i < 50 * 40; i++)
        {
            // Feathers the throttle around 3 m/s, so the circle's size reflects the steering lock
            // and not speed.
            DrivingControls.onScreenThrottle = Controller.speed < 3 ? 0.5f : 0;
            _f.Engine.Frame(0.02f);
            var p = _truck.transform.position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            float yaw = VehicleKit.Yaw(_truck.transform);
            // Adds up per-frame changes because Yaw only returns values from -180 to 180, so a
            // single reading could never show more than a full turn.
            turned += EulerMath.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            if (MathF.Abs(turned) > 360) break;
        }
        Assert.True(MathF.Abs(turned) > 360, $"turned {turned}°");
        Assert.Equal(MathF.Sign(steer), MathF.Sign(turned)); // right steer turns right (yaw grows)
        // The truck sets off along +Z from X = 0, so its path swings out to one side and the X
        // spread is roughly the circle's diameter.
        Assert.InRange(maxX - minX, 8f, 22f);
        Assert.True(Vector3.Dot(_truck.transform.up, Vector3.UnitY) > 0.97f, "stayed on its wheels");
    }

    [Fact]
    public void Full_lock_at_speed_widens_the_turn_and_keeps_the_truck_on_its_wheels()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        // Gets up to 11 m/s before steering; the 20 s limit ends the loop if the truck can't, and
        // the next assertion then fails.
        for (int i = 0; i < 50 * 20 && Controller.speed < 11; i++) { DrivingControls.onScreenThrottle = 1; _f.Engine.Frame(0.02f); }
        Assert.True(Controller.speed >= 11);
        DrivingControls.onScreenSteer = 1;
        float worstLateral = 0, minUp = 1;
        for (int i = 0; i < 50 * 6; i++)
        {
            DrivingControls.onScreenThrottle = Controller.speed < 11 ? 1 : 0;
            _f.Engine.Frame(0.02f);
            var v = Body.velocity;
            float yawRate = Body.angularVelocity.Y;
            // Lateral acceleration is yaw rate times horizontal speed: 0.3 rad/s at 11 m/s gives
            // 3.3 m/s². The first 51 frames are skipped so that the swing into the turn isn't
            // measured.
            if (i > 50) worstLateral = MathF.Max(worstLateral, MathF.Abs(yawRate) * new Vector2(v.X, v.Z).Length());
            minUp = MathF.Min(minUp, Vector3.Dot(_truck.transform.up, Vector3.UnitY));
        }
        // The lower bound catches a truck that barely turns, which would otherwise satisfy the
        // upper limit trivially.
        Assert.InRange(worstLateral, 2f, VehicleTuning.Truck.maxLateralAcceleration * 1.25f);
        // An up-vector dot product of 0.97 corresponds to a lean of about 14°.
        Assert.True(minUp > 0.97f, $"leaned to {MathF.Acos(minUp) * EulerMath.Rad2Deg}°");
    }

    [Fact]
    public void Climbs_a_ten_degree_ramp_and_holds_on_the_hand_brake()
    {
        _f.Load(_ => { VehicleKit.Yard(rampFromZ: 10); _truck = VehicleKit.Truck(Vector3.Zero); });
        DrivingControls.onScreenThrottle = 1;
        int frames = 0;
        while (_truck.transform.position.Z < 28 && frames < 50 * 20) { _f.Engine.Frame(0.02f); frames++; }
        Assert.True(_truck.transform.position.Z >= 28, $"stuck at z={_truck.transform.position.Z}");
        // The ramp starts at Z = 10, so at Z = 28 its surface is 18 × tan 10° ≈ 3.2 m high; the
        // check shows the truck climbed it rather than passing through.
        Assert.True(_truck.transform.position.Y > 2.5f, $"y={_truck.transform.position.Y}");
        // Halfway up: let go of the gas and pull the hand brake.
        DrivingControls.onScreenThrottle = 0;
        DrivingControls.onScreenHandBrake = true;
        // These two seconds let the truck roll to a halt, so only creep after that counts as
        // sliding.
        Step(2);
        var held = _truck.transform.position;
        Step(3);
        Assert.True(Vector3.Distance(held, _truck.transform.position) < 0.05f, $"slid {Vector3.Distance(held, _truck.transform.position)} m");
        // Released, with no pedal, a stopped truck holds itself too; with the brake pedal it reverses down.
        DrivingControls.onScreenHandBrake = false;
        DrivingControls.onScreenBrake = 1;
        Step(3);
        Assert.True(_truck.transform.position.Z < held.Z - 1, "reversed down the ramp");
    }

    [Fact]
    public void Kinematic_switch_freezes_the_machine_even_with_the_gas_held()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero); });
        DrivingControls.onScreenThrottle = 1;
        Step(3);
        Assert.True(Controller.speed > 3);
        Body.isKinematic = true;
        // The gas stays at 1 throughout, so the exact equality below shows that no drive force or
        // leftover velocity moves a kinematic body.
        var at = _truck.transform.position;
        var rot = _truck.transform.rotation;
        Step(2);
        Assert.Equal(at, _truck.transform.position);
        Assert.Equal(rot, _truck.transform.rotation);
        Assert.Equal(Vector3.Zero, Body.velocity);
        Body.isKinematic = false;
        Step(3);
        // Needs no new input: the throttle held since before the freeze must take effect again by
        // itself.
        Assert.True(_truck.transform.position.Z > at.Z + 3, "drives on once released");
    }

    [Fact]
    public void Only_the_controlled_vehicle_reads_the_controls_and_a_parked_one_stays_put()
    {
        SceneObject other = null!;
        _f.Load(_ =>
        {
            VehicleKit.Yard();
            _truck = VehicleKit.Truck(Vector3.Zero);
            other = VehicleKit.Truck(new Vector3(10, 0, 0));
            other.GetComponent<VehicleController>()!.controlled = false;
        });
        // Lets both trucks settle first, so suspension movement isn't mistaken for the parked one
        // driving off.
        Step(1);
        var parked = other.transform.position;
        DrivingControls.onScreenThrottle = 1;
        Step(3);
        Assert.True(_truck.transform.position.Z > 5);
        Assert.True(Vector3.Distance(parked, other.transform.position) < 0.02f);
    }

    [Fact]
    public void Tracked_dozer_turns_on_the_spot_and_drives_straight()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(Vector3.Zero, VehicleTuning.Bulldozer); });
        Step(1);
        // Measured at the centre of mass because the object's origin may lie off the pivot and
        // would then circle around it.
        var centre = Body.worldCenterOfMass;
        DrivingControls.onScreenSteer = 1;
        Step(3);
        float yaw = VehicleKit.Yaw(_truck.transform);
        // Stays well under 180°, so the wrap in Yaw can't confuse the result.
        Assert.InRange(yaw, 60f, 140f);
        Assert.True(Vector3.Distance(centre, Body.worldCenterOfMass) < 0.3f, "turned on the spot");
        DrivingControls.onScreenSteer = 0;
        DrivingControls.onScreenThrottle = 1;
        var from = _truck.transform.position;
        Step(5);
        var moved = _truck.transform.position - from;
        Assert.InRange(moved.Length(), 8f, 20f); // about 3.5 m/s
        var dir = Vector3.Normalize(moved);
        // Compares the direction travelled with the final heading; 0.98 allows about 11° between
        // them.
        Assert.True(Vector3.Dot(dir, _truck.transform.forward) > 0.98f);
    }

    [Fact]
    public void Wheel_visuals_spin_with_the_road_steer_with_the_wheel_and_ride_the_suspension()
    {
        _f.Load(_ => { VehicleKit.Yard(); _truck = VehicleKit.Truck(new Vector3(0, 0.3f, 0)); });
        var front = _truck.transform.Find("WheelFL")!;
        var rear = _truck.transform.Find("WheelRL")!;
        // Read before any Step, so it is the built height that later suspension offsets are
        // measured from.
        var restY = front.localPosition.Y;
        Step(1);
        DrivingControls.onScreenThrottle = 0.5f;
        DrivingControls.onScreenSteer = 1;
        Step(1);
        var fw = front.sceneObject.GetComponent<Wheel>()!;
        var rw = rear.sceneObject.GetComponent<Wheel>()!;
        Assert.True(fw.steerAngle > 10, $"front steer {fw.steerAngle}");
        Assert.Equal(0, rw.steerAngle);
        // The axle turns with the steering (spinning leaves it where it is): steering right swings it back on the right.
        var frontAxle = Vector3.Transform(Vector3.UnitX, front.localRotation);
        // Turning local X by the steer angle about Y gives Z = -sin(angle): at 30° the axle's Z is
        // -0.5.
        Assert.InRange(frontAxle.Z, -MathF.Sin(fw.steerAngle * EulerMath.Deg2Rad) - 0.01f, -MathF.Sin(fw.steerAngle * EulerMath.Deg2Rad) + 0.01f);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, rear.localRotation).Z) < 1e-4f, "rear wheel points ahead");
        float spin = rw.spinAngle;
        Step(0.1f);
        // Adding 360 before the remainder handles the wrap: from 350° to 10° gives 20°. It relies
        // on the wheel making less than one turn in 0.1 s.
        float turned = (rw.spinAngle - spin + 360) % 360;
        // Rolling without slip, the angle is distance over radius: 3 m/s for 0.1 s on a 0.5 m
        // wheel is 0.6 rad, about 34°. The 20 % margin covers slip and speed change.
        float expected = Controller.speed * 0.1f / rw.radius * EulerMath.Rad2Deg;
        Assert.InRange(turned, expected * 0.8f, expected * 1.2f);
        // At rest the wheel sits where it was built; the visual follows the spring's compression.
        Assert.InRange(front.localPosition.Y - restY, -0.2f, 0.2f);
        // The visual sits at its built height when compression is 40 % of travel: with 0.3 m of
        // travel that is 0.12 m, so a compression of 0.15 m raises it by 0.03 m.
        Assert.Equal(fw.compression - fw.suspensionTravel * 0.4f, front.localPosition.Y - restY, 3);
    }
}
