using Gantry.Platform.Core;

namespace Gantry.Objectives;

/// <summary>Keeps an arrow facing its target.</summary>
public sealed class AimedArrow : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null) transform.LookAt(target.position);
    }
}
