using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Paths;
using Gantry.Platform.Physics;

namespace Gantry.Objectives;

/// <summary>
/// A traffic vehicle on its path: it stops when the player's machine or another traffic vehicle
/// comes into its sensor (its trigger volume), drives on 6 s after anything has left the sensor,
/// and running into it with the player's machine fails the level 1.5 s later.
/// </summary>
public sealed class Traffic : Component
{
    /// <summary>Seconds after an object leaves the sensor before the vehicle drives on.</summary>
    public const float ResumeDelay = 6f;

    /// <summary>Seconds from the player's contact to the game over.</summary>
    public const float GameOverDelay = 1.5f;

    /// <summary>The last object whose entry stopped the vehicle.</summary>
    public SceneObject? otherObj;

    // Reused for every stop and start, so that a queue of cars allocates nothing.
    private readonly List<ConstantMotion> _motions = new();

    private static bool Stops(string tag) => tag == "Player" || tag == "traffic";

    protected override void OnTriggerEnter(Collider other)
    {
        var them = other.sceneObject;
        Log.Write("Traffic Other: " + them.tag);
        if (tag != "traffic" || !Stops(them.tag)) return;
        GetComponent<PathFollower>()?.Pause();
        otherObj = them;
        SetMotions(false);
    }

    // Any exit at all schedules the restart; resumeMove decides whether it drives on.
    protected override void OnTriggerExit(Collider other) => Invoke(nameof(resumeMove), ResumeDelay);

    public void resumeMove()
    {
        if (tag != "traffic" || otherObj == null || !Stops(otherObj.tag)) return;
        GetComponent<PathFollower>()?.Resume();
        SetMotions(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var them = collision.sceneObject;
        Log.Write("collideWith: " + them.tag);
        if (them.tag == "Player") Invoke(nameof(gameover), GameOverDelay);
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
