/*
 * Builds the scene in which destination points are tested and gives tests the means to stage
 * events and run time. The constructor resets the static game state, registers Build as the
 * scene's builder and loads the scene, so the manager and its parts are wired together before it
 * returns. With levels requested, BuildLevels adds machines, controls and level roots on top.
 * Tests then create points and visitors, send events to them directly and advance the engine in
 * fixed steps. GameConstants is static, so two fixtures alive at once would share and overwrite
 * it.
 */
using System.Numerics;
using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Objectives;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Tests.Objectives;

/// <summary>
/// A small gameplay scene for destination points: a manager with its bar, dialog box, canvas,
/// camera, arrows and arm controls, and points and visitors made on demand. Physics events are
/// staged by hand, one call per event.
/// </summary>
public sealed class PointFixture : IDisposable
{
    /// <summary>
    /// Run and Stay both use this step, so the same number of seconds means the same number of
    /// frames and stay events.
    /// </summary>
    public const float Dt = 1f / 60f;

    /// <summary>
    /// The options must be stored before the scene is loaded, because Build and BuildLevels read
    /// them during the load. Likewise the reset comes before the level is set, or it would wipe it.
    /// </summary>
    public PointFixture(int level = 1, bool withLevels = false, (int level, int character)? testMode = null)
    {
        GameConstants.ResetForNewProcess();
        GameConstants.activeLevel = level;
        _withLevels = withLevels;
        _testMode = testMode;
        // A new GUID keeps the settings and files of one test away from those of another.
        DataDir = Path.Combine(Path.GetTempPath(), "gantry-points-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(DataDir, writeLogFile: false);
        Engine.Scenes.Register("Points", Build);
        Engine.Scenes.LoadSceneNow("Points");
    }

    private readonly bool _withLevels;
    private readonly (int level, int character)? _testMode;

    public Engine Engine { get; }
    public string DataDir { get; }
    /// <summary>
    /// This and the other scene parts below are filled in by Build during the constructor, so they
    /// are set by the time a test sees the fixture.
    /// </summary>
    public GamePlayManager Gpm { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public SceneObject BarObject => Gpm.radialProgressBar!;
    public Text ObjectiveLabel { get; private set; } = null!;
    public VehicleCamera Camera { get; private set; } = null!;
    public CraneAnimations Arm { get; private set; } = null!;
    public LevelManager Lm { get; private set; } = null!;

    /// <summary>
    /// Creates the parts and assigns by hand the references between them. The manager comes first
    /// because the dialog, the arm and the level manager all point back to it.
    /// </summary>
    private void Build(Scene scene)
    {
        Gpm = scene.Create("GamePlayManager").AddComponent<GamePlayManager>();
        var canvas = scene.Create("MainCanvas");
        Gpm.mainCanvas = canvas;
        Gpm.radialProgressBar = scene.Create("RadialBar");
        // The bar, the dialog, the objective box and the arm's sand objects start inactive, so a
        // test that finds one active knows that the code under test switched it on.
        Gpm.radialProgressBar.SetActive(false);
        Gpm.loadingBar = new SceneObject("Fill", Gpm.radialProgressBar.transform);
        Bar = Gpm.loadingBar.AddComponent<Image>();
        Bar.fillAmount = 0;

        var dialog = scene.Create("Dialog");
        dialog.SetActive(false);
        var ds = dialog.AddComponent<DialogScript>();
        ds.gpm = Gpm;
        ds.objBox = scene.Create("ObjectiveBox");
        ds.objBox.SetActive(false);
        ObjectiveLabel = new SceneObject("ObjectiveText", ds.objBox.transform).AddComponent<Text>();
        ds.objText = ObjectiveLabel;
        ds.dialogText = new SceneObject("DialogText", dialog.transform).AddComponent<Text>();
        ds.okBtn = new SceneObject("DialogOkButton", dialog.transform);
        Gpm.dialogScript = ds;

        var cam = scene.Create("MainCam");
        Camera = cam.AddComponent<VehicleCamera>();
        Gpm.mainCam = cam;

        for (int i = 0; i < 2; i++) Gpm.arrow.Add(scene.Create("Arrow" + i));

        Arm = scene.Create("Arm").AddComponent<CraneAnimations>();
        Arm.gpm = Gpm;
        Arm.excavatorScoopSand = scene.Create("ScoopSand");
        Arm.excavatorScoopSand.SetActive(false);
        Arm.excavatorSandParticles = scene.Create("SandParticles");
        Arm.excavatorSandParticles.SetActive(false);
        Gpm.ca = Arm;

        Lm = scene.Create("LevelManager").AddComponent<LevelManager>();
        Lm.gpm = Gpm;
        // The two special starting places differ in position and heading from each other and from
        // the numbered starts, so a machine put at the wrong one is noticed.
        Lm.lvl11SP = WorldNode(scene, "Lvl11SP", new Vector3(50, 0, 20), 90);
        Lm.lvl15SP = WorldNode(scene, "Lvl15SP", new Vector3(-40, 0, 10), 180);
        Gpm.lm = Lm;
        // This comes last because BuildLevels writes to the manager, the arm and the level manager
        // created above.
        if (_withLevels) BuildLevels(scene);
    }

    /// <summary>The six machines, the two control sets, the lever sliders, 30 roots and starting poses.</summary>
    private void BuildLevels(Scene scene)
    {
        Gpm.transportTruck = Machine("TransportTruck");
        Gpm.crane = Machine("Crane");
        Gpm.dumpTruck = Machine("DumpTruck");
        Gpm.roadRoller = Machine("RoadRoller");
        Gpm.excavator = Machine("Excavator");
        Gpm.bulldozer = Machine("Bulldozer");
        Gpm.carControls = scene.Create("CarControls");
        Gpm.sliderControls = scene.Create("SliderControls");
        Gpm.scoopSlider = scene.Create("scoopSlider").AddComponent<Slider>();
        Arm.dumpTruckRocks = new SceneObject("Rocks", Gpm.dumpTruck.transform);
        Arm.dumpTruckRocks.transform.localPosition = new Vector3(0, 2, -1);
        Arm.dumpTruckRocks.SetActive(false);
        // The pattern matches only when a pair was passed; with null the level manager keeps its
        // own test settings.
        if (_testMode is var (tl, tc))
        {
            Lm.testMode = true;
            Lm.level = tl;
            Lm.character = tc;
        }
        // Index i belongs to level i + 1, and its start has a pose of its own: i = 2 is "Start3"
        // at (20, 0.5, -10) with a yaw of 14 degrees.
        for (int i = 0; i < 30; i++)
        {
            var root = scene.Create("Level" + (i + 1));
            root.SetActive(false);
            Lm.levels.Add(root);
            Lm.startingPoints.Add(WorldNode(scene, "Start" + (i + 1), new Vector3(10 * i, 0.5f, -5 * i), 7 * i));
        }
    }

    /// <summary>
    /// The node has no parent, so its local angles are also its heading in the world.
    /// </summary>
    private static SceneObject WorldNode(Scene scene, string name, Vector3 at, float yaw)
    {
        var o = scene.Create(name);
        o.transform.position = at;
        o.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    /// <summary>A machine with a body, a driving controller and cargo lists of inactive pieces.</summary>
    public SceneObject Machine(string name, int pillars = 7, int trailers = 3, bool active = false)
    {
        // The "Player" tag is what the entry rules look for when a machine drives into a point.
        var m = new SceneObject(name) { tag = "Player" };
        m.AddComponent<Rigidbody>();
        m.AddComponent<VehicleController>();
        var config = m.AddComponent<VehicleCameraConfig>();
        for (int i = 0; i < pillars; i++) config.pillars.Add(Piece(m, name + "Pillar" + i));
        for (int i = 0; i < trailers; i++) config.trailer.Add(Piece(m, name + "Trailer" + i));
        // The active state is set once the components and cargo are in place; by default the
        // machine ends up inactive and has to be switched on.
        m.SetActive(active);
        return m;
    }

    /// <summary>
    /// A piece is a child of its machine and starts inactive, so cargo shows only after its own
    /// flag is turned on and while the machine is active.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.transform);
        o.SetActive(false);
        return o;
    }

    /// <summary>A destination point with its own tag and an inactive part to show and an active one to hide.</summary>
    public DestinationPoint Point(string tag, Vector3? at = null)
    {
        var o = new SceneObject("Point-" + tag) { tag = tag };
        o.transform.position = at ?? new Vector3(0, 0, 30);
        o.AddComponent<BoxCollider>().isTrigger = true;
        var p = o.AddComponent<DestinationPoint>();
        p.objToShow = new SceneObject("Show-" + tag);
        p.objToShow.SetActive(false);
        p.objToHide = new SceneObject("Hide-" + tag);
        // One frame passes before the point is handed back, so state that a test writes afterwards
        // is not disturbed by it.
        Run(1);
        return p;
    }

    /// <summary>A visitor with a collider whose object carries <paramref name="tag"/>, optionally under a parent.</summary>
    public Collider Visitor(string tag, bool withParent = false)
    {
        // Without a carrier the parent is null and the visitor stands at the root of the scene.
        var parent = withParent ? new SceneObject("Carrier-" + tag) : null;
        var o = new SceneObject("Visitor-" + tag, parent?.transform) { tag = tag };
        return o.AddComponent<BoxCollider>();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    /// <summary>
    /// Rounding to the nearest frame absorbs float error in the division: 0.95 seconds gives 57
    /// frames even if the quotient falls slightly short.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Dt));

    /// <summary>Stays of one pair for <paramref name="seconds"/> of game time, one per frame of <see cref="Dt"/>.</summary>
    public void Stay(DestinationPoint p, Collider other, float seconds)
    {
        // One second makes 60 stay events. The loop runs no engine frame in between, so work that
        // depends on frames needs a separate Run.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++) p.SendTriggerStay(other);
    }

    public int LogCount(string line) => Engine.Log.Count(line);

    /// <summary>
    /// The engine is shut down before its directory is deleted. An IOException from the delete is
    /// swallowed, so a leftover temporary directory does not fail a test.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
