using System.Runtime.CompilerServices;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Platform.Vehicles;

/// <summary>
/// The vehicles of one engine, riding on its physics world's step events. Wheels, vehicle
/// controllers and vehicle cameras sign in here as they are enabled. After each rebuild of the
/// world it finds the body each wheel and controller belongs to; before each step the controllers
/// turn the driving controls into engine, brake and steering commands; before each substep the
/// wheels push on their bodies. Every frame it reads the driving input before physics and moves
/// the vehicle cameras after the late update.
/// </summary>
public sealed class VehicleSystem
{
    /// <summary>Centre of mass of a towed wheeled body above its wheel centres, metres.</summary>
    public const float TrailerCentreHeight = 0.3f;

    private readonly Engine _engine;
    private readonly PhysicsWorld _world;
    private readonly DrivingState _controls;
    private readonly List<Wheel> _wheelComponents = new();
    private readonly List<VehicleController> _controllers = new();
    private readonly List<VehicleCamera> _cameras = new();

    /// <summary>Bodies with wheels, in the order their first wheel signed in.</summary>
    private readonly List<WheeledBody> _wheeled = new();

    /// <summary>Bodies given vehicle data in the last rebuild (wheels or a controller).</summary>
    private readonly List<WheeledBody> _listed = new();

    private VehicleSystem(Engine engine, PhysicsWorld world)
    {
        _engine = engine;
        _world = world;
        _controls = engine.GetState<DrivingState>();
    }

    /// <summary>Puts the vehicles on <paramref name="world"/>'s events and on <paramref name="engine"/>'s frame.</summary>
    public static VehicleSystem Install(Engine engine, PhysicsWorld world)
    {
        var system = new VehicleSystem(engine, world);
        engine.SetState(system);
        world.BodiesRebuilt += system.FindBodies;
        world.BeforeStep += system.PrepareStep;
        world.BeforeSubStep += system.SubStep;
        engine.Stages.AddAfterLateUpdate(system.UpdateCameras);
        // Every frame, before its physics steps: the driving controls from keys, axes and screen.
        engine.Stages.AddBeforeFrame(system.ReadDrivingInput);
        return system;
    }

    /// <summary>The vehicle system of the current engine, or null.</summary>
    public static VehicleSystem? Current => Engine.HasCurrent ? Engine.Current.FindState<VehicleSystem>() : null;

    /// <summary>The physics world the vehicles drive in.</summary>
    public PhysicsWorld world => _world;

    internal void Register(Wheel w) { _wheelComponents.Add(w); _world.RequestRebuild(); }
    internal void Unregister(Wheel w) { _wheelComponents.Remove(w); _world.RequestRebuild(); }
    internal void Register(VehicleController v) { _controllers.Add(v); _world.RequestRebuild(); }
    internal void Unregister(VehicleController v) { _controllers.Remove(v); _world.RequestRebuild(); }
    internal void Register(VehicleCamera c) => _cameras.Add(c);
    internal void Unregister(VehicleCamera c) => _cameras.Remove(c);

    private void ReadDrivingInput() => DrivingInput.Update(_controls, _engine.Input, _engine.Time.deltaTime);

    /// <summary>Vehicle cameras move after every late step, when the machines have reached this frame's pose.</summary>
    private void UpdateCameras()
    {
        float dt = _engine.Time.unscaledDeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateCamera(dt, _engine.Input, _world);
    }

    private void FindBodies()
    {
        _wheeled.Clear();
        for (int i = 0; i < _listed.Count; i++)
        {
            var old = _listed[i];
            old.wheels.Clear();
            old.controller = null;
            old.listed = false;
        }
        _listed.Clear();
        for (int i = 0; i < _wheelComponents.Count; i++)
        {
            var w = _wheelComponents[i];
            var e = _world.FindOwner(w.transform);
            if (e == null) continue;
            var wb = Attach(e);
            if (wb.wheels.Count == 0)
            {
                _wheeled.Add(wb);
                ListRoom.Ensure(wb.ground, _world.shapeCount); // a step's gathering never grows it
            }
            wb.wheels.Add(w);
            w.Bind(e.transform);
        }
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.GetComponent<Rigidbody>() is { WorldBody: BodyEntry e } && !e.removed)
            {
                var wb = Attach(e);
                wb.controller = c;
                c.Bind(wb);
            }
        }
        // Trailers and carts ride low too: a tall load on a high centre would tip in the first bend.
        for (int i = 0; i < _wheeled.Count; i++)
            if (_wheeled[i].controller == null) VehicleDynamics.LowerCentre(_wheeled[i], TrailerCentreHeight);
    }

    private WheeledBody Attach(BodyEntry e)
    {
        if (e.addOn is not WheeledBody wb)
        {
            wb = new WheeledBody(e);
            e.addOn = wb;
        }
        if (!wb.listed)
        {
            wb.listed = true;
            _listed.Add(wb);
        }
        return wb;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareStep(float dt)
    {
        for (int i = 0; i < _wheeled.Count; i++) _wheeled[i].controller?.PrepareStep(_controls);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SubStep(float dt)
    {
        for (int i = 0; i < _wheeled.Count; i++) VehicleDynamics.SubStep(_wheeled[i], dt, _world);
    }

    /// <summary>The controller whose brakes a towed body (a trailer) follows: the one of the body it is hitched to.</summary>
    internal static VehicleController? TowingController(WheeledBody wb)
    {
        var joined = wb.entry.joined;
        for (int i = 0; i < joined.Count; i++)
            if (WheeledBody.Of(joined[i])?.controller is { } c) return c;
        return null;
    }
}
