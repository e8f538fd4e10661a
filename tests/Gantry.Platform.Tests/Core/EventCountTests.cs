/*
 * These tests read the engine's running event counter before and after frames to check which
 * frames raise it. Scenes are built through the shared engine fixture, mostly by the Yard helper,
 * and run for a while first, so that start-up events fall outside the measured stretch. After that
 * the counter must stand still for per-frame work and rise for a discrete moment. The order
 * matters: the baseline has to be read after the set-up and before the thing under test.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Tests.Physics;

namespace Gantry.Platform.Tests.Core;

/// <summary>
/// What makes a frame an event frame (which may allocate) rather than a steady one (which may
/// not): the game's discrete moments count, the per-frame work between them does not.
/// </summary>
public sealed class EventCountTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Lamp : Component
    {
        public int starts;
        protected override void Start() => starts++;
        public void flash() { }
    }

    private sealed class Bumper : Component
    {
        public int hits;
        protected override void OnCollisionEnter(Collision collision) => hits++;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => transform.Rotate(0, 90 * Time.deltaTime, 0);
    }

    public static TheoryData<string> Events => new()
    {
        "hide", "show", "disable", "add component", "destroy", "instantiate", "invoke", "log line",
    };

    private Scene Yard() => _f.Load(_ =>
    {
        PhysicsKit.Ground();
        new SceneObject("Lamp").AddComponent<Lamp>();
        new SceneObject("Spinner").AddComponent<Spinner>();
        // A box resting on the ground: the physics steps every frame, with contacts, and no event.
        PhysicsKit.Box("Crate", new Vector3(5, 0.5f, 0), Vector3.One, mass: 10);
    });

    /// <summary>
    /// The baseline is read after the optional action has run, so events raised inside the action
    /// itself are left out and only those of the one following frame are returned.
    /// </summary>
    private long FrameEvents(Action? before = null)
    {
        before?.Invoke();
        long count = _f.Engine.EventCount;
        _f.Run(1);
        return _f.Engine.EventCount - count;
    }

    private SceneObject Find(string name) => _f.Engine.Scenes.ActiveScene.allObjects.First(o => o.name == name);

    [Fact]
    public void Frames_of_per_frame_work_and_resting_physics_are_steady()
    {
        Yard();
        _f.RunSeconds(2);
        for (int i = 0; i < 120; i++) Assert.Equal(0, FrameEvents());
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_moment_of_the_game_counts_as_an_event(string what)
    {
        Yard();
        _f.RunSeconds(1);
        var lamp = Find("Lamp");
        // Taken before the action, since an action may count at once and not only in the frame
        // that follows.
        long counted = _f.Engine.EventCount;
        switch (what)
        {
            case "hide": lamp.SetActive(false); break;
            // Hiding is an event too, so the baseline is read again after it; otherwise this case
            // would pass on the hide alone.
            case "show": lamp.SetActive(false); counted = _f.Engine.EventCount; lamp.SetActive(true); break;
            case "disable": lamp.GetComponent<Lamp>()!.enabled = false; break;
            case "add component": lamp.AddComponent<Spinner>(); break;
            case "destroy": Component.Destroy(lamp); break;
            case "instantiate": Component.Instantiate(lamp); break;
            case "invoke": lamp.GetComponent<Lamp>()!.Invoke(nameof(Lamp.flash), 0.5f); break;
            case "log line": Log.Write("the gate opens"); break;
        }
        _f.Run(1);
        Assert.True(_f.Engine.EventCount > counted, what);
    }

    [Fact]
    public void A_delayed_call_running_and_a_switched_on_component_starting_are_events_of_their_own_frames()
    {
        Yard();
        _f.RunSeconds(1);
        var lamp = Find("Lamp");
        lamp.GetComponent<Lamp>()!.Invoke(nameof(Lamp.flash), 0.5f);
        // Scheduling the call is itself an event, as the invoke case above shows; this frame keeps
        // it out of the counts below.
        _f.Run(1);
        long steady = 0, events = 0;
        for (int i = 0; i < 40; i++) { if (FrameEvents() == 0) steady++; else events++; }
        Assert.Equal(1, events); // the frame it ran in
        Assert.Equal(39, steady);

        var spare = new SceneObject("Spare");
        var late = spare.AddComponent<Lamp>();
        // The object and its component were made before the baseline was read, so what counts here
        // is the start in this frame.
        Assert.True(FrameEvents() > 0);
        Assert.Equal(1, late.starts);
    }

    [Fact]
    public void A_contact_is_an_event_only_where_a_component_answers_it()
    {
        _f.Load(_ =>
        {
            PhysicsKit.Ground();
            PhysicsKit.Box("Falling", new Vector3(0, 2, 0), Vector3.One, mass: 5);
            PhysicsKit.Box("Heard", new Vector3(10, 2, 0), Vector3.One, mass: 5).AddComponent<Bumper>();
        });
        var heard = Find("Heard");
        // With the listening box out of the scene, the only landing is that of a box no component
        // listens to.
        heard.SetActive(false);
        _f.Run(3);
        long eventsWhileFalling = 0;
        for (int i = 0; i < 90; i++) eventsWhileFalling += FrameEvents();
        // A unit box at rest has its centre at 0.5, so a height under 0.6 after a drop from 2
        // proves that the contact took place.
        Assert.True(Find("Falling").transform.position.Y < 0.6f, "the box landed");
        Assert.Equal(0, eventsWhileFalling);

        heard.SetActive(true);
        _f.Run(3);
        // The sum was zero up to here, so a positive total can only come from these frames, after
        // the three that absorb the switching on.
        for (int i = 0; i < 90; i++) eventsWhileFalling += FrameEvents();
        Assert.Equal(1, heard.GetComponent<Bumper>()!.hits);
        Assert.True(eventsWhileFalling > 0);
    }
}
