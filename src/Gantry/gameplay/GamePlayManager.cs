using System.Globalization;
using Gantry.Machines;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.Physics;
using Gantry.Platform.Services;
using Gantry.Platform.Tweening;
using Gantry.Platform.UI;
using Gantry.Platform.Vehicles;
using Gantry.Services;
using Gantry.State;
using SceneLoader = Gantry.Platform.Core.Scenes;

namespace Gantry.Gameplay;

/// <summary>
/// Controller of the "GamePlay" scene: owns the level run's outcome and is the scene's directory
/// of machines, camera, controls, sliders, panels and sounds.
/// </summary>
public sealed class GamePlayManager : Component
{
    public const string RewardFailureText = "No Internet or Reward at the Moment!";

    public SceneObject? player;
    public SceneObject? transportTruck, crane, dumpTruck, roadRoller, excavator, bulldozer;
    public SceneObject? mainCam;
    public SceneObject? mainCanvas;
    public SceneObject? carControls, sliderControls;
    public SceneObject? pausePanel, levelFailPanel, levelCompletePanel, confirmPanel, rateUsPanel, unlockPanel, loadingPanel;
    public LevelManager? lm;
    public CraneAnimations? ca;
    public Timer? time;

    /// <summary>The complete panel's stars, time and best; filled in as the level completes.</summary>
    public ResultsPanel? results;
    public DialogScript? dialogScript;
    public Text? rewardText;

    /// <summary>The fail panel's message; <see cref="GameOver"/> tells the player what ended the run.</summary>
    public Text? failText;

    /// <summary>Why the level is about to fail, set by the hazard that fails it (the river); the timer's reason is read off the timer.</summary>
    public string? failReason;

    public const string DefaultFailMessage = "The job is not done yet. Try again!";
    public const string TimeUpFailMessage = "Time is up! Finish the job before the clock runs out.";
    public SceneObject? nextBtn;
    public SceneObject? tutorial;
    public List<SceneObject> arrow = new();
    public Slider? bodySlider, handSlider, toolSlider, scoopSlider;
    public SceneObject? radialProgressBar, loadingBar;
    public SceneObject? changeControlsBtn;
    public Sprite? steeringBtn, ButtonBtn;
    public SceneObject? handBrakeBtn;
    public Sprite? brakeOnBtn, brakeOffBtn;
    public AudioSource? BtnSound;
    public AudioSource? crashSound;
    public AudioSource? typeWriterSound;
    public AudioListener? listener;

    /// <summary>The rewarded-skip offers; hidden on the last level, where there is nothing to skip to.</summary>
    public List<SceneObject> skipLevelBtns = new();

    private bool oneTimeCheck;
    private bool adCheck;
    private bool handBrakeCheck;
    private bool steeringCheck;

    // A reward pays out once per level run, and a skipped run is over.
    private bool rewardCheck;

    /// <summary>True once this level run has ended (completed, failed or skipped by a reward).</summary>
    public bool isRunOver => adCheck;

    protected override void Awake()
    {
        var music = FindWithTag("Music");
        var source = music?.GetComponent<AudioSource>();
        if (source != null) source.volume = 0.3f;
    }

    protected override void Start()
    {
        GameConstants.isLevelComplete = false;
        GameConstants.isLevelFail = false;
        GameConstants.firstObjectiveCleared = false;
        GameConstants.secondObjectiveCleared = false;
        GameConstants.snowCheck = false;
        GameConstants.basketCheck = false;
        GameConstants.startAutoMachinery = false;
        GameConstants.hitCount = 0;
        // Every run starts with an empty bucket, whatever the last one left in it.
        GameConstants.scoopCheck = false;

        if (GameConstants.activeLevel == LevelTable.LastLevel) nextBtn?.SetActive(false);
        if (GameConstants.activeLevel >= LevelTable.LastLevel)
            for (int i = 0; i < skipLevelBtns.Count; i++) skipLevelBtns[i].SetActive(false);
        Time.timeScale = 1;
        if (Settings.GetInt(GameConstants.tutorial, 0) == 1) tutorial?.SetActive(false);
        Application.orientation = ScreenOrientation.LandscapeLeft;
        ZevAdHandler.hideMREC();
        Analytics.LogLevelStart(GameConstants.activeLevel);
    }

    protected override void Update()
    {
        // Failure is looked at first: a level that fails and completes in the same frame is failed.
        if (GameConstants.isLevelFail && !oneTimeCheck)
        {
            GameOver();
            oneTimeCheck = true;
        }
        if (GameConstants.isLevelComplete && !oneTimeCheck)
        {
            LevelComplete();
            oneTimeCheck = true;
        }
    }

