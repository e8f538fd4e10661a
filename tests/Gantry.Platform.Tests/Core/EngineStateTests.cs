/*
 * Checks that state reached through static members belongs to the current engine, and that an
 * engine's physics can be replaced. Creating an engine makes it current; DrivingControls,
 * RenderSettings, Application and the like then read and write its state until another is created
 * or MakeCurrent is called. The isolation tests therefore change something in a first engine, look
 * at it from a second and return to the first. The physics tests try the default world, none at
 * all and a wrapped one, with a small drop scene where bodies are needed.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;

namespace Gantry.Platform.Tests.Core;

/// <summary>What one engine sets stays with that engine: a second engine starts from the defaults and the first keeps its own.</summary>
public sealed class EngineStateTests
{
    /// <summary>
    /// Each row holds a label, a change and a way to read it back. The delegates run only inside
    /// the test, when its engines exist. A new row must set a value other than the default, or the
    /// NotEqual check fails. The sky row compares the material's name and not the object.
    /// </summary>
    public static TheoryData<string, Action, Func<object>> States => new()
    {
        { "throttle", () => DrivingControls.throttle = 0.7f, () => DrivingControls.throttle },
        { "on-screen steering", () => DrivingControls.onScreenSteer = -1, () => DrivingControls.onScreenSteer },
        { "driving input switch", () => DrivingInput.active = false, () => DrivingInput.active },
        { "steering mode", () => VehicleSettings.steeringMode = SteeringMode.Buttons, () => VehicleSettings.steeringMode },
        { "fog", () => RenderSettings.fogEnd = 99, () => RenderSettings.fogEnd },
        { "sky", () => RenderSettings.skybox = new Material("Night", Color.Hex(0x101020)), () => RenderSettings.skybox.name },
        { "canvas size", () => UILayout.CanvasSize = new Vector2(1600, 720), () => UILayout.CanvasSize },
        { "orientation", () => Application.orientation = ScreenOrientation.Portrait, () => Application.orientation },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_setting_made_in_one_engine_does_not_reach_another(string name, Action set, Func<object> read)
    {
        using var first = new Engine(writeLogFile: false);
        var defaults = read();
        set();
        var changed = read();
        Assert.NotEqual(defaults, changed);
        // Creating the second engine has made it current, so the same read() now looks at its
        // state and must find the defaults.
        using (var second = new Engine(writeLogFile: false))
            Assert.Equal(defaults, read());
        // Needed before the last read, which would otherwise not be directed at the first engine.
        first.MakeCurrent();
        Assert.Equal(changed, read());
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void A_click_is_heard_by_the_listeners_of_its_own_engine_only()
    {
        var heard = new List<string>();
        using var first = new Engine(writeLogFile: false);
        Action<Button> listener = b => heard.Add(b.name);
        // The listener is added while the first engine is current and so belongs to it. Of the
        // four clicks, two are heard: Two's goes to the second engine, and One's last comes after
        // the listener is removed.
        Button.AnyClicked += listener;
        var one = new SceneObject("One").AddComponent<Button>();
        one.Click();
        using (var second = new Engine(writeLogFile: false))
        {
            var two = new SceneObject("Two").AddComponent<Button>();
            two.Click();
        }
        first.MakeCurrent();
        one.Click();
        Button.AnyClicked -= listener;
        one.Click();
        Assert.Equal(new[] { "One", "One" }, heard);
    }

    [Fact]
    public void Key_steering_eases_in_each_engine_on_its_own()
    {
        // One input state serves both engines, so the difference in steering can only come from
        // what each engine keeps itself.
        var input = new InputState();
        input.SetKey(Key.D, true);
        using var first = new Engine(writeLogFile: false);
        for (int i = 0; i < 10; i++) DrivingInput.Update(input, 0.02f);
        float halfWay = DrivingControls.steer;
        using (var second = new Engine(writeLogFile: false))
        {
            DrivingInput.Update(input, 0.02f);
            Assert.Equal(0.02f / DrivingInput.KeySteerTime, DrivingControls.steer, 4); // starts from the centre
        }
        first.MakeCurrent();
        DrivingInput.Update(input, 0.02f);
        // Steering picks up where the first engine left it and adds one step. KeySteerTime must be
        // long enough for the eleventh update, 0.22 s in all, still to add a whole step.
        Assert.Equal(halfWay + 0.02f / DrivingInput.KeySteerTime, DrivingControls.steer, 4);
    }

    [Fact]
    public void Each_engine_has_its_own_platform_services()
    {
        using var first = new Engine(writeLogFile: false);
        var services = new HeadlessPlatformServices(first.Log);
        Application.services = services;
        using (var second = new Engine(writeLogFile: false))
            Assert.NotSame(services, Application.services);
        first.MakeCurrent();
        Assert.Same(services, Application.services);
    }
}

/// <summary>Where the engine's physics comes from: its maker's factory, the world with the vehicles by default.</summary>
public sealed class EnginePhysicsTests
{
    /// <summary>
    /// The crate starts at height 5, which the tests read back by its name: unchanged without
    /// physics, below 4 once it has fallen. The wheel and the vehicle controller are there so that
    /// vehicle parts also meet an engine without a world.
    /// </summary>
    private static void BuildDrop(Scene s)
    {
        Tests.Physics.PhysicsKit.Ground();
        var crate = Tests.Physics.PhysicsKit.Box("Crate", new Vector3(0, 5, 0), Vector3.One, mass: 10);
        var wheel = new SceneObject("Wheel", crate.transform);
        wheel.AddComponent<Wheel>();
        crate.AddComponent<VehicleController>();
    }

    [Fact]
    public void By_default_the_engine_steps_the_physics_world_with_the_vehicles_on_it()
    {
        using var engine = new Engine(writeLogFile: false);
        Assert.IsType<PhysicsWorld>(engine.Physics);
        Assert.NotNull(VehicleSystem.Current);
        Assert.Same(engine.Physics, VehicleSystem.Current!.world);
    }

    [Fact]
    public void Without_physics_a_scene_of_bodies_and_wheels_runs_and_nothing_falls()
    {
        using var engine = new Engine(writeLogFile: false, createPhysics: _ => null);
        Assert.Null(engine.Physics);
        Assert.Null(PhysicsWorld.Current);
        engine.Scenes.Register("Drop", BuildDrop);
        engine.Scenes.LoadSceneNow("Drop");
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        // Exact equality is meant: with no physics nothing may touch the position, not even by a
        // rounding error.
        Assert.Equal(5f, engine.Scenes.ActiveScene.allObjects.First(o => o.name == "Crate").transform.position.Y);
    }

    /// <summary>
    /// Stands between engine and world, counting steps and passing both calls on. The inner world
    /// still does the work, so leaving out either call would cut it off from the engine.
    /// </summary>
    private sealed class CountingPhysics : IPhysicsSystem
    {
        public readonly PhysicsWorld inner;
        public int steps;
        public CountingPhysics(PhysicsWorld inner) => this.inner = inner;
        public void Step(float dt) { steps++; inner.Step(dt); }
        public void OnObjectsRemoved() => inner.OnObjectsRemoved();
    }

    [Fact]
    public void A_host_may_wrap_the_world_and_components_still_sign_in_to_it()
    {
        CountingPhysics wrapper = null!;
        // The factory runs during the engine's construction, so wrapper is set by the time the
        // next statement uses it.
        using var engine = new Engine(writeLogFile: false, createPhysics: e =>
        {
            wrapper = new CountingPhysics((PhysicsWorld)Platform.Hosting.DefaultPhysics.Create(e));
            return wrapper;
        });
        Assert.Same(wrapper.inner, PhysicsWorld.Current);
        engine.Scenes.Register("Drop", BuildDrop);
        engine.Scenes.LoadSceneNow("Drop");
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        // Sixty frames of 1/60 s make one second, and physics steps of 0.02 s fit into it 50
        // times: steps follow game time, not the frame count.
        Assert.Equal(50, wrapper.steps);
        Assert.True(wrapper.inner.bodyCount >= 2, "the ground and the crate are in the world");
        Assert.True(engine.Scenes.ActiveScene.allObjects.First(o => o.name == "Crate").transform.position.Y < 4f, "the crate fell");
    }

    [Fact]
    public void The_world_tells_its_add_ons_of_a_rebuild_then_the_step_then_each_substep()
    {
        using var engine = new Engine(writeLogFile: false);
        var world = (PhysicsWorld)engine.Physics!;
        world.substeps = 3;
        var heard = new List<string>();
        world.BodiesRebuilt += () => heard.Add("rebuilt");
        world.BeforeStep += dt => heard.Add($"step {dt:0.000}");
        world.BeforeSubStep += dt => heard.Add($"substep {dt:0.0000}");
        engine.Scenes.Register("Drop", BuildDrop);
        engine.Scenes.LoadSceneNow("Drop");
        // The world is stepped directly and not through Frame, so exactly two steps are heard.
        world.Step(0.02f);
        world.Step(0.02f);
        // Each step of 0.02 s is split into three of 0.00667 s, shown as 0.0067. The rebuild is
        // heard once, before the first step, as no body is added or removed between the two.
        Assert.Equal(new[]
        {
            "rebuilt", "step 0.020", "substep 0.0067", "substep 0.0067", "substep 0.0067",
            "step 0.020", "substep 0.0067", "substep 0.0067", "substep 0.0067",
        }, heard);
    }
}
