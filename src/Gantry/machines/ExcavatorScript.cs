using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Machines;

/// <summary>
/// A stand-alone lever control for one excavator: the same four sliders drive its body, arm, tool
/// and scoop whatever machine the level hands out, within limits of its own. The sliders' snap-back
/// is left to <see cref="CraneAnimations"/>.
/// </summary>
public sealed class ExcavatorScript : Component
{
    public GamePlayManager? gpm;
    public SceneObject? excavatorMainBody, excavatorHand, excavatorTool, excavatorScoop;
    public float bodyTurnFactor = 5, handTurnFactor = 5, toolTurnFactor = 5, scoopTurnFactor = 5;

    /// <summary>Lower and upper limit of the arm angle, degrees.</summary>
    public float test1, test2;

    private float bodyRotationVal, handRotationVal, toolRotationVal, scoopRotationVal;
    private LeverSliderBinding _levers = new();

    protected override void Start() => BindSliders();

    /// <summary>Binds the move operations to the manager's sliders (once per slider).</summary>
    public void BindSliders() => _levers.Bind(gpm, moveBody, moveArm, moveTool, moveScoop);

    public void moveBody() { if (gpm?.bodySlider != null) bodyRotationVal = gpm.bodySlider.value; }
    public void moveArm() { if (gpm?.handSlider != null) handRotationVal = gpm.handSlider.value; }
    public void moveTool() { if (gpm?.toolSlider != null) toolRotationVal = gpm.toolSlider.value; }
    public void moveScoop() { if (gpm?.scoopSlider != null) scoopRotationVal = gpm.scoopSlider.value; }

    /// <summary>The machine controls' limit rule, with a log line of the result.</summary>
    public float ClampAngle(float angle, float min, float max) => Logged(CraneAnimations.LimitRule(angle, min, max));

    protected override void Update()
    {
        if (excavatorMainBody != null)
        {
            var t = excavatorMainBody.transform;
            t.localEulerAngles = new Vector3(0, 0, Logged(CraneAnimations.LimitTurn(t.localEulerAngles.Z, bodyTurnFactor * bodyRotationVal, -88, 88)));
        }
        if (excavatorHand != null)
        {
            var t = excavatorHand.transform;
            t.localEulerAngles = new Vector3(Logged(CraneAnimations.LimitTurn(t.localEulerAngles.X, handTurnFactor * handRotationVal, test1, test2)), 0, 0);
        }
        if (excavatorTool != null) PlainX(excavatorTool.transform, toolTurnFactor * toolRotationVal, 2, 60);
        if (excavatorScoop != null) PlainX(excavatorScoop.transform, scoopTurnFactor * scoopRotationVal, 2, 90);
    }

    private float Logged(float angle)
    {
        Log.Write("angle: " + angle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return angle;
    }

    // A plain clamp, no unwrapping, of where the turn takes the part from where it stands: read after
    // the turn instead, a part pushed below 2° would read as ~357° and land on the upper stop, and one
    // pushed past 90° would read folded back (93° as 87°).
    private static void PlainX(Transform t, float amount, float min, float max)
    {
        float x = t.localEulerAngles.X + amount;
        t.localEulerAngles = new Vector3(x < min ? min : x > max ? max : x, 0, 0);
    }
}
