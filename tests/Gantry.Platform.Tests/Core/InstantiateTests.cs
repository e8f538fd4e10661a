/*
 * Checks what Instantiate copies, what it remaps and what it leaves out. Build loads a crate with
 * an active and a hidden child beside an unrelated object, and fills a Holder with references,
 * collections and plain values. Tests copy part of that scene and compare the copy with its
 * source, both at once and after further frames. Wired covers run-time state held in internal
 * fields, and the remaining tests cover the pose with and without a parent and the copy of an
 * inactive object.
 */
using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Listeners : ICopiedOnInstantiate
    {
        public readonly List<string> names = new();
        /// <summary>
        /// Filling a new list keeps the two holders from sharing one, which copying the reference
        /// would cause.
        /// </summary>
        public object CopyForInstantiate()
        {
            var copy = new Listeners();
            copy.names.AddRange(names);
            return copy;
        }
    }

    /// <summary>
    /// The fields cover the kinds of value a copy treats differently: references into the
    /// hierarchy, a reference out of it, collections, an object that copies itself, and plain
    /// values.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? child;
        public Transform? self;
        public Recorder? childRecorder;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public SceneObject?[] array = Array.Empty<SceneObject>();
        public readonly List<int> numbers = new();
        public int[] values = Array.Empty<int>();
        public Listeners listeners = new();
        public string label = "";
        public int counter;
        public int awakeCount;
        public SceneObject? childSeenInAwake;

        protected override void Awake()
        {
            awakeCount++;
            // Kept to show that remapping comes before Awake; a copy that woke earlier would
            // record the source's child here.
            childSeenInAwake = child;
        }
    }

    private (SceneObject root, SceneObject child, SceneObject hiddenChild, SceneObject outside) Build()
    {
        SceneObject? root = null, child = null, hidden = null, outside = null;
        _f.Load(s =>
        {
            outside = s.Create("Outside");
            root = s.Create("Crate");
            root.tag = "Cargo";
            root.layer = 3;
            root.transform.localPosition = new Vector3(1, 2, 3);
            root.transform.localEulerAngles = new Vector3(0, 90, 0);
            child = s.Create("Lid", root.transform);
            child.transform.localPosition = new Vector3(0, 1, 0);
            var rec = child.AddComponent<Recorder>();
            hidden = s.Create("Hidden", root.transform);
            hidden.AddComponent<Recorder>();
            // Switched off while the scene is still being built, so its Recorder gets no update
            // and the copied count stays at 0.
            hidden.SetActive(false);
            var h = root.AddComponent<Holder>();
            h.child = child;
            h.self = root.transform;
            h.childRecorder = rec;
            h.outside = outside;
            h.list.Add(child);
            h.list.Add(outside);
            h.array = new SceneObject?[] { hidden, outside, null };
            h.numbers.Add(7);
            h.values = new[] { 1, 2 };
            h.listeners.names.Add("open");
            h.label = "crate";
            h.counter = 5;
        });
        return (root!, child!, hidden!, outside!);
    }

    [Fact]
    public void A_copy_has_the_children_and_components_and_points_at_its_own_parts()
    {
        var (root, child, hidden, outside) = Build();
        _f.Run(1);
        var original = root.GetComponent<Holder>()!;

        var copy = Component.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Equal(("Crate", "Cargo", 3), (copy.name, copy.tag, copy.layer));
        // The three roots are Outside, Crate and the copy, which joins the active scene without a
        // parent.
        Assert.Equal(3, _f.Engine.Scenes.ActiveScene.rootObjects.Count);
        var copyChild = copy.transform.Find("Lid")!.sceneObject;
        var copyHidden = copy.transform.Find("Hidden")!.sceneObject;
        Assert.NotSame(child, copyChild);
        Assert.False(copyHidden.activeSelf);
        Assert.NotNull(copyHidden.GetComponent<Recorder>());

        // References into the copied hierarchy point at the copies; the rest stay.
        Assert.Same(copyChild, h.child);
        Assert.Same(copy.transform, h.self);
        Assert.Same(copyChild.GetComponent<Recorder>(), h.childRecorder);
        Assert.Same(outside, h.outside);
        Assert.Equal(new[] { copyChild, outside }, h.list);
        Assert.Equal(new[] { copyHidden, outside, null }, h.array);
        Assert.Equal(("crate", 5), (h.label, h.counter));

        // Nothing mutable is shared with the original.
        Assert.NotSame(original.list, h.list);
        Assert.NotSame(original.array, h.array);
        Assert.NotSame(original.numbers, h.numbers);
        Assert.NotSame(original.values, h.values);
        Assert.NotSame(original.listeners, h.listeners);
        Assert.Equal(new[] { 7 }, h.numbers);
        Assert.Equal(new[] { "open" }, h.listeners.names);
        h.numbers.Add(8);
        Assert.Equal(new[] { 7 }, original.numbers);
        Assert.Equal(new[] { child, outside }, original.list);

        // The copy wakes once, with its fields already remapped, and gets its own first frame.
        // (Counters are copied as they stand, so the copy's count goes one past the original's.)
        Assert.Equal(1, original.awakeCount);
        Assert.Equal(2, h.awakeCount);
        Assert.Same(copyChild, h.childSeenInAwake);
        // Field values are copied as they stand (the original had one update behind it).
        var copyRec = copyChild.GetComponent<Recorder>()!;
        Assert.Equal(1, copyRec.updates);
        _f.Run(1);
        // The copied startFrame holds the source's older frame, so equality with the current frame
        // shows that the copy had a Start of its own.
        Assert.Equal(_f.Engine.Time.frameCount, copyRec.startFrame);
        Assert.Equal(2, copyRec.updates);
        Assert.Equal(2, child.GetComponent<Recorder>()!.updates);
        Assert.Equal(0, copyHidden.GetComponent<Recorder>()!.updates);
    }

    /// <summary>A component with run-time wiring of its own, as the physics parts keep their world handles.</summary>
    private sealed class Wired : Component
    {
        public float mass = 1;
        internal object? worldHandle;
        internal List<int> bound = new();
        /// <summary>
        /// The ??= would keep a handle that came over with the copy, so a different handle after
        /// Instantiate shows that the internal field was not carried along.
        /// </summary>
        protected override void OnEnable() => worldHandle ??= new object();
    }

    [Fact]
    public void A_copy_of_a_live_object_gets_its_own_engine_wiring_but_the_settings_of_the_original()
    {
        SceneObject? o = null;
        _f.Load(s => o = s.Create("Body"));
        var original = o!.AddComponent<Wired>();
        original.mass = 8;
        original.bound.Add(1);
        _f.Run(1);
        Assert.NotNull(original.worldHandle);

        var copy = Component.Instantiate(o).GetComponent<Wired>()!;
        Assert.Equal(8, copy.mass);
        Assert.NotNull(copy.worldHandle);
        Assert.NotSame(original.worldHandle, copy.worldHandle);
        // The public mass comes over as 8, whereas the internal list is the fresh one from the
        // copy's own field initializer.
        Assert.Empty(copy.bound);
        Assert.NotSame(original.bound, copy.bound);
    }

    [Fact]
    public void Without_a_parent_the_copy_stands_where_the_original_stands_in_the_world()
    {
        var (root, child, _, _) = Build();
        root.transform.localScale = new Vector3(2, 2, 2);
        var copy = Component.Instantiate(child);
        Assert.Null(copy.transform.parent);
        // With the crate at (1, 2, 3) and scale 2, the lid's local (0, 1, 0) lies at (1, 4, 3) in
        // the world; the crate's yaw does not move an offset along Y.
        Assert.True(Vector3.Distance(child.transform.position, copy.transform.position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the dot product may be near
        // 1 or near -1.
        Assert.True(MathF.Abs(Quaternion.Dot(child.transform.rotation, copy.transform.rotation)) > 0.9999f);
        // No parent is left to supply the scale of 2, so it is folded into the copy's own local
        // scale: 1 times 2.
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
    }

    [Fact]
    public void With_a_parent_the_copy_keeps_the_local_pose()
    {
        var (root, child, _, outside) = Build();
        outside.transform.localPosition = new Vector3(10, 0, 0);
        var copy = Component.Instantiate(child, outside.transform);
        Assert.Same(outside.transform, copy.transform.parent);
        Assert.Equal(child.transform.localPosition, copy.transform.localPosition);
        // The local (0, 1, 0) is kept and now counts from the new parent at (10, 0, 0), so the
        // world position changes.
        Assert.Equal(new Vector3(10, 1, 0), copy.transform.position);
        Assert.NotEqual(root.transform.position, copy.transform.position);
    }

    [Fact]
    public void A_copy_of_an_inactive_object_sleeps_until_activated()
    {
        var (_, _, hidden, _) = Build();
        var copy = Component.Instantiate(hidden);
        var rec = copy.GetComponent<Recorder>()!;
        _f.Run(2);
        Assert.Equal(0, rec.updates);
        // The two frames before this left the count at 0, so the final 2 comes from the two frames
        // after activation.
        copy.SetActive(true);
        _f.Run(2);
        Assert.Equal(2, rec.updates);
    }
}
