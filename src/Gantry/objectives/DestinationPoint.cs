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
        if (tag == "Player" || tag == "water") return;
        // Points come alive one after another as the level proceeds, so the arrows always show the newest.
        for (int i = 0; i < gpm.arrow.Count; i++)
            ArrowAim.PointAt(gpm.arrow[i], transform);
    }

    // ---- Entry rules -------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObj = other.sceneObject;
        string own = tag, them = otherObj.tag;
        int level = GameConstants.activeLevel;
        Log.Write("DP trigger: " + them + " entered " + own);

        // E1: a carried part brought into its place; the crane scene hands over the next one.
        if (own == "Start" && them == "pillar" && !oneTimeCheck)
        {
            oneTimeCheck = true;
            objToShow?.SetActive(true);
            objToHide?.SetActive(true);
            switch (level)
            {
                case 2: level2CraneScene(); break;
                case 3: level3CraneScene(); break;
                case 4: level4CraneScene(); break;
                case 5: level5CraneScene(); break;
                case 10:
                    level10CraneScene();
                    otherObj.transform.parent?.sceneObject.SetActive(false);
                    break;
            }
            otherObj.SetActive(false);
            sceneObject.SetActive(false);
        }

        // E2: the loaded scoop empties into the box.
        if (own == "box" && them == "scoop" && GameConstants.scoopCheck)
        {
            GameConstants.scoopCheck = false;
            gpm?.ca?.excavatorScoopSand?.SetActive(false);
            gpm?.ca?.excavatorSandParticles?.SetActive(true);
            Invoke(nameof(hideSand), 3f);
            sandCount++;
            if (sandCount < 2) show("Now Pick Up More Stand!");
            else GameConstants.isLevelComplete = true;
        }

        // E3: an empty scoop takes a load from the pile, which sinks a little.
        if (own == "cargo" && them == "scoop" && !GameConstants.scoopCheck)
        {
            GameConstants.scoopCheck = true;
            var p = transform.position;
            transform.position = new System.Numerics.Vector3(p.X, p.Y - 0.3f, p.Z);
            gpm?.ca?.excavatorScoopSand?.SetActive(true);
            gpm?.ca?.excavatorSandParticles?.SetActive(false);
            show("Now Dump the Stones outside the Sand Site!");
        }

        // E4: driving onto the hand-over spot passes control to the next machine.
        if (own == "next" && them == "Player" && !oneTimeCheck)
        {
            oneTimeCheck = true;
            objToHide?.SetActive(true);
            objToShow?.SetActive(true);
            sceneObject.SetActive(false);
            if (level == 11) showLevel11Scene();
            else if (level == 15) showLevel15Scene();
        }

        // E5: the roller spot brings in the next machine.
        if (own == "roller" && them == "Player" && !oneTimeCheck)
        {
            oneTimeCheck = true;
            objToHide?.SetActive(false);
            objToShow?.SetActive(true);
            nextMachine?.SetActive(true);
            sceneObject.SetActive(false);
        }

        // E6
        if (own == "stone" && them == "Player" && !oneTimeCheck)
        {
            oneTimeCheck = true;
            objToShow?.SetActive(true);
        }

        // E7: the last part set in place completes the level.
        if (own == "End" && them == "pillar" && !oneTimeCheck)
        {
            objToShow?.SetActive(true);
            otherObj.SetActive(false);
            sceneObject.SetActive(false);
            if (level == 10) otherObj.transform.parent?.sceneObject.SetActive(false);
            Invoke(nameof(Complete), 2f);
            oneTimeCheck = true;
        }

        // E8
        if (own == "pillar" && them == "pillar2" && !GameConstants.basketCheck)
        {
            Destroy(otherObj);
            GameConstants.hitCount++;
            show("Now Pick Up Another Pillar Using Crane Machine!");
            GameConstants.basketCheck = true;
            GameConstants.snowCheck = false;
            var c = GetComponent<Collider>();
            if (c != null) c.enabled = false;
        }

        // E9: the hook picks up a wall part, which travels with it from now on.
        if (own == "wall2" && them == "HOOK" && !GameConstants.snowCheck)
        {
            transform.SetParent(otherObj.transform, true);
            show("Now Put this Wall on the Marked Destination!");
            GameConstants.basketCheck = false;
            GameConstants.snowCheck = true;
        }

        // E10
        if (own == "wall" && them == "wall2" && !GameConstants.basketCheck)
        {
            Destroy(otherObj);
            GameConstants.hitCount++;
            show("Now Pick Up Another Wall Using Crane Machine!");
            GameConstants.basketCheck = true;
            GameConstants.snowCheck = false;
            sceneObject.SetActive(false);
        }

        // E11
        if (own == "sand" && them == "scoop" && !GameConstants.snowCheck)
        {
            gpm?.ca?.excavatorScoopSand?.SetActive(true);
            GameConstants.basketCheck = false;
            GameConstants.snowCheck = true;
        }

        // E12
        if (own == "basket" && them == "scoop" && !GameConstants.basketCheck && level == 1)
        {
            gpm?.ca?.excavatorSandParticles?.SetActive(true);
            Invoke(nameof(hideSand), 3f);
            GameConstants.snowCheck = false;
            GameConstants.basketCheck = true;
        }

        // E13: the machine reaches the finish.
        if (own == "End" && them == "Player" && !oneTimeCheck)
        {
            if (level == 7)
            {
                objToHide?.SetActive(false);
                objToShow?.SetActive(true);
            }
            Invoke(nameof(Complete), 1f);
            oneTimeCheck = true;
        }

        // E14: rocks pushed into the finish count up to the third.
        if (own == "End" && them == "rock" && !oneTimeCheck)
        {
            if (GameConstants.hitCount >= 2)
            {
                Invoke(nameof(Complete), 1f);
                oneTimeCheck = true;
            }
            else GameConstants.hitCount++;
        }

        // E15: into the river.
        if (own == "water" && them == "Player" && gpm != null)
        {
            gpm.failReason ??= RiverFailMessage;
            gpm.GameOver();
        }
    }

    /// <summary>What the fail panel says after a machine has gone into the river.</summary>
    public const string RiverFailMessage = "The machine went into the river! Keep to the roads and the site.";

    // ---- Stay rules (once per physics step and pair) ------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        string own = tag, them = other.sceneObject.tag;
        int level = GameConstants.activeLevel;

        // S1: drilling a rock with the hook.
        if (own == "rock" && them == "HOOK")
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

        // S2: waiting in a start spot.
        if (own == "Start" && them == "Player")
        {
            barStep();
            if (barFull())
            {
                barFinish();
                gpm?.fadeIn(1.5f);
                switch (level)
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
        }

        // S3
        if (own == "test" && them == "cargo")
        {
            barStep();
            if (barFull())
            {
                barFinish();
                gpm?.fadeIn(1.5f);
                Invoke("startLevel8Loader", 1.2f);
                oneTimeCheck = true;
            }
        }

        // S4: unloading at the finish spot.
        if (own == "Finish" && them == "Player" && (level == 1 || level == 3))
        {
            barStep();
            if (barFull())
            {
                barFinish();
                gpm?.fadeIn(1.5f);
                Invoke(level == 1 ? nameof(moveTruckToSite) : "showSiteScene", 1.2f);
                oneTimeCheck = true;
            }
        }

        // S5: the bar shows while the machine waits at the finish; the entry has already completed the level.
        if (own == "End" && them == "Player" && (level == 3 || level == 5 || level == 8))
            barStep();
    }

    // ---- Exit rules ----------------------------------------------------------------------

    protected override void OnTriggerExit(Collider other)
    {
        string own = tag, them = other.sceneObject.tag;
        int level = GameConstants.activeLevel;

        // X1
        if (own == "rock" && them == "HOOK")
        {
            drillerParticles?.SetActive(false);
            gpm?.radialProgressBar?.SetActive(false);
            setBar(0f);
        }

        // X2: leaving a start spot throws away the progress.
        if (own == "Start" && them == "Player")
        {
            gpm?.radialProgressBar?.SetActive(false);
            setBar(0f);
        }

        // X3
        if (own == "basket" && them == "truck" && (level == 4 || level == 8))
            dumperParticles?.SetActive(false);
    }

    // ---- The shared radial bar -----------------------------------------------------------

    private void barStep()
    {
        if (radialBarCheck) return;
        gpm?.radialProgressBar?.SetActive(true);
        addToBar(0.1f * Time.deltaTime);
    }

    private bool barFull() => barFill() >= 1f && !oneTimeCheck;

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
