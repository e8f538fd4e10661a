using System.Numerics;

namespace Gantry.Platform.Physics;

/// <summary>A joint between two bodies as the wheels see it: where it holds each of them.</summary>
internal readonly struct Hitch
{
    public Hitch(BodyEntry other, Vector3 anchorInSelf, Vector3 anchorInOther)
    {
        this.other = other;
        this.anchorInSelf = anchorInSelf;
        this.anchorInOther = anchorInOther;
    }

    public readonly BodyEntry other;
    /// <summary>Anchor relative to this body's transform origin, in its rotation frame.</summary>
    public readonly Vector3 anchorInSelf;

    /// <summary>The same anchor relative to the other body's transform origin, in its rotation frame.</summary>
    public readonly Vector3 anchorInOther;
}
