/*
 * Computes the ground's shape from formulas and turns it into one mesh plus a few box colliders.
 * Height is the single source for the surface: Build samples it for the vertices, and Scenery
 * calls it to stand trees on the ground. Build takes the grid lines from Samples, fills heights
 * and colours, derives normals and triangles, then adds the colliders. The colliders are set from
 * Region's numbers and not from the mesh, so a change to Height does not move them.
 */
using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.World;

/// <summary>
/// The ground: one height-field mesh coloured grass, dirt and sand, flat where the machines
/// drive, cut by the river channel and rising into hills at the edges. The colliders are boxes
/// that match the flat parts and the river bed; walls keep machines out of the hills.
/// </summary>
public static class Terrain
{
    private const float Step = 5f;

    private static readonly Vector4 GrassA = Rgb(0x6C9A43), GrassB = Rgb(0x5E8B3A), Meadow = Rgb(0x7FA84E);
    private static readonly Vector4 SandColour = Rgb(0xCDB27A), DirtColour = Rgb(0x8E6B47), Mud = Rgb(0x6B5A43);

    private static readonly Material Ground = new("Terrain", Color.White);

    /// <summary>Ground height at a point of the region.</summary>
    public static float Height(float x, float z)
    {
        float river = RiverDepth(x);
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - Region.FlatHalf;
        float hills = 0;
        if (edge > 0)
        {
            // Hills ease in over 45 m past the flat area: 22.5 m out, rise is 0.5 and the smooth
            // curve gives half of 26, or 13, times the wave. The wave stays between 0.2 and 1, so
            // the hills never dip below zero.
            float rise = MathF.Min(edge / 45f, 1f);
            float wave = 0.6f + 0.4f * MathF.Sin(x * 0.045f + 1.3f) * MathF.Cos(z * 0.038f - 0.7f);
            hills = rise * rise * (3f - 2f * rise) * 26f * wave;
            // The river keeps its valley through the hills.
            float valley = Math.Clamp((MathF.Abs(x - Region.RiverCentre) - 20f) / 40f, 0f, 1f);
            hills *= valley;
        }
        return river + hills;
    }

    /// <summary>
    /// The three ranges meet without a jump: the bed ends at RiverBed where the bank starts, and
    /// the bank's smooth curve reaches 0 at its outer edge. The river must be wider than its two
    /// banks together, since inner is a divisor.
    /// </summary>
    private static float RiverDepth(float x)
    {
        float d = MathF.Abs(x - Region.RiverCentre);
        float inner = (Region.RiverEast - Region.RiverWest) / 2 - Region.BankWidth;
        if (d <= inner) return Region.RiverBed + 0.4f * MathF.Cos(d / inner * MathF.PI / 2);
        if (d >= inner + Region.BankWidth) return 0;
        float t = (d - inner) / Region.BankWidth;
        return Region.RiverBed * (1 - t * t * (3 - 2 * t));
    }

