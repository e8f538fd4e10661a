/*
 * Small components write a line to a shared journal from their entry points, and the tests compare
 * the journal with the exact order expected after running frames of a chosen length. This covers
 * the order of stages within a frame, the order of components within a stage, and what happens to
 * that order when components are switched off and on. The later tests count physics steps and read
 * the clock to check how frame time, time scale and the frame limit turn into steps. Tests that
 * look at one frame clear the journal just before running it.
 */
using System.Collections;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _f.Dispose();

    private sealed class Stepper : Component
    {
        public List<string>? journal;
        public int fixedSteps;
        /// <summary>
        /// Notes are dropped while no journal is attached, so a component can run before the test
        /// hands it one.
        /// </summary>
        private void Note(string s) => journal?.Add(s);
        protected override void Start() => Note("Start");
        protected override void FixedUpdate()
        {
            fixedSteps++;
            Note("FixedUpdate");
        }
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        public void called() => Note("delayed call");
        /// <summary>
        /// Yields before it notes anything, so running up to the first yield leaves no entry and
        /// each later resumption leaves one.
        /// </summary>
        public IEnumerator Steps()
        {
            while (true)
            {
                yield return null;
                Note("routine");
            }
        }
    }

    /// <summary>
    /// The journal is attached once the load has returned, so a note made during the load would be
    /// lost; those of the first frame are kept.
    /// </summary>
    private Stepper Load()
    {
        Stepper? s = null;
        _f.Load(sc => s = sc.Create("S").AddComponent<Stepper>());
        s!.journal = _journal;
        return s;
    }

    private class Crane : Component
    {
        public List<string>? journal;
        protected override void Update() => journal?.Add(name + " Update");
    }

    // Inherits its base's override: still stepped.
    private sealed class TowerCrane : Crane;

    private sealed class Lamp : Component
    {
        public List<string>? journal;
        protected override void LateUpdate() => journal?.Add(name + " LateUpdate");
        // Hides the entry point instead of overriding it: the engine never calls it.
        public new void Update() => journal?.Add(name + " hidden Update");
    }

    [Fact]
    public void Only_the_entry_points_a_component_overrides_or_inherits_are_stepped_in_the_order_they_went_live()
    {
        _f.Load(sc =>
        {
            sc.Create("A").AddComponent<Crane>().journal = _journal;
            sc.Create("B").AddComponent<Lamp>().journal = _journal;
            sc.Create("C").AddComponent<TowerCrane>().journal = _journal;
        });
        _f.Run(1);
        // Stages run across the whole scene, so C's Update comes before B's LateUpdate although B
        // went live earlier.
        Assert.Equal(new[] { "A Update", "C Update", "B LateUpdate" }, _journal);
    }

    /// <summary>
    /// The strings name components by letter: switched off, switched back on before the next frame,
    /// order expected in that frame, and order once the rest are back. In the last case C and F go
    /// off and C returns at once, giving ABCDEGH; F comes back a frame later and joins the end,
    /// giving ABCDEGHF.
    /// </summary>
    [Theory]
    [InlineData("", "", "ABCDEFGH", "ABCDEFGH")]
    [InlineData("A", "", "BCDEFGH", "BCDEFGHA")]
    [InlineData("H", "", "ABCDEFG", "ABCDEFGH")]
    [InlineData("BCD", "", "AEFGH", "AEFGHBCD")]
    [InlineData("GACE", "", "BDFH", "BDFHGACE")]       // back in the order they come back
    [InlineData("ABCDEFGH", "", "", "ABCDEFGH")]
    [InlineData("CF", "C", "ABCDEGH", "ABCDEGHF")]     // C went out and back within the frame: it keeps its place
    public void Components_that_go_out_leave_the_order_and_come_back_at_its_end(string off, string backAtOnce, string after, string backLater)
    {
        var cranes = new Dictionary<char, Crane>();
        _f.Load(sc =>
        {
            foreach (char n in "ABCDEFGH")
            {
                var c = sc.Create(n.ToString()).AddComponent<Crane>();
                c.journal = _journal;
                cranes[n] = c;
            }
        });
        _f.Run(1);
        // Runs one frame on an empty journal and joins the first letter of each entry, so "A
        // Update", "C Update" becomes "AC". A component stepped twice would show up as a repeated
        // letter.
        string Order()
        {
            _journal.Clear();
            _f.Run(1);
            return string.Concat(_journal.Select(l => l[0]));
        }

        foreach (char n in off) cranes[n].enabled = false;
        foreach (char n in backAtOnce) cranes[n].enabled = true;
        Assert.Equal(after, Order());
        // Goes through the whole list again, including those already back on; enabling such a
        // component a second time must not move it.
        foreach (char n in off) cranes[n].enabled = true;
        Assert.Equal(backLater, Order());
    }

    // Off and on again within one frame, or across a frame: either way each component steps once
    // a frame, and one that came back within the frame keeps its place ahead of those after it.
    [Theory]
    [InlineData(false, "A Update,B Update,C Update")]
    [InlineData(true, "A Update,C Update,B Update")]
    public void A_component_switched_off_and_on_again_steps_once_a_frame(bool frameBetween, string secondFrame)
    {
        SceneObject? b = null;
        _f.Load(sc =>
        {
            sc.Create("A").AddComponent<Crane>().journal = _journal;
            b = sc.Create("B");
            b.AddComponent<Crane>().journal = _journal;
            sc.Create("C").AddComponent<TowerCrane>().journal = _journal;
        });
        _f.Run(1);
        b!.SetActive(false);
        // With a frame in between, B has really left the order and returns behind C. Without it, B
        // is back before the engine steps again and stays between A and C.
        if (frameBetween) _f.Run(1);
        b.SetActive(true);
        _f.Run(1);
        // The first frame after the return is run but not compared; the check is on the settled
        // order of the one after it.
        _journal.Clear();
        _f.Run(1);
        Assert.Equal(secondFrame.Split(','), _journal);
    }

    [Fact]
    public void One_frame_runs_physics_steps_first_starts_then_updates_calls_and_routines_late_updates_and_hooks()
    {
        var s = Load();
        _f.Engine.Stages.AddBeforeFrame(() => _journal.Add("before frame"));
        _f.Engine.Stages.AddAfterLateUpdate(() => _journal.Add("after late"));
        // Gets Start out of the way and uses up exactly one physics step, so no time is left over
        // and the 0.04 s frame below holds exactly two steps.
        _f.Run(1, 0.02f);
        s.StartCoroutine(s.Steps());
        // A delay of zero still waits for the next frame, where the call runs after Update and
        // ahead of the routine.
        s.Invoke(nameof(Stepper.called), 0);
        _journal.Clear();
        _f.Run(1, 0.04f);
        Assert.Equal(new[] { "before frame", "FixedUpdate", "FixedUpdate", "Update", "delayed call", "routine", "LateUpdate", "after late" }, _journal);
    }

    [Fact]
    public void The_first_frame_of_a_new_scene_starts_its_components_before_their_first_update()
    {
        Load();
        _f.Run(1, 0.02f);
        // No physics step for a component before its first frame.
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, _journal);
    }

    // Physics steps of 0.02 s of scaled time; the first frame's step comes before the component's first frame.
    [Theory]
    [InlineData(0.02f, 1f, 50, 49)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(0.1f, 1f, 10, 45)]
    [InlineData(0.5f, 1f, 10, 72)] // a long frame runs at most 8 steps and then drops the rest
    public void Physics_steps_follow_scaled_time(float dt, float timeScale, int frames, int expectedSteps)
    {
        var s = Load();
        _f.Engine.Time.timeScale = timeScale;
        _f.Run(frames, dt);
        // The expected count is the steps in the scaled time less those of the first frame. Ten
        // frames of 0.1 s hold 50 steps, and the first frame's 5 are missed, leaving 45. Frames of
        // 1/60 s are shorter than a step, so the first has none to miss and a full second gives
        // 50. Frames of 0.5 s are cut to 8 steps, so 80 less 8 gives 72.
        Assert.Equal(expectedSteps, s.fixedSteps);
    }

    [Fact]
    public void A_frame_limit_caps_scaled_time_but_not_real_time()
    {
        Load();
        _f.Engine.Time.maximumDeltaTime = 1f / 3f;
        _f.Run(1, 5f);
        // Only one frame has run, so the total times equal that frame's deltas: a third of a
        // second scaled and the full 5 s unscaled.
        Assert.Equal(1f / 3f, _f.Engine.Time.deltaTime, 5);
        Assert.Equal(5f, _f.Engine.Time.unscaledDeltaTime);
        Assert.Equal(1f / 3f, _f.Engine.Time.time, 5);
        Assert.Equal(5f, _f.Engine.Time.unscaledTime);
    }

    /// <summary>
    /// Keeps the last values read in each stage, so after a run the fields hold the clock of the
    /// latest physics step and of the latest frame.
    /// </summary>
    private sealed class ClockReader : Component
    {
        public float fixedDelta, fixedTime, frameDelta;
        protected override void FixedUpdate()
        {
            fixedDelta = Time.deltaTime;
            fixedTime = Time.time;
        }
        protected override void Update() => frameDelta = Time.deltaTime;
    }

    [Fact]
    public void Inside_a_physics_step_the_clock_reads_the_step()
    {
        ClockReader? c = null;
        _f.Load(sc => c = sc.Create("C").AddComponent<ClockReader>());
        _f.Run(10, 0.05f);
        Assert.Equal(0.02f, c!.fixedDelta);
        Assert.Equal(0.05f, c.frameDelta);
        // Ten frames of 0.05 s make 0.5 s, so the last step must lie close below that. The lower
        // bound leaves room for a few steps of lag, and the extra 0.0001 at the top allows for
        // float rounding.
        Assert.InRange(c.fixedTime, 0.44f, 0.5001f);
        Assert.Equal(0.5f, _f.Engine.Time.time, 4);
    }
}
