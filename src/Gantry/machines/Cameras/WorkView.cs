using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Vehicles;

namespace Gantry.Machines;

/// <summary>
/// Keeps the work in the picture on an arm level: the orbiting vehicle camera keeps its angles and
/// the player's orbit and zoom, but it circles the middle of the tool (the hanging part, the bucket,
/// the chisel) and the target the arrows show, rather than the machine, and stands back far enough
/// to see both. When the target or the crane changes, the middle glides over to the new work.
/// </summary>
public sealed class WorkView : Component
{
    public GamePlayManager? gpm;

    /// <summary>What does the work, in order of preference: the first one switched on is followed.</summary>
    public List<Transform> tools = new();

    /// <summary>The view the level opens with: heading of the look (0 = north) and tilt down, degrees, and distance.</summary>
    public float startYaw, startPitch = 34f, startDistance = 24f;

    /// <summary>The camera stands back at least this much plus this share of the tool-to-target distance.</summary>
    public float margin = 8f, spread = 0.9f;

    /// <summary>How quickly (per second) the middle of the view follows the work.</summary>
    public float glide = 2f;

    private static WorkView? _active;
    private static Engine? _hooked;
    private Vector3 _focus;
    private bool _placed;
    private bool _opened;
    private SceneObject? _machine;

    protected override void OnEnable()
    {
        _active = this;
        _placed = false;
        _opened = false;
        if (!Engine.HasCurrent || _hooked == Engine.Current) return;
        // After the vehicle cameras have moved: they set the angles, this sets the middle.
        _hooked = Engine.Current;
        Engine.Current.Stages.AddAfterLateUpdate(static () => _active?.Frame());
    }

    protected override void OnDisable()
    {
        if (_active == this) _active = null;
    }

    private void Frame()
    {
        if (!isActiveAndEnabled) { if (_active == this) _active = null; return; }
        var cam = gpm?.mainCam?.GetComponent<VehicleCamera>();
        if (cam == null || cam.mode != VehicleCameraMode.Orbit || cam.target == null) return;
        var config = cam.target.GetComponent<VehicleCameraConfig>();
        if (!_opened)
        {
            // The level's own opening view, once the level setup has handed over the machine.
            _opened = true;
            _machine = cam.target;
            cam.orbitYaw = startYaw;
            cam.orbitPitch = startPitch;
            if (config != null) config.orbitDistance = startDistance;
            else cam.orbitDistance = startDistance;
            return;
        }
        if (cam.target != _machine)
        {
            // Handed over to the next crane: it is seen as near as the first one was, whatever
            // its own camera distance.
            _machine = cam.target;
            if (config != null) config.orbitDistance = startDistance;
        }
        var tool = Tool();
        var target = gpm!.arrow.Count > 0 ? ArrowAim.TargetOf(gpm.arrow[0]) : null;
        var a = tool?.position ?? cam.target.transform.position;
        var b = target != null && target.sceneObject.activeInHierarchy ? target.position : a;
        var want = (a + b) / 2;
        float dt = Time.unscaledDeltaTime;
        _focus = _placed ? Vector3.Lerp(_focus, want, 1f - MathF.Exp(-glide * dt)) : want;
        _placed = true;

        float zoom = config?.orbitDistance ?? cam.orbitDistance;
        float d = MathF.Max(zoom, margin + spread * Vector3.Distance(a, b));
        var t = cam.transform;
        var forward = t.forward;
        var pos = _focus - forward * d;
        if (pos.Y < 1.5f) pos.Y = 1.5f;
        t.SetPositionAndRotation(pos, EulerMath.LookRotation(_focus - pos, Vector3.UnitY));
    }

    private Transform? Tool()
    {
        for (int i = 0; i < tools.Count; i++)
            if (tools[i].sceneObject.activeInHierarchy) return tools[i];
        return null;
    }
}
