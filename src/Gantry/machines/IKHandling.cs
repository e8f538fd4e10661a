using Gantry.Platform.Animation;
using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Keeps a driver's right hand on a control (a lever knob, the steering wheel) while the figure animates.</summary>
public sealed class IKHandling : Component
{
    private Animator? anim;

    /// <summary>Weight of the right-hand goal, 0 (animation alone) to 1.</summary>
    public float IKWeight = 1f;

    /// <summary>What the right hand reaches for.</summary>
    public Transform? IKTarget;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim == null) return;
        anim.SetIKPositionWeight(IKWeight);
        if (IKTarget != null) anim.SetIKPosition(IKTarget.position);
    }
}
