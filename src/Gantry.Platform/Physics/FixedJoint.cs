namespace Gantry.Platform.Physics;

/// <summary>Holds two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint { }
