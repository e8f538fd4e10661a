using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// An animated barrier: its "goBack" flag is off for the first <see cref="time"/> seconds, then on
/// and off in turns for <see cref="time"/> seconds each; a barrier tagged "pole" also lifts
/// ("goUp") for good once the player's machine reaches it.
/// </summary>
public sealed class AnimationSet : Component
{
    public Animator? animator;

    /// <summary>Half period of the open/close cycle, seconds.</summary>
    public float time = 4f;

    protected override void Start() => Invoke(nameof(goBack), time);

    public void goBack()
    {
        animator?.SetBool("goBack", true);
        Invoke(nameof(goBackAgain), time);
    }

    public void goBackAgain()
    {
        animator?.SetBool("goBack", false);
        Invoke(nameof(goBack), time);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObj = other.sceneObject;
        Log.Write("barrier entered by " + otherObj.name);
        if (tag == Tags.Pole && otherObj.tag == Tags.Player) animator?.SetBool("goUp", true);
    }
}
