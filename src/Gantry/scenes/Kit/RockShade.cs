namespace Gantry.Scenes.Kit;

/// <summary>The colours a rock comes in: the site's grey stone, a dark basalt and a warm sandstone.</summary>
public enum RockShade
{
    Grey,
    Dark,
    Warm,
}
