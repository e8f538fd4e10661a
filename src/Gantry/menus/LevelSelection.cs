using System.Collections;
using System.Globalization;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using SceneLoader = Gantry.Platform.Core.Scenes;
using Gantry.Platform.Services;
using Gantry.Platform.UI;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Menus;

/// <summary>
/// Controller of the level selection: three pages of level buttons, locks above the stored
/// unlocked count, the locked-level panel, and the start of a level behind the loading screen.
/// </summary>
public sealed class LevelSelection : Component
{
    public AudioSource? btnSound;
    public List<SceneObject> locks = new();
    public SceneObject? firstLevels, secondLevels, thirdLevels;
    private int activeLevelScreen = 1;
    public SceneObject? loading;
    public Slider? loadingSlider;
    public SceneObject? levelLockedPanel;
    public SceneObject? selectBtn;
    private SceneLoadOperation? async;

    /// <summary>The page on show, 1 to 3.</summary>
    public int ActiveLevelScreen => activeLevelScreen;

    protected override void Start()
    {
        checkLevelsAreLocked();
        selectBtn?.SetActive(false);
        Time.timeScale = 1;
        Application.orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void Update()
    {
        if (Input.GetControlUp(Control.Back)) toMainMenu();
    }

    public void selectLevel(int num)
    {
        btnSound?.Play();
        if (checkIfLocked(num))
        {
            GameConstants.activeLevel = num;
            toGamePlay();
        }
    }

    /// <summary>True when the level may be played; otherwise shows the locked-level panel.</summary>
    public bool checkIfLocked(int leveltoCheck)
    {
        if (Settings.GetInt(GameConstants.unlockedLevels, 1) >= leveltoCheck) return true;
        levelLockedPanel?.SetActive(true);
        return false;
    }

    public void toGamePlay()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        Invoke(nameof(startLoading), 5f);
        ZevAdHandler.showMREC();
    }

    public void startLoading()
    {
        StartCoroutine(loadingScreen());
        ZevAdHandler.hideMREC();
    }

    /// <summary>Loads "GamePlay" in the background, holds it at 0.9 and then lets it in.</summary>
    public IEnumerator loadingScreen()
    {
        loading?.SetActive(true);
        async = SceneLoader.LoadSceneAsync(SceneNames.GamePlay);
        async.allowSceneActivation = false;
        while (!async.isDone)
        {
            float progress = async.progress;
            if (loadingSlider != null) loadingSlider.value = progress;
            Log.Write("progress: " + progress.ToString(CultureInfo.InvariantCulture));
            if (progress == 0.9f)
            {
                if (loadingSlider != null) loadingSlider.value = 1;
                Log.Write("progress: complete");
                async.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    public void nextLevels()
    {
        btnSound?.Play();
        activeLevelScreen = activeLevelScreen + 1 >= 4 ? 1 : activeLevelScreen + 1;
        ShowPage();
    }

    public void prevLevel()
    {
        btnSound?.Play();
        activeLevelScreen = activeLevelScreen - 1 == 0 ? 3 : activeLevelScreen - 1;
        ShowPage();
    }

    private void ShowPage()
    {
        Log.Write("next 1");
        firstLevels?.SetActive(activeLevelScreen == 1);
        secondLevels?.SetActive(activeLevelScreen == 2);
        thirdLevels?.SetActive(activeLevelScreen == 3);
    }

    public void toggleLockPanel(bool val) => levelLockedPanel?.SetActive(val);

    public void toMainMenu()
    {
        btnSound?.Play();
        // Backing out while a chosen level waits: the medium rectangle of that wait would otherwise
        // stay over the menus, since the start that hides it never comes.
        if (loading != null && loading.activeSelf) ZevAdHandler.hideMREC();
        SceneLoader.LoadScene(SceneNames.MainMenu);
    }

    public void toVehicleSelection()
    {
        btnSound?.Play();
        SceneLoader.LoadScene(SceneNames.VehicleSelection);
    }

    /// <summary>Hides the locks of the unlocked levels; locks are never shown again here.</summary>
    public void checkLevelsAreLocked()
    {
        for (int i = 0; i < locks.Count; i++)
        {
            Log.Write("i: " + i);
            if (i < Settings.GetInt(GameConstants.unlockedLevels, 1)) locks[i].SetActive(false);
        }
    }
}
