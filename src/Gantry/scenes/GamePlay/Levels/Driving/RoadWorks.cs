using System.Numerics;
using Gantry.Gameplay;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.GamePlay.World;
using Gantry.Scenes.Kit;
using Gantry.State;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Road works on one side of a road: a dug-up strip behind a taper of warning barricades, cones
/// along its edge and a sign ahead. The barricades are the hazard: a machine that runs into one
/// is stopped, the barricade blinks, and the run fails (the obstacle rule).
/// </summary>
public static class RoadWorks
{
    /// <summary>The barricades' warning colour, shown in turns with their own while they blink.</summary>
    public static readonly Material Warning = new("WarningRed", Color.Hex(0xFF2A1A)) { unlit = true };

    private static readonly Material Board = new("BarricadeBoard", Color.Hex(0xE8E4DA));

    /// <summary>
    /// Works along the straight from <paramref name="from"/> to <paramref name="to"/> (ground points on the
    /// closed strip's centre line), <paramref name="width"/> across. Returns the barricades.
    /// </summary>
    public static List<Obstacles> Build(Transform parent, GamePlayManager gpm, string name, Vector3 from, Vector3 to, float width)
    {
        var d = to - from;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        var g = WorldKit.Node(parent, name, (from + to) / 2, new Vector3(0, yaw, 0));
        var t = g.transform;
        // The dug strip, a spoil heap and a parked compactor inside the closure.
        WorldKit.Box(t, "DugStrip", Palette.Dirt, new Vector3(0, 0.05f, 0), new Vector3(width - 1.2f, 0.04f, len - 6), isStatic: true);
        SiteProps.Heap(t, new Vector3(0, 0.05f, len * 0.2f), 3.2f, 1.3f, Palette.Gravel);
        WorldKit.Box(t, "Plate", Palette.MachineYellow, new Vector3(0.2f, 0.45f, -len * 0.2f), new Vector3(0.9f, 0.7f, 1.3f), isStatic: true);
        WorldKit.Box(t, "PlateHandle", Palette.DarkSteel, new Vector3(0.2f, 0.95f, -len * 0.2f - 0.8f), new Vector3(0.08f, 0.08f, 1.2f), new Vector3(-30, 0, 0), isStatic: true);

        var list = new List<Obstacles>();
        float half = width / 2;
        // Tapers across both ends; cones along both long edges.
        for (int end = -1; end <= 1; end += 2)
        {
            float z = end * len / 2;
            int n = Math.Max(2, (int)MathF.Round(width / 1.6f));
            for (int i = 0; i < n; i++)
            {
                float x = -half + (i + 0.5f) * width / n;
                list.Add(Barricade(t, gpm, new Vector3(x, 0, z - end * (i * 0.3f)), width / n - 0.2f));
            }
        }
        for (int side = -1; side <= 1; side += 2)
            SiteProps.ConeLine(t, new Vector3(side * half, 0, -len / 2 + 2), new Vector3(side * half, 0, len / 2 - 2), 3.2f);
        SiteProps.Sign(t, new Vector3(half + 1.6f, 0, -len / 2 - 14), 180, warning: true);
        SiteProps.Sign(t, new Vector3(-half - 1.6f, 0, len / 2 + 14), 0, warning: true);
        return list;
    }

    /// <summary>A road-works barricade: a board on two feet with a lamp, and the volume that catches a machine.</summary>
    public static Obstacles Barricade(Transform parent, GamePlayManager gpm, Vector3 at, float length)
    {
        var g = WorldKit.Node(parent, "Barricade", at);
        WorldKit.Box(g.transform, "FootL", Palette.Concrete, new Vector3(-length / 2 + 0.2f, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.7f));
        WorldKit.Box(g.transform, "FootR", Palette.Concrete, new Vector3(length / 2 - 0.2f, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.7f));
        WorldKit.Box(g.transform, "Lamp", Palette.Beacon, new Vector3(0, 1.35f, 0), new Vector3(0.25f, 0.25f, 0.2f));
        var board = WorldKit.Box(g.transform, "Board", Board, new Vector3(0, 0.85f, 0), new Vector3(length, 0.55f, 0.08f));
        board.tag = Tags.Obstacle;
        board.SetActive(false);
        // The volume runs from the ground to above a cab, and a little proud of the board.
        var volume = board.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0, 0.4f, 0);
        volume.size = new Vector3(1.05f, 3.6f, 8f);
        var o = board.AddComponent<Obstacles>();
        o.gpm = gpm;
        o.materialToRender = Warning;
        board.SetActive(true);
        WorldKit.Box(g.transform, "Stripe", Palette.HazardStripes, new Vector3(0, 0.85f, -0.05f), new Vector3(length - 0.1f, 0.2f, 0.02f));
        return o;
    }
}