    public void GameOver()
    {
        if (adCheck) return;
        adCheck = true;
        GameConstants.firstOutcome ??= "fail";
        if (listener != null) listener.enabled = false;
        levelFailPanel?.SetActive(true);
        // Without a countdown (relaxed mode) a fail is never the clock's, whatever penalties did to the time left.
        if (failText != null) failText.text = failReason ?? (time != null && !time.relaxed && time.timeLeft <= 1 ? TimeUpFailMessage : DefaultFailMessage);
        Time.timeScale = 0;
        Log.Write("Game Over");
        ZevAdHandler.showFailureInterstitial();
        ZevAdHandler.showMREC();
        Analytics.LogLevelFail(GameConstants.activeLevel);
    }

    public void LevelComplete()
    {
        if (adCheck) return;
        adCheck = true;
        GameConstants.firstOutcome ??= "complete";
        if (listener != null) listener.enabled = false;
        levelCompletePanel?.SetActive(true);
        GameConstants.isLevelComplete = true;
        // Before the level advance: the results belong to the level just played.
        results?.RecordAndShow(time);
        nextLevel();
        toggleRatePanel(true);
        Log.Write("Level Complete");
        Time.timeScale = 0;
        ZevAdHandler.showSuccessInterstitial();
        ZevAdHandler.showMREC();
        // nextLevel has already moved on; report the level that was just played.
        Analytics.LogLevelComplete(GameConstants.activeLevel - 1);
    }

