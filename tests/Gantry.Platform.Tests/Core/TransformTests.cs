/*
 * Tests the geometry of scene transforms: world and local poses, Euler angles, rotation and
 * movement, and what a change of parent does to them. Results are compared within a tolerance
 * through Near, or through SameRotation where different numbers can mean the same turn. The
 * conventions pinned down are forward on +Z, up on +Y, and positive yaw taking +Z towards +X. The
 * fixture supplies the engine whose active scene receives the objects the tests create.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Also used for Euler triples, where it compares plain numbers: 359.999 and 0 count as far
    /// apart. A NaN fails, because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Same rotation when it takes each axis to the same place (within about 0.1°).
    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negation describe the same rotation, so comparing components could
        // fail on equal turns.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), 2e-3f);
    }

    [Fact]
    public void SetPositionAndRotation_under_a_turned_scaled_parent_matches_setting_both_and_bumps_the_version_once()
    {
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(3, 1, -2);
        parent.rotation = EulerMath.FromEuler(10, 70, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var a = new SceneObject("a", parent).transform;
        var b = new SceneObject("b", parent).transform;
        var pos = new Vector3(-4, 2, 5);
        var rot = EulerMath.FromEuler(0, 200, 15);

        // a is set through the two separate properties and serves as the reference; b must reach
        // the same local pose while its version rises by one, not by one per part.
        a.rotation = rot;
        a.position = pos;
        int before = b.version;
        b.SetPositionAndRotation(pos, rot);

        Assert.Equal(before + 1, b.version);
        Near(a.localPosition, b.localPosition, 1e-4f);
        SameRotation(a.localRotation, b.localRotation);
        Near(pos, b.position);
        SameRotation(rot, b.rotation);
    }

    [Fact]
    public void RotateAround_turns_position_and_heading_about_a_world_point_and_a_zero_axis_leaves_them()
    {
        var t = new SceneObject("o").transform;
        t.position = new Vector3(5, 1, 0);
        t.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, 90);
        // The offset from the pivot is (3, 1, 0); a quarter turn about Y makes it (0, 1, -3), and
        // adding the pivot (2, 0, 0) gives this point.
        Near(new Vector3(2, 1, -3), t.position);
        Near(new Vector3(1, 0, 0), t.forward);

        // A zero axis has no direction, and normalizing it would give NaN; the pose must come
        // through unchanged.
        t.RotateAround(Vector3.Zero, Vector3.Zero, 45);
        Near(new Vector3(2, 1, -3), t.position);
        Near(new Vector3(1, 0, 0), t.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, -10)]
    [InlineData(89, 0, 0)]
    [InlineData(89.5f, 30, 20)]
    [InlineData(89.9f, 30, 20)]
    [InlineData(-89.9f, 200, 40)]
    [InlineData(90, 30, 0)]   // pitch straight down: yaw and roll fold together
    [InlineData(-90, 0, 45)]
    [InlineData(120, 0, 0)]   // beyond 90: reads back as another triple for the same rotation
    [InlineData(0, 720, -370)]
    public void Any_euler_triple_reads_back_as_angles_in_0_to_360_of_the_same_rotation(float x, float y, float z)
    {
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var e = t.localEulerAngles;
        // Whole turns are dropped and negatives wrapped: 720 reads as 0 and -370 as 350.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Pitch is folded to within a quarter turn of level: 120 about X comes back as 60 with yaw
        // and roll of 180, the same rotation. That is why the rotations are compared and not the
        // angles.
        Assert.True(e.X <= 90.001f || e.X >= 270f, $"x {e.X} outside [0, 90] and [270, 360)");
        SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(e));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // The triple acts as roll about Z first, then pitch about X, then yaw about Y.
        var q = EulerMath.FromEuler(90, 90, 90);
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            EulerMath.FromEuler(0, 0, 90)), EulerMath.FromEuler(90, 0, 0)), EulerMath.FromEuler(0, 90, 0));
        // With three quarter turns +X goes to +Y, then +Z, then back to +X. In the reverse order
        // it would end at -X, so a swapped order shows.
        Near(expected, Vector3.Transform(Vector3.UnitX, q));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0, 0, 90)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(90, 0, 0))); // positive pitch looks down
    }

    // Start from a pose, Rotate(x, y, z) about the object's own axes, compare forward and up.
    [Theory]
    [InlineData(0, 90, 0, 0, 90, 0, /*fwd*/ 0, 0, -1, /*up*/ 0, 1, 0)]   // two quarter turns of yaw
    [InlineData(0, 90, 0, 90, 0, 0, /*fwd*/ 0, -1, 0, /*up*/ 1, 0, 0)]   // yawed to +X, then pitched about its own right (world -Z)
    [InlineData(0, 0, 90, 0, 90, 0, /*fwd*/ 0, 1, 0, /*up*/ -1, 0, 0)]   // rolled on its side, then "yaw" about its own up (world -X)
    [InlineData(0, 0, 0, 0, 0, 30, /*fwd*/ 0, 0, 1, /*up*/ -0.5, 0.8660254, 0)]
    public void Rotate_turns_about_the_objects_own_axes(float sx, float sy, float sz, float rx, float ry, float rz,
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(sx, sy, sz);
        // In the second row the start pose looks along world +X. A pitch about world X would leave
        // that unchanged; about the object's own right it must end looking down.
        t.Rotate(rx, ry, rz);
        Near(new Vector3(fx, fy, fz), t.forward);
        Near(new Vector3(ux, uy, uz), t.up);
    }

    [Fact]
    public void Rotate_about_an_own_axis_and_about_world_axes_differ_as_they_should()
    {
        var own = new SceneObject("own").transform;
        var world = new SceneObject("world").transform;
        own.localEulerAngles = world.localEulerAngles = new Vector3(0, 0, 90);
        own.Rotate(Vector3.UnitY, 90);      // own up is world -X
        world.RotateWorld(new Vector3(0, 90, 0));
        // Turning +Z a quarter turn about world -X gives +Y, while about world Y it gives +X. The
        // shared roll of 90 is what separates the two; unrolled, both would agree.
        Near(new Vector3(0, 1, 0), own.forward);
        Near(new Vector3(1, 0, 0), world.forward);
    }

    [Fact]
    public void Translate_moves_along_own_axes_and_LookAt_points_forward_at_the_target()
    {
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(0, 90, 0);
        t.Translate(0, 0, 2);
        Near(new Vector3(2, 0, 0), t.position);
        t.LookAt(new Vector3(2, 0, 10));
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
        // The target lies along the up direction, where a cross product with up is zero and
        // normalizing it would give NaN.
        t.LookAt(new Vector3(2, 5, 0)); // straight up still gives a valid pose
        Near(Vector3.UnitY, t.forward);
        Assert.False(float.IsNaN(t.rotation.X));
    }

    /// <summary>
    /// Both start as roots, so the child's local values are also its world values until a test
    /// parents it.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new SceneObject("parent").transform;
        parent.localPosition = new Vector3(10, 0, 0);
        parent.localEulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").transform;
        child.localPosition = new Vector3(0, 1, 1);
        child.localEulerAngles = new Vector3(0, 45, 0);
        return (parent, child);
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_changes_the_local_values_only()
    {
        var (parent, child) = Pair();
        var worldPos = child.position;
        var worldRot = child.rotation;
        child.SetParent(parent, worldPositionStays: true);
        Assert.Same(parent, child.parent);
        Near(worldPos, child.position);
        SameRotation(worldRot, child.rotation);
        // Local values undo the parent: 1 / 2 gives scale 0.5, and 45 - 90 gives -45, read back as
        // 315.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);
        Near(new Vector3(0, 315, 0), child.localEulerAngles, 0.01f);
        Near(new Vector3(1, 1, 1), child.lossyScale);

        child.SetParent(null, worldPositionStays: true);
        Near(worldPos, child.position);
        Near(new Vector3(0, 45, 0), child.localEulerAngles, 0.01f);
        Near(Vector3.One, child.localScale);
    }

    [Fact]
    public void SetParent_without_the_world_pose_keeps_the_local_values()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 1, 1), child.localPosition);
        // Parent turned 90° about Y and scaled 2: local (0, 1, 1) lands at (10 + 2, 2, 0).
        Near(new Vector3(12, 2, 0), child.position);
        Near(new Vector3(0, 135, 0), child.eulerAngles, 0.01f);
        Near(new Vector3(0, 2, 2), parent.InverseTransformPoint(child.position) * 2);
        Assert.Equal(1, parent.childCount);
        Assert.DoesNotContain(child.sceneObject, _f.Engine.Scenes.ActiveScene.rootObjects);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_a_child_cannot_adopt_its_ancestor()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, false);
        parent.position += new Vector3(0, 5, 0);
        Near(new Vector3(12, 7, 0), child.position);
        child.position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, child.position);
        // Allowing this would close a loop, and walking up the parents would not end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Parenting_under_an_inactive_parent_deactivates_and_unparenting_reactivates()
    {
        var (parent, child) = Pair();
        parent.sceneObject.SetActive(false);
        child.SetParent(parent);
        Assert.False(child.sceneObject.activeInHierarchy);
        // The child's own flag stays true, which is what lets it come back active once it leaves
        // the parent.
        Assert.True(child.sceneObject.activeSelf);
        child.SetParent(null);
        Assert.True(child.sceneObject.activeInHierarchy);
        Assert.Contains(child.sceneObject, _f.Engine.Scenes.ActiveScene.rootObjects);
    }

    /// <summary>
    /// Differences wrap into (-180, 180]: 350 to 10 is -340, read as 20. An exact half turn comes
    /// out positive, so 90 to -90 gives 180 and not -180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    [InlineData(720, 30, 30)]
    public void DeltaAngle_gives_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, EulerMath.DeltaAngle(from, to), 3);
}
