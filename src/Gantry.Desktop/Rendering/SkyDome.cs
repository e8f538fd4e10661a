/*
 * Paints a sky texture on the CPU and shows it on a sphere centred on the camera. The constructor
 * computes the cloud cover once, builds the sphere and creates the texture; SetColours later mixes
 * gradient and clouds into _pixels and uploads them. SetColours must run before the first Draw, or
 * the plain starting colour shows. Texture rows run from the zenith at v = 0 through the horizon
 * at 0.5 to the nadir, and both the painting and the sphere's texture coordinates depend on that.
 */
using System.Numerics;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the camera with a gradient from the horizon (the fog colour, so the far
/// ground melts into it) up to the sky colour, with soft clouds. The sky material's "_Rotation"
/// turns it about the vertical.
/// </summary>
public sealed unsafe class SkyDome : IDisposable
{
    private const int W = 512, H = 256;
    private readonly float[] _clouds = new float[W * H];
    private readonly byte[] _pixels = new byte[W * H * 4];
    private Texture2D _texture;
    private Raylib_cs.Material _material;
    private Raylib_cs.Mesh _mesh;
    private GColor _sky, _horizon;
    /// <summary>
    /// Forces the first paint, even when the first colours asked for equal the fields' default
    /// values.
    /// </summary>
    private bool _painted;

    public SkyDome()
    {
        PaintClouds();
        _mesh = BuildDome(32, 16);
        _material = Raylib.LoadMaterialDefault();
        // Only reserves a W by H texture with four bytes per pixel, the layout that SetColours
        // later overwrites.
        var img = Raylib.GenImageColor(W, H, Raylib_cs.Color.SkyBlue);
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Repeat);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
    }

    /// <summary>Cloud cover 0..1 per texel: seamless across the azimuth, thinning towards the horizon and the zenith.</summary>
    private void PaintClouds()
    {
        // The fixed seed gives the same clouds on each start.
        var rnd = new Random(7);
        var lattice = new float[64 * 32];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rnd.NextDouble();
        // Smoothed interpolation between four lattice values. The lattice has 64 columns and 32
        // rows, so px may not exceed 64 nor py 32, or the index would run into other rows or off
        // the end.
        float Value(float x, float y, int px, int py)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            // The double remainder wraps negative indices too: -1 with a period of 8 gives 7.
            float L(int a, int b) => lattice[(((b % py) + py) % py) * 64 + (((a % px) + px) % px)];
            float a0 = L(ix, iy), b0 = L(ix + 1, iy), c0 = L(ix, iy + 1), d0 = L(ix + 1, iy + 1);
            return a0 + (b0 - a0) * fx + (c0 - a0) * fy + (a0 - b0 - c0 + d0) * fx * fy;
        }
        for (int y = 0; y < H; y++)
        {
            float v = (float)y / H;
            for (int x = 0; x < W; x++)
            {
                float u = (float)x / W;
                float f = 0, amp = 0.5f, norm = 0;
                int px = 8, py = 4;
                for (int o = 0; o < 4; o++)
                {
                    // Across the full width x runs exactly one period, px, so the right edge meets
                    // the left without a seam. Rows double as well, but their period stops at the
                    // lattice's 32.
                    f += amp * Value(u * px, v * py * 2, px, Math.Min(py * 2, 32));
                    norm += amp; amp *= 0.5f; px *= 2; py *= 2;
                    if (px > 64) px = 64;
                }
                f /= norm;
                // Full cover lies between v = 0.23 and 0.42, fading to none at 0.08 and at 0.5; v
                // = 0.46 gives half.
                float band = Math.Clamp((0.5f - v) / 0.08f, 0, 1) * Math.Clamp((v - 0.08f) / 0.15f, 0, 1);
                // Noise up to 0.52 is clear sky and about 0.83 is full cloud; 0.7 gives 0.58.
                _clouds[y * W + x] = Math.Clamp((f - 0.52f) * 3.2f, 0, 1) * band;
            }
        }
    }

    /// <summary>Repaints the gradient when the scene's sky or fog colour changes.</summary>
    public void SetColours(GColor sky, GColor horizon)
    {
        // Called for each drawn frame, so unchanged colours must return before the costly repaint
        // and upload.
        if (_painted && sky == _sky && horizon == _horizon) return;
        _painted = true;
        _sky = sky;
        _horizon = horizon;
        var zenith = new Vector3(sky.r * 0.72f, sky.g * 0.82f, MathF.Min(1, sky.b * 1.02f));
        var mid = new Vector3(sky.r, sky.g, sky.b);
        var hor = new Vector3(horizon.r, horizon.g, horizon.b);
        for (int y = 0; y < H; y++)
        {
            float v = (float)y / H; // 0 zenith, 0.5 horizon, 1 nadir
            // At v = 0.15 the colour is halfway from zenith to mid; at 0.4 the power makes it only
            // 0.35 of the way to the horizon. From 0.5 down it is the plain horizon colour.
            Vector3 c = v < 0.5f
                ? (v < 0.3f ? Vector3.Lerp(zenith, mid, v / 0.3f) : Vector3.Lerp(mid, hor, MathF.Pow((v - 0.3f) / 0.2f, 1.5f)))
                : hor;
            for (int x = 0; x < W; x++)
            {
                float cl = _clouds[y * W + x];
                var p = Vector3.Lerp(c, new Vector3(0.97f, 0.97f, 0.98f), cl * 0.85f);
                int i = (y * W + x) * 4;
                _pixels[i] = (byte)(Math.Clamp(p.X, 0, 1) * 255);
                _pixels[i + 1] = (byte)(Math.Clamp(p.Y, 0, 1) * 255);
                _pixels[i + 2] = (byte)(Math.Clamp(p.Z, 0, 1) * 255);
                _pixels[i + 3] = 255;
            }
        }
        fixed (byte* p = _pixels) Raylib.UpdateTexture(_texture, p);
    }

    private static Raylib_cs.Mesh BuildDome(int segments, int rings)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.PI * r / rings, phi = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                pos.Add(p); nor.Add(-p); uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                // Two triangles per quad: with 32 segments a row has 33 corners, and the first
                // quad gives 0, 1, 34 and 0, 34, 33. At the poles one of the two has no area.
                idx.AddRange(new[] { a, a + 1, a + row + 1, a, a + row + 1, a + row });
            }
        // Only the first uploaded mesh is kept, so the sphere must fit in one; 32 by 16 needs 561
        // corners.
        return GpuMesh.Upload(pos.ToArray(), nor.ToArray(), uv.ToArray(), ReadOnlySpan<Vector4>.Empty, idx.ToArray())[0];
    }

    /// <summary>Draws the dome around the camera (render space) without touching the depth buffer.</summary>
    public void Draw(Vector3 cameraRenderPos, float radius, float rotationDegrees)
    {
        // Scales, turns, then moves to the camera, whose position must already be mirrored. The
        // angle is negated because mirroring Z reverses a turn about Y.
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateRotationY(-rotationDegrees * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(cameraRenderPos);
        Rlgl.DisableDepthMask();
        // The camera is inside the sphere and sees its inner faces. Culling and depth writing are
        // switched back on afterwards because later draws count on them.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Transpose(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        // Texture and mesh live on the GPU, so this has to run while the graphics context is still
        // open.
        Raylib.UnloadTexture(_texture);
        Raylib.UnloadMesh(_mesh);
    }
}
