using System.Numerics;
using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;

namespace Gantry.Machines;

/// <summary>Turns the four lever sliders into movement of the controlled machine's working parts.</summary>
public sealed class CraneAnimations : Component
{
    public GamePlayManager? gpm;
    public SceneObject? excavatorMainBody, excavatorHand, excavatorTool, excavatorScoop;
    public SceneObject? craneMainBody, craneHand, craneTool;
    public List<SceneObject> craneMainBody2 = new(), craneHand2 = new(), craneTool2 = new();
    public SceneObject? dumpTruckBody, dumpTruckDoor;
    public SceneObject? forkLiftFork;
    public SceneObject? bulldozerHand, bulldozerScoop;
    public SceneObject? excavatorScoopSand, excavatorSandParticles;
    public SceneObject? dumpTruckRocks;
    public SceneObject? dumpTruck;
    public float bodyTurnFactor = 5, handTurnFactor = 5, toolTurnFactor = 5, scoopTurnFactor = 5;

    private float bodyRotationVal, handRotationVal, toolRotationVal, scoopRotationVal;

    private LeverSliderBinding _levers = new();

    /// <summary>The hook travel is in the boom's frame: fixed across and below the boom axis, free along it.</summary>
    public static readonly Vector3 HookRestPosition = new(3.4f, -3.9f, 100f);

    /// <summary>The current lever values (body, hand, tool, scoop), for tests and the yard's read-out.</summary>
    public Vector4 leverValues => new(bodyRotationVal, handRotationVal, toolRotationVal, scoopRotationVal);

    protected override void Start() => BindSliders();

    /// <summary>
    /// Binds the move operations to the value changes of the manager's four sliders. Safe to call
    /// again after the sliders are replaced; a slider already bound is left alone.
    /// </summary>
    public void BindSliders() => _levers.Bind(gpm, moveBody, moveArm, moveTool, moveScoop);

    public void moveBody() { if (gpm?.bodySlider != null) bodyRotationVal = gpm.bodySlider.value; }
    public void moveArm() { if (gpm?.handSlider != null) handRotationVal = gpm.handSlider.value; }
    public void moveTool() { if (gpm?.toolSlider != null) toolRotationVal = gpm.toolSlider.value; }
    public void moveScoop() { if (gpm?.scoopSlider != null) scoopRotationVal = gpm.scoopSlider.value; }

    /// <summary>
    /// The dump truck's button: true starts the automatic unloading with every lever at 4; false
    /// stops it where it is, levers at 0 and the completion it had asked for called off.
    /// </summary>
    public void startMachine(bool val)
    {
        GameConstants.startAutoMachinery = val;
        float lever = val ? 4 : 0;
        bodyRotationVal = handRotationVal = toolRotationVal = scoopRotationVal = lever;
        // A stopped unloading completes nothing; a new start asks afresh on its first physics step.
        if (!val) CancelInvoke(nameof(complete));
    }

    public void complete() => GameConstants.isLevelComplete = true;

    /// <summary>Every crane of the lists back to its rest pose: body straight, boom at 25°, hook drawn in.</summary>
    public void resetCrane()
    {
        for (int i = 0; i < craneMainBody2.Count; i++)
        {
            craneMainBody2[i].transform.localEulerAngles = Vector3.Zero;
            if (i < craneHand2.Count) craneHand2[i].transform.localEulerAngles = new Vector3(25, 0, 0);
            if (i < craneTool2.Count)
            {
                craneTool2[i].transform.localPosition = HookRestPosition;
                HangingHook.HangUnder(craneTool2[i].transform);
            }
        }
    }

    /// <summary>
    /// Limits a local Euler angle reported in [0, 360): angles near 0 are unwrapped to −90..90 so a
    /// limit pair may straddle 0, angles from 90 to 270 are compared as they are.
    /// </summary>
    public float ClampAngle(float angle, float min, float max) => LimitRule(angle, min, max);

    /// <summary>The limit rule for a part at rest, shared with the stand-alone excavator control.</summary>
    public static float LimitRule(float angle, float min, float max) => LimitTurn(angle, 0, min, max);

    /// <summary>
    /// The limit rule for a part at <paramref name="angle"/> (as the engine reports it) that turns by
    /// <paramref name="turn"/> degrees: the angle is read the rule's way first and the turn followed
    /// from there. Read after the turn instead, a step past the −88° stop (272° to 267°) would land
    /// in the window compared unwrapped and throw the part to the opposite stop; this way a part at a
    /// stop pushed past it stays at that stop whatever the step.
    /// </summary>
    public static float LimitTurn(float angle, float turn, float min, float max)
    {
        if (angle < 90 || angle > 270)
        {
            if (angle > 180) angle -= 360;
            if (max > 180) max -= 360;
            if (min > 180) min -= 360;
        }
        angle += turn;
        float r = angle < min ? min : angle > max ? max : angle;
        if (r < 0) r += 360;
        return r;
    }

