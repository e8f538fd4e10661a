using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using SceneLoader = Gantry.Platform.Core.Scenes;
using Gantry.Platform.Services;
using Gantry.Services;
using Gantry.State;

namespace Gantry.Menus;

/// <summary>
/// Controller of the main menu: first-start set-up, Play (with its ads on the way to the level
/// selection), the vehicle and character selections, the store links and the exit confirmation.
/// </summary>
public sealed class MainMenu : Component
{
    public AudioSource? btnSound;
    public SceneObject? exitPanel;
    public SceneObject? loading;

    /// <summary>The settings panel; while it is open the back key closes it instead of asking to quit.</summary>
    public SettingsMenu? settings;

    protected override void Start()
    {
        Time.timeScale = 1;
        // The first value is left for the store's next save.
        if (!Settings.HasKey(GameConstants.unlockedLevels)) Settings.SetInt(GameConstants.unlockedLevels, 1);
        Application.orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void Update()
    {
        // The back key waits while the privacy panel stands in front of the menu.
        if (GameConstants.policyPanelOn && Input.GetControlUp(Control.Back) && !SettingsMenu.TookBack(settings)) exitPanel?.SetActive(true);
    }

    public void toLevelSelection()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        Invoke(nameof(ad), 1.5f);
        Invoke(nameof(scene), 3f);
        ZevAdHandler.showMREC();
    }

    public void toCharacterSelection()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        SceneLoader.LoadScene(SceneNames.CharacterSelection);
    }

    public void toVehicleSelection()
    {
        btnSound?.Play();
        SceneLoader.LoadScene(SceneNames.VehicleSelection);
    }

    public void RateUs()
    {
        btnSound?.Play();
        Application.OpenURL(GameConstants.rateUsLink);
    }

    public void MoreApps()
    {
        btnSound?.Play();
        Application.OpenURL(GameConstants.moreAppsLink);
    }

    /// <summary>The promotion row opens its own links; the menu only clicks.</summary>
    public void Marketing() => btnSound?.Play();

    public void toggleExitScreen(bool val) => exitPanel?.SetActive(val);

    public void YesExit() => Application.Quit();

    public void NoResumePlay() => exitPanel?.SetActive(false);

    public void ad() => ZevAdHandler.showPlayButtonInterstitial();

    public void scene()
    {
        SceneLoader.LoadScene(SceneNames.LevelSelection);
        ZevAdHandler.hideMREC();
    }
}
