using Gantry.Platform.Core;
using Gantry.Platform.Physics;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// A stretch of new road under the roller: the rough gravel gives way to the finished surface
/// once the player's machine has rolled over it.
/// </summary>
public sealed class RolledSection : Component
{
    public SceneObject? rough;
    public SceneObject? finished;

    public bool rolled { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (rolled || other.sceneObject.tag != "Player") return;
        rolled = true;
        rough?.SetActive(false);
        finished?.SetActive(true);
    }
}
