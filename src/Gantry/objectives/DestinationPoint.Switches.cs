using Gantry.Gameplay;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

// The scene changes the rules trigger: crane hand-overs, machine switches, the rock reveal,
// and the operations the scene binds to controls and cut-scene events.
public sealed partial class DestinationPoint
{
    public void level2CraneScene() => craneScene(0, "Now Put the Second Pillar");
    public void level3CraneScene() => craneScene(1, "Now Put the Second Pillar");
    public void level4CraneScene() => craneScene(2, "Now Put the Other Pillar");
    public void level5CraneScene() => craneScene(3, "Now Put the Second Wall Barrier");
    public void level10CraneScene() => craneScene(0, "Now Put the Final Piece on Watch Tower!");

    /// <summary>The next crane takes over with its next part on the hook, the arm back at rest.</summary>
    private void craneScene(int piece, string text)
    {
        armOf(gpm)?.resetCrane();
        var config = configOf(nextMachine);
        if (config != null && piece < config.pillars.Count) config.pillars[piece].SetActive(true);
        nextMachine?.SetActive(true);
        if (gpm == null) return;
        var (before, yaw) = MachineHandOver.View(gpm);
        MachineHandOver.Follow(gpm, nextMachine);
        MachineHandOver.Orbit(gpm);
        MachineHandOver.KeepViewAngle(gpm, before, yaw);
        show(text);
    }

    public void showLevel11Scene()
    {
        if (gpm == null) return;
        MachineHandOver.MakePlayer(gpm, gpm.excavator);
        MachineHandOver.Place(gpm.player, gpm.lm?.lvl11SP);
        var config = configOf(nextMachine);
        if (config != null && config.trailer.Count > 0) config.trailer[0].SetActive(true);
        nextMachine?.SetActive(true);
        MachineHandOver.Follow(gpm, nextMachine);
        gpm.crane?.SetActive(false);
        show("Now Put The Excavator Machine on Transporter Truck!");
    }

    public void showLevel15Scene()
    {
        if (gpm == null) return;
        MachineHandOver.MakePlayer(gpm, nextMachine);
        MachineHandOver.Place(gpm.player, gpm.lm?.lvl15SP);
        if (isFirst)
        {
            var config = configOf(nextMachine);
            if (config != null && config.trailer.Count > 1)
            {
                config.trailer[0].SetActive(true);
                config.trailer[1].SetActive(false);
            }
        }
        gpm.excavator?.SetActive(false);
        nextMachine?.SetActive(true);
        MachineHandOver.Follow(gpm, nextMachine);
        show("Now Put The Next Machine on Transporter Truck!");
    }

    /// <summary>The drilled boulder breaks into loose rocks; the second one finishes the level.</summary>
    public void showRocks()
    {
        if (objToShow != null)
        {
            objToShow.transform.SetParent(null, true);
            objToShow.SetActive(true);
        }
        drillerParticles?.SetActive(false);
        gpm?.radialProgressBar?.SetActive(false);
        setBar(0f);
        if (GameConstants.hitCount >= 1) GameConstants.isLevelComplete = true;
        else GameConstants.hitCount++;
        sceneObject.SetActive(false);
    }

    /// <summary>Brings the machine, the controls and the camera back after a cut-scene, every 9 s from now on.</summary>
    public void Complete2()
    {
        gpm?.player?.SetActive(true);
        gpm?.mainCanvas?.SetActive(true);
        gpm?.mainCam?.SetActive(true);
        Invoke(nameof(Complete2), 9f);
    }

    public void startFade() => gpm?.fadeIn(1.5f);

    public void Fail() => gpm?.GameOver();

    /// <summary>Lets the dump truck move under physics again.</summary>
    public void testing1()
    {
        var body = armOf(gpm)?.dumpTruck?.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
    }

    /// <summary>
    /// After the unloading fade at a "test" bay: the load is off the player's trailer, what was
    /// delivered (<see cref="objToShow"/>) stands in the yard, and the run completes shortly after.
    /// </summary>
    public void startLevel8Loader()
    {
        var config = configOf(gpm?.player);
        if (config != null)
            for (int i = 0; i < config.pillars.Count; i++) config.pillars[i].SetActive(false);
        objToShow?.SetActive(true);
        show("Materials and Machine Delivered to the Bridge Site!");
        Invoke(nameof(Complete), UnloadedCompleteDelay);
    }

    /// <summary>Seconds from the unloaded yard coming into view to the level complete.</summary>
    public const float UnloadedCompleteDelay = 2f;

    /// <summary>
    /// Level 1, after the unloading fade: the load is off the trailer, the road barrier in front
    /// (<see cref="objToHide"/>) opens and the parking spot where the run ends (<see cref="objToShow"/>) is shown.
    /// </summary>
    public void moveTruckToSite()
    {
        var config = configOf(gpm?.player);
        if (config != null)
            for (int i = 0; i < config.pillars.Count; i++) config.pillars[i].SetActive(false);
        objToHide?.SetActive(false);
        objToShow?.SetActive(true);
        show("Pillars and Rocks Delivered! Now Park the Truck on the Bridge Head!");
    }
}
