using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Paths;

/// <summary>
/// Moves and turns its object at fixed rates (spinning wheels, a turning beacon) while enabled;
/// disabling it stops the motion where it is, enabling it goes on from there. Scaled time, so it
/// stands still while the game is paused.
/// </summary>
public sealed class ConstantMotion : Component
{
    /// <summary>Metres per second along the object's own axes (or the world's, with <see cref="worldSpace"/>).</summary>
    public Vector3 translation;

    /// <summary>Degrees per second about the object's own axes.</summary>
    public Vector3 rotation;

    /// <summary>Translate along the world axes instead of the object's own.</summary>
    public bool worldSpace;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (translation != Vector3.Zero)
        {
            if (worldSpace) transform.TranslateWorld(translation * dt);
            else transform.Translate(translation * dt);
        }
        if (rotation != Vector3.Zero) transform.Rotate(rotation * dt);
    }
}
