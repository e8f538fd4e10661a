using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Animation;

/// <summary>
/// Boolean parameters, a playback speed and the right hand's inverse-kinematics goal. Poses are
/// driven by <see cref="AnimatorPose"/> components that read the parameters; the IK pass calls
/// OnAnimatorIK on every component of the object once per frame after the per-frame steps.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Playback speed; 0 stops every pose driven by this animator.</summary>
    public float speed = 1f;

    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;
    public void SetBool(string parameter, bool value) => _bools[parameter] = value;

    /// <summary>World position the right hand reaches for, and how strongly (0..1).</summary>
    public Vector3 rightHandGoal { get; private set; }
    public float rightHandWeight { get; private set; }

    public void SetIKPosition(Vector3 worldPosition) => rightHandGoal = worldPosition;
    public void SetIKPositionWeight(float weight) => rightHandWeight = Math.Clamp(weight, 0f, 1f);

    protected override void LateUpdate()
    {
        var comps = sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled) comps[i].CallOnAnimatorIK(0);
    }
}
