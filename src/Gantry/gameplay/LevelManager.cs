using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Rendering;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Gameplay;

/// <summary>Turns the one gameplay scene into the chosen level: root, machine, controls, camera, cargo, start pose, objective.</summary>
public sealed class LevelManager : Component
{
    /// <summary>
    /// When set, level and character below replace the shared values at Awake; otherwise both
    /// fields are ignored.
    /// </summary>
    public bool testMode;
    public GamePlayManager? gpm;
    /// <summary>
    /// Level roots in level order, counted from zero: level 1 is entry 0.
    /// </summary>
    public List<SceneObject> levels = new();
    /// <summary>
    /// Start poses in the same order as the roots, except that levels 2 to 5 share entry 1.
    /// </summary>
    public List<SceneObject> startingPoints = new();
    public SceneObject? lvl11SP, lvl15SP;
    public float skySpeed = 0.5f;
    public int level = 1;
    public int character = 1;

    protected override void Awake()
    {
        // Done in Awake so that the number is in place before Start loads the level.
        if (!testMode) return;
        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = character;
    }

    protected override void Start() => loadLevel();

    /// <summary>
    /// The angle is computed from the clock rather than added up step by step: at speed 0.5 and
    /// time 60 it is 30.
    /// </summary>
    protected override void FixedUpdate() =>
        RenderSettings.skybox.SetFloat("_Rotation", Time.time * skySpeed);

    /// <summary>Sets up the level in <see cref="GameConstants.activeLevel"/> from its row of the level table.</summary>
    public void loadLevel()
    {
        int n = GameConstants.activeLevel;
        var row = LevelTable.Of(n);
        if (row == null || gpm == null) return;
        if (n > levels.Count || row.start >= startingPoints.Count)
        {
            Log.Write("LevelManager: the scene has no content for level " + n);
            return;
        }
        var root = levels[n - 1];
        var start = startingPoints[row.start];
        var machine = MachineOf(row.machine);

        // Each kind keeps its own order of steps: a trailer is hitched before the truck shows or
        // after, an attachment is fitted before or after the camera takes the machine, and a load
        // that rides on the machine is put on once the machine stands at its start, so every piece
        // ends up parented where it belongs.
        switch (row.setup)
        {
            case LevelSetup.CraneArm:
                root.SetActive(true);
                GameConstants.activeCharacter = MachineNumber.Crane;
                machine?.SetActive(true);
                armControls();
                gpm.scoopSlider?.sceneObject.SetActive(false);
                cargo(row, machine, CargoPhase.WithControls);
                MachineHandOver.Follow(gpm, machine);
                MachineHandOver.Orbit(gpm);
                MachineHandOver.MakePlayer(gpm, machine);
                kinematic(machine);
                objectiveText(row.objective);
                MachineHandOver.Place(machine, start);
                MachineHandOver.SideView(gpm);
                break;

            case LevelSetup.Transport:
                root.SetActive(true);
                cargo(row, machine, CargoPhase.BeforeMachine);
                machine?.SetActive(true);
                driveControls();
                cargo(row, machine, CargoPhase.WithControls);
                MachineHandOver.Follow(gpm, machine);
                MachineHandOver.MakePlayer(gpm, machine);
                cargo(row, machine, CargoPhase.AfterPlayer);
                if (LoadsAtStart(row))
                {
                    // The load goes onto the trailer where the truck stands, then the job is read out.
                    MachineHandOver.Place(machine, start);
                    cargo(row, machine, CargoPhase.AfterPlace);
                    objectiveText(row.objective);
                }
                else
                {
                    objectiveText(row.objective);
                    MachineHandOver.Place(machine, start);
                }
                break;

            case LevelSetup.DumpTruck:
                root.SetActive(true);
                GameConstants.activeCharacter = MachineNumber.DumpTruck;
                machine?.SetActive(true);
                driveControls();
                MachineHandOver.Follow(gpm, machine);
                MachineHandOver.MakePlayer(gpm, machine);
                objectiveText(row.objective);
                var rocks = gpm.ca?.dumpTruckRocks;
                rocks?.SetActive(true);
                MachineHandOver.Place(machine, start);
                // From here on the rocks are loose and only ride in the body while physics keeps them there.
                rocks?.transform.SetParent(null, true);
                break;

            case LevelSetup.DrivenMachine:
                root.SetActive(true);
                machine?.SetActive(true);
                driveControls();
                MachineHandOver.Follow(gpm, machine);
                cargo(row, machine, CargoPhase.AfterFollow);
                MachineHandOver.MakePlayer(gpm, machine);
                objectiveText(row.objective);
                MachineHandOver.Place(machine, start);
                break;

            case LevelSetup.ExcavatorArm:
                root.SetActive(true);
                GameConstants.activeCharacter = MachineNumber.Excavator;
                machine?.SetActive(true);
                armControls();
                cargo(row, machine, CargoPhase.WithControls);
                MachineHandOver.Follow(gpm, machine);
                MachineHandOver.Orbit(gpm);
                cargo(row, machine, CargoPhase.AfterFollow);
                MachineHandOver.MakePlayer(gpm, machine);
                kinematic(machine);
                objectiveText(row.objective);
                MachineHandOver.Place(machine, start);
                break;

            case LevelSetup.Bulldozer:
                root.SetActive(true);
                GameConstants.activeCharacter = MachineNumber.Bulldozer;
                machine?.SetActive(true);
                gpm.carControls?.SetActive(true);
                gpm.sliderControls?.SetActive(true);
                MachineHandOver.Follow(gpm, machine);
                MachineHandOver.MakePlayer(gpm, machine);
                objectiveText(row.objective);
                MachineHandOver.Place(machine, start);
                break;

            default:
                // Reserved numbers: only the root, and the machine already in hand moves there.
                root.SetActive(true);
                MachineHandOver.Place(gpm.player, start);
                break;
        }
    }

