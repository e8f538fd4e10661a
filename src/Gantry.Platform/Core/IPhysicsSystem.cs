namespace Gantry.Platform.Core;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the world by one fixed step and reports triggers, contacts and joint breaks.</summary>
    void Step(float dt);

    /// <summary>Forgets every body of objects that are gone (after a scene switch or destroy).</summary>
    void OnObjectsRemoved();
}
