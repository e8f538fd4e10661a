using Gantry.Gameplay;
using Gantry.Machines;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// A trigger volume that turns a delivery, a placement, drilling or parking into a step of the
/// level's objective. Its own tag says what kind of point it is; each rule also tests the tag of
/// the object that enters, stays or leaves, and the active level.
/// </summary>
public sealed partial class DestinationPoint : Component
{
    public GamePlayManager? gpm;
    public SceneObject? objToShow;
    public SceneObject? objToHide;
    public SceneObject? nextMachine;
    public SceneObject? drillerParticles;
    public SceneObject? dumperParticles;
    public bool oneTimeCheck;
    public bool completeTimeCheck;
    public bool radialBarCheck;
    public bool isFirst;
    public int sandCount;

    protected override void Start()
    {
        gpm = FindObjectOfType<GamePlayManager>();
        if (gpm == null) return;
        if (tag == Tags.Player || tag == Tags.Water) return;
        // Points come alive one after another as the level proceeds, so the arrows always show the newest.
        for (int i = 0; i < gpm.arrow.Count; i++)
            ArrowAim.PointAt(gpm.arrow[i], transform);
    }

    // ---- The rules ---------------------------------------------------------------------------
    //
    // One row per rule: the point's own tag, the other object's tag, what else must hold (the
    // level, the point's one-time flag, the shared carry flags; null for nothing), and the
    // operation that carries the rule out. On each event every row of its table is tried, top to
    // bottom; a pair of tags matches at most one row of a table.
    //
    // Operations are scheduled by name in two ways. nameof(x) names an operation this point has.
    // A quoted name ("showSiteScene") names a step of the level's story that has no body: its
    // delayed call falls due and does nothing. Giving such a step a body turns its quote into a nameof.

    private readonly struct Rule
    {
        public Rule(string own, string other, Func<DestinationPoint, bool>? when, Action<DestinationPoint, SceneObject> then)
        {
            this.own = own;
            this.other = other;
            this.when = when;
            this.then = then;
        }

        public readonly string own;
        public readonly string other;
        public readonly Func<DestinationPoint, bool>? when;
        public readonly Action<DestinationPoint, SceneObject> then;
    }

    private static readonly Rule[] EntryRules =
    {
        new(Tags.Start, Tags.Pillar, Once, static (p, o) => p.partBroughtToStart(o)),
        new(Tags.Box, Tags.Scoop, ScoopLoaded, static (p, _) => p.loadTippedIntoBox()),
        new(Tags.Cargo, Tags.Scoop, ScoopEmpty, static (p, _) => p.loadDugFromPile()),
        new(Tags.Next, Tags.Player, Once, static (p, _) => p.machineAtHandOverSpot()),
        new(Tags.Roller, Tags.Player, Once, static (p, _) => p.machineAtRollerSpot()),
        new(Tags.Stone, Tags.Player, Once, static (p, _) => p.machineAtStoneSpot()),
        new(Tags.End, Tags.Pillar, Once, static (p, o) => p.lastPartSetInPlace(o)),
        new(Tags.Pillar, Tags.Pillar2, PlacementDue, static (p, o) => p.pillarSetOnItsBase(o)),
        new(Tags.Wall2, Tags.Hook, PickUpDue, static (p, o) => p.wallPartTakenByHook(o)),
        new(Tags.Wall, Tags.Wall2, PlacementDue, static (p, o) => p.wallPartSetDown(o)),
        new(Tags.Sand, Tags.Scoop, PickUpDue, static (p, _) => p.sandScooped()),
        new(Tags.Basket, Tags.Scoop, static p => PlacementDue(p) && GameConstants.activeLevel == 1, static (p, _) => p.sandTippedIntoBasket()),
        new(Tags.End, Tags.Player, Once, static (p, _) => p.machineAtFinish()),
        new(Tags.End, Tags.Rock, Once, static (p, _) => p.rockPushedIntoFinish()),
        new(Tags.Water, Tags.Player, static p => p.gpm != null, static (p, _) => p.machineInRiver()),
    };

