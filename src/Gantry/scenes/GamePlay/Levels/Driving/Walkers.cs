using System.Numerics;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Scenes.CharacterSelection;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Pedestrians: figures walking a round of waypoints for ever (across a zebra crossing and along
/// the verge, or along a site path). Running into one fails the run (the pedestrian rule).
/// </summary>
public static class Walkers
{
    /// <summary>A walker going round <paramref name="round"/> (ground points), starting at entry <paramref name="first"/>.</summary>
    public static SceneObject Walker(Transform parent, string name, Vector3[] round, int first, float speed, int look)
    {
        var path = WorldKit.Node(parent, name + "Path", Vector3.Zero);
        foreach (var p in round) WorldKit.Node(path.transform, "Waypoint", p);
        // The street figure of the crew (face, hard hat, hi-vis vest, legs swinging with the pace).
        var w = CrewModels.Pedestrian(parent, name, CrewModels.Crew[look % CrewModels.Crew.Length], round[first]);
        w.SetActive(false);
        var body = w.AddComponent<CapsuleCollider>();
        body.radius = 0.35f;
        body.height = 1.8f;
        body.center = new Vector3(0, 0.9f, 0);
        w.AddComponent<Civilian>();
        var walk = w.AddComponent<MyWayPoint>();
        walk.path = path;
        walk.speed = speed;
        walk.minDistance = 0.3f;
        walk.reverse = true;
        w.SetActive(true);
        return w;
    }

    /// <summary>
    /// A zebra crossing over a road running along <paramref name="roadDir"/> at <paramref name="at"/>, and a walker who
    /// crosses it, walks <paramref name="verge"/> metres along the far verge and back, crosses again and does the same
    /// on the near side, round and round; <paramref name="first"/> picks where the walk begins.
    /// </summary>
    public static SceneObject Crossing(Transform parent, string name, Vector3 at, Vector3 roadDir, float roadWidth, float verge, int first, int look)
    {
        var d = Vector3.Normalize(roadDir);
        var across = new Vector3(d.Z, 0, -d.X);
        float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        var z = WorldKit.Node(parent, name, at, new Vector3(0, yaw, 0));
        for (int i = 0; i < 6; i++)
            WorldKit.Box(z.transform, "Stripe", Palette.White, new Vector3(-roadWidth / 2 + 0.7f + i * (roadWidth - 1.4f) / 5, 0.05f, 0), new Vector3(0.55f, 0.01f, 3f), isStatic: true);
        foreach (float s in new[] { -1f, 1f })
        {
            WorldKit.Box(z.transform, "SignPost", Palette.Steel, new Vector3(s * (roadWidth / 2 + 1.2f), 1.2f, -s * 2.2f), new Vector3(0.08f, 2.4f, 0.08f));
            WorldKit.Box(z.transform, "SignPlate", new Material("CrossingBlue", Color.Hex(0x1F5FA8)), new Vector3(s * (roadWidth / 2 + 1.2f), 2.3f, -s * 2.2f), new Vector3(0.7f, 0.7f, 0.05f));
        }
        float edge = roadWidth / 2 + 2f;
        Vector3 near = at - across * edge, far = at + across * edge;
        Vector3[] round = [near, far, far + d * verge, far + d * 0.6f, near + d * 0.6f, near - d * verge];
        return Walker(parent, name + "Walker", round, first, 1.3f, look);
    }
}
