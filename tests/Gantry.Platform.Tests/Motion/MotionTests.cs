/*
 * Checks the components that fade or move things over time: CameraFade, PathFollower and
 * ConstantMotion. A test loads a scene through the engine fixture, advances it in frames of 0.02 s
 * and compares opacity, position or rotation with what speed times elapsed time gives. Setting
 * timeScale to 0 lets frames run on while scaled time stands still, which is how a paused game is
 * imitated.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Tweening;

namespace Gantry.Platform.Tests.Motion;

public sealed class MotionTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Rounds because a float product such as 0.76 * 50 may land just under 38, and a plain cast
    /// would then drop a frame.
    /// </summary>
    private void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s * 50); i++) _f.Engine.Frame(0.02f); }

    [Fact]
    public void Camera_fade_is_added_once_and_fades_over_scaled_seconds_from_where_it_is()
    {
        _f.Load(_ => { });
        var fade = CameraFade.Add();
        Assert.Same(fade, CameraFade.Add());
        fade.FadeTo(1, 1.5f);
        // 38 frames are 0.76 s of the 1.5 s fade, an opacity of about 0.51. After the pause, 0.8 s
        // more brings the total to 1.56 s, past the end.
        Seconds(0.76f);
        Assert.InRange(fade.opacity, 0.45f, 0.55f);
        _f.Engine.Time.timeScale = 0;
        Seconds(1);
        Assert.InRange(fade.opacity, 0.45f, 0.55f); // paused: the fade waits
        _f.Engine.Time.timeScale = 1;
        Seconds(0.8f);
        Assert.Equal(1f, fade.opacity);
        Assert.False(fade.fading);
        // Fading out again starts from black, not from clear.
        CameraFade.Add().FadeTo(0, 0.8f);
        // Half of the 0.8 s gives about 0.5 on the way down from 1; had the fade begun at clear,
        // the opacity would be 0 here.
        Seconds(0.4f);
        Assert.InRange(fade.opacity, 0.45f, 0.55f);
        Seconds(0.5f);
        Assert.Equal(0f, fade.opacity);
    }

    [Fact]
    public void Camera_fade_goes_with_its_scene()
    {
        _f.Load(_ => { });
        CameraFade.Add().FadeTo(1, 0);
        _f.Load(_ => { }, "Other");
        Assert.Equal(0f, CameraFade.Add().opacity);
    }

    [Fact]
    public void A_hidden_fade_is_not_the_scenes_fade_and_a_destroyed_one_is_replaced()
    {
        _f.Load(_ => { });
        var first = CameraFade.Add();
        first.sceneObject.SetActive(false);
        var second = CameraFade.Add();
        Assert.NotSame(first, second);
        Assert.Same(second, CameraFade.Add());
        Component.Destroy(second.sceneObject);
        // A frame runs between Destroy and Add so that the destroyed fade is gone when Add looks
        // for one.
        _f.Engine.Frame(0.02f);
        var third = CameraFade.Add();
        Assert.NotSame(second, third);
        Assert.Same(third, Component.FindObjectOfType<CameraFade>());
    }

    [Fact]
    public void Path_follower_runs_a_smooth_loop_at_its_speed_through_every_waypoint_and_pauses_until_resumed()
    {
        PathFollower follower = null!;
        _f.Load(_ =>
        {
            var car = new SceneObject("Car");
            follower = car.AddComponent<PathFollower>();
            follower.waypoints.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20), new Vector3(0, 0, 20) });
            follower.speed = 4;
        });
        var t = follower.transform;
        float nearest1 = float.MaxValue, nearest2 = float.MaxValue;
        Vector3 last = t.position;
        float maxStep = 0, minStep = float.MaxValue, maxTurn = 0;
        var lastFwd = t.forward;
        for (int i = 0; i < 50 * 15; i++)
        {
            _f.Engine.Frame(0.02f);
            float step = Vector3.Distance(last, t.position);
            if (i > 0)
            {
                maxStep = MathF.Max(maxStep, step);
                minStep = MathF.Min(minStep, step);
                // Rounding can push the dot product of two unit vectors past 1, for which Acos
                // gives NaN.
                maxTurn = MathF.Max(maxTurn, MathF.Acos(Math.Clamp(Vector3.Dot(lastFwd, t.forward), -1, 1)));
            }
            last = t.position;
            lastFwd = t.forward;
            // Positions are sampled about 0.08 m apart, so a curve through the waypoint has a
            // sample within some 0.04 m of it; the limit of 0.1 leaves room.
            nearest1 = MathF.Min(nearest1, Vector3.Distance(t.position, new Vector3(20, 0, 0)));
            nearest2 = MathF.Min(nearest2, Vector3.Distance(t.position, new Vector3(20, 0, 20)));
        }
        Assert.True(nearest1 < 0.1f && nearest2 < 0.1f, "passes through its waypoints");
        Assert.True(minStep > 0.079f && maxStep < 0.081f, $"steps {minStep}..{maxStep}"); // 4 m/s × 0.02 s, steady along the curve
        // A follower that went in straight lines would turn 90 degrees, 1.57 rad, in a single
        // frame at a corner.
        Assert.True(maxTurn < 0.1f, $"turns smoothly ({maxTurn} rad per frame)");

        follower.Pause();
        var at = t.position;
        Seconds(2);
        Assert.Equal(at, t.position);
        Assert.True(follower.paused);
        follower.Resume();
        Seconds(1);
        // One second covers 4 m along the curve, but this is the straight-line distance, which a
        // bend makes shorter.
        Assert.InRange(Vector3.Distance(at, t.position), 3f, 4.1f);
    }

    [Fact]
    public void Open_path_from_child_waypoints_stops_at_its_end()
    {
        PathFollower follower = null!;
        _f.Load(_ =>
        {
            var path = new SceneObject("Path");
            // The children are followed in the order they are created. Straight legs add up to 10
            // + 7.07 = 17.07 m, so a curve is a little longer, and 5 s at 10 m/s is ample to reach
            // the end.
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(5, 0, 15) })
                new SceneObject("Point", path.transform).transform.localPosition = p;
            var walker = new SceneObject("Walker");
            follower = walker.AddComponent<PathFollower>();
            follower.path = path.transform;
            follower.loop = false;
            follower.speed = 10;
        });
        Seconds(5);
        Assert.True(follower.finished);
        Assert.Equal(new Vector3(5, 0, 15), follower.transform.position);
        Assert.InRange(follower.length, 17f, 19f);
    }

    [Fact]
    public void Constant_motion_moves_and_turns_while_enabled_and_stops_where_it_is_when_disabled()
    {
        ConstantMotion m = null!;
        _f.Load(_ =>
        {
            var o = new SceneObject("Wheel");
            m = o.AddComponent<ConstantMotion>();
            m.translation = new Vector3(0, 0, 2);
            m.rotation = new Vector3(0, 90, 0);
        });
        Seconds(1);
        var t = m.transform;
        Assert.InRange(t.localEulerAngles.Y, 88f, 92f);
        // A quarter circle with an arc length of 2 ends about 1.8 from its start, well clear of
        // 1.2.
        Assert.True(t.position.Length() > 1.2f); // moved along its own (turning) forward axis
        m.enabled = false;
        var at = t.position;
        var rot = t.rotation;
        Seconds(1);
        Assert.Equal(at, t.position);
        Assert.Equal(rot, t.rotation);
        m.enabled = true;
        Seconds(1);
        // The disabled second is not made up for: two enabled seconds give 180 degrees, where
        // three would give 270.
        Assert.InRange(t.localEulerAngles.Y, 178f, 182f);
        _f.Engine.Time.timeScale = 0;
        at = t.position;
        Seconds(1);
        Assert.Equal(at, t.position);
    }
}
