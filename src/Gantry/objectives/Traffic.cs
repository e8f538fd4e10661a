using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// A traffic vehicle on its path: it stops when the player's machine or another traffic vehicle
/// comes into its sensor (its trigger volume) and stays stopped while any of them is in there; it
/// drives on once the last of them has left and stayed out for 6 s. Running into it with the
/// player's machine fails the level 1.5 s later.
/// </summary>
public sealed class Traffic : Component
{
    /// <summary>Seconds the sensor must stay clear before the vehicle drives on.</summary>
    public const float ResumeDelay = 6f;

    /// <summary>Seconds from the player's contact to the game over.</summary>
    public const float GameOverDelay = 1.5f;

    /// <summary>The last object whose entry stopped the vehicle.</summary>
    public SceneObject? otherObj;

    // Reused for every stop and start, so that a queue of cars allocates nothing.
    private readonly List<ConstantMotion> _motions = new();

    // The colliders of machines and cars in the sensor: the vehicle waits while any is there.
    private readonly List<Collider> _inside = new();

    private static bool Stops(string tag) => tag == Tags.Player || tag == Tags.Traffic;

    protected override void OnTriggerEnter(Collider other)
    {
        var them = other.sceneObject;
        Log.Write("Traffic Other: " + them.tag);
        if (tag != Tags.Traffic || !Stops(them.tag)) return;
        GetComponent<PathFollower>()?.Pause();
        otherObj = them;
        SetMotions(false);
        if (!_inside.Contains(other)) _inside.Add(other);
        // Back in front of it before the wait was over: the wait starts again once it leaves.
        CancelInvoke(nameof(resumeMove));
    }

    // Only the last of them leaving starts the wait; anything else passing through changes nothing.
    protected override void OnTriggerExit(Collider other)
    {
        if (_inside.Remove(other) && _inside.Count == 0) ScheduleResume();
    }

    // A collider switched off or taken out of play inside the sensor leaves it without an exit.
    protected override void FixedUpdate()
    {
        if (_inside.Count == 0) return;
        for (int i = _inside.Count - 1; i >= 0; i--)
            if (_inside[i].isDestroyed || !_inside[i].isActiveAndEnabled) _inside.RemoveAt(i);
        if (_inside.Count == 0) ScheduleResume();
    }

    private void ScheduleResume()
    {
        CancelInvoke(nameof(resumeMove));
        Invoke(nameof(resumeMove), ResumeDelay);
    }

    public void resumeMove()
    {
        if (tag != Tags.Traffic || otherObj == null || !Stops(otherObj.tag) || _inside.Count > 0) return;
        GetComponent<PathFollower>()?.Resume();
        SetMotions(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var them = collision.sceneObject;
        Log.Write("collideWith: " + them.tag);
        if (them.tag == Tags.Player) Invoke(nameof(gameover), GameOverDelay);
    }

    public void gameover() => FindObjectOfType<GamePlayManager>()?.GameOver();

    private void SetMotions(bool on)
    {
        _motions.Clear();
        sceneObject.GetComponentsInChildren(_motions, includeInactive: true);
        for (int i = 0; i < _motions.Count; i++) _motions[i].enabled = on;
        _motions.Clear();
    }
}
