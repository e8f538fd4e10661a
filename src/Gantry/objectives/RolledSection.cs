using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// A stretch of new road under the roller. Each pass of the player's machine over it takes it a
/// stage on: loose gravel, then compacted, then the finished surface; only that stage's look is shown.
/// </summary>
public sealed class RolledSection : Component
{
    /// <summary>The looks of the stages, from loose to finished.</summary>
    public SceneObject?[] stages = [];

    /// <summary>Passes rolled so far (at most the last stage).</summary>
    public int passes { get; private set; }

    public bool finished => stages.Length > 0 && passes >= stages.Length - 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.tag != Tags.Player || finished) return;
        passes++;
        for (int i = 0; i < stages.Length; i++) stages[i]?.SetActive(i == passes);
    }
}
