using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>The depot's gate onto the main road, for the levels that leave the depot.</summary>
public static class DepotExit
{
    public static readonly Vector3 GateAt = new(Region.DepotCentre.X + Region.DepotHalf, 0, 0);

    public static SceneObject Gate(Transform root) => SiteGate.Build(root, "DepotGate", GateAt, 90, 12);
}
