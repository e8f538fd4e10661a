using Gantry.Platform.Core;

namespace Gantry.Platform.Rendering;

/// <summary>A light source. Switching a lamp means activating or deactivating its object.</summary>
public sealed class Light : Component
{
    /// <summary>Sun or lamp.</summary>
    public LightKind kind = LightKind.Point;

    /// <summary>Colour of the light (of the glow, for a lamp).</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier on the colour (1 = as given).</summary>
    public float intensity = 1f;

    /// <summary>Reach of a lamp's glow, metres (the glow is drawn a little smaller).</summary>
    public float range = 3f;
}