    protected override void Update()
    {
        switch (GameConstants.activeCharacter)
        {
            case MachineNumber.Excavator: StepExcavator(); break;
            case MachineNumber.Crane: StepCranes(); break;
            case MachineNumber.DumpTruck: StepDumpTruck(); break;
            case MachineNumber.Forklift: StepForklift(); break;
            case MachineNumber.Bulldozer: StepBulldozer(); break;
        }
        if (Input.GetMouseButtonUp(0)) SnapBack();
    }

    protected override void FixedUpdate()
    {
        if (!GameConstants.startAutoMachinery || GameConstants.activeCharacter != MachineNumber.DumpTruck) return;
        if (dumpTruckBody != null) TipBody(dumpTruckBody.transform);
        // The tailgate is held fully open while the load slides out.
        if (dumpTruckDoor != null) dumpTruckDoor.transform.localEulerAngles = new Vector3(0, 0, -65);
        // One pending call is enough: the first one already completes 5 s after the first step.
        if (!IsInvoking(nameof(complete))) Invoke(nameof(complete), 5);
    }

    private void SnapBack()
    {
        if (gpm == null) return;
        if (gpm.bodySlider != null) gpm.bodySlider.value = 0;
        if (gpm.handSlider != null) gpm.handSlider.value = 0;
        if (gpm.toolSlider != null) gpm.toolSlider.value = 0;
        if (gpm.scoopSlider != null) gpm.scoopSlider.value = 0;
    }

    private void StepExcavator()
    {
        if (excavatorMainBody != null) TurnZ(excavatorMainBody.transform, excavatorMainBody.transform, bodyTurnFactor * bodyRotationVal, -88, 88);
        if (excavatorHand != null) TurnX(excavatorHand.transform, excavatorHand.transform, handTurnFactor * handRotationVal, -25, 20);
        if (excavatorTool != null) TurnX(excavatorTool.transform, excavatorTool.transform, toolTurnFactor * toolRotationVal, -45, 45);
        if (excavatorScoop != null) TurnX(excavatorScoop.transform, excavatorScoop.transform, scoopTurnFactor * scoopRotationVal, -75, 45);
    }

    private void StepCranes()
    {
        for (int i = 0; i < craneMainBody2.Count; i++)
        {
            var body = craneMainBody2[i].transform;
            float slew = bodyTurnFactor * bodyRotationVal;
            if (craneMainBody != null) TurnZ(body, craneMainBody.transform, slew, -88, 88);
            else body.Rotate(0, 0, slew);

            if (i < craneHand2.Count && craneHand != null)
                TurnX(craneHand2[i].transform, craneHand.transform, handTurnFactor * handRotationVal, 20, 75);

            if (i < craneTool2.Count && craneTool != null)
            {
                var hook = craneTool2[i].transform;
                // A zero move is skipped: the round trip through world space would only add noise.
                float move = toolTurnFactor * toolRotationVal * 0.1f;
                if (move != 0) hook.Translate(0, 0, move);
                hook.localPosition = new Vector3(3.4f, -3.9f, ClampAngle(craneTool.transform.localPosition.Z, 100, 200));
                HangingHook.HangUnder(hook);
            }
        }
    }

    private void StepDumpTruck()
    {
        if (dumpTruckBody != null) TipBody(dumpTruckBody.transform);
        if (dumpTruckDoor != null) TurnZ(dumpTruckDoor.transform, dumpTruckDoor.transform, toolTurnFactor * toolRotationVal, -65, 0);
    }

    private void TipBody(Transform t) =>
        t.localEulerAngles = new Vector3(0, -90, LimitTurn(t.localEulerAngles.Z, handTurnFactor * handRotationVal, 0, 50));

    private void StepForklift()
    {
        if (forkLiftFork == null) return;
        var t = forkLiftFork.transform;
        float move = toolTurnFactor * toolRotationVal * 0.1f;
        if (move != 0) t.Translate(0, move, 0);
        float y = t.localPosition.Y;
        y = y < -0.9f ? -0.9f : y > 1.3f ? 1.3f : y;
        t.localPosition = new Vector3(-1.172f, y, -1.361f);
    }

    private void StepBulldozer()
    {
        if (bulldozerHand != null) TurnX(bulldozerHand.transform, bulldozerHand.transform, handTurnFactor * handRotationVal, -50, 20);
        if (bulldozerScoop != null) TurnX(bulldozerScoop.transform, bulldozerScoop.transform, toolTurnFactor * toolRotationVal, -65, 35);
    }

    // A part turns by `amount` and its pose is then written whole, with the limit measured on `source`:
    // the lead crane for the crane lists, the part itself otherwise. Only a source that is the part
    // itself has turned; a lead crane already moved earlier in the list is read where it stands.
    private static void TurnZ(Transform t, Transform source, float amount, float min, float max) =>
        t.localEulerAngles = new Vector3(0, 0, LimitTurn(source.localEulerAngles.Z, source == t ? amount : 0, min, max));

    private static void TurnX(Transform t, Transform source, float amount, float min, float max) =>
        t.localEulerAngles = new Vector3(LimitTurn(source.localEulerAngles.X, source == t ? amount : 0, min, max), 0, 0);
}
