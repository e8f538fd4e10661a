/*
 * Tests the camera and look components one at a time. LoadOn places a component of the wanted type
 * on a new object in a fresh scene, and the test then steps frames, often of a set length, so that
 * the expected angle or position can be worked out by hand. Mouse, wheel and key input is fed in
 * through the fixture's engine, and the tests clear held buttons, keys and axes themselves before
 * the next step. Angles are in degrees, and a positive pitch looks down.
 */
using System.Numerics;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Tests.Machines;

public sealed class CameraTests : IDisposable
{
    private readonly MachineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The pose is set before the component is added, so the component finds it when it starts. The
    /// setup callback runs after that but before the first stepped frame, in time for fields such
    /// as target. The returned component is assigned inside the Load callback, so Load must have
    /// run it by the time it returns.
    /// </summary>
    private T LoadOn<T>(Vector3 position, Vector3 euler, Action<Scene, T>? setup = null) where T : Component, new()
    {
        T? c = null;
        _f.Load((scene, _) =>
        {
            var o = scene.Create(typeof(T).Name);
            o.transform.position = position;
            o.transform.eulerAngles = euler;
            c = o.AddComponent<T>();
            setup?.Invoke(scene, c);
        });
        return c!;
    }

    /// <summary>
    /// −400 gains one turn and gives −40, and 400 loses one and gives 40. −360 is not beyond a full
    /// turn and stays as it is. 350 is not folded to −10 either, so with limits −20 to 80 it ends
    /// at 80. In the last case the limits are crossed, and 50 becomes 60 because the lower bound is
    /// tested first.
    /// </summary>
    [Theory]
    [InlineData(-400, -1000, 1000, -40)]
    [InlineData(400, -1000, 1000, 40)]
    [InlineData(-360, -1000, 1000, -360)]
    [InlineData(350, -20, 80, 80)]
    [InlineData(-30, -20, 80, -20)]
    [InlineData(50, 60, 40, 60)]
    public void Orbit_limit_rule_folds_one_turn_then_clamps_lower_bound_first(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max));

    [Fact]
    public void OrbitCam_started_tilted_up_swings_to_its_upper_tilt_limit_and_sits_on_the_orbit()
    {
        var cam = LoadOn<OrbitCam>(new Vector3(0, 2, -5), new Vector3(350, 30, 0), (scene, c) =>
        {
            c.target = scene.Create("Target").transform;
            c.target.position = new Vector3(1, 0, 2);
            c.distance = 6;
            c.sceneObject.AddComponent<Rigidbody>();
        });
        _f.Run(1);
        // The starting pitch is read as 350, not −10, so the limit rule brings it down to 80. The
        // yaw of 30 is within its limits and is kept.
        Assert.Equal(80, cam.angles.X, 3);
        Assert.Equal(30, cam.angles.Y, 3);
        Assert.True(cam.GetComponent<Rigidbody>()!.freezeRotation);
        var e = cam.transform.eulerAngles;
        Assert.Equal(80, e.X, 2);
        Assert.Equal(30, e.Y, 2);
        Assert.Equal(6, Vector3.Distance(cam.transform.position, cam.target!.position), 3);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(cam.target.position - cam.transform.position)) > 0.9999f);
    }

    [Fact]
    public void OrbitCam_turns_only_with_the_secondary_button_and_coasts_to_a_stop()
    {
        var cam = LoadOn<OrbitCam>(Vector3.Zero, new Vector3(20, 0, 0), (scene, c) => c.target = scene.Create("Target").transform);
        _f.Run(1);
        _f.Engine.Input.SetAxis("Mouse X", 1);
        _f.Engine.Input.SetMouseButton(0, true);
        // The primary button is held while the mouse axis moves, and three frames must leave the
        // yaw at 0.
        _f.Run(3);
        Assert.Equal(0, cam.angles.Y, 4);
        _f.Engine.Input.SetMouseButton(0, false);
        _f.Engine.Input.SetMouseButton(1, true);
        _f.Run(1, 0.1f);
        // 120 × 1 × 0.02 = 2.4° a frame, then 20 % of the speed decays.
        Assert.Equal(2.4f, cam.angles.Y, 3);
        _f.Engine.Input.SetMouseButton(1, false);
        _f.Engine.Input.SetAxis("Mouse X", 0);
        // With the button released, the turn goes on at the speed left over: 2.4 × 0.8 = 1.92.
        _f.Run(1, 0.1f);
        Assert.Equal(2.4f + 1.92f, cam.angles.Y, 3);
        // A frame of 0.5 s or more turns by the speed left, then stops the camera at once.
        _f.Run(1, 0.5f);
        Assert.Equal(4.32f + 1.536f, cam.angles.Y, 3);
        // The long frame above still turned by 1.92 × 0.8 = 1.536. Five more frames without any
        // change show that the speed is now exactly gone and not merely small.
        _f.Run(5, 0.1f);
        Assert.Equal(4.32f + 1.536f, cam.angles.Y, 3);
    }

    [Fact]
    public void CameraMovement_wheel_arrows_and_drag_with_a_pitch_limit_and_unlimited_yaw()
    {
        var cam = LoadOn<CameraMovement>(new Vector3(0, 5, 0), Vector3.Zero);
        _f.Run(1);
        // A scroll of 1.5 adds 3 to both Y and Z, which is 2 units per step of the wheel on each
        // axis.
        _f.Engine.Input.AddScroll(1.5f);
        _f.Run(1);
        Assert.Equal(new Vector3(0, 8, 3), cam.transform.position);
        _f.Engine.Input.SetKey(Key.Right, true);
        _f.Engine.Input.SetKey(Key.Up, true);
        // Half a second moves the camera 1 unit on X and on Z, so the arrow keys work at 2 units
        // per second.
        _f.Run(1, 0.5f);
        Assert.Equal(new Vector3(1, 8, 4), cam.transform.position);
        _f.Engine.Input.SetKey(Key.Right, false);
        _f.Engine.Input.SetKey(Key.Up, false);
        _f.Engine.Input.SetAxis("Mouse Y", 1);
        _f.Engine.Input.SetAxis("Mouse X", 2);
        _f.Engine.Input.SetMouseButton(0, true);
        // Ten frames of 0.1 s make one second. The horizontal axis at 2 gives a yaw of 200, or
        // 100° per second for each unit, while the vertical axis at 1 would reach 100 and is held
        // at 45.
        _f.Run(10, 0.1f);
        Assert.Equal(new Vector2(200, 45), cam.rotation);
        // Looking up by 45° is a pitch of −45, which reads back as 315.
        Assert.Equal(315, cam.transform.localEulerAngles.X, 2);
        Assert.Equal(200, cam.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void SmoothFollow_turns_the_short_way_to_the_target_heading()
    {
        SceneObject? target = null;
        var cam = LoadOn<SmoothFollowCSharp>(new Vector3(0, 5, -10), Vector3.Zero, (scene, c) =>
        {
            target = scene.Create("Target");
            target.transform.eulerAngles = new Vector3(0, 350, 0);
            c.target = target.transform;
        });
        _f.Run(1, 0.1f);
        // 30 % of the way from 0 to −10 (350), not towards +350.
        Assert.Equal(357, cam.transform.eulerAngles.Y, 1);
        // Each frame leaves 70 % of the remaining angle, so after 60 more the first 10° have
        // shrunk to practically nothing and the final pose can be compared directly.
        for (int i = 0; i < 60; i++) _f.Run(1, 0.1f);
        // The resting place is 10 units behind the target along its heading of 350, and the camera
        // keeps its height of 5.
        var behind = target!.transform.position - Vector3.Transform(Vector3.UnitZ, Gantry.Platform.Core.EulerMath.FromEuler(0, 350, 0)) * 10;
        Assert.True(Vector3.Distance(new Vector3(behind.X, 5, behind.Z), cam.transform.position) < 0.01f);
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(target.transform.position - cam.transform.position)) > 0.9999f);
    }

    [Fact]
    public void SmoothMouseLook_holds_the_first_frame_pose_turned_by_the_minimum_look_angle()
    {
        var look = LoadOn<SmoothMouseLook>(Vector3.Zero, new Vector3(0, 40, 0), (_, c) => c.minimumY = 10);
        _f.Run(1);
        var e = look.transform.localEulerAngles;
        Assert.Equal(350, e.X, 2);
        Assert.Equal(40, e.Y, 2);
        // The pose is changed from outside, and the next frame must put back pitch 350 and the yaw
        // of 40 taken at the start.
        look.transform.localEulerAngles = new Vector3(5, 100, 0);
        _f.Run(1);
        Assert.Equal(350, look.transform.localEulerAngles.X, 2);
        Assert.Equal(40, look.transform.localEulerAngles.Y, 2);
    }

    /// <summary>
    /// The rate is 20° per second times speedMod, so 10 gives 200 and 0 keeps the object where it
    /// is, though still facing the centre.
    /// </summary>
    [Theory]
    [InlineData(10, 200)]
    [InlineData(0, 0)]
    public void RotateAround_faces_the_point_then_circles_it(float speedMod, float degreesPerSecond)
    {
        var o = LoadOn<RotateAround>(new Vector3(5, 0, 0), Vector3.Zero, (scene, c) =>
        {
            c.target = scene.Create("Centre");
            c.speedMod = speedMod;
        });
        _f.Run(1, 0.01f);
        // For speedMod 10 the first frame turns 20 × 0.01 × 10 = 2°, and the ten frames of 0.05 s
        // add 100°, so the start point is rotated by 102° for the comparison.
        float firstTurn = 20 * 0.01f * speedMod;
        _f.Run(10, 0.05f);
        float turned = firstTurn + 0.5f * degreesPerSecond;
        var expected = Vector3.Transform(new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * EulerMath.Deg2Rad));
        Assert.True(Vector3.Distance(expected, o.transform.position) < 1e-3f, $"{expected} vs {o.transform.position}");
        Assert.True(Vector3.Dot(o.transform.forward, Vector3.Normalize(-o.transform.position)) > 0.9999f);
    }

    [Fact]
    public void MyLookAt_faces_a_moving_target()
    {
        SceneObject? target = null;
        var o = LoadOn<MyLookAt>(Vector3.Zero, Vector3.Zero, (scene, c) => { target = scene.Create("T"); c.target = target.transform; });
        target!.transform.position = new Vector3(3, 0, 3);
        _f.Run(1);
        Assert.Equal(45, o.transform.eulerAngles.Y, 2);
        // The target now lies straight along −X, a heading of −90, which reads back as 270.
        target.transform.position = new Vector3(-3, 0, 0);
        _f.Run(1);
        Assert.Equal(270, o.transform.eulerAngles.Y, 2);
    }
}
