using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay;

/// <summary>The construction region of the gameplay scene and the content of the 18 levels.</summary>
public static class SiteWorld
{
    /// <summary>Builds the world and the level setup; returns the level setup wired to the manager.</summary>
    public static LevelManager Build(Scene scene, GamePlayManager gpm, Fleet fleet)
    {
        WorldKit.Box(null, "Ground", Palette.Grass, new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), isStatic: true)
            .AddComponent<Gantry.Platform.Physics.BoxCollider>();
        var lm = scene.Create("LevelManager").AddComponent<LevelManager>();
        lm.gpm = gpm;
        for (int i = 0; i < 30; i++)
        {
            var root = scene.Create("Level" + (i + 1));
            root.SetActive(false);
            lm.levels.Add(root);
            lm.startingPoints.Add(WorldKit.Node(null, "Start" + (i + 1), new Vector3(0, 1.2f, 0)));
        }
        return lm;
    }
}
