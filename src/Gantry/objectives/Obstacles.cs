using Gantry.Gameplay;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// A hazard volume: tagged "obstacle" it freezes the player's machine, blinks, plays the crash
/// and fails the level 3 s later; tagged "End" it is a finish line that completes the level
/// 3 s after the machine arrives.
/// </summary>
public sealed class Obstacles : Component
{
    /// <summary>Seconds from the hit (or the arrival at the finish) to the outcome.</summary>
    public const float OutcomeDelay = 3f;

    /// <summary>Seconds each of the two blink materials stays on.</summary>
    public const float BlinkHalfPeriod = 0.5f;

    public GamePlayManager? gpm;
    public Material? materialToRender;
    public Material? objectMaterial;
    public bool isAnimator;

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        objectMaterial = _renderer?.material;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObj = other.sceneObject;
        Log.Write("obstacle entered by " + otherObj.name);
        if (otherObj.tag != Tags.Player) return;

        if (tag == Tags.Obstacle)
        {
            Log.Write(isAnimator ? "player triggered True" : "player triggered False");
            Freeze(otherObj);
            changeMaterial();
            gpm?.crashSound?.Play();
            if (isAnimator)
            {
                Log.Write("stop");
                var animator = GetComponentInParent<Animator>();
                if (animator != null) animator.speed = 0;
            }
            // No guard here: every hit schedules its own failure, and the manager acts on the first.
            Invoke(nameof(LevelFail), OutcomeDelay);
        }
        else if (tag == Tags.End)
        {
            Log.Write("player triggered");
            Freeze(otherObj);
            gpm?.mainCanvas?.SetActive(false);
            Invoke(nameof(Complete), OutcomeDelay);
        }
    }

    /// <summary>The machine stops where it is: the body of the entering object or of its nearest parent with one.</summary>
    private static void Freeze(SceneObject machine)
    {
        var body = machine.GetComponentInParent<Rigidbody>();
        if (body != null) body.isKinematic = true;
    }

    public void changeMaterial()
    {
        if (_renderer != null && materialToRender != null) _renderer.material = materialToRender;
        Invoke(nameof(changeMaterial2), BlinkHalfPeriod);
    }

    public void changeMaterial2()
    {
        if (_renderer != null && objectMaterial != null) _renderer.material = objectMaterial;
        Invoke(nameof(changeMaterial), BlinkHalfPeriod);
    }

    public void LevelFail()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.GameOver();
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
    }
}
