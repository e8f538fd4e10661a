using Gantry.Platform.Core;

namespace Gantry.Platform.Rendering;

public enum LightKind
{
    /// <summary>The sun: parallel light along the object's forward axis.</summary>
    Directional,
    /// <summary>A small lamp; drawn as an emissive glow at the object's position.</summary>
    Point,
}

/// <summary>A light source. Switching a lamp means activating or deactivating its object.</summary>
public sealed class Light : Component
{
    public LightKind kind = LightKind.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 3f;
}
