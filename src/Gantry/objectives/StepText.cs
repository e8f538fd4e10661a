using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>Shows a follow-up text the first time the player's machine reaches this step's volume.</summary>
public sealed class StepText : Component
{
    public string? text;

    public bool shown { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (shown || text == null || other.sceneObject.tag != Tags.Player) return;
        shown = true;
        FindObjectOfType<GamePlayManager>()?.dialogScript?.showDialogBox(text);
    }
}
