using System.Numerics;
using Raylib_cs;

namespace Gantry.Desktop.Rendering;

/// <summary>
/// A soft dark patch on the ground under every machine and large moving part, so that objects sit
/// on the ground instead of floating over it. One oval per object, turned with the object's
/// heading and as large as its footprint, at the height of its lowest point; all of them go to the
/// driver in one draw.
/// </summary>
public sealed class ContactShadows
{
    /// <summary>Objects whose footprint is smaller than this (metres across) cast none.</summary>
    public const float MinSize = 1.0f;

    /// <summary>Metres from the camera beyond which no patch is drawn (it would be under a pixel high).</summary>
    public const float MaxDistance = 90f;

    /// <summary>Metres above the object's lowest point the patch lies at.</summary>
    public const float LiftAboveLowest = 0.15f;

    /// <summary>How dark the middle of a patch is (0..1).</summary>
    public const float Darkness = 0.42f;

    /// <summary>The footprint of one object in the frame of its heading.</summary>
    private struct Footprint
    {
        public Vector3 origin;
        public float yaw;
        public Vector3 min, max;
        public float lowest;
        public bool any;
    }

    private readonly Dictionary<MachineBatches.Rig, int> _index = new(ReferenceEqualityComparer.Instance);
    private Footprint[] _prints = new Footprint[32];
    private int _count;

    /// <summary>Patches drawn in the last frame.</summary>
    public int drawn { get; private set; }

    /// <summary>Measures this frame's objects (their rigs posed) from their meshes' boxes.</summary>
    public void Gather(List<MachineBatches.Group> groups)
    {
        _index.Clear();
        _count = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.gpu.Length == 0) continue;
            var rig = g.rig;
            if (!_index.TryGetValue(rig, out int at))
            {
                at = _count++;
                if (at == _prints.Length) Array.Resize(ref _prints, at * 2);
                _index[rig] = at;
                var root = rig.world[0];
                var fwd = new Vector3(root.M31, 0, root.M33);
                _prints[at] = new Footprint
                {
                    origin = root.Translation,
                    yaw = fwd.LengthSquared() > 1e-8f ? MathF.Atan2(fwd.X, fwd.Z) : 0,
                    min = new Vector3(float.MaxValue), max = new Vector3(float.MinValue), lowest = float.MaxValue,
                };
            }
            ref var f = ref _prints[at];
            Measure(g, ref f, lowestOnly: true);
        }
        // the footprint is what stands near the ground: the chassis and wheels, not a boom swung out over the river
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.gpu.Length == 0 || !_index.TryGetValue(g.rig, out int at)) continue;
            Measure(g, ref _prints[at], lowestOnly: false);
        }
    }

    /// <summary>Metres above an object's lowest point up to which its joints count to its footprint.</summary>
    public const float FootprintHeight = 1.2f;

    private static void Measure(MachineBatches.Group g, ref Footprint f, bool lowestOnly)
    {
        var rig = g.rig;
        var turn = Matrix4x4.CreateTranslation(-f.origin) * Matrix4x4.CreateRotationY(-f.yaw);
        int first = g.bucket * MachineBatches.MaxJoints, count = Math.Min(MachineBatches.MaxJoints, rig.joints.Count - first);
        for (int k = 0; k < count; k++)
        {
            if (g.bounds[k].W < 0) continue;
            var m = rig.world[first + k] * turn;
            var lo = g.boxMin[k]; var hi = g.boxMax[k];
            var jmin = new Vector3(float.MaxValue);
            var jmax = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                jmin = Vector3.Min(jmin, p);
                jmax = Vector3.Max(jmax, p);
            }
            if (lowestOnly) { f.lowest = MathF.Min(f.lowest, jmin.Y); continue; }
            if (jmin.Y > f.lowest + FootprintHeight) continue;
            f.min = Vector3.Min(f.min, jmin);
            f.max = Vector3.Max(f.max, jmax);
            f.any = true;
        }
    }

    /// <summary>Segments round a patch's rim.</summary>
    public const int Segments = 14;

    /// <summary>Corners one patch sends: a dark middle, a ring at <see cref="InnerRing"/> of the size and a clear rim.</summary>
    public const int VerticesPerPatch = Segments * 9;

    /// <summary>Cosine and sine round the rim, <see cref="Segments"/> + 1 of them (the last is the first again).</summary>
    private static readonly Vector2[] Rim = MakeRim();

    private static Vector2[] MakeRim()
    {
        var rim = new Vector2[Segments + 1];
        for (int k = 0; k <= Segments; k++)
        {
            float a = MathF.Tau * k / Segments;
            rim[k] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return rim;
    }

    /// <summary>Part of the patch's size out to which it stays nearly as dark as its middle.</summary>
    public const float InnerRing = 0.55f;

    /// <summary>Draws the patches (inside 3-D mode, after the opaque scene): soft dark ovals, the softness in the corner colours.</summary>
    public void Draw(Vector3 eye)
    {
        drawn = 0;
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        byte dark = (byte)(Darkness * 255), ring = (byte)(Darkness * 0.8f * 255);
        for (int i = 0; i < _count; i++)
        {
            ref var f = ref _prints[i];
            if (!f.any) continue;
            var size = f.max - f.min;
            if (MathF.Max(size.X, size.Z) < MinSize) continue;
            if (Vector3.Distance(eye, f.origin) > MaxDistance) continue;
            // a little wider than the footprint: the soft edge fades out beyond the wheels
            var c = new Vector3((f.min.X + f.max.X) / 2, 0, (f.min.Z + f.max.Z) / 2);
            float hx = size.X * 0.62f + 0.3f, hz = size.Z * 0.58f + 0.3f;
            // tyres and tracks sink a little into soft ground: lie just above their lowest point
            c.Y = f.lowest + LiftAboveLowest;
            var back = Matrix4x4.CreateRotationY(f.yaw) * Matrix4x4.CreateTranslation(f.origin);
            for (int k = 0; k < Segments; k++)
            {
                var d0 = new Vector3(Rim[k].X * hx, 0, Rim[k].Y * hz);
                var d1 = new Vector3(Rim[k + 1].X * hx, 0, Rim[k + 1].Y * hz);
                Vertex(c, dark, back);
                Vertex(c + d0 * InnerRing, ring, back);
                Vertex(c + d1 * InnerRing, ring, back);
                Vertex(c + d0 * InnerRing, ring, back);
                Vertex(c + d0, 0, back);
                Vertex(c + d1, 0, back);
                Vertex(c + d0 * InnerRing, ring, back);
                Vertex(c + d1, 0, back);
                Vertex(c + d1 * InnerRing, ring, back);
            }
            drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 local, byte alpha, Matrix4x4 back)
    {
        var p = Vector3.Transform(local, back);
        Rlgl.Color4ub(0, 0, 0, alpha);
        // the window draws the game's world mirrored in Z
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }
}