    /// <summary>Moves on to the next level; finishing the highest unlocked level (or above) unlocks the next.</summary>
    public void nextLevel()
    {
        int unlocked = Settings.GetInt(GameConstants.unlockedLevels, 0);
        if (GameConstants.activeLevel < unlocked)
        {
            GameConstants.activeLevel++;
            return;
        }
        GameConstants.activeLevel++;
        Log.Write("temp: " + GameConstants.activeLevel.ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(GameConstants.unlockedLevels, GameConstants.activeLevel);
        Settings.Save();
    }

    /// <summary>The rate-us offer: every second completion of the process, never once the player has rated.</summary>
    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            rateUsPanel?.SetActive(false);
            return;
        }
        if (GameConstants.rateUsCount == 1)
        {
            if (Settings.GetInt(GameConstants.rateUs, 0) != 1) rateUsPanel?.SetActive(true);
            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount++;
        }
    }

    public void RateUs()
    {
        BtnSound?.Play();
        Application.OpenURL(GameConstants.rateUsLink);
        Settings.SetInt(GameConstants.rateUs, 1);
        Settings.Save();
        toggleRatePanel(false);
    }

    public void pauseGame()
    {
        if (listener != null) listener.enabled = false;
        BtnSound?.Play();
        Time.timeScale = 0;
        pausePanel?.SetActive(true);
        ZevAdHandler.showPauseInterstitial();
        ZevAdHandler.showMREC();
    }

    public void resumeGame()
    {
        if (listener != null) listener.enabled = true;
        BtnSound?.Play();
        Time.timeScale = 1;
        pausePanel?.SetActive(false);
        ZevAdHandler.hideMREC();
    }

    public void toMainMenu()
    {
        BtnSound?.Play();
        Time.timeScale = 1;
        loadingPanel?.SetActive(true);
        Invoke("showAd", 1.5f);
        Invoke("changeScene", 3f);
        ZevAdHandler.showMREC();
    }

    public void toMainMenuWithAd() => toMainMenu();

    public void showAd() => ZevAdHandler.showPlayButtonInterstitial();

    public void changeScene()
    {
        SceneLoader.LoadScene(SceneNames.MainMenu);
        ZevAdHandler.hideMREC();
    }

    /// <summary>The next-level button: reloads the gameplay scene, which sets up the already-raised level.</summary>
    public void gotoLevelSelection()
    {
        Time.timeScale = 1;
        BtnSound?.Play();
        loadingPanel?.SetActive(true);
        Invoke("game", 3f);
    }

    public void game()
    {
        SceneLoader.LoadScene(SceneNames.GamePlay);
        ZevAdHandler.hideMREC();
    }

    public void restartGame()
    {
        BtnSound?.Play();
        Time.timeScale = 1;
        // After a completion activeLevel already points at the next level; replay the one just played.
        if (GameConstants.isLevelComplete) GameConstants.activeLevel--;
        SceneLoader.LoadScene(SceneLoader.GetActiveScene().name);
    }

    public void restartGameWithAd()
    {
        BtnSound?.Play();
        Time.timeScale = 1;
        SceneLoader.LoadScene(SceneLoader.GetActiveScene().name);
    }

    /// <summary>The level-skip button: a rewarded ad whose reward moves on to the next level.</summary>
    public void ShowRewardedAd()
    {
        BtnSound?.Play();
        // Nothing to skip to after the last level with content.
        if (GameConstants.activeLevel >= LevelTable.LastLevel) return;
        MobAdsNetwork.instance?.ShowRewardedAd(testReward, failure);
    }

    /// <summary>The reward: the level counts as finished and the next one loads 3 s later.</summary>
    public void testReward()
    {
        if (rewardCheck) return;
        rewardCheck = true;
        // The skipped run is over: nothing in the last seconds before the reload may complete or fail it again.
        adCheck = true;
        nextLevel();
        gotoLevelSelection();
    }

    public void failure()
    {
        if (rewardText != null) rewardText.text = RewardFailureText;
    }

    /// <summary>Fades the screen to black over <paramref name="time"/> seconds; it clears again from 2 s on.</summary>
    public void fadeIn(float time)
    {
        CameraFade.Add().FadeTo(1f, time);
        Invoke("fadeOut", 2f);
    }

    public void fadeOut() => CameraFade.Add().FadeTo(0f, 0.8f);

    public void setTutorial()
    {
        tutorial?.SetActive(false);
        Settings.SetInt(GameConstants.tutorial, 1);
        Settings.Save();
    }

    /// <summary>Puts an overturned machine back on its wheels: level, same heading, 3 units up.</summary>
    public void resetCar()
    {
        if (player == null) return;
        var t = player.transform;
        float yaw = t.eulerAngles.Y;
        t.rotation = EulerMath.FromEuler(new System.Numerics.Vector3(0, yaw, 0));
        t.position += new System.Numerics.Vector3(0, 3, 0);
    }

    public void toggleHandBrake()
    {
        var body = player?.GetComponent<Rigidbody>();
        if (handBrakeCheck)
        {
            if (body != null) body.isKinematic = false;
            handBrakeCheck = false;
            SetSprite(handBrakeBtn, brakeOffBtn);
        }
        else
        {
            if (body != null) body.isKinematic = true;
            handBrakeCheck = true;
            SetSprite(handBrakeBtn, brakeOnBtn);
        }
    }

    /// <summary>Switches between wheel and button steering; the button shows the mode the next press selects.</summary>
    public void changeControls()
    {
        if (steeringCheck)
        {
            VehicleSettings.steeringMode = SteeringMode.SteeringWheel;
            steeringCheck = false;
            SetSprite(changeControlsBtn, ButtonBtn);
        }
        else
        {
            VehicleSettings.steeringMode = SteeringMode.Buttons;
            steeringCheck = true;
            SetSprite(changeControlsBtn, steeringBtn);
        }
    }

    public void toggleConfirmPanel(bool val)
    {
        if (val)
        {
            levelFailPanel?.SetActive(false);
            confirmPanel?.SetActive(true);
        }
        else
        {
            confirmPanel?.SetActive(false);
            levelFailPanel?.SetActive(true);
        }
    }

    public void toggleUnlockPanel(bool val) => unlockPanel?.SetActive(val);

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel?.SetActive(true);
            return;
        }
        Time.timeScale = 1;
        levelCompletePanel?.SetActive(false);
    }

    public void showDeviceInfo()
    {
        var d = Application.device;
        var inv = CultureInfo.InvariantCulture;
        Log.Write("device deviceModel: " + d.deviceModel);
        Log.Write("device deviceName: " + d.deviceName);
        Log.Write("device deviceType: " + d.deviceType);
        Log.Write("device graphicsDeviceName: " + d.graphicsDeviceName);
        Log.Write("device graphicsDeviceType: " + d.graphicsDeviceType);
        Log.Write("device graphicsDeviceVendor: " + d.graphicsDeviceVendor);
        Log.Write("device graphicsMemorySize: " + d.graphicsMemorySize.ToString(inv));
        Log.Write("device graphicsShaderLevel: " + d.graphicsShaderLevel.ToString(inv));
        Log.Write("device processorCount: " + d.processorCount.ToString(inv));
        Log.Write("device systemMemorySize: " + d.systemMemorySize.ToString(inv));
    }

    private static void SetSprite(SceneObject? button, Sprite? sprite)
    {
        var img = button?.GetComponent<Image>();
        if (img != null && sprite != null) img.sprite = sprite;
    }
}