    // Once per physics step and pair of colliders while the other object is inside.
    private static readonly Rule[] StayRules =
    {
        new(Tags.Rock, Tags.Hook, null, static (p, _) => p.drillRock()),
        new(Tags.Start, Tags.Player, null, static (p, _) => p.waitAtStart()),
        new(Tags.Test, Tags.Cargo, null, static (p, _) => p.waitWithCargo()),
        new(Tags.Finish, Tags.Player, static _ => GameConstants.activeLevel is 1 or 3, static (p, _) => p.unloadAtFinish()),
        new(Tags.End, Tags.Player, static _ => GameConstants.activeLevel is 3 or 5 or 8, static (p, _) => p.waitAtEnd()),
    };

    private static readonly Rule[] ExitRules =
    {
        new(Tags.Rock, Tags.Hook, null, static (p, _) => p.stopDrilling()),
        new(Tags.Start, Tags.Player, null, static (p, _) => p.leaveStart()),
        new(Tags.Basket, Tags.Truck, static _ => GameConstants.activeLevel is 4 or 8, static (p, _) => p.truckLeavesBasket()),
    };

    private static bool Once(DestinationPoint p) => !p.oneTimeCheck;
    private static bool ScoopLoaded(DestinationPoint _) => GameConstants.scoopCheck;
    private static bool ScoopEmpty(DestinationPoint _) => !GameConstants.scoopCheck;
    // Carried parts alternate: a pick-up needs no part picked up, a placement no part just placed.
    private static bool PickUpDue(DestinationPoint _) => !GameConstants.snowCheck;
    private static bool PlacementDue(DestinationPoint _) => !GameConstants.basketCheck;

