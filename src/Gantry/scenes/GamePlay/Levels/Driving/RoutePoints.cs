using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Rendering;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>The way through a level: route steps in order, each shown by a red arrow board standing beside it.</summary>
public static class RoutePoints
{
    /// <summary>
    /// Route steps at <paramref name="points"/> (ground points, each <paramref name="size"/> across), chained so each
    /// passed step hands the arrows on to the next and the last back to <paramref name="target"/>; only the
    /// first is active. Each point's heading is the way its arrow board shows; <paramref name="texts"/>, where
    /// given, holds the follow-up text each step shows as the machine passes it (null for none).
    /// </summary>
    public static SceneObject Chain(Transform parent, string name, (Vector3 at, float heading)[] points, Vector3 size, SceneObject target,
        string?[]? texts = null)
    {
        SceneObject? next = null;
        SceneObject? first = null;
        for (int i = points.Length - 1; i >= 0; i--)
        {
            var (at, heading) = points[i];
            var o = WorldKit.TriggerBox(parent, name + (i + 1), "route", at + new Vector3(0, size.Y / 2, 0), size);
            var step = o.AddComponent<RouteStep>();
            step.next = next;
            step.target = target.transform;
            if (texts != null && i < texts.Length) step.text = texts[i];
            Board(parent, at, heading, 8f);
            if (i > 0) o.SetActive(false);
            next = o;
            first = o;
        }
        return first!;
    }

    /// <summary>A red arrow board on a post beside a step, pointing along <paramref name="heading"/> (degrees, 0 north, 90 east).</summary>
    public static void Board(Transform parent, Vector3 at, float heading, float aside)
    {
        var rad = heading * EulerMath.Deg2Rad;
        var d = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
        var left = new Vector3(-d.Z, 0, d.X);
        var g = WorldKit.Node(parent, "ArrowBoard", at + left * aside, new Vector3(0, heading, 0));
        g.isStatic = true;
        WorldKit.Box(g.transform, "Post", Palette.Steel, new Vector3(0, 1.1f, 0), new Vector3(0.12f, 2.2f, 0.12f), isStatic: true);
        WorldKit.Box(g.transform, "Shaft", Palette.ArrowRed, new Vector3(0, 2.4f, -0.3f), new Vector3(0.08f, 0.35f, 1.3f), isStatic: true);
        WorldKit.Shape(g.transform, "Head", Mesh.Cone, Palette.ArrowRed, new Vector3(0, 2.4f, 0.55f), new Vector3(0.12f, 0.7f, 0.8f), new Vector3(90, 0, 0), isStatic: true);
    }
}
