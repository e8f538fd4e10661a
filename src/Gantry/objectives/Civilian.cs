using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>A pedestrian: running into one with the player's machine fails the level 1.5 s later.</summary>
public sealed class Civilian : Component
{
    /// <summary>Seconds from the player's contact to the game over.</summary>
    public const float GameOverDelay = 1.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var them = collision.sceneObject;
        Log.Write("collideWith: " + them.tag);
        if (them.tag == Tags.Player) Invoke(nameof(gameover), GameOverDelay);
    }

    public void gameover() => FindObjectOfType<GamePlayManager>()?.GameOver();
}
