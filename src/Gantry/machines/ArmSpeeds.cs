using Gantry.Platform.Core;

namespace Gantry.Machines;

/// <summary>Sets the arm controls' lever speeds for the machine of the level it sits on.</summary>
public sealed class ArmSpeeds : Component
{
    public CraneAnimations? arm;
    public LeverSpeeds speeds;

    protected override void OnEnable()
    {
        if (arm == null) return;
        arm.bodyTurnFactor = speeds.body;
        arm.handTurnFactor = speeds.hand;
        arm.toolTurnFactor = speeds.tool;
        arm.scoopTurnFactor = speeds.scoop;
    }
}
