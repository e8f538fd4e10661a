using System.Globalization;
using Gantry.Platform.Core;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>A chain (a breakable joint on this object): when it snaps, the level is lost on the manager's next frame.</summary>
public sealed class ChainBreak : Component
{
    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.isLevelFail = true;
        Log.Write("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
