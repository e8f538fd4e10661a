/*
 * Holds the colours of the game as static fields that are created once and handed to the builders
 * as they are. The first two groups are materials, which reach a scene through WorldKit.Shape or
 * the helpers on top of it; the last group is plain colours for panels, pictures and labels.
 * Several entries serve more than one purpose, so a changed value shows in each place that names
 * it. No field is computed from another, so their order is free, but matching shades must be kept
 * in step by hand.
 */
using Gantry.Platform.Rendering;

namespace Gantry.Scenes.Kit;

/// <summary>The game's shared materials and UI colours, so every scene speaks the same visual language.</summary>
public static class Palette
{
    // Machines.
    public static readonly Material MachineYellow = new("MachineYellow", Color.Hex(0xF2B705));
    public static readonly Material MachineOrange = new("MachineOrange", Color.Hex(0xE8771E));
    /// <summary>
    /// Shares the Metal texture with DarkSteel and differs only in tint. Neither sets textureScale,
    /// so both keep the default of Material.
    /// </summary>
    public static readonly Material Steel = new("Steel", Color.Hex(0x8D969E), SurfaceTexture.Metal);
    public static readonly Material DarkSteel = new("DarkSteel", Color.Hex(0x3C4248), SurfaceTexture.Metal);
    public static readonly Material Glass = new("Glass", Color.Hex(0x5E8FB0));
    public static readonly Material Tyre = new("Tyre", Color.Hex(0x1E1F21));
    public static readonly Material Chrome = new("Chrome", Color.Hex(0xC9CED3));
    public static readonly Material HazardStripes = new("HazardStripes", Color.White, SurfaceTexture.HazardStripes) { textureScale = 1f };
    /// <summary>
    /// The emission is a darker shade of the same red (red channel 90 against 154 in the base), so
    /// the lamp keeps its hue.
    /// </summary>
    public static readonly Material TailLight = new("TailLight", Color.Hex(0x9A0F0F)) { emission = Color.Hex(0x5A0000) };
    public static readonly Material HeadLight = new("HeadLight", Color.Hex(0xFFF6D0)) { emission = Color.Hex(0x807860) };
    public static readonly Material Beacon = new("Beacon", Color.Hex(0xFF8A00)) { emission = Color.Hex(0xC05000) };
    /// <summary>
    /// Pairs with BeaconFlash: the emission's red channel is 74 here, 192 in Beacon and 255 in
    /// BeaconFlash, so the gap between lens and flash is what makes a flash stand out.
    /// </summary>
    public static readonly Material BeaconLens = new("BeaconLens", Color.Hex(0xC25A00)) { emission = Color.Hex(0x4A1800) };
    public static readonly Material BeaconFlash = new("BeaconFlash", Color.Hex(0xFFE070)) { emission = Color.Hex(0xFFB020) };
    public static readonly Material Rubber = new("Rubber", Color.Hex(0x2A2C2F));
    public static readonly Material MirrorGlass = new("MirrorGlass", Color.Hex(0x9FB8C8)) { emission = Color.Hex(0x182028) };

    // Ground and site.
    public static readonly Material Grass = new("Grass", Color.Hex(0x6E9E45), SurfaceTexture.Grass) { textureScale = 8f };
    public static readonly Material Asphalt = new("Asphalt", Color.Hex(0x4A4D52), SurfaceTexture.Asphalt) { textureScale = 6f };
    public static readonly Material Road = new("Road", Color.Hex(0x55585C), SurfaceTexture.RoadMarkings) { textureScale = 12f };
    public static readonly Material Sand = new("Sand", Color.Hex(0xD8B878), SurfaceTexture.Sand) { textureScale = 5f };
    public static readonly Material Dirt = new("Dirt", Color.Hex(0x8C6A45), SurfaceTexture.Dirt) { textureScale = 6f };
    public static readonly Material Gravel = new("Gravel", Color.Hex(0x9A958C), SurfaceTexture.Gravel) { textureScale = 4f };
    public static readonly Material Concrete = new("Concrete", Color.Hex(0xB9B6AE), SurfaceTexture.Concrete) { textureScale = 3f };
    /// <summary>
    /// RockKit.Material falls back to this one for any shade other than Dark or Warm.
    /// RockKit.Cluster gives each fourth stone the next shade, so a Warm cluster also shows this
    /// grey: (2 + 1) % 3 = 0.
    /// </summary>
    public static readonly Material Rock = new("Rock", Color.Hex(0x7D7A74), SurfaceTexture.Rock) { textureScale = 2f };
    public static readonly Material RockDark = new("RockDark", Color.Hex(0x56534F), SurfaceTexture.Rock) { textureScale = 2f };
    public static readonly Material RockWarm = new("RockWarm", Color.Hex(0x9A8469), SurfaceTexture.Rock) { textureScale = 2f };
    public static readonly Material Water = new("Water", Color.Hex(0x2F7FA8, 0.85f), SurfaceTexture.Water) { textureScale = 10f };
    public static readonly Material Wood = new("Wood", Color.Hex(0x9B6B3D), SurfaceTexture.Wood) { textureScale = 1.5f };
    public static readonly Material Foliage = new("Foliage", Color.Hex(0x3F7A32));
    public static readonly Material FoliageLight = new("FoliageLight", Color.Hex(0x5B9A3A));
    public static readonly Material Bark = new("Bark", Color.Hex(0x5A3E26));
    public static readonly Material ConeOrange = new("ConeOrange", Color.Hex(0xF26B1D));
    public static readonly Material White = new("White", Color.Hex(0xF2F2F0));
    public static readonly Material FenceMesh = new("FenceMesh", Color.Hex(0xA9B0B5));
    /// <summary>
    /// Unlit, so the marker's look does not depend on the sun's angle; the 0.55 is its opacity.
    /// </summary>
    public static readonly Material MarkerGreen = new("MarkerGreen", Color.Hex(0x39E27A, 0.55f)) { unlit = true, emission = Color.Hex(0x1E8040) };
    public static readonly Material MarkerYellow = new("MarkerYellow", Color.Hex(0xFFD23F, 0.6f)) { unlit = true, emission = Color.Hex(0x806010) };
    public static readonly Material ArrowRed = new("ArrowRed", Color.Hex(0xFF3B30)) { unlit = true, emission = Color.Hex(0x801010) };

    // User interface.
    public static readonly Color UiPanel = Color.Hex(0x1D2430, 0.92f);
    /// <summary>
    /// Also the colour of a star not yet earned on a level tile, so it has to stay distinct from
    /// UiAccent, which marks the earned ones.
    /// </summary>
    public static readonly Color UiPanelLight = Color.Hex(0x2C3646, 0.95f);
    public static readonly Color UiDim = new(0, 0, 0, 0.55f);
    /// <summary>
    /// Same value as MachineYellow but written out separately; change both to keep the interface
    /// and the machines matching.
    /// </summary>
    public static readonly Color UiAccent = Color.Hex(0xF2B705);
    public static readonly Color UiAccentDark = Color.Hex(0xC48F00);
    public static readonly Color UiGood = Color.Hex(0x3DBE5C);
    public static readonly Color UiBad = Color.Hex(0xD9453B);
    public static readonly Color UiText = Color.Hex(0xF4F6F8);
    public static readonly Color UiTextDark = Color.Hex(0x1B1F24);
    /// <summary>
    /// Carries the text and icons on a locked level's cover, which is nearly black, so darkening it
    /// costs legibility there first.
    /// </summary>
    public static readonly Color UiMuted = Color.Hex(0xA8B3C2);
}
