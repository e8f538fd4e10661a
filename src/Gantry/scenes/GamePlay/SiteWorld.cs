using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.Levels;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay;

/// <summary>The construction region of the gameplay scene and the content of the 18 levels.</summary>
public static class SiteWorld
{
    /// <summary>Builds the world and the level setup; returns the level setup wired to the manager.</summary>
    public static LevelManager Build(Scene scene, GamePlayManager gpm, Fleet fleet)
    {
        var world = scene.Create("World");
        world.isStatic = true;
        Terrain.Build(world.transform);
        Roads.Build(world.transform);
        River.Build(world.transform);
        Depot.Build(world.transform);
        Scenery.Build(world.transform);

        var lm = scene.Create("LevelManager").AddComponent<LevelManager>();
        lm.gpm = gpm;
        gpm.lm = lm;
        LevelContent.Build(scene, gpm, fleet, lm, world.transform);
        return lm;
    }
}
