using System.Numerics;
using Gantry.Platform.Animation;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// The arm of a gate barrier, turning about its hinge: up while the barrier's animator asks for
/// "goUp" (a machine has reached the pole; it stays up) or "goBack" (the gate's own open and
/// close cycle), down otherwise.
/// </summary>
public sealed class BoomPose : AnimatorPose
{
    /// <summary>Angle of the raised arm, degrees about the hinge.</summary>
    public float openAngle = 82f;

    /// <summary>How fast the arm swings, degrees per second.</summary>
    public float degreesPerSecond = 75f;

    /// <summary>The arm's angle now: 0 closed, <see cref="openAngle"/> open.</summary>
    public float angle { get; private set; }

    public bool open => animator != null && (animator.GetBool("goUp") || animator.GetBool("goBack"));

    protected override void Update()
    {
        float target = open ? openAngle : 0f;
        float step = degreesPerSecond * AnimatedDeltaTime;
        angle = MathF.Abs(target - angle) <= step ? target : angle + MathF.Sign(target - angle) * step;
        transform.localEulerAngles = new Vector3(0, 0, angle);
    }
}