    private SceneObject? MachineOf(LevelMachine machine) => machine switch
    {
        LevelMachine.TransportTruck => gpm!.transportTruck,
        LevelMachine.Crane => gpm!.crane,
        LevelMachine.DumpTruck => gpm!.dumpTruck,
        LevelMachine.RoadRoller => gpm!.roadRoller,
        LevelMachine.Excavator => gpm!.excavator,
        LevelMachine.Bulldozer => gpm!.bulldozer,
        _ => null,
    };

    private static bool LoadsAtStart(LevelRow row)
    {
        foreach (var c in row.cargo)
            if (c.phase == CargoPhase.AfterPlace) return true;
        return false;
    }

    // ---- Small steps ----------------------------------------------------------------------

    private void driveControls()
    {
        // Sets both groups, not just the one to show, so the result does not depend on what was
        // visible before.
        gpm!.carControls?.SetActive(true);
        gpm.sliderControls?.SetActive(false);
    }

    private void armControls()
    {
        gpm!.carControls?.SetActive(false);
        gpm.sliderControls?.SetActive(true);
    }

    private static void kinematic(SceneObject? machine)
    {
        var body = machine?.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
    }

    /// <summary>
    /// Despite its name, showDialogBox opens the objective box at once, without typing. It also
    /// hides the main canvas, so the chosen controls are seen only after the box is closed.
    /// </summary>
    private void objectiveText(string text) => gpm!.dialogScript?.showDialogBox(text);

    /// <summary>Switches the row's cargo entries of <paramref name="phase"/> on the machine's cargo or trailer list.</summary>
    private static void cargo(LevelRow row, SceneObject? machine, CargoPhase phase)
    {
        foreach (var step in row.cargo)
        {
            if (step.phase != phase) continue;
            var config = machine?.GetComponent<VehicleCameraConfig>();
            if (config == null) return;
            var list = step.pillars ? config.pillars : config.trailer;
            if (step.index < list.Count) list[step.index].SetActive(step.on);
            else Log.Write("LevelManager: " + machine!.name + " has no " + (step.pillars ? "pillars" : "trailer") + " entry " + step.index);
        }
    }

    /// <summary>Camera preset: a closer, higher chase view.</summary>
    public void changeControls()
    {
        // Not to be confused with GamePlayManager.changeControls, which switches the steering
        // mode; this one only sets the camera's distance and height.
        var cam = gpm?.mainCam?.GetComponent<VehicleCamera>();
        if (cam == null) return;
        cam.distance = 8.1f;
        cam.height = 5.5f;
    }

    /// <summary>Hides or shows the player's machine, the camera and the driving controls together.</summary>
    public void togglePlayer(bool val)
    {
        // Acts on whichever machine is the current player. The slider controls are not touched, so
        // a caller in an arm level has to handle those itself.
        gpm?.player?.SetActive(val);
        gpm?.mainCam?.SetActive(val);
        gpm?.carControls?.SetActive(val);
    }
}
