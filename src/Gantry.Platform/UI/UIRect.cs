using System.Numerics;

namespace Gantry.Platform.UI;

/// <summary>A rectangle of the UI layout: origin top-left, y down, in reference pixels.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
