using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Animation;

/// <summary>
/// Boolean parameters, a playback speed and the right hand's inverse-kinematics goal. Poses are
/// driven by <see cref="AnimatorPose"/> components that read the parameters; the IK pass calls
/// OnAnimatorIK on every component of the object once per frame after the per-frame steps, then
/// bends the right arm (<see cref="rightUpperArm"/>, <see cref="rightForearm"/>,
/// <see cref="rightHand"/>) so the hand reaches the goal as far as the arm's length allows.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Playback speed; 0 stops every pose driver of this animator.</summary>
    public float speed = 1f;

    /// <summary>The right arm's bones: shoulder joint, elbow joint and the hand at the end of the forearm.</summary>
    public Transform? rightUpperArm, rightForearm, rightHand;

    /// <summary>Which way the elbow bends when the arm is straight, in the animator object's own axes.</summary>
    public Vector3 elbowHint = new(0.4f, -1f, 0f);

    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;
    public void SetBool(string parameter, bool value) => _bools[parameter] = value;

    /// <summary>World position the right hand reaches for, and how strongly (0..1).</summary>
    public Vector3 rightHandGoal { get; private set; }
    public float rightHandWeight { get; private set; }

    public void SetIKPosition(Vector3 worldPosition) => rightHandGoal = worldPosition;
    public void SetIKPositionWeight(float weight) => rightHandWeight = Math.Clamp(weight, 0f, 1f);

    // What the animation gave the bones before the last IK pass, and what the pass wrote: when no
    // pose driver has touched the bones since, the next pass starts again from the animated pose,
    // so a lowered weight really hands the arm back to the animation.
    private Quaternion _animUpper, _animFore, _wroteUpper, _wroteFore;
    private bool _wrote;

    protected override void LateUpdate()
    {
        var comps = sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled) comps[i].CallOnAnimatorIK(0);
        SolveRightArm();
    }

    private void SolveRightArm()
    {
        if (rightUpperArm == null || rightForearm == null || rightHand == null) return;
        if (_wrote)
        {
            if (rightUpperArm.localRotation == _wroteUpper) rightUpperArm.localRotation = _animUpper;
            if (rightForearm.localRotation == _wroteFore) rightForearm.localRotation = _animFore;
        }
        _animUpper = rightUpperArm.localRotation;
        _animFore = rightForearm.localRotation;
        _wrote = false;
        if (rightHandWeight <= 0f) return;

        TwoBone.Solve(rightUpperArm, rightForearm, rightHand, rightHandGoal, transform.TransformDirection(elbowHint));
        if (rightHandWeight < 1f)
        {
            rightUpperArm.localRotation = Quaternion.Slerp(_animUpper, rightUpperArm.localRotation, rightHandWeight);
            rightForearm.localRotation = Quaternion.Slerp(_animFore, rightForearm.localRotation, rightHandWeight);
        }
        _wroteUpper = rightUpperArm.localRotation;
        _wroteFore = rightForearm.localRotation;
        _wrote = true;
    }
}
