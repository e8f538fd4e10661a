namespace Gantry.Platform.Physics;

/// <summary>Holds two bodies together at the anchor, free to turn (a chain link, a tow hitch).</summary>
public sealed class BallJoint : Joint { }
