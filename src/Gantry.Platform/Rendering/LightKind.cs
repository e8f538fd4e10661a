namespace Gantry.Platform.Rendering;

/// <summary>What a <see cref="Light"/> lights: the whole scene from one direction, or a glow round a lamp.</summary>
public enum LightKind
{
    /// <summary>The sun: parallel light along the object's forward axis.</summary>
    Directional,
    /// <summary>A small lamp; drawn as an emissive glow at the object's position.</summary>
    Point,
}
