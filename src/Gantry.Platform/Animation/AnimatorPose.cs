using Gantry.Platform.Core;

namespace Gantry.Platform.Animation;

/// <summary>Base of small pose drivers: each frame they ease their object towards the pose the animator's parameters ask for.</summary>
public abstract class AnimatorPose : Component
{
    /// <summary>The animator whose parameters and speed drive this pose; found in the parents when unset.</summary>
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponentInParent<Animator>();

    protected float AnimatedDeltaTime => Time.deltaTime * (animator?.speed ?? 1f);
}
