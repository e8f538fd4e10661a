/*
 * Builds each texture texel by texel from formulas: the paint loop turns a texel's position into
 * coordinates in 0..1, asks the shading switch for a colour, and rounds that to bytes. The switch
 * mixes sine waves, thresholds and a nested noise source whose values are hashes of grid position
 * and seed. No state is kept between calls, so kinds can be painted in parallel and the same kind
 * gives the same bytes on each run. Tiles join without a seam only while each noise period and
 * wave count across the tile is a whole number.
 */
using Gantry.Platform.Rendering;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Paints the procedural surface textures once at start-up: seamless tiles whose brightness varies
/// about white (the material colour tints them), except the stripes and road markings, which bring
/// their own colours.
/// </summary>
public static class SurfacePainter
{
    /// <summary>
    /// The shading asks for noise with a period of 256 to get one random value per texel. That
    /// match holds only at this size: at 512, each grain would cover 2×2 texels.
    /// </summary>
    public const int Size = 256;

    /// <summary>True for textures drawn in their own colours, where the material colour only sets opacity.</summary>
    public static bool OwnColours(SurfaceTexture t) => t is SurfaceTexture.HazardStripes or SurfaceTexture.RoadMarkings;

    /// <summary>RGBA bytes, row by row, <see cref="Size"/>×<see cref="Size"/>.</summary>
    public static byte[] Paint(SurfaceTexture kind)
    {
        var px = new byte[Size * Size * 4];
        // The seed depends on the kind alone, so two kinds with the same noise periods still get
        // different patterns. Kind value 1 gives 7936.
        var rng = new Noise((int)kind * 7919 + 17);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Coordinates run from 0 to 255/256 and never reach 1, because position 1 is
                // position 0 of the next tile.
                float u = (float)x / Size, v = (float)y / Size;
                var (r, g, b) = Shade(kind, u, v, rng);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>
    /// Every kind painted on the thread pool, in parallel, indexed by kind (null for none): started
    /// before the window opens, the painting is done by the time the renderer wants it.
    /// </summary>
    public static Task<byte[]?[]> PaintAllInBackground() => Task.Run(() =>
    {
        var kinds = Enum.GetValues<SurfaceTexture>();
        var painted = new byte[]?[kinds.Length];
        // The cast index needs the enum values to run from 0 without gaps; a larger value would
        // fall outside the array. Each kind writes its own slot, so no lock is needed. An
        // exception while painting faults the returned task.
        Parallel.ForEach(kinds, k => { if (k != SurfaceTexture.None) painted[(int)k] = Paint(k); });
        return painted;
    });

    /// <summary>The average colour of painted RGBA bytes, 0..1: what a texture looks like from afar.</summary>
    public static System.Numerics.Vector3 Mean(byte[] rgba)
    {
        // Alpha is ignored. The length must be a multiple of 4, and an empty array gives white
        // instead of a division by zero.
        long r = 0, g = 0, b = 0;
        int n = rgba.Length / 4;
        for (int i = 0; i < rgba.Length; i += 4) { r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; }
        return n == 0 ? System.Numerics.Vector3.One : new System.Numerics.Vector3(r, g, b) / (255f * n);
    }

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest, so 0.5 becomes 128. The clamp matters
    /// because several shades go above 1, such as asphalt grains at up to 1.13.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static (float, float, float) Grey(float l) => (l, l, l);

    /// <summary>
    /// Returns red, green and blue around 0..1, not clamped. A thresholded hash picks scattered
    /// cells: above 0.93 selects roughly 7 in 100, and a period of 128 makes each one 2×2 texels.
    /// </summary>
    private static (float, float, float) Shade(SurfaceTexture kind, float u, float v, Noise n)
    {
        switch (kind)
        {
            case SurfaceTexture.Asphalt:
                {
                    float f = 0.86f + 0.10f * n.Fbm(u, v, 16, 3) + 0.10f * (n.Hash(u, v, 256) - 0.5f);
                    if (n.Hash(u, v, 128) > 0.93f) f += 0.12f; // light grains of aggregate
                    return Grey(f);
                }
            case SurfaceTexture.Sand:
                {
                    // Eight whole ripples fit along v, so the wave meets itself at the tile edge;
                    // the noise shifts the phase by up to 0.3 of a ripple to bend the lines.
                    float ripple = 0.04f * MathF.Sin((v * 8 + 0.3f * n.Fbm(u, v, 4, 2)) * 2 * MathF.PI);
                    float f = 0.9f + ripple + 0.08f * n.Fbm(u, v, 8, 3) + 0.06f * (n.Hash(u, v, 256) - 0.5f);
                    return (f, f * 0.98f, f * 0.94f);
                }
            case SurfaceTexture.Concrete:
                {
                    float f = 0.88f + 0.08f * n.Fbm(u, v, 6, 4) + 0.05f * (n.Hash(u, v, 256) - 0.5f);
                    // slab joints at the tile edges
                    float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                    // Distance to the nearest edge is under 0.008 for texels 0, 1, 2, 254 and 255,
                    // so two adjoining tiles form one joint five texels wide.
                    if (edge < 0.008f) f *= 0.72f;
                    if (n.Hash(u, v, 64) > 0.985f) f *= 0.85f; // pores
                    return Grey(f);
                }
            case SurfaceTexture.Grass:
                {
                    float patch = n.Fbm(u, v, 4, 3);
                    float blade = n.Hash(u, v, 256);
                    float f = 0.78f + 0.22f * patch + 0.14f * (blade - 0.5f);
                    return (f * (0.92f + 0.1f * patch), f, f * 0.85f);
                }
            case SurfaceTexture.Dirt:
                {
                    float f = 0.8f + 0.2f * n.Fbm(u, v, 6, 4) + 0.08f * (n.Hash(u, v, 256) - 0.5f);
                    float tracks = 0.06f * MathF.Sin(u * 6 * 2 * MathF.PI) * n.Fbm(u, v, 2, 2);
                    if (n.Hash(u, v, 96) > 0.96f) f *= 0.8f; // pebbles
                    return (f + tracks, f * 0.97f + tracks, f * 0.93f + tracks);
                }
            case SurfaceTexture.Water:
                {
                    // Each wave swings by 0.25 about the shared 0.5, keeping w within 0..1.
                    // Swapping u and v in the second noise call bends the two waves differently
                    // without another seed.
                    float w = 0.5f + 0.25f * MathF.Sin((u * 3 + n.Fbm(u, v, 3, 2)) * 2 * MathF.PI) + 0.25f * MathF.Sin((v * 5 + n.Fbm(v, u, 3, 2)) * 2 * MathF.PI);
                    float f = 0.85f + 0.2f * w;
                    return (f * 0.95f, f, f * 1.05f);
                }
            case SurfaceTexture.Gravel:
                {
                    float cell = n.Cells(u, v, 24);
                    float f = 0.7f + 0.35f * cell + 0.1f * (n.Hash(u, v, 256) - 0.5f);
                    return (f, f * 0.98f, f * 0.95f);
                }
            case SurfaceTexture.Metal:
                {
                    // Holding u at 0 gives a whole row the same value, which draws the streaks.
                    float brushed = 0.05f * (n.Hash(0, v, 256) - 0.5f); // lines along u
                    float f = 0.9f + brushed + 0.05f * n.Fbm(u, v, 4, 2);
                    float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                    if (edge < 0.01f) f *= 0.8f; // panel seams
                    float bolt = Dist(u, v, 0.06f, 0.06f);
                    if (bolt < 0.018f) f *= 1.1f;
                    return Grey(f);
                }
            case SurfaceTexture.HazardStripes:
                {
                    // Lines of equal u + v are diagonals. The pattern repeats every 64 texels
                    // along either axis, 32 yellow and 32 dark.
                    float s = (u + v) * 4;
                    bool yellow = (s - MathF.Floor(s)) < 0.5f;
                    float f = 0.94f + 0.06f * n.Fbm(u, v, 8, 2);
                    return yellow ? (0.98f * f, 0.76f * f, 0.05f * f) : (0.1f * f, 0.1f * f, 0.1f * f);
                }
            case SurfaceTexture.RoadMarkings:
                {
                    // asphalt with a dashed centre line along v at u = 0 (the middle of the road)
                    float f = 0.30f + 0.04f * n.Fbm(u, v, 16, 3) + 0.04f * (n.Hash(u, v, 256) - 0.5f);
                    float du = MathF.Min(u, 1 - u);
                    // Two dashes fit along the tile, each covering 0.3 of every 0.5 of v: 77
                    // texels painted, then 51 bare. The line is seven texels wide, split across
                    // the left and right edges.
                    bool dash = du < 0.012f && (v % 0.5f) < 0.3f;
                    if (dash) return (0.92f, 0.92f, 0.88f);
                    return (f, f * 1.01f, f * 1.04f);
                }
            case SurfaceTexture.Wood:
                {
                    float grain = MathF.Sin((u * 18 + 2.5f * n.Fbm(u, v, 3, 3)) * 2 * MathF.PI) * 0.5f + 0.5f;
                    float f = 0.78f + 0.18f * grain + 0.05f * n.Fbm(u, v, 16, 2);
                    float plank = v * 4 - MathF.Floor(v * 4);
                    if (plank < 0.02f) f *= 0.6f; // gaps between planks
                    return (f, f * 0.95f, f * 0.9f);
                }
            case SurfaceTexture.Rock:
                {
                    float cell = n.Cells(u, v, 6);
                    float f = 0.68f + 0.22f * n.Fbm(u, v, 4, 5) + 0.18f * cell;
                    return (f, f * 0.98f, f * 0.96f);
                }
            default:
                // Kinds without a case come out plain white, which leaves a material's tint
                // unchanged.
                return (1f, 1f, 1f);
        }
    }

    /// <summary>
    /// Distance on the wrapping tile, taking the shorter way round on each axis: from u = 0.98 to
    /// 0.06 is 0.08, not 0.92.
    /// </summary>
    private static float Dist(float u, float v, float cu, float cv)
    {
        float du = MathF.Min(MathF.Abs(u - cu), 1 - MathF.Abs(u - cu));
        float dv = MathF.Min(MathF.Abs(v - cv), 1 - MathF.Abs(v - cv));
        return MathF.Sqrt(du * du + dv * dv);
    }

    /// <summary>Seamless value noise on the unit square: every lattice wraps at the tile edge.</summary>
    private sealed class Noise
    {
        private readonly int _seed;

        public Noise(int seed) => _seed = seed;

        /// <summary>
        /// Hashes a grid point to 0..1, both ends included. The double modulo brings negative
        /// coordinates into range, so -1 with period 24 becomes 23. The multiplications rely on
        /// unchecked integer wrap-around and would throw in a checked context.
        /// </summary>
        private float Lattice(int x, int y, int period)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            uint h = (uint)(x * 374761393 + y * 668265263 + _seed * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }

        /// <summary>One random value per cell of a <paramref name="period"/> grid.</summary>
        public float Hash(float u, float v, int period) => Lattice((int)(u * period), (int)(v * period), period);

        public float Value(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            // Smoothstep flattens the slope at grid points, so cell borders do not show as
            // creases.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Lattice(ix, iy, period), b = Lattice(ix + 1, iy, period);
            float c = Lattice(ix, iy + 1, period), d = Lattice(ix + 1, iy + 1, period);
            // Bilinear blend of the four corners, multiplied out: with fx and fy both 1 it reduces
            // to d.
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>Octaves of value noise, 0..1.</summary>
        public float Fbm(float u, float v, int basePeriod, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            int p = Math.Max(basePeriod, 1);
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Value(u, v, p);
                norm += amp;
                amp *= 0.5f;
                // Doubling keeps the period whole, so finer octaves wrap too. Dividing by the
                // summed weights (0.875 for three octaves) keeps the result in 0..1; at least one
                // octave is needed, or it is 0/0.
                p *= 2;
            }
            return sum / norm;
        }

        /// <summary>Stones: 1 in the middle of a cell's stone, falling to 0 at its rim.</summary>
        public float Cells(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            // Squared distances are compared, and the centre in the point's own cell is at most 2
            // away, so 9 is always replaced.
            float best = 9;
            float shade = 0;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    float cx = ix + dx + Lattice(ix + dx, iy + dy, period);
                    // Swapped and offset coordinates give a second hash, so the centre's y does
                    // not simply copy its x.
                    float cy = iy + dy + Lattice(iy + dy + 31, ix + dx + 17, period);
                    float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                    if (d < best) { best = d; shade = Lattice(ix + dx + 5, iy + dy + 9, period); }
                }
            }
            // Brightness reaches 0 at about 0.77 of a cell from the centre. At half a cell the rim
            // is 0.35, and a stone shade of 0.5 makes the result 0.28.
            float rim = Math.Clamp(1 - MathF.Sqrt(best) * 1.3f, 0, 1);
            return rim * (0.6f + 0.4f * shade);
        }
    }
}
