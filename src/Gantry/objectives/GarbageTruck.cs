using Gantry.Gameplay;
using Gantry.Platform.Animation;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.State;

namespace Gantry.Objectives;

/// <summary>
/// The garbage truck's collection: it lifts the trash can on its hooks, empties it, fades the
/// screen and hands control back to the player (completing level 1, and on level 4 and above
/// opening the next destination first and completing on the second run). It also walks the
/// civilian who brought the can back off, and every "Enemy" it hits costs 3 s on the clock.
/// One collection runs at a time.
/// </summary>
public sealed class GarbageTruck : Component
{
    /// <summary>Seconds the lift and the emptying each take.</summary>
    public const float LiftTime = 7f, EmptyTime = 7f;

    /// <summary>Seconds from the start of the fade to handing control back (the screen is black from 1.5 s to 2 s).</summary>
    public const float FadeTime = 1.5f, ReturnAfterFade = 1.3f;

    /// <summary>Seconds from handing control back to the level complete.</summary>
    public const float CompleteDelay = 1.5f;

    /// <summary>Seconds taken off the clock for each hit of an "Enemy".</summary>
    public const float EnemyPenalty = 3f;

    public GamePlayManager? gpm;
    public SceneObject? civilian;
    public SceneObject? trashCan;
    public SceneObject? hooks;
    public SceneObject? garbage;
    public SceneObject? nextDestination;

    // From the lift until control is handed back: a second call meanwhile would start a second
    // chain whose hand-back counts as one more collection.
    private bool collectionCheck;

    // ---- Collection: 0 s lift, 7 s empty, 14 s fade, 15.3 s back to the player ----

    /// <summary>Starts a collection; one at a time, so a call while one runs does nothing.</summary>
    public void pickUpGarbage()
    {
        if (collectionCheck) return;
        collectionCheck = true;
        if (trashCan != null && hooks != null) trashCan.transform.SetParent(hooks.transform, true);
        GetComponent<Animator>()?.SetBool("isPick", true);
        Invoke(nameof(dropGarbage), LiftTime);
    }

    public void dropGarbage()
    {
        GetComponent<Animator>()?.SetBool("isDrop", true);
        Invoke(nameof(startFade), EmptyTime);
    }

    public void startFade()
    {
        gpm?.fadeIn(FadeTime);
        Invoke(nameof(returnToGame), ReturnAfterFade);
    }

    /// <summary>Behind the black screen: the can goes back to the truck and away, and the player gets camera, controls and machine back.</summary>
    public void returnToGame()
    {
        collectionCheck = false;
        if (trashCan != null)
        {
            trashCan.transform.SetParent(transform, true);
            trashCan.SetActive(false);
        }
        garbage?.SetActive(false);
        gpm?.mainCam?.SetActive(true);
        gpm?.mainCanvas?.SetActive(true);
        var body = gpm?.player?.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;

        int level = GameConstants.activeLevel;
        if (level == 1) Invoke(nameof(Complete), CompleteDelay);
        if (level >= 4)
        {
            if (GameConstants.firstObjectiveCleared) Invoke(nameof(Complete), CompleteDelay);
            else
            {
                nextDestination?.SetActive(true);
                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void Complete() => gpm?.LevelComplete();

    public void Fail() => gpm?.GameOver();

    // ---- The civilian walks back along its path and is gone 5 s later ----

    public void CivilianReturn()
    {
        var animator = civilian?.GetComponent<Animator>();
        animator?.SetBool("isIdle", true);
        animator?.SetBool("isWalking", true);
        var walker = civilian?.GetComponent<MyWayPoint>();
        if (walker != null) walker.reverse = true;
        Invoke(nameof(CivilianReturn2), 0.5f);
    }

    public void CivilianReturn2()
    {
        var walker = civilian?.GetComponent<MyWayPoint>();
        if (walker != null) walker.go = true;
        Invoke(nameof(CivilianReturn3), 4.5f);
    }

    public void CivilianReturn3() => civilian?.SetActive(false);

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Write("test");
        if (collision.sceneObject.tag != Tags.Enemy) return;
        var timer = gpm?.time;
        if (timer != null) timer.timeLeft -= EnemyPenalty;
    }
}
