using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// A waypoint of a driving route: while it is the newest one the machine's direction arrows
/// point at it; the player's machine passing through it hands the arrows on to <see cref="next"/>,
/// and after the last step back to the level's target (<see cref="target"/>), with an optional
/// follow-up text. The steps only
/// guide: the target counts however the machine got there.
/// </summary>
public sealed class RouteStep : Component
{
    public SceneObject? next;
    public Transform? target;

    /// <summary>A follow-up text for the objective box, shown as the machine passes; none when null.</summary>
    public string? text;

    private GamePlayManager? _gpm;

    // Aimed after every first frame of the level, so a target point coming alive in the same frame
    // does not take the arrows back.
    protected override void Start()
    {
        _gpm = FindObjectOfType<GamePlayManager>();
        Invoke(nameof(Aim), 0f);
    }

    public void Aim() => AimAt(transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != Tags.Player) return;
        Log.Write("route step passed: " + sceneObject.name);
        if (text != null) _gpm?.dialogScript?.showDialogBox(text);
        if (next != null) next.SetActive(true);
        else if (target != null && target.sceneObject.activeInHierarchy) AimAt(target);
        sceneObject.SetActive(false);
    }

    private void AimAt(Transform t)
    {
        if (_gpm == null) return;
        for (int i = 0; i < _gpm.arrow.Count; i++) ArrowAim.PointAt(_gpm.arrow[i], t);
    }
}
