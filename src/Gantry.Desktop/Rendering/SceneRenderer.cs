using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Raylib_cs;
using GColor = Gantry.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// Draws the 3-D scene through the main camera: sky, static batches and moving parts (opaque near
/// to far), see-through parts far to near, lamp glows, then the camera fade. The game's world is
/// left-handed (+Z forward, +X right); raylib's is right-handed, so everything is drawn mirrored
/// in Z, which keeps +X on the right of the screen.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Has determinant -1, so it reverses triangle winding as well as Z. Parts whose own matrix
    /// also mirrors end up wound the other way, which is why the draw methods test the determinant.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _batches;
    private readonly MachineBatches _machines;
    private readonly LitShader _shader = new();
    private readonly LitShader _jointed = new(jointed: true);
    private readonly ContactShadows _shadows = new();
    private readonly DetailGovernor _governor = new();
    private readonly DetailGovernor.Estimate _estimate;
    private readonly Func<Vector3, float, bool> _visible;
    private readonly SkyDome _sky = new();
    private readonly Texture2D _white;
    private readonly Texture2D _glow;
    private readonly Texture2D[] _surfaces;
    /// <summary>Each surface texture's average colour (white for none).</summary>
    private readonly Vector3[] _means = Enumerable.Repeat(Vector3.One, Enum.GetValues<SurfaceTexture>().Length).ToArray();
    private Scene? _scene;

    private struct DrawItem
    {
        public MeshRenderer renderer;
        /// <summary>Set when the item is a moving object's merged mesh.</summary>
        public MachineBatches.Group? group;
        public Matrix4x4 world;
        public float key;
        /// <summary>Metres from the eye to a moving object's nearest point (its joints' boxes).</summary>
        public float lodDistance;
    }

    private DrawItem[] _items = new DrawItem[256];
    private int _count;
    /// <summary>
    /// Indices into _items in drawing order, so sorting moves ints and not whole structs with their
    /// matrices. It must be at least as long as _items and is resized along with it.
    /// </summary>
    private int[] _order = new int[256];

    /// <summary>Draw calls of the last frame (3-D only).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Draw calls of the last frame that drew static batches.</summary>
    public int batchDrawCalls { get; private set; }

    /// <summary>Vertices sent in the last frame's draws (3-D only).</summary>
    public long verticesDrawn { get; private set; }

    /// <summary>Where the last frame's draws went, to see what to make cheaper when a level is over its budget.</summary>
    public enum Stage { Moving, Scenery, Far, Shadows, Sky, SeeThrough }

    /// <summary>Number of <see cref="Stage"/>s.</summary>
    public const int StageCount = (int)Stage.SeeThrough + 1;

    /// <summary>The last frame's vertices per <see cref="Stage"/>.</summary>
    public readonly long[] stageVertices = new long[StageCount];

    /// <summary>The last frame's draw calls per <see cref="Stage"/>.</summary>
    public readonly int[] stageCalls = new int[StageCount];

    private void EndStage(Stage s, ref long vertices, ref int calls)
    {
        stageVertices[(int)s] += verticesDrawn - vertices;
        stageCalls[(int)s] += drawCalls - calls;
        vertices = verticesDrawn;
        calls = drawCalls;
    }

    /// <summary>What each top-level moving object (a machine, a trailer, a load) cost in the last frame.</summary>
    public MovingCosts movingCosts { get; } = new();

    public StaticBatches batches => _batches;
    public MachineBatches machines => _machines;
    public bool shaderValid => _shader.valid && _jointed.valid;

    /// <param name="painting">The surface textures being painted (see <see cref="SurfacePainter.PaintAllInBackground"/>); null paints them here.</param>
    public SceneRenderer(Task<byte[]?[]>? painting = null)
    {
        _batches = new StaticBatches(_meshes, k => _means[(int)k]);
        _machines = new MachineBatches(_meshes);
        _estimate = CostAt;
        _visible = Visible;
        var img = Raylib.GenImageColor(1, 1, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var glow = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _glow = Raylib.LoadTextureFromImage(glow);
        Raylib.UnloadImage(glow);
        var kinds = Enum.GetValues<SurfaceTexture>();
        _surfaces = new Texture2D[kinds.Length];
        var painted = painting?.GetAwaiter().GetResult();
        foreach (var k in kinds)
        {
            if (k == SurfaceTexture.None) { _surfaces[(int)k] = _white; continue; }
            var rgba = painted?[(int)k] ?? SurfacePainter.Paint(k);
            _means[(int)k] = SurfacePainter.Mean(rgba);
            _surfaces[(int)k] = Upload(rgba, SurfacePainter.Size);
        }
    }

    /// <summary>
    /// Copies RGBA bytes over a generated image of the same size to get a texture. The array must
    /// hold size * size * 4 bytes, the length of the image's pixel buffer; a size of 64 needs
    /// 16384.
    /// </summary>
    private static Texture2D Upload(byte[] rgba, int size)
    {
        var img = Raylib.GenImageColor(size, size, RColor.White);
        fixed (byte* p = rgba) Buffer.MemoryCopy(p, img.Data, rgba.Length, rgba.Length);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Has to precede the filter call: raylib picks the mipmapped form of bilinear only when
        // the texture already records more than one mip level, and this call updates that count
        // through the ref.
        Raylib.GenTextureMipmaps(ref tex);
        // bilinear from the nearest mip level: trilinear costs a fifth of the frame in software
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
    private static Vector3 V3(GColor c) => new(c.r, c.g, c.b);
    /// <summary>
    /// Clamps before the cast, since a byte cannot hold more than 255 and bright colours may exceed
    /// 1. The cast truncates: 0.5 becomes 127, and 1.2 becomes 255.
    /// </summary>
    private static RColor RC(GColor c) => new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    /// <summary>Draws the scene; returns false when there is no camera (the caller clears the screen).</summary>
    public bool Draw(SceneScan scan, int width, int height)
    {
        drawCalls = 0;
        batchDrawCalls = 0;
        verticesDrawn = 0;
        Array.Clear(stageVertices);
        Array.Clear(stageCalls);
        long v0 = 0;
        int c0 = 0;
        if (!ReferenceEquals(scan.scene, _scene))
        {
            _scene = scan.scene;
            _batches.Clear();
            _machines.Clear();
            _meshes.DropCustom();
            movingCosts.Clear();
            _governor.Reset();
        }
        _batches.Sync(scan.staticRenderers);

        var cam = Camera.main;
        if (cam == null) return false;
        var ct = cam.transform;
        var camPos = ct.position;
        var camFwd = ct.forward;
        var camera = new Camera3D(M(camPos), M(camPos + camFwd), M(ct.up), cam.fieldOfView, CameraProjection.Perspective);

        var skyMat = RenderSettings.skybox;
        var fogColor = RenderSettings.fogColor;
        Raylib.ClearBackground(RC(fogColor));
        _sky.SetColours(skyMat.color, fogColor);

        float near = Math.Max(cam.nearClip, 0.05f), far = Math.Max(cam.farClip, near + 1);
        Rlgl.SetClipPlanes(near, far);
        // beyond the end of the fog nothing shows: cull there
        float visibleTo = RenderSettings.fog && RenderSettings.fogEnd > RenderSettings.fogStart ? MathF.Min(far, RenderSettings.fogEnd) : far;
        SetFrustum(camPos, camFwd, ct.up, cam.fieldOfView, height > 0 ? (float)width / height : 16f / 9f, visibleTo);
        Raylib.BeginMode3D(camera);

        var sunT = scan.sun;
        Vector3 toSun = sunT != null ? -sunT.transform.forward : Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));
        var sunColor = sunT != null ? V3(sunT.color) * sunT.intensity : new Vector3(1.05f, 1f, 0.92f);
        var fogRange = RenderSettings.fog && RenderSettings.fogEnd > RenderSettings.fogStart
            ? new Vector2(RenderSettings.fogStart, 1f / (RenderSettings.fogEnd - RenderSettings.fogStart))
            : Vector2.Zero;
        _shader.SetScene(M(toSun), sunColor, V3(RenderSettings.ambientLight), V3(fogColor), M(camPos), fogRange);
        _jointed.SetScene(M(toSun), sunColor, V3(RenderSettings.ambientLight), V3(fogColor), M(camPos), fogRange);

        // Moving parts, nearest first (they hide most of the scenery behind them), then the batches.
        movingCosts.BeginFrame();
        _machines.Sync(scan.renderers);
        CollectAssemblies(camPos);
        Collect(scan.staticRenderers, camPos, camFwd, far, transparent: false, onlyUnbatched: true);
        SortOrder(ascending: true);
        var batches = _batches.batches;
        var tiers = _batches.far;
        tiers.Measure(batches, camPos, _visible);
        FixedCost(scan, out long fixedVertices, out int fixedDraws);
        _governor.Choose(_estimate, fixedVertices, fixedDraws);
        tiers.Choose(_governor.mergeFactor);
        for (int i = 0; i < _count; i++) DrawItemAt(_order[i]);
        EndStage(Stage.Moving, ref v0, ref c0);

        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.inView || b.material.color.a < 0.999f || tiers.Merged(b)) continue;
            DrawBatch(b);
        }
        EndStage(Stage.Scenery, ref v0, ref c0);
        DrawRegions(opaque: true);
        EndStage(Stage.Far, ref v0, ref c0);

        // Contact shadows on the ground under the machines and large parts.
        _shadows.Gather(_machines.groups);
        _shadows.Draw(camPos);
        if (_shadows.drawn > 0) { drawCalls++; verticesDrawn += ContactShadows.VerticesPerPatch * _shadows.drawn; }
        EndStage(Stage.Shadows, ref v0, ref c0);

        // The sky after the opaque parts: the depth test throws away the pixels they already cover.
        _sky.Draw(M(camPos), far * 0.9f, skyMat.GetFloat("_Rotation"));
        drawCalls++;
        EndStage(Stage.Sky, ref v0, ref c0);

        // The sun's glow shows in the sky where nothing stands in front.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawBillboard(camera, _glow, M(camPos + toSun * far * 0.8f), far * 0.16f, new RColor(255, 236, 190, 200));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();


        // See-through parts, farthest first, without writing depth.
        Collect(scan.renderers, camPos, camFwd, far, transparent: true, moving: true);
        Collect(scan.staticRenderers, camPos, camFwd, far, transparent: true, onlyUnbatched: true);
        int transparentBatches = 0;
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].gpu.Length > 0 && batches[i].material.color.a < 0.999f) transparentBatches++;
        if (_count > 0 || transparentBatches > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (!b.inView || b.material.color.a >= 0.999f || tiers.Merged(b)) continue;
                DrawBatch(b);
            }
            DrawRegions(opaque: false);
            SortOrder(ascending: false);
            for (int i = 0; i < _count; i++) DrawItemAt(_order[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        EndStage(Stage.SeeThrough, ref v0, ref c0);

        // Lamps glow.
        if (scan.pointLights.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i < scan.pointLights.Count; i++)
            {
                var l = scan.pointLights[i];
                var c = l.color;
                float k = Math.Clamp(l.intensity, 0, 2) * 0.5f;
                Raylib.DrawBillboard(camera, _glow, M(l.transform.position), LampGlowSize(l.range),
                    RC(new GColor(c.r * k, c.g * k, c.b * k, 1)));
            }
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();

        if (scan.fade > 0.001f)
            Raylib.DrawRectangle(0, 0, width, height, RC(scan.fadeColor.WithAlpha(scan.fade)));
        return true;
    }

    /// <summary>
    /// A lamp's glow is a halo about the lamp itself, not the reach of its light: a head lamp's
    /// reach drawn as a glow would hang a bright blob over the wheels.
    /// </summary>
    public static float LampGlowSize(float range) => Math.Clamp(range * 0.1f, 0.25f, 0.7f);

    /// <summary>How much farther than they stand the batches and machines were taken in the last frame (see <see cref="DetailGovernor"/>).</summary>
    public float detailFactor => _governor.factor;

    /// <summary>How much nearer than their own distances the far squares were merged in the last frame.</summary>
    public float mergeFactor => _governor.mergeFactor;

    /// <summary>
    /// What this frame costs whatever the governor picks: the parts drawn one by one, the machines'
    /// draws, the shadows and the sky, and every see-through moving part (whether in view or not:
    /// they are only gathered after the opaque ones are drawn).
    /// </summary>
    private void FixedCost(SceneScan scan, out long vertices, out int draws)
    {
        vertices = 0;
        draws = 2;
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (it.group != null) { draws += it.group.gpu.Length; continue; }
            var entry = _meshes.Gpu(it.renderer.mesh);
            draws += entry.gpu.Length;
            for (int k = 0; k < entry.gpu.Length; k++) vertices += entry.gpu[k].VertexCount;
        }
        var moving = scan.renderers;
        for (int i = 0; i < moving.Count; i++)
            if (moving[i].material!.color.a < 0.999f) draws++;
    }

    /// <summary>What the scenery and the moving objects would cost with the governor's two factors (see <see cref="DetailGovernor"/>).</summary>
    private (long vertices, int draws) CostAt(float detail, float merge)
    {
        var (vertices, draws) = _batches.far.CostAt(_batches.batches, detail, merge);
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (it.group != null) vertices += it.group.VerticesAt(it.lodDistance * detail);
        }
        return (vertices, draws);
    }

    private void DrawBatch(StaticBatches.Batch b)
    {
        if (b.gpu.Length == 0) return;
        // colours are in the corners; only a see-through batch's opacity comes from its material
        var m0 = b.material;
        var tex = _surfaces[(int)m0.texture < _surfaces.Length ? (int)m0.texture : 0];
        float inv = m0.texture == SurfaceTexture.None ? 0 : 1f / Math.Max(m0.textureScale, 0.01f);
        _shader.SetSurface(tex, RC(GColor.White.WithAlpha(b.look.seeThrough?.color.a ?? 1)), V3(m0.emission), Vector3.One, inv, true, !m0.unlit);
        var m = Matrix4x4.Transpose(Mirror);
        // coarser versions as the cell's nearest point draws away
        var gpu = b.At(b.eyeDistance * _governor.factor);
        for (int k = 0; k < gpu.Length; k++)
        {
            Raylib.DrawMesh(gpu[k], _shader.material, m);
            verticesDrawn += gpu[k].VertexCount;
            drawCalls++;
            batchDrawCalls++;
        }
    }

    /// <summary>The far squares drawn whole this frame, untextured.</summary>
    private void DrawRegions(bool opaque)
    {
        var m = Matrix4x4.Transpose(Mirror);
        var far = _batches.far;
        for (int t = 0; t < far.tiers.Count; t++)
        {
            var tier = far.tiers[t];
            var list = tier.regions;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.material.color.a < 0.999f == opaque || !r.inView || !far.Drawn(tier, r)) continue;
                var l = r.lighting;
                _shader.SetSurface(_white, RC(GColor.White.WithAlpha(l.seeThrough?.color.a ?? 1)), V3(l.emission), Vector3.One, 0, true, !l.unlit);
                var gpu = r.At(_governor.factor);
                for (int k = 0; k < gpu.Length; k++)
                {
                    Raylib.DrawMesh(gpu[k], _shader.material, m);
                    verticesDrawn += gpu[k].VertexCount;
                    drawCalls++;
                    batchDrawCalls++;
                }
            }
        }
    }

    // The view's frustum for culling: eye, axes and the half-angle tangents.
    private Vector3 _eye, _fwd, _right, _up;
    private float _tanH, _tanV, _far;
    /// <summary>
    /// Secants of the half angles; they turn the side-plane tests in Visible into true distances.
    /// </summary>
    private float _secH, _secV;

    private void SetFrustum(Vector3 eye, Vector3 fwd, Vector3 up, float fovDegrees, float aspect, float far)
    {
        // Up cross forward gives right in a left-handed world: +Y cross +Z is +X. Both vectors
        // must be unit length and perpendicular for the culling distances to hold.
        _eye = eye; _fwd = fwd; _up = up; _right = Vector3.Cross(up, fwd);
        // Dividing by 360 halves the angle while converting to radians: 60 degrees gives tan 30,
        // about 0.577.
        _tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        _secH = MathF.Sqrt(1 + _tanH * _tanH);
        _secV = MathF.Sqrt(1 + _tanV * _tanV);
        _far = far;
    }

    /// <summary>
    /// Bounding radius, as a part of the distance, under which a moving part covers less than about
    /// a pixel of a 720-line view: a far machine's bolts, mirrors and lamps are left out.
    /// </summary>
    public const float MinAngularRadius = 0.0015f;

    private bool TooSmall(Vector3 centre, float radius) => radius < MinAngularRadius * Vector3.Distance(centre, _eye) * _tanV * 1.73f;

    /// <summary>True unless the sphere lies wholly outside the view.</summary>
    private bool Visible(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _fwd);
        if (z < -radius || z - radius > _far) return false;
        // Absolute values let one test serve both left and right, and one both top and bottom, as
        // the view is symmetric.
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        // Distance from the centre to the side plane, positive outside. With _tanH at 1, x = 12
        // and z = 10 give 2 / 1.414 = 1.41: radius 1 is culled, radius 2 is kept. A sphere just
        // outside a corner may still pass, which only costs a draw.
        if ((x - z * _tanH) / _secH > radius) return false;
        if ((y - z * _tanV) / _secV > radius) return false;
        return true;
    }

    /// <summary>This frame's moving opaque objects, one mesh per look each.</summary>
    private void CollectAssemblies(Vector3 camPos)
    {
        _count = 0;
        var groups = _machines.groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.gpu.Length == 0) continue;
            movingCosts.Full(g.root, g.vertexCount, g.gpu.Length);
            g.rig.Pose(_machines.frame, Mirror);
            var (pos, radius) = MachineBatches.Bounds(g);
            if (radius < 0 || !Visible(pos, radius) || TooSmall(pos, radius)) continue;
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _order, _count * 2);
            }
            _items[_count++] = new DrawItem { group = g, key = (pos - camPos).LengthSquared(), lodDistance = MachineBatches.NearestDistance(g, camPos) };
        }
    }

    private void Collect(List<MeshRenderer> list, Vector3 camPos, Vector3 camFwd, float far, bool transparent, bool onlyUnbatched = false, bool moving = false)
    {
        if (!onlyUnbatched) _count = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (onlyUnbatched && _batches.Covers(r)) continue;
            var mat = r.material!;
            if ((mat.color.a < 0.999f) != transparent) continue;
            var world = r.transform.localToWorldMatrix;
            var pos = world.Translation;
            var s = r.transform.lossyScale;
            // uploaded when first seen rather than when first in view: a marker shown later goes up
            // in the frame it is switched on, not in whichever steady frame the camera turns to it
            var entry = _meshes.Gpu(r.mesh);
            float radius = entry.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (moving) movingCosts.Full(r.transform, entry.geometry.vertexCount, 1);
            var to = pos - camPos;
            if (!Visible(pos, radius)) continue;
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _order, _count * 2);
            }
            _items[_count++] = new DrawItem { renderer = r, world = world, key = to.LengthSquared() };
        }
    }

    /// <summary>Insertion sort of the draw order by distance (few hundred items, no garbage).</summary>
    private void SortOrder(bool ascending)
    {
        for (int i = 0; i < _count; i++) _order[i] = i;
        for (int i = 1; i < _count; i++)
        {
            int cur = _order[i];
            float k = _items[cur].key;
            int j = i - 1;
            while (j >= 0 && (ascending ? _items[_order[j]].key > k : _items[_order[j]].key < k))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = cur;
        }
    }

    private void DrawItemAt(int index)
    {
        ref var it = ref _items[index];
        if (it.group != null)
        {
            DrawAssembly(it.group, it.lodDistance);
            return;
        }
        var entry = _meshes.Gpu(it.renderer.mesh);
        if (entry.gpu.Length == 0) return;
        var s = it.renderer.transform.lossyScale;
        SetSurface(it.renderer.material!, Vector3.Abs(s), baked: false);
        bool mirrored = it.world.GetDeterminant() < 0;
        if (mirrored) Rlgl.DisableBackfaceCulling();
        var m = Matrix4x4.Transpose(it.world * Mirror);
        for (int k = 0; k < entry.gpu.Length; k++)
        {
            Raylib.DrawMesh(entry.gpu[k], _shader.material, m);
            verticesDrawn += entry.gpu[k].VertexCount;
            drawCalls++;
            if (!it.renderer.sceneObject.isStatic) movingCosts.Drawn(it.renderer.transform, entry.gpu[k].VertexCount, 1);
        }
        if (mirrored) Rlgl.EnableBackfaceCulling();
    }

    private void DrawAssembly(MachineBatches.Group g, float distance)
    {
        // colours and texture coordinates are in the corners, as in the scenery batches
        // and so are the glow, the lighting and the texture's scale: the look is the texture alone
        var texture = g.look.texture;
        var tex = _surfaces[(int)texture < _surfaces.Length ? (int)texture : 0];
        _jointed.SetSurface(tex, RColor.White, Vector3.Zero, Vector3.One, texture == SurfaceTexture.None ? 0 : 1, true, true);
        var rig = g.rig;
        int first = g.bucket * MachineBatches.MaxJoints;
        fixed (Matrix4x4* joints = &rig.gl[first]) _jointed.SetJoints(joints, rig.joints.Count - first);
        var gpu = g.At(distance * _governor.factor);
        for (int k = 0; k < gpu.Length; k++)
        {
            Raylib.DrawMesh(gpu[k], _jointed.material, Matrix4x4.Identity);
            verticesDrawn += gpu[k].VertexCount;
            drawCalls++;
            movingCosts.Drawn(g.root, gpu[k].VertexCount, 1);
        }
    }

    private void SetSurface(Gantry.Platform.Rendering.Material m, Vector3 objScale, bool baked)
    {
        var tex = _surfaces[(int)m.texture < _surfaces.Length ? (int)m.texture : 0];
        // Textures painted in their own colours take only the opacity from the material; others
        // are tinted by its full colour. BakedColour makes the same choice for batches.
        var c = SurfacePainter.OwnColours(m.texture) ? GColor.White.WithAlpha(m.color.a) : m.color;
        float inv = m.texture == SurfaceTexture.None ? 0 : 1f / Math.Max(m.textureScale, 0.01f);
        _shader.SetSurface(tex, RC(c), V3(m.emission), objScale, inv, baked, !m.unlit);
    }

    public void Dispose()
    {
        _batches.Dispose();
        _machines.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _jointed.Dispose();
        _sky.Dispose();
        foreach (var t in _surfaces) if (t.Id != _white.Id) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_glow);
    }
}
