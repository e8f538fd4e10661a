using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Scenes.Kit;

namespace Gantry.Scenes.GamePlay.Levels.Arm;

/// <summary>
/// The arm levels: the crane jobs at the bridge (2–5), the lighthouse (9), the watch tower (10)
/// and the pipe (14), the excavator's digging (13), the stone cutter's boulders (17) and the
/// bulldozer's stones (18).
/// </summary>
public static class ArmLevels
{
    /// <summary>Builds them all; returns the far-bank crane of the bridge levels.</summary>
    public static SceneObject Build(Scene scene, Fleet fleet, LevelManager lm)
    {
        // Targets are measured with the parts still under their hooks; only then are they hung on chains.
        var loads = new List<(SceneObject entry, SceneObject hook)>();
        var twin = BridgeCrane.Build(fleet, lm, loads);
        SiteCranes.Build(fleet, lm, loads);
        ExcavatorJobs.Build(fleet, lm);
        Clearance.Build(fleet, lm);
        var loose = scene.Create("CraneLoads").transform;
        foreach (var (entry, hook) in loads) ArmKit.Hang(entry, hook, loose, 1500);
        return twin;
    }
}
