/*
 * Pins down the exact frame in which delayed calls and routines run on an engine. Load puts a
 * Clock in a scene and steps one frame; a test then queues calls or starts routines, advances
 * frames through the fixture, and compares the names and frame numbers Clock noted. Unless a step
 * is passed, a frame lasts 1/60 s, so 0.5 s means 30 frames. A routine runs to its first yield
 * inside StartCoroutine, whereas a delayed call waits at least one frame. xUnit builds a new
 * instance of the class per test case, so cases do not share an engine.
 */
using System.Collections;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Delayed-call targets and routines that note the frame they ran in.</summary>
    private sealed class Clock : Component
    {
        public readonly List<(string what, long frame)> ran = new();
        private void Note(string what) => ran.Add((what, Time.frameCount));

        public void step() => Note("step");
        public void pong() => Note("pong");
        public void chain()
        {
            Note("chain");
            // Zero delay does not mean at once: a call queued while due calls run is left for the
            // following frame. Without that rule this method would keep itself due and the frame
            // would not end.
            Invoke(nameof(chain), 0);
        }
        public void stopSelf()
        {
            Note("stopSelf");
            CancelInvoke(nameof(stopSelf));
        }
        public void cancelOthers()
        {
            Note("cancelOthers");
            CancelInvoke(nameof(step));
        }
        public void withArgument(int n) => Note("withArgument" + n);

        public IEnumerator Scaled(float seconds)
        {
            Note("scaled-begin");
            yield return new WaitForSeconds(seconds);
            Note("scaled-end");
        }

        public IEnumerator Real(float seconds)
        {
            Note("real-begin");
            yield return new WaitForSecondsRealtime(seconds);
            Note("real-end");
        }

        /// <summary>
        /// Notes once at the start and once per frame after that, so n frames leave n + 1 notes
        /// while the routine lives.
        /// </summary>
        public IEnumerator Frames()
        {
            while (true)
            {
                Note("frame");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Note("outer-begin");
            yield return Inner();
            Note("outer-after-inner");
            yield return StartCoroutine(Scaled(0.5f));
            Note("outer-end");
        }

        private IEnumerator Inner()
        {
            Note("inner-begin");
            yield return null;
            Note("inner-end");
        }

        public IEnumerator Named()
        {
            while (true)
            {
                Note("named");
                yield return null;
            }
        }

        /// <summary>
        /// Throws when nothing was noted under that name, so a call that did not run fails the test
        /// here instead of yielding frame 0.
        /// </summary>
        public long FrameOf(string what) => ran.First(r => r.what == what).frame;
        public int CountOf(string what) => ran.Count(r => r.what == what);
    }

    /// <summary>
    /// Runs one frame after creating the Clock, so a test begins with 1/60 s already elapsed. Frame
    /// numbers are therefore compared with a captured start.
    /// </summary>
    private (Clock clock, SceneObject obj) Load()
    {
        Clock? c = null;
        _f.Load(s => c = s.Create("Clock").AddComponent<Clock>());
        _f.Run(1);
        return (c!, c!.sceneObject);
    }

    private long Frame => _f.Engine.Time.frameCount;

    /// <summary>
    /// The expected frame is the delay divided by the frame length: 1.5 s at 0.02 s per frame is 75
    /// frames. A zero delay gives 0, yet the call still waits for the next frame, hence the lower
    /// bound of 1 below. The three spare frames would expose a second run.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1.5f, 90)]
    [InlineData(0.02f, 1.5f, 75)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.1f, 3f, 30)]
    [InlineData(1f / 60f, 0f, 0)]
    public void A_delayed_call_runs_in_the_frame_its_scaled_delay_ends(float dt, float delay, int framesLater)
    {
        var (clock, _) = Load();
        long start = Frame;
        clock.Invoke(nameof(Clock.step), delay);
        _f.Run(framesLater + 3, dt);
        Assert.Equal(1, clock.CountOf("step"));
        Assert.Equal(start + Math.Max(framesLater, 1), clock.FrameOf("step"));
    }

    [Fact]
    public void A_call_made_by_a_due_call_waits_for_the_next_frame()
    {
        var (clock, _) = Load();
        clock.Invoke(nameof(Clock.chain), 0);
        _f.Run(4);
        var frames = clock.ran.Where(r => r.what == "chain").Select(r => r.frame).ToArray();
        Assert.Equal(4, frames.Length);
        Assert.Equal(new[] { 1L, 1, 1 }, frames.Zip(frames.Skip(1), (a, b) => b - a));
    }

    /// <summary>
    /// step is queued before the deactivation and pong after it, so an existing call and a new one
    /// are both shown to ignore the inactive state.
    /// </summary>
    [Fact]
    public void A_delayed_call_still_runs_on_a_deactivated_object_and_a_disabled_component()
    {
        var (clock, obj) = Load();
        clock.Invoke(nameof(Clock.step), 0.5f);
        obj.SetActive(false);
        clock.Invoke(nameof(Clock.pong), 0.5f);
        _f.RunSeconds(1f);
        Assert.Equal(1, clock.CountOf("step"));
        Assert.Equal(1, clock.CountOf("pong"));

        // Reactivated first, so that the second half tests the disabled component alone.
        obj.SetActive(true);
        clock.enabled = false;
        clock.Invoke(nameof(Clock.step), 0.25f);
        _f.RunSeconds(0.5f);
        Assert.Equal(2, clock.CountOf("step"));
    }

    [Theory]
    [InlineData("noSuchOperation")]
    [InlineData("withArgument")] // needs an argument: not callable by name
    [InlineData("Scaled")]
    [InlineData("")]
    public void A_name_that_matches_no_operation_does_nothing(string name)
    {
        var (clock, _) = Load();
        clock.Invoke(name, 0.1f);
        clock.Invoke(nameof(Clock.step), 0.2f);
        // An unknown name is not rejected when the call is queued: it counts as pending until its
        // time comes, then leaves the queue without running anything or disturbing the call after
        // it.
        Assert.True(clock.IsInvoking(name));
        _f.RunSeconds(0.5f);
        Assert.Equal(new[] { "step" }, clock.ran.Select(r => r.what));
        Assert.False(clock.IsInvoking(name));
        Assert.Equal(0, _f.Engine.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Several_calls_of_one_name_all_run_in_time_order()
    {
        var (clock, _) = Load();
        long start = Frame;
        clock.Invoke(nameof(Clock.step), 0.5f);
        clock.Invoke(nameof(Clock.step), 0.1f);
        clock.Invoke(nameof(Clock.step), 0.5f);
        Assert.Equal(3, _f.Engine.Scheduler.PendingCallCount);
        _f.RunSeconds(1f);
        var frames = clock.ran.Where(r => r.what == "step").Select(r => r.frame - start).ToArray();
        // At 60 frames a second, 0.1 s is frame 6 and 0.5 s is frame 30. The call queued second
        // runs first, and the two with equal delay both run instead of merging into one.
        Assert.Equal(new long[] { 6, 30, 30 }, frames);
    }

    [Fact]
    public void Cancelling_drops_pending_calls_and_a_cancel_inside_a_call_stops_the_rest_of_the_batch()
    {
        var (clock, _) = Load();
        clock.Invoke(nameof(Clock.step), 0.2f);
        clock.Invoke(nameof(Clock.pong), 0.2f);
        clock.CancelInvoke(nameof(Clock.step));
        Assert.False(clock.IsInvoking(nameof(Clock.step)));
        Assert.True(clock.IsInvoking(nameof(Clock.pong)));

        // Due in the same frame: the first cancels the second before it runs.
        clock.Invoke(nameof(Clock.cancelOthers), 0.5f);
        // Queued after cancelOthers with the same delay, so it comes second in the batch; the
        // other way round, step would run before it could be cancelled.
        clock.Invoke(nameof(Clock.step), 0.5f);
        _f.RunSeconds(1f);
        Assert.Equal(0, clock.CountOf("step"));
        Assert.Equal(1, clock.CountOf("cancelOthers"));
        Assert.Equal(1, clock.CountOf("pong"));
    }

    [Fact]
    public void A_repeating_call_repeats_until_cancelled_even_from_inside()
    {
        var (clock, _) = Load();
        clock.InvokeRepeating(nameof(Clock.step), 0.5f, 0.25f);
        // Ends past the third call at 1.0 s and well short of the fourth at 1.25 s, so float
        // rounding does not change the count.
        _f.RunSeconds(1.01f);
        Assert.Equal(3, clock.CountOf("step")); // 0.5, 0.75, 1.0
        clock.CancelInvoke();
        _f.RunSeconds(1f);
        Assert.Equal(3, clock.CountOf("step"));

        clock.InvokeRepeating(nameof(Clock.stopSelf), 0.1f, 0.1f);
        _f.RunSeconds(1f);
        // At 0.1 s intervals about ten runs would fit in this second; a single one shows that the
        // cancel also stops the repeat of the call in progress.
        Assert.Equal(1, clock.CountOf("stopSelf"));
    }

    [Fact]
    public void A_destroyed_objects_calls_never_run_and_leave_the_queue()
    {
        var (clock, obj) = Load();
        clock.Invoke(nameof(Clock.step), 0.5f);
        // Far beyond the time the test covers, so an empty queue one frame later means that
        // destruction removed the call, not that it came due.
        clock.Invoke(nameof(Clock.step), 1000f);
        Component.Destroy(obj);
        _f.Run(1);
        Assert.Equal(0, _f.Engine.Scheduler.PendingCallCount);
        _f.RunSeconds(1f);
        Assert.Equal(0, clock.CountOf("step"));
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_calls_and_waits_but_not_real_time_waits_or_frame_waits()
    {
        var (clock, _) = Load();
        _f.Engine.Time.timeScale = 0;
        clock.Invoke(nameof(Clock.step), 0.5f);
        clock.StartCoroutine(clock.Scaled(0.5f));
        clock.StartCoroutine(clock.Real(0.5f));
        clock.StartCoroutine(clock.Frames());
        long start = Frame;
        _f.RunSeconds(2f);
        Assert.Equal(0, clock.CountOf("step"));
        Assert.Equal(0, clock.CountOf("scaled-end"));
        Assert.Equal(start + 30, clock.FrameOf("real-end"));
        // One note at the start plus one for each of the 120 frames in 2 s: a null yield counts
        // frames, whatever the time scale.
        Assert.Equal(121, clock.CountOf("frame"));
        Assert.Equal(1f / 60f, _f.Engine.Time.time, 5); // only the frame before the pause counted
        Assert.Equal(2.0f, _f.Engine.Time.unscaledTime - 1f / 60f, 3);

        _f.Engine.Time.timeScale = 1;
        start = Frame;
        _f.RunSeconds(1f);
        // The frozen 2 s counted for nothing: the full 0.5 s was still to come when the scale
        // returned to 1.
        Assert.Equal(start + 30, clock.FrameOf("step"));
        Assert.Equal(start + 30, clock.FrameOf("scaled-end"));
    }

    [Fact]
    public void Half_time_scale_doubles_scaled_waits()
    {
        var (clock, _) = Load();
        _f.Engine.Time.timeScale = 0.5f;
        long start = Frame;
        clock.StartCoroutine(clock.Scaled(0.5f));
        clock.Invoke(nameof(Clock.step), 0.5f);
        _f.RunSeconds(2f);
        // Each 1/60 s frame adds half that in scaled time, so 0.5 s takes 60 frames instead of 30.
        Assert.Equal(start + 60, clock.FrameOf("scaled-end"));
        Assert.Equal(start + 60, clock.FrameOf("step"));
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_or_destroyed_but_not_when_its_component_is_disabled()
    {
        var (clock, obj) = Load();
        var r = clock.StartCoroutine(clock.Frames());
        _f.Run(3);
        clock.enabled = false;
        _f.Run(2);
        Assert.True(r.IsRunning);
        // One note at the start, three frames enabled and two disabled make 6.
        Assert.Equal(6, clock.CountOf("frame"));

        obj.SetActive(false);
        Assert.False(r.IsRunning);
        _f.Run(2);
        obj.SetActive(true);
        _f.Run(2);
        // Reactivating does not resume a stopped routine; it has to be started again, as below.
        Assert.Equal(6, clock.CountOf("frame"));
        Assert.Equal(0, _f.Engine.Scheduler.RunningRoutineCount);

        var again = clock.StartCoroutine(clock.Frames());
        Component.Destroy(obj);
        _f.Run(2);
        Assert.False(again.IsRunning);
        // It ran at once, once more in the frame the object was destroyed, then never again.
        Assert.Equal(8, clock.CountOf("frame"));
    }

    [Fact]
    public void A_routine_under_a_parent_stops_when_the_parent_is_deactivated()
    {
        Clock? clock = null;
        SceneObject? parent = null;
        _f.Load(s =>
        {
            parent = s.Create("Parent");
            clock = s.Create("Child", parent.transform).AddComponent<Clock>();
        });
        var r = clock!.StartCoroutine(clock.Frames());
        parent!.SetActive(false);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (clock, obj) = Load();
        obj.SetActive(false);
        // Returns a handle that is already stopped, not null, and the iterator is not entered, so
        // not even its first note appears.
        var r = clock.StartCoroutine(clock.Frames());
        Assert.False(r.IsRunning);
        Assert.Equal(0, clock.CountOf("frame"));
        Assert.Contains("warning: Routine not started: 'Clock' is inactive.", _f.Engine.Log.Lines);
    }

    [Fact]
    public void Routines_wait_for_nested_iterators_and_for_routines_they_yield()
    {
        var (clock, _) = Load();
        long start = Frame;
        clock.StartCoroutine(clock.Outer());
        _f.RunSeconds(2f);
        Assert.Equal(new[] { "outer-begin", "inner-begin", "inner-end", "outer-after-inner", "scaled-begin", "scaled-end", "outer-end" },
            clock.ran.Select(r => r.what));
        // Timeline from the start frame: Outer and Inner begin at once; Inner ends at +1 and Outer
        // carries on in that same frame; Scaled starts there and takes 30 frames, to +31; Outer
        // resumes one frame after the routine it yielded has ended, at +32.
        Assert.Equal(start, clock.FrameOf("inner-begin"));
        Assert.Equal(start + 1, clock.FrameOf("outer-after-inner"));
        Assert.Equal(start + 31, clock.FrameOf("scaled-end"));
        Assert.Equal(start + 32, clock.FrameOf("outer-end"));
    }

    [Fact]
    public void Routines_started_by_name_can_be_stopped_by_name()
    {
        var (clock, _) = Load();
        // An unknown name gives null instead of a stopped handle, which is why the next line needs
        // the null-forgiving mark.
        Assert.Null(clock.StartCoroutine("noSuchRoutine"));
        var named = clock.StartCoroutine(nameof(Clock.Named))!;
        var other = clock.StartCoroutine(clock.Frames());
        _f.Run(2);
        clock.StopCoroutine(nameof(Clock.Named));
        _f.Run(2);
        Assert.False(named.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(3, clock.CountOf("named"));
        Assert.Equal(5, clock.CountOf("frame"));
    }

    private sealed class Faulty : Component
    {
        public IEnumerator Boom()
        {
            // Yields first, so the exception comes out of a frame step and not out of
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("bang");
        }
    }

    [Fact]
    public void A_failing_routine_ends_with_one_log_line()
    {
        Faulty? f = null;
        _f.Load(s => f = s.Create("Faulty").AddComponent<Faulty>());
        var r = f!.StartCoroutine(f.Boom());
        // Two frames remain after the failure in the first, so an error reported again would push
        // the count above one.
        _f.Run(3);
        Assert.False(r.IsRunning);
        Assert.Equal(1, _f.Engine.Log.Count("error: Routine of 'Faulty' failed: bang"));
    }
}
