/*
 * Pins when components wake, start, update, switch off and die, and in which order this runs
 * through a hierarchy. Tests build a scene in the fixture's Load, attach Recorders that share one
 * journal, run frames and compare the journal or the recorded frame numbers. FieldReader,
 * Activator and Destroyer act from inside engine calls, because the result depends on the point in
 * the frame at which a change is made. Many tests run a frame and clear the journal first, so that
 * only the step under test is left in it.
 */
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class LifeCycleTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Inside a scene builder the journal is set before Awake runs, so Awake is recorded too; on an
    /// object that is already live it could come too late for that.
    /// </summary>
    private Recorder Rec(SceneObject o)
    {
        var r = o.AddComponent<Recorder>();
        r.journal = _journal;
        return r;
    }

    /// <summary>
    /// Matching on the dot plus the whole entry name filters out Start and the update calls while
    /// keeping the order of the rest.
    /// </summary>
    private List<string> Events(params string[] kinds) =>
        _journal.Where(l => kinds.Any(k => l.EndsWith("." + k, StringComparison.Ordinal))).ToList();

    /// <summary>A component whose Awake reports a field the scene builder set after AddComponent.</summary>
    private sealed class FieldReader : Component
    {
        public int setByBuilder;
        /// <summary>
        /// The -1 tells an Awake that did not run from one that read an unset field as 0.
        /// </summary>
        public int seenInAwake = -1;
        public bool childActiveInOnEnable;
        public SceneObject? child;
        public Routine? childRoutine;
        protected override void Awake() => seenInAwake = setByBuilder;

        protected override void OnEnable()
        {
            // Tests that look only at setByBuilder leave child unset.
            if (child == null) return;
            childActiveInOnEnable = child.activeInHierarchy;
            childRoutine = child.GetComponent<Recorder>()!.StartCoroutine(Forever());
        }

        private static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Scene_build_wakes_components_after_the_builder_has_set_their_fields_then_starts_them_before_the_first_update()
    {
        FieldReader? reader = null;
        _f.Load(s =>
        {
            var a = s.Create("A");
            Rec(a);
            reader = a.AddComponent<FieldReader>();
            reader.setByBuilder = 42;
            Rec(s.Create("B"));
            // Waking is put off until the builder returns, which is why the 42 set after
            // AddComponent is already visible in Awake.
            Assert.Empty(_journal); // nothing wakes while the builder runs
        });
        Assert.Equal(42, reader!.seenInAwake);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, _journal);
        _journal.Clear();
        _f.Run(1);
        // The phases run across the whole scene: both Starts come before either Update, and both
        // Updates before either LateUpdate.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, _journal);
    }

    // Hierarchy: R -> (A -> B), (C inactive). Each step toggles one object; the journal lists
    // Awake/OnEnable/OnDisable in the order they ran.
    [Theory]
    [InlineData("R-", "R.OnDisable A.OnDisable B.OnDisable")]
    [InlineData("A-", "A.OnDisable B.OnDisable")]
    [InlineData("A- A-", "A.OnDisable B.OnDisable")]
    [InlineData("R- R+", "R.OnDisable A.OnDisable B.OnDisable R.OnEnable A.OnEnable B.OnEnable")]
    [InlineData("C+", "C.Awake C.OnEnable")]
    [InlineData("R- C+", "R.OnDisable A.OnDisable B.OnDisable")]
    [InlineData("R- C+ R+", "R.OnDisable A.OnDisable B.OnDisable R.OnEnable A.OnEnable B.OnEnable C.Awake C.OnEnable")]
    [InlineData("B- A- A+", "B.OnDisable A.OnDisable A.OnEnable")]
    [InlineData("C+ C- C+", "C.Awake C.OnEnable C.OnDisable C.OnEnable")]
    public void Activation_cascades_down_the_hierarchy_in_order(string steps, string expected)
    {
        var objects = new Dictionary<string, SceneObject>();
        _f.Load(s =>
        {
            var r = s.Create("R");
            var a = s.Create("A", r.transform);
            var b = s.Create("B", a.transform);
            var c = s.Create("C", r.transform);
            // C starts switched off and so has not woken; the first step that makes it active in
            // the hierarchy also brings its Awake, as in "C+".
            c.SetActive(false);
            foreach (var o in new[] { r, a, b, c }) { Rec(o); objects[o.name] = o; }
        });
        _f.Run(1);
        _journal.Clear();

        // A step is an object's letter and a sign. In "R- C+" the second step only sets C's own
        // flag, since its parent R is off, and no call follows. In "B- A- A+" B stays silent at
        // the end because its own flag is still off.
        foreach (var step in steps.Split(' '))
            objects[step[..1]].SetActive(step[1] == '+');

        Assert.Equal(expected.Split(' '), Events("Awake", "OnEnable", "OnDisable"));
        foreach (var o in objects.Values)
        {
            // Works out the expected state from the object's own flag and its parent's state,
            // independently of the journal.
            bool expectedActive = o.activeSelf && (o.transform.parent == null || o.transform.parent.sceneObject.activeInHierarchy);
            Assert.Equal(expectedActive, o.activeInHierarchy);
            Assert.Equal(expectedActive, o.GetComponent<Recorder>()!.isActiveAndEnabled);
        }
    }

    [Fact]
    public void A_parent_being_enabled_already_sees_its_children_active_and_can_start_their_routines()
    {
        SceneObject? root = null;
        FieldReader? reader = null;
        _f.Load(s =>
        {
            root = s.Create("Root");
            var child = s.Create("Child", root.transform);
            Rec(child);
            reader = root.AddComponent<FieldReader>();
            reader.child = child;
            // Switched off before the builder returns, so neither object wakes until the SetActive
            // below.
            root.SetActive(false);
        });
        root!.SetActive(true);
        // This holds only if the whole subtree is marked active before the parent's OnEnable is
        // called; otherwise the child would still read as inactive there.
        Assert.True(reader!.childActiveInOnEnable);
        Assert.True(reader.childRoutine!.IsRunning);
        _f.Run(2);
        // The child's own enabling comes after its routine was started and must not stop it.
        Assert.True(reader.childRoutine.IsRunning);
    }

    public enum ActivatedWhen { BetweenFrames, InEarlierUpdate, InLaterUpdate, InLateUpdate, InDelayedCall }

    private sealed class Activator : Component
    {
        public SceneObject? target;
        public ActivatedWhen when;
        public long atFrame;
        protected override void Update()
        {
            // The "or" joins two patterns, not two conditions, so the frame check applies to both
            // cases.
            if (Time.frameCount == atFrame && when is ActivatedWhen.InEarlierUpdate or ActivatedWhen.InLaterUpdate) target!.SetActive(true);
            // A delay of 0 moves the activation out of Update into the delayed calls of the same
            // frame, which come after the updates.
            if (Time.frameCount == atFrame && when == ActivatedWhen.InDelayedCall) Invoke(nameof(turnOn), 0);
        }

        protected override void LateUpdate()
        {
            if (Time.frameCount == atFrame && when == ActivatedWhen.InLateUpdate) target!.SetActive(true);
        }

        public void turnOn() => target!.SetActive(true);
    }

    [Theory]
    [InlineData(ActivatedWhen.BetweenFrames, 0)]
    [InlineData(ActivatedWhen.InEarlierUpdate, 1)]
    [InlineData(ActivatedWhen.InLaterUpdate, 1)]
    [InlineData(ActivatedWhen.InLateUpdate, 1)]
    [InlineData(ActivatedWhen.InDelayedCall, 1)]
    public void An_object_activated_later_has_its_first_frame_before_its_first_update(ActivatedWhen when, int framesLater)
    {
        SceneObject? late = null;
        Activator? activator = null;
        _f.Load(s =>
        {
            // The activator runs before the late object's Update when listed first, after it otherwise.
            if (when != ActivatedWhen.InLaterUpdate) activator = s.Create("Activator").AddComponent<Activator>();
            // Scene order decides the order of updates, so creating this object before or after
            // the activator selects the earlier or the later case.
            late = s.Create("Late");
            Rec(late);
            late.SetActive(false);
            if (when == ActivatedWhen.InLaterUpdate) activator = s.Create("Activator").AddComponent<Activator>();
        });
        activator!.target = late;
        activator.when = when;
        _f.Run(5);
        // Five frames leave no entry, not even Awake, because the object has been inactive since
        // it was built.
        Assert.Empty(_journal);

        // The next frame to run; the activator compares it with the clock, so the switch happens
        // in exactly that frame.
        long activationFrame = _f.Engine.Time.frameCount + 1;
        activator.atFrame = activationFrame;
        if (when == ActivatedWhen.BetweenFrames) late!.SetActive(true);
        _f.Run(3);

        var rec = late!.GetComponent<Recorder>()!;
        // Activation between frames takes effect in the coming frame. Activation inside a frame
        // waits for the next one, even when the object's turn in Update was still to come.
        long expectedFirst = activationFrame + framesLater;
        Assert.Equal(expectedFirst, rec.startFrame);
        Assert.Equal(expectedFirst, rec.firstUpdateFrame);
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable", "Late.Start", "Late.Update" }, _journal.Take(4));
        Assert.Equal(1, _journal.Count(l => l == "Late.Start"));
        // Three frames ran from activationFrame on, so activation between frames gives 3 updates
        // and activation inside a frame gives 2.
        Assert.Equal(3 - framesLater, rec.updates);
        Assert.Equal(rec.updates, rec.lateUpdates);
    }

    [Fact]
    public void Off_and_on_again_within_one_frame_still_updates_once_a_frame()
    {
        SceneObject? o = null;
        _f.Load(s => { o = s.Create("O"); Rec(o); });
        _f.Run(2);
        var rec = o!.GetComponent<Recorder>()!;
        o.SetActive(false);
        o.SetActive(true);
        rec.enabled = false;
        rec.enabled = true;
        _f.Run(3);
        // Two frames before the toggling and three after make 5; a component registered twice by
        // switching back on would count more.
        Assert.Equal(5, rec.updates);
        Assert.Equal(1, _journal.Count(l => l == "O.Start"));
    }

    [Fact]
    public void A_disabled_component_wakes_but_has_no_first_frame_until_enabled()
    {
        Recorder? rec = null;
        _f.Load(s =>
        {
            rec = Rec(s.Create("O"));
            rec.enabled = false;
        });
        _f.Run(3);
        // Disabling the component holds back OnEnable, Start and the updates but not Awake, since
        // the object itself is active.
        Assert.Equal(new[] { "O.Awake" }, _journal);
        rec!.enabled = true;
        _f.Run(1);
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.Start", "O.Update", "O.LateUpdate" }, _journal);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? victim;
        protected override void Update()
        {
            if (victim == null) return;
            Destroy(victim);
            // Cleared so that later frames do not destroy the same object again.
            victim = null;
        }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children_with_it()
    {
        SceneObject? victim = null, child = null;
        Destroyer? destroyer = null;
        _f.Load(s =>
        {
            destroyer = s.Create("Destroyer").AddComponent<Destroyer>();
            victim = s.Create("Victim");
            victim.tag = "Cargo";
            Rec(victim);
            child = s.Create("Child", victim.transform);
            Rec(child);
        });
        _f.Run(1);
        _journal.Clear();
        // The destroyer was created first, so its Update runs before the victim's in the same
        // frame, and the entries below show that the victim still gets its turn.
        destroyer!.victim = victim;
        _f.Run(1);
        // Its Update of the frame in which it was destroyed still ran.
        Assert.Equal(new[] { "Victim.Update", "Child.Update", "Victim.LateUpdate", "Child.LateUpdate",
            "Child.OnDisable", "Child.OnDestroy", "Victim.OnDisable", "Victim.OnDestroy" }, _journal);
        // Teardown goes from the children up: the child gets OnDisable and OnDestroy before its
        // parent gets either.
        Assert.True(victim!.destroyed);
        Assert.True(child!.destroyed);
        Assert.False(victim.activeInHierarchy);
        Assert.Null(Component.FindWithTag("Cargo"));
        Assert.DoesNotContain(victim, _f.Engine.Scenes.ActiveScene.allObjects);
        Assert.DoesNotContain(victim, _f.Engine.Scenes.ActiveScene.rootObjects);
        _journal.Clear();
        _f.Run(2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void DestroyImmediate_removes_the_object_at_once()
    {
        SceneObject? victim = null;
        _f.Load(s => { victim = s.Create("Victim"); Rec(victim); });
        _f.Run(1);
        _journal.Clear();
        Component.DestroyImmediate(victim!);
        Assert.Equal(new[] { "Victim.OnDisable", "Victim.OnDestroy" }, _journal);
        Assert.Empty(_f.Engine.Scenes.ActiveScene.allObjects);
        _f.Run(1);
        // The count stays at 2, so the next frame neither updates the object nor tears it down a
        // second time.
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        SceneObject? o = null;
        _f.Load(s => { o = s.Create("O"); Rec(o); s.Create("Other"); });
        _f.Run(1);
        var rec = o!.GetComponent<Recorder>()!;
        Component.Destroy(rec);
        // The second request must be harmless: OnDestroy is still counted once at the end.
        Component.Destroy(rec);
        // Until the frame ends the component can still be found on its object.
        Assert.Same(rec, o.GetComponent<Recorder>());
        _f.Run(1);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(o.destroyed);
        Assert.Equal(1, _journal.Count(l => l == "O.OnDestroy"));
    }

    [Fact]
    public void Find_by_tag_and_by_type_see_only_active_objects()
    {
        SceneObject? hidden = null, shown = null;
        _f.Load(s =>
        {
            hidden = s.Create("Hidden");
            hidden.tag = "Player";
            Rec(hidden);
            hidden.SetActive(false);
            shown = s.Create("Shown");
            shown.tag = "Player";
            Rec(shown);
        });
        Assert.Same(shown, Component.FindWithTag("Player"));
        Assert.Same(shown!.GetComponent<Recorder>(), Component.FindObjectOfType<Recorder>());
        Assert.Null(Component.FindWithTag("Nobody"));
        hidden!.SetActive(true);
        // Both objects match now, and the one created first is returned.
        Assert.Same(hidden, Component.FindWithTag("Player"));
        shown.SetActive(false);
        hidden.SetActive(false);
        Assert.Null(Component.FindObjectOfType<Recorder>());
    }
}
