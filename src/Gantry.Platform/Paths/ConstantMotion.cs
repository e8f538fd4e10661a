using System.Numerics;
using Gantry.Platform.Core;

namespace Gantry.Platform.Paths;

/// <summary>Moves and turns its object at fixed rates (spinning wheels, a turning beacon) while enabled.</summary>
public sealed class ConstantMotion : Component
{
    /// <summary>Metres per second along the object's own axes.</summary>
    public Vector3 translation;

    /// <summary>Degrees per second about the object's own axes.</summary>
    public Vector3 rotation;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (translation != Vector3.Zero) transform.Translate(translation * dt);
        if (rotation != Vector3.Zero) transform.Rotate(rotation * dt);
    }
}