    private void Apply(Rule[] rules, SceneObject otherObj)
    {
        string own = tag, them = otherObj.tag;
        for (int i = 0; i < rules.Length; i++)
        {
            ref readonly var r = ref rules[i];
            if (r.own == own && r.other == them && (r.when == null || r.when(this))) r.then(this, otherObj);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObj = other.sceneObject;
        Log.Write("DP trigger: " + otherObj.tag + " entered " + tag);
        Apply(EntryRules, otherObj);
    }

    protected override void OnTriggerStay(Collider other) => Apply(StayRules, other.sceneObject);

    protected override void OnTriggerExit(Collider other) => Apply(ExitRules, other.sceneObject);

    // ---- Entry rules -------------------------------------------------------------------------

    /// <summary>A carried part brought into its place; the crane scene hands over the next one.</summary>
    private void partBroughtToStart(SceneObject part)
    {
        oneTimeCheck = true;
        objToShow?.SetActive(true);
        objToHide?.SetActive(true);
        switch (GameConstants.activeLevel)
        {
            case 2: level2CraneScene(); break;
            case 3: level3CraneScene(); break;
            case 4: level4CraneScene(); break;
            case 5: level5CraneScene(); break;
            case 10:
                level10CraneScene();
                part.transform.parent?.sceneObject.SetActive(false);
                break;
        }
        part.SetActive(false);
        sceneObject.SetActive(false);
    }

    /// <summary>The loaded scoop empties into the box; the second load completes the level.</summary>
    private void loadTippedIntoBox()
    {
        GameConstants.scoopCheck = false;
        gpm?.ca?.excavatorScoopSand?.SetActive(false);
        gpm?.ca?.excavatorSandParticles?.SetActive(true);
        Invoke(nameof(hideSand), 3f);
        sandCount++;
        if (sandCount < 2) show("Now Pick Up More Stand!");
        else GameConstants.isLevelComplete = true;
    }

    /// <summary>An empty scoop takes a load from the pile, which sinks a little.</summary>
    private void loadDugFromPile()
    {
        GameConstants.scoopCheck = true;
        var p = transform.position;
        transform.position = new System.Numerics.Vector3(p.X, p.Y - 0.3f, p.Z);
        gpm?.ca?.excavatorScoopSand?.SetActive(true);
        gpm?.ca?.excavatorSandParticles?.SetActive(false);
        show("Now Dump the Stones outside the Sand Site!");
    }

    /// <summary>Driving onto the hand-over spot passes control to the next machine.</summary>
    private void machineAtHandOverSpot()
    {
        oneTimeCheck = true;
        objToHide?.SetActive(true);
        objToShow?.SetActive(true);
        sceneObject.SetActive(false);
        int level = GameConstants.activeLevel;
        if (level == 11) showLevel11Scene();
        else if (level == 15) showLevel15Scene();
    }

    /// <summary>The roller spot brings in the next machine.</summary>
    private void machineAtRollerSpot()
    {
        oneTimeCheck = true;
        objToHide?.SetActive(false);
        objToShow?.SetActive(true);
        nextMachine?.SetActive(true);
        sceneObject.SetActive(false);
    }

    private void machineAtStoneSpot()
    {
        oneTimeCheck = true;
        objToShow?.SetActive(true);
    }

    /// <summary>The last part set in place completes the level.</summary>
    private void lastPartSetInPlace(SceneObject part)
    {
        objToShow?.SetActive(true);
        part.SetActive(false);
        sceneObject.SetActive(false);
        if (GameConstants.activeLevel == 10) part.transform.parent?.sceneObject.SetActive(false);
        Invoke(nameof(Complete), 2f);
        oneTimeCheck = true;
    }

    private void pillarSetOnItsBase(SceneObject pillar)
    {
        Destroy(pillar);
        GameConstants.hitCount++;
        show("Now Pick Up Another Pillar Using Crane Machine!");
        GameConstants.basketCheck = true;
        GameConstants.snowCheck = false;
        var c = GetComponent<Collider>();
        if (c != null) c.enabled = false;
    }

    /// <summary>The hook picks up a wall part, which travels with it from now on.</summary>
    private void wallPartTakenByHook(SceneObject hook)
    {
        transform.SetParent(hook.transform, true);
        show("Now Put this Wall on the Marked Destination!");
        GameConstants.basketCheck = false;
        GameConstants.snowCheck = true;
    }

    private void wallPartSetDown(SceneObject wallPart)
    {
        Destroy(wallPart);
        GameConstants.hitCount++;
        show("Now Pick Up Another Wall Using Crane Machine!");
        GameConstants.basketCheck = true;
        GameConstants.snowCheck = false;
        sceneObject.SetActive(false);
    }

    private void sandScooped()
    {
        gpm?.ca?.excavatorScoopSand?.SetActive(true);
        GameConstants.basketCheck = false;
        GameConstants.snowCheck = true;
    }

    private void sandTippedIntoBasket()
    {
        gpm?.ca?.excavatorSandParticles?.SetActive(true);
        Invoke(nameof(hideSand), 3f);
        GameConstants.snowCheck = false;
        GameConstants.basketCheck = true;
    }

    /// <summary>The machine reaches the finish.</summary>
    private void machineAtFinish()
    {
        if (GameConstants.activeLevel == 7)
        {
            objToHide?.SetActive(false);
            objToShow?.SetActive(true);
        }
        Invoke(nameof(Complete), 1f);
        oneTimeCheck = true;
    }

    /// <summary>Rocks pushed into the finish count up to the third.</summary>
    private void rockPushedIntoFinish()
    {
        if (GameConstants.hitCount >= 2)
        {
            Invoke(nameof(Complete), 1f);
            oneTimeCheck = true;
        }
        else GameConstants.hitCount++;
    }

    private void machineInRiver()
    {
        gpm!.failReason ??= RiverFailMessage;
        gpm.GameOver();
    }

    /// <summary>What the fail panel says after a machine has gone into the river.</summary>
    public const string RiverFailMessage = "The machine went into the river! Keep to the roads and the site.";

    // ---- Stay rules ----------------------------------------------------------------------------

    /// <summary>Drilling a rock with the hook: the bar fills whatever its flag says.</summary>
    private void drillRock()
    {
        drillerParticles?.SetActive(true);
        gpm?.radialProgressBar?.SetActive(true);
        float fill = addToBar(0.1f * Time.deltaTime);
        if (fill >= 1f && !oneTimeCheck)
        {
            Invoke(nameof(showRocks), 0.6f);
            oneTimeCheck = true;
        }
    }

    /// <summary>Waiting in a start spot: a full bar fades to the level's next step.</summary>
    private void waitAtStart()
    {
        if (!fillBarThenFade()) return;
        switch (GameConstants.activeLevel)
        {
            case 1: Invoke("changeExcaCam", 1.2f); break;
            case 2: Invoke("showStoneThrowCS", 1.2f); break;
            case 3:
                if (!GameConstants.firstObjectiveCleared)
                {
                    GameConstants.firstObjectiveCleared = true;
                    Invoke("showNextMachine", 1.2f);
                }
                else if (!GameConstants.secondObjectiveCleared)
                {
                    GameConstants.secondObjectiveCleared = true;
                    Invoke("startLevel3Loader", 1.2f);
                }
                else Invoke("startLevel3Roller", 1.2f);
                break;
            case 5:
                if (!GameConstants.firstObjectiveCleared)
                {
                    GameConstants.firstObjectiveCleared = true;
                    Invoke("startLevel5ConcreteFill", 1.2f);
                }
                else Invoke("startLevel5ConcreteDump", 1.2f);
                break;
            case 8: Invoke("startLevel8Crane", 1.2f); break;
        }
        oneTimeCheck = true;
    }

    private void waitWithCargo()
    {
        if (!fillBarThenFade()) return;
        Invoke("startLevel8Loader", 1.2f);
        oneTimeCheck = true;
    }

    /// <summary>Unloading at the finish spot.</summary>
    private void unloadAtFinish()
    {
        if (!fillBarThenFade()) return;
        if (GameConstants.activeLevel == 1) Invoke(nameof(moveTruckToSite), 1.2f);
        else Invoke("showSiteScene", 1.2f);
        oneTimeCheck = true;
    }

    /// <summary>The bar shows while the machine waits at the finish; the entry has already completed the level.</summary>
    private void waitAtEnd() => barStep();

    // ---- Exit rules ----------------------------------------------------------------------------

    private void stopDrilling()
    {
        drillerParticles?.SetActive(false);
        gpm?.radialProgressBar?.SetActive(false);
        setBar(0f);
    }

    /// <summary>Leaving a start spot throws away the progress.</summary>
    private void leaveStart()
    {
        gpm?.radialProgressBar?.SetActive(false);
        setBar(0f);
    }

    private void truckLeavesBasket() => dumperParticles?.SetActive(false);

    // ---- The shared radial bar -----------------------------------------------------------

    private void barStep()
    {
        if (radialBarCheck) return;
        gpm?.radialProgressBar?.SetActive(true);
        addToBar(0.1f * Time.deltaTime);
    }

    private bool barFull() => barFill() >= 1f && !oneTimeCheck;

    // A waiting spot's bar: a step of it, and once full, its finish and the fade to the next step of
    // the level. True on the step that filled it.
    private bool fillBarThenFade()
    {
        barStep();
        if (!barFull()) return false;
        barFinish();
        gpm?.fadeIn(1.5f);
        return true;
    }

    private void barFinish()
    {
        radialBarCheck = true;
        gpm?.radialProgressBar?.SetActive(false);
        setBar(0f);
    }

    private Image? barImage() => gpm?.loadingBar?.GetComponent<Image>();

    private float barFill() => barImage()?.fillAmount ?? 0f;

    private float addToBar(float amount)
    {
        var img = barImage();
        if (img == null) return 0f;
        float fill = img.fillAmount + amount;
        // Sums of a thousand small steps fall a hair short of 1; ten seconds must be a full bar.
        img.fillAmount = fill > 0.99995f ? 1f : Math.Clamp(fill, 0f, 1f);
        return img.fillAmount;
    }

    private void setBar(float value)
    {
        var img = barImage();
        if (img != null) img.fillAmount = value;
    }

    private void show(string text) => gpm?.dialogScript?.showDialogBox(text);

    // ---- Operations scheduled by name --------------------------------------------------

    /// <summary>Completes the level once for this point.</summary>
    public void Complete()
    {
        Log.Write("DP Complete");
        if (completeTimeCheck) return;
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
        completeTimeCheck = true;
    }

    public void hideSand() => gpm?.ca?.excavatorSandParticles?.SetActive(false);

    private static VehicleCameraConfig? configOf(SceneObject? machine) => machine?.GetComponent<VehicleCameraConfig>();

    private static CraneAnimations? armOf(GamePlayManager? gpm) => gpm?.ca;
}
