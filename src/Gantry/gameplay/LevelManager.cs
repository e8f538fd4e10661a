/*
 * Prepares the gameplay scene for the level number in GameConstants.activeLevel, which outlives a
 * scene reload, so reloading after a completion brings up the next level. In test mode Awake first
 * replaces that number with the component's own; Start then runs loadLevel, which picks the
 * level's root and start pose and hands them to the method for that kind of level. Those methods
 * switch on the root, the machine and its cargo, choose the controls and show the objective, using
 * the scene objects held by GamePlayManager and the camera, player and placement steps of
 * MachineHandOver. Later calls can change the camera preset or hide the player's machine.
 */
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

    public const string BridgeTransportText = "Use Transporter to Transport Pillars and Rocks to Bridge Construction Site!";
    public const string BridgePillarsText = "Use Crane to Put Pillars for Bridge Construction !";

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

    /// <summary>Sets up the level in <see cref="GameConstants.activeLevel"/>.</summary>
    public void loadLevel()
    {
        int n = GameConstants.activeLevel;
        // The level methods and small steps below use gpm without a check of their own and rely on
        // this one.
        if (n < 1 || n > 30 || gpm == null) return;
        // Both lists must reach n, as each is read at n - 1. This also covers the fixed entry 1
        // used by levels 2 to 5, since n is at least 2 there.
        if (n > levels.Count || n > startingPoints.Count)
        {
            Log.Write("LevelManager: the scene has no content for level " + n);
            return;
        }
        var root = levels[n - 1];
        var start = startingPoints[n - 1];
        switch (n)
        {
            case 1: transportLevel(root, start, 0, BridgeTransportText); break;
            // Levels 2 to 5 build at one spot: each has its own root and cargo entry (0 to 3) but
            // the crane stands at the same start pose.
            case 2: craneLevel(root, startingPoints[1], 0, BridgePillarsText); break;
            case 3: craneLevel(root, startingPoints[1], 1, BridgePillarsText); break;
            case 4: craneLevel(root, startingPoints[1], 2, BridgePillarsText); break;
            case 5: craneLevel(root, startingPoints[1], 3, "Use Crane to Put Wall barrieres for Bridge Construction !"); break;
            case 6: dumpTruckLevel(root, start); break;
            case 7: drivenLevel(root, start, gpm.roadRoller, "Use Road Roller to Finish the Bridge Construction Site!"); break;
            case 8: transportLevel(root, start, 1, "Use Transporter to Transport Materials & Machine to Bridge Construction Site!"); break;
            case 9: craneLevel(root, start, 4, "Use Crane to Construct Base of Light House Construction !"); break;
            case 10: craneLevel(root, start, 5, "Use Crane to Put Components of Watch Tower Together !"); break;
            case 11: drivenLevel(root, start, gpm.crane, "Park the Crane on the Transporter Truck!"); break;
            case 12: level12(root, start); break;
            case 13: excavatorArmLevel(root, start, 0, early: false, "Use Excavator to Dig Up Sand from Pipe Construction Site!"); break;
            case 14: craneLevel(root, start, 6, "Use Crane to Put New Pipe Instead of Broken Pipe!"); break;
            case 15: level15(root, start); break;
            case 16: level16(root, start); break;
            case 17: excavatorArmLevel(root, start, 1, early: true, "Use Stone Cutter to Destroy Boulders Blocking the Road!"); break;
            case 18: level18(root, start); break;
            default:
                // Reserved numbers: only the root, and the machine already in hand moves there.
                root.SetActive(true);
                MachineHandOver.Place(gpm.player, start);
                break;
        }
    }

    // ---- The kinds of level, each in the order its pieces need ----------------------------

    private void craneLevel(SceneObject root, SceneObject start, int cargo, string objective)
    {
        // Used where the crane stands still and works its arm. The cargo number is an entry in the
        // crane's pillars list, for example 0 for level 2 and 4 for level 9.
        var g = gpm!;
        root.SetActive(true);
        GameConstants.activeCharacter = 2;
        g.crane?.SetActive(true);
        armControls();
        // The excavator's arm levels also use armControls but leave this slider alone, so it is
        // hidden here and not there.
        g.scoopSlider?.sceneObject.SetActive(false);
        cargoOf(g.crane, pillars: true, cargo, true);
        MachineHandOver.Follow(g, g.crane);
        MachineHandOver.Orbit(g);
        MachineHandOver.MakePlayer(g, g.crane);
        // A kinematic body is not moved by forces or gravity, so the crane holds its place while
        // the arm works. Level 11 drives the same crane and therefore goes through drivenLevel,
        // which skips this step.
        kinematic(g.crane);
        objectiveText(objective);
        MachineHandOver.Place(g.crane, start);
        MachineHandOver.SideView(g);
    }

    private void transportLevel(SceneObject root, SceneObject start, int cargo, string objective)
    {
        // The truck pulls trailer entry 0, and the cargo number picks the load from its pillars
        // list: 0 for level 1, 1 for level 8.
        var g = gpm!;
        root.SetActive(true);
        g.transportTruck?.SetActive(true);
        driveControls();
        cargoOf(g.transportTruck, pillars: false, 0, true);
        MachineHandOver.Follow(g, g.transportTruck);
        MachineHandOver.MakePlayer(g, g.transportTruck);
        MachineHandOver.Place(g.transportTruck, start);
        // Switched on after Place, so the load becomes active with the truck already at its start
        // pose.
        cargoOf(g.transportTruck, pillars: true, cargo, true);
        objectiveText(objective);
    }

    private void dumpTruckLevel(SceneObject root, SceneObject start)
    {
        var g = gpm!;
        root.SetActive(true);
        GameConstants.activeCharacter = 3;
        g.dumpTruck?.SetActive(true);
        driveControls();
        MachineHandOver.Follow(g, g.dumpTruck);
        MachineHandOver.MakePlayer(g, g.dumpTruck);
        objectiveText("Dump Stones on the Bridge Construction Site!");
        var rocks = g.ca?.dumpTruckRocks;
        rocks?.SetActive(true);
        // Place has to run before the rocks are detached: while they are still parented they
        // travel with the truck, but detached first they would stay behind.
        MachineHandOver.Place(g.dumpTruck, start);
        // From here on the rocks are loose and only ride in the body while physics keeps them there.
        rocks?.transform.SetParent(null, true);
    }

    private void drivenLevel(SceneObject root, SceneObject start, SceneObject? machine, string objective)
    {
        // Serves levels 7 and 11, where a machine is simply driven. A null machine still gets the
        // root, controls and objective. The body is left non-kinematic so that it can move.
        var g = gpm!;
        root.SetActive(true);
        machine?.SetActive(true);
        driveControls();
        MachineHandOver.Follow(g, machine);
        MachineHandOver.MakePlayer(g, machine);
        objectiveText(objective);
        MachineHandOver.Place(machine, start);
    }

    private void level12(SceneObject root, SceneObject start)
    {
        var g = gpm!;
        root.SetActive(true);
        // The trailers are swapped while the truck is still to be switched on, so it comes up with
        // entry 1 in place of entry 0.
        cargoOf(g.transportTruck, pillars: false, 1, true);
        cargoOf(g.transportTruck, pillars: false, 0, false);
        g.transportTruck?.SetActive(true);
        driveControls();
        MachineHandOver.Follow(g, g.transportTruck);
        MachineHandOver.MakePlayer(g, g.transportTruck);
        cargoOf(g.transportTruck, pillars: true, 0, true);
        objectiveText("Use Transporter Truck to Transport Machinery to Pipe Construction Site!");
        MachineHandOver.Place(g.transportTruck, start);
    }

    private void level15(SceneObject root, SceneObject start)
    {
        var g = gpm!;
        root.SetActive(true);
        g.excavator?.SetActive(true);
        driveControls();
        MachineHandOver.Follow(g, g.excavator);
        // For the excavator the trailer list holds arm attachments; entry 1 is the one level 17
        // also uses. Here the machine is driven to the truck, so it gets the drive controls and no
        // kinematic body.
        cargoOf(g.excavator, pillars: false, 1, true);
        MachineHandOver.MakePlayer(g, g.excavator);
        objectiveText("Park the Stone Cutter on the Transporter Truck!");
        MachineHandOver.Place(g.excavator, start);
    }

    private void level16(SceneObject root, SceneObject start)
    {
        var g = gpm!;
        root.SetActive(true);
        // Trailer entry 2 carries this level's load; nothing is taken from the pillars list.
        cargoOf(g.transportTruck, pillars: false, 2, true);
        g.transportTruck?.SetActive(true);
        driveControls();
        MachineHandOver.Follow(g, g.transportTruck);
        MachineHandOver.MakePlayer(g, g.transportTruck);
        objectiveText("Use Transporter Truck to Transport Machinery to Road Clearance Site!");
        MachineHandOver.Place(g.transportTruck, start);
    }

    /// <summary>Levels 13 and 17: the excavator stands and works its arm; level 17 fits the stone cutter before the camera turns to it.</summary>
    private void excavatorArmLevel(SceneObject root, SceneObject start, int attachment, bool early, string objective)
    {
        var g = gpm!;
        root.SetActive(true);
        GameConstants.activeCharacter = 1;
        g.excavator?.SetActive(true);
        armControls();
        // The attachment is switched on exactly once, either here or after Orbit, depending on
        // early. Level 13 passes entry 0 and false, level 17 entry 1 and true.
        if (early) cargoOf(g.excavator, pillars: false, attachment, true);
        MachineHandOver.Follow(g, g.excavator);
        MachineHandOver.Orbit(g);
        if (!early) cargoOf(g.excavator, pillars: false, attachment, true);
        MachineHandOver.MakePlayer(g, g.excavator);
        kinematic(g.excavator);
        objectiveText(objective);
        MachineHandOver.Place(g.excavator, start);
    }

    private void level18(SceneObject root, SceneObject start)
    {
        var g = gpm!;
        root.SetActive(true);
        GameConstants.activeCharacter = 8;
        g.bulldozer?.SetActive(true);
        // The bulldozer is driven and also uses the sliders, so both groups are shown directly;
        // driveControls and armControls would each hide one of them.
        g.carControls?.SetActive(true);
        g.sliderControls?.SetActive(true);
        MachineHandOver.Follow(g, g.bulldozer);
        MachineHandOver.MakePlayer(g, g.bulldozer);
        objectiveText("Use Bulldozer to Move Stones away from the Road!");
        MachineHandOver.Place(g.bulldozer, start);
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

    /// <summary>Switches entry <paramref name="index"/> of the machine's cargo or trailer list.</summary>
    private static void cargoOf(SceneObject? machine, bool pillars, int index, bool on)
    {
        // A machine that is null or has no camera config is passed over silently, while an index
        // past the end of the list is logged. With six pillar entries, level 14's index 6 would be
        // logged and the level would go on without that cargo.
        var config = machine?.GetComponent<VehicleCameraConfig>();
        if (config == null) return;
        var list = pillars ? config.pillars : config.trailer;
        if (index < list.Count) list[index].SetActive(on);
        else Log.Write("LevelManager: " + machine!.name + " has no " + (pillars ? "pillars" : "trailer") + " entry " + index);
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
