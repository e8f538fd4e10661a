using System.Numerics;
using Gantry.Platform.Core;
using Gantry.Scenes.GamePlay.World;

namespace Gantry.Scenes.GamePlay.Levels.Driving;

/// <summary>
/// Fencing along the bridge yard's river side, either side of the road barrier at the bridge head:
/// a machine driven to the end of the yard stops there instead of going on down the bank.
/// </summary>
public static class YardWall
{
    public const float X = 50f;

    public static void Build(Transform root)
    {
        SiteProps.Fence(root, new Vector3(X, 0, 7f), new Vector3(X, 0, 22));
        SiteProps.Fence(root, new Vector3(X, 0, -22), new Vector3(X, 0, -7f));
    }
}
