namespace Gantry.Platform.Rendering;

/// <summary>Procedural surface patterns the window generates at start-up.</summary>
public enum SurfaceTexture
{
    None,
    Asphalt,
    Sand,
    Concrete,
    Grass,
    Dirt,
    Water,
    Gravel,
    Metal,
    HazardStripes,
    RoadMarkings,
    Wood,
    Rock,
}
