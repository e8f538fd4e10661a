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
    public float ClampAngle(float angle, float min, float max)
    {
        float r = CraneAnimations.LimitRule(angle, min, max);
        Log.Write("angle: " + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return r;
    }

    protected override void Update()
    {
        if (excavatorMainBody != null)
        {
            var t = excavatorMainBody.transform;
            t.Rotate(0, 0, bodyTurnFactor * bodyRotationVal);
            t.localEulerAngles = new Vector3(0, 0, ClampAngle(t.localEulerAngles.Z, -88, 88));
        }
        if (excavatorHand != null)
        {
            var t = excavatorHand.transform;
            t.Rotate(handTurnFactor * handRotationVal, 0, 0);
            t.localEulerAngles = new Vector3(ClampAngle(t.localEulerAngles.X, test1, test2), 0, 0);
        }
        if (excavatorTool != null) PlainX(excavatorTool.transform, toolTurnFactor * toolRotationVal, 2, 60);
        if (excavatorScoop != null) PlainX(excavatorScoop.transform, scoopTurnFactor * scoopRotationVal, 2, 90);
    }

    // No unwrapping here: a part pushed just below 2° reads as ~357° and lands on the upper limit.
    private static void PlainX(Transform t, float amount, float min, float max)
    {
        t.Rotate(amount, 0, 0);
        float x = t.localEulerAngles.X;
        t.localEulerAngles = new Vector3(x < min ? min : x > max ? max : x, 0, 0);
    }
}
