using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Objectives;

/// <summary>Turns a direction arrow towards a destination point; the arrow's look-at keeps it turned.</summary>
public static class ArrowAim
{
    public static void PointAt(SceneObject arrow, Transform target)
    {
        var look = arrow.GetComponent<MyLookAt>() ?? arrow.AddComponent<MyLookAt>();
        look.target = target;
    }

    /// <summary>The point the arrow shows, or null.</summary>
    public static Transform? TargetOf(SceneObject arrow) => arrow.GetComponent<MyLookAt>()?.target;
}