    private static Vector4 ColourAt(float x, float z, float h)
    {
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.13f + z * 0.07f) * MathF.Cos(z * 0.11f - x * 0.05f);
        var c = Vector4.Lerp(GrassA, GrassB, n);
        if (MathF.Abs(x) > Region.FlatHalf || MathF.Abs(z) > Region.FlatHalf) c = Vector4.Lerp(c, Meadow, 0.5f);
        foreach (var p in Region.DirtPatches)
        {
            float d = Vector2.Distance(new Vector2(x, z), new Vector2(p.X, p.Y));
            // p.Z is the patch's radius. Dirt fades in from the rim and stops at 0.85, reached 6.8
            // m inside, so some grass always shows through.
            if (d < p.Z) c = Vector4.Lerp(c, DirtColour, Math.Clamp((p.Z - d) / 8f, 0f, 0.85f));
        }
        float fromRiver = MathF.Abs(x - Region.RiverCentre) - (Region.RiverEast - Region.RiverWest) / 2;
        // Sand starts 8 m from the river's edge and is full at 2 m. It comes after the dirt, so it
        // covers patches near the water.
        if (fromRiver < 8f) c = Vector4.Lerp(c, SandColour, Math.Clamp((8f - fromRiver) / 6f, 0f, 1f));
        // Replaces the colour mixed so far: sand at 1.5 below ground level, half mud at 2.5, all
        // mud from 3.5.
        if (h < -1.5f) c = Vector4.Lerp(SandColour, Mud, Math.Clamp((-h - 1.5f) / 2f, 0f, 1f));
        return c;
    }

    public static SceneObject Build(Transform parent)
    {
        // Extra columns at the bank edges, bank middles and river centre keep the channel's shape,
        // which the 5 m grid could cut across.
        var xs = Samples(extra: [Region.RiverWest, Region.RiverWest + Region.BankWidth * 0.5f, Region.RiverWest + Region.BankWidth,
            Region.RiverEast - Region.BankWidth, Region.RiverEast - Region.BankWidth * 0.5f, Region.RiverEast, Region.RiverCentre]);
        var zs = Samples(extra: []);
        int nx = xs.Count, nz = zs.Count;
        var v = new Vector3[nx * nz];
        var col = new Vector4[nx * nz];
        var uv = new Vector2[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = xs[i], z = zs[j], h = Height(x, z);
                v[j * nx + i] = new Vector3(x, h, z);
                col[j * nx + i] = ColourAt(x, z, h);
                uv[j * nx + i] = new Vector2(x / 8f, z / 8f);
            }
        var normals = new Vector3[v.Length];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                // Slopes come from the neighbours on both sides; at the mesh's border the point
                // itself stands in for the missing one. The order of the cross product makes the
                // normals point up.
                var l = v[j * nx + Math.Max(i - 1, 0)];
                var r = v[j * nx + Math.Min(i + 1, nx - 1)];
                var b = v[Math.Max(j - 1, 0) * nx + i];
                var f = v[Math.Min(j + 1, nz - 1) * nx + i];
                normals[j * nx + i] = Vector3.Normalize(Vector3.Cross(f - b, r - l));
            }
        var tris = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i, bI = a + 1, c = a + nx, d = c + 1;
                // Counter-clockwise seen from above.
                tris[t++] = a; tris[t++] = c; tris[t++] = bI;
                tris[t++] = bI; tris[t++] = c; tris[t++] = d;
            }

        var ground = WorldKit.Node(parent, "Terrain", Vector3.Zero);
        ground.isStatic = true;
        var r2 = ground.AddComponent<MeshRenderer>();
        r2.mesh = new Mesh("Terrain", v, normals, tris, uv, col);
        r2.materials.Add(Ground);
        AddColliders(ground.transform);
        return ground;
    }

    /// <summary>Boxes whose tops are the flat ground on each bank and the river bed, and walls at the edge of the flat area.</summary>
    private static void AddColliders(Transform parent)
    {
        // The ground boxes are 4 high and centred at -2, so their tops lie at 0; the bed's top
        // lies at RiverBed.
        float west = -Region.Half, east = Region.Half;
        Collider(parent, "GroundWest", new Vector3((west + Region.RiverWest) / 2, -2, 0), new Vector3(Region.RiverWest - west, 4, 2 * Region.Half));
        Collider(parent, "GroundEast", new Vector3((Region.RiverEast + east) / 2, -2, 0), new Vector3(east - Region.RiverEast, 4, 2 * Region.Half));
        Collider(parent, "RiverBed", new Vector3(Region.RiverCentre, Region.RiverBed - 2, 0), new Vector3(Region.RiverEast - Region.RiverWest, 4, 2 * Region.Half));
        // Walls stand 3 m beyond the flat area, where the hills have risen by a third of a metre
        // at most. They reach from -1 to 9 and are 2 * w long, so they meet at the corners.
        float w = Region.FlatHalf + 3;
        Collider(parent, "EdgeNorth", new Vector3(0, 4, w), new Vector3(2 * w, 10, 1));
        Collider(parent, "EdgeSouth", new Vector3(0, 4, -w), new Vector3(2 * w, 10, 1));
        Collider(parent, "EdgeWest", new Vector3(-w, 4, 0), new Vector3(1, 10, 2 * w));
        Collider(parent, "EdgeEast", new Vector3(w, 4, 0), new Vector3(1, 10, 2 * w));
    }

    private static void Collider(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var o = WorldKit.Node(parent, name, centre);
        o.isStatic = true;
        o.AddComponent<BoxCollider>().size = size;
    }

    private static List<float> Samples(float[] extra)
    {
        var list = new List<float>();
        // The small margin keeps the last line at +Half despite rounding.
        for (float x = -Region.Half; x <= Region.Half + 0.01f; x += Step) list.Add(x);
        list.AddRange(extra);
        list.Sort();
        // Drops the higher of two lines closer than 0.3, which would make sliver triangles. Going
        // backwards keeps the indices still to be visited valid after a removal.
        for (int i = list.Count - 1; i > 0; i--)
            if (list[i] - list[i - 1] < 0.3f) list.RemoveAt(i);
        return list;
    }

    private static Vector4 Rgb(uint hex) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
