/*
 * Checks where VehicleCamera stands and looks in its chase and orbit modes, how it moves to
 * another vehicle, and that it does not lag behind one. Build loads a scene with two plain objects
 * as vehicles and a camera following the first; the tests then change a target, setting or input,
 * run frames and compare positions. Vehicles face +Z at zero yaw, so the chase view's place behind
 * A is (0, 4, -9).
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Vehicles;

public sealed class VehicleCameraTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// These are filled by Build, which each test must call before it uses them.
    /// </summary>
    private VehicleCamera _cam = null!;
    private SceneObject _a = null!, _b = null!;

    /// <summary>Moves its object in the late step, after which the camera must still catch it in the same frame.</summary>
    private sealed class LateMover : Component
    {
        public Vector3 step;
        protected override void LateUpdate() => transform.position += step;
    }

    private void Build()
    {
        _f.Load(_ =>
        {
            _a = new SceneObject("A");
            _a.transform.position = new Vector3(0, 0, 0);
            _b = new SceneObject("B");
            _b.transform.position = new Vector3(50, 0, 0);
            // A yaw of 90 degrees makes B face +X, so the place behind it is (50 - 9, 4, 0) = (41,
            // 4, 0).
            _b.transform.localEulerAngles = new Vector3(0, 90, 0);
            var cam = new SceneObject("MainCam");
            _cam = cam.AddComponent<VehicleCamera>();
            _cam.target = _a;
        });
        // Lets the camera settle behind A before a test reads its position.
        _f.Run(2);
    }

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    [Fact]
    public void Chase_view_sits_behind_and_above_at_the_set_distance_and_height_and_looks_at_the_vehicle()
    {
        Build();
        var p = _cam.transform.position;
        Assert.Equal(new Vector3(0, 4, -9), p, new Vec3Tolerance(0.01f));
        var toFocus = Vector3.Normalize(new Vector3(0, _cam.lookHeight, 0) - p);
        // A dot product above 0.999 allows about 2.5 degrees between the view direction and the
        // line to the focus point.
        Assert.True(Vector3.Dot(Forward(_cam.transform.rotation), toFocus) > 0.999f);

        _cam.distance = 8.1f;
        _cam.height = 5.5f;
        _f.Run(1);
        // A new distance or height applies within one frame; it is turning with the vehicle that
        // is eased.
        Assert.Equal(new Vector3(0, 5.5f, -8.1f), _cam.transform.position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Chase_view_swings_round_behind_a_turning_vehicle_without_snapping()
    {
        Build();
        _a.transform.localEulerAngles = new Vector3(0, 90, 0);
        _f.Run(1);
        var first = _cam.transform.position;
        // The way behind the turned vehicle leads from X = 0 to X = -9, so a snap would give a
        // value near -9 at once.
        Assert.True(first.X > -3f, "has not snapped behind in one frame");
        _f.RunSeconds(3);
        Assert.Equal(new Vector3(-9, 4, 0), _cam.transform.position, new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void Orbit_turns_with_a_secondary_button_drag_only()
    {
        Build();
        _cam.ChangeCamera(VehicleCameraMode.Orbit);
        _f.Run(1);
        var before = _cam.transform.position;
        var input = _f.Engine.Input;
        // Places the pointer and runs a frame first, so the next move counts as exactly 100 px and
        // not as a jump from an earlier position.
        input.SetPointerPosition(new Vector2(600, 360));
        _f.Run(1);
        input.SetPointerPosition(new Vector2(700, 360)); // moved without a button: no turn
        _f.Run(1);
        Assert.Equal(before, _cam.transform.position, new Vec3Tolerance(1e-3f));
        input.SetMouseButton(1, true);
        input.SetPointerPosition(new Vector2(800, 360));
        _f.Run(1);
        input.SetMouseButton(1, false);
        _f.Run(1);
        float yaw = _cam.orbitYaw;
        Assert.InRange(yaw, 29f, 31f); // 100 px × 0.1 axis units × 3° per unit
        var flat = new Vector2(_cam.transform.position.X, _cam.transform.position.Z);
        // The distance along the ground is 14 × cos 30°, about 12.1 m.
        Assert.InRange(flat.Length(), 11f, 13f); // 14 m at 30° pitch
        Assert.True(_cam.transform.position.X < -5, "swung round to the side");
    }

    /// <summary>The player's camera sensitivity scales the orbit's turn, and invert flips it up and down only.</summary>
    [Theory]
    [InlineData(1f, false, 30f, -3f)]
    [InlineData(2f, false, 60f, -6f)]
    [InlineData(0.5f, true, 15f, 1.5f)]
    public void Orbit_follows_the_camera_sensitivity_and_invert(float sensitivity, bool invert, float yaw, float pitchChange)
    {
        Build();
        _cam.ChangeCamera(VehicleCameraMode.Orbit);
        _f.Engine.Input.controls.SetCameraSensitivity(sensitivity);
        _f.Engine.Input.controls.SetInvertCamera(invert);
        _f.Run(1);
        // The starting pitch is read after a frame in orbit mode, since the test checks the change
        // and not an absolute angle.
        float pitch = _cam.orbitPitch;
        var input = _f.Engine.Input;
        input.SetPointerPosition(new Vector2(600, 360));
        _f.Run(1);
        input.SetMouseButton(1, true);
        input.SetPointerPosition(new Vector2(700, 350)); // 100 px right, 10 px up
        _f.Run(1);
        input.SetMouseButton(1, false);
        // At sensitivity 1 the 100 px turn 30° and the 10 px up lower the pitch by 3°. At 0.5 with
        // invert they give 15° and +1.5°: the yaw keeps its sign, the pitch does not.
        Assert.InRange(_cam.orbitYaw, yaw - 0.5f, yaw + 0.5f);
        Assert.Equal(pitch + pitchChange, _cam.orbitPitch, 2);
    }

    [Fact]
    public void Switching_the_followed_vehicle_glides_over_and_arrives()
    {
        Build();
        var from = _cam.transform.position;
        _cam.SetTarget(_b);
        _f.RunSeconds(0.5f);
        var mid = _cam.transform.position;
        var end = new Vector3(41, 4, 0);
        // After half a second the camera must be more than 5 m from both views, which rules out a
        // jump as well as a late start. By 1.2 s in all it must have arrived.
        Assert.True(Vector3.Distance(mid, from) > 5 && Vector3.Distance(mid, end) > 5, $"between the two views at {mid}");
        _f.RunSeconds(0.7f);
        Assert.Equal(end, _cam.transform.position, new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void Camera_catches_a_vehicle_moved_in_the_late_step_in_the_same_frame()
    {
        Build();
        _a.AddComponent<LateMover>().step = new Vector3(0, 0, 1);
        _f.Run(3);
        // The vehicle moves 1 m in each frame, so a camera placed before the late step would be a
        // whole metre off.
        Assert.Equal(_a.transform.position.Z - 9, _cam.transform.position.Z, 3);
    }

    /// <summary>
    /// Treats two points as equal when they are no further apart than the tolerance.
    /// </summary>
    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        private readonly float _tol;
        public Vec3Tolerance(float tol) => _tol = tol;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
        /// <summary>
        /// Points that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
