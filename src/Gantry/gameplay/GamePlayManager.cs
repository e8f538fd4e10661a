using Gantry.Machines;
using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Gameplay;

/// <summary>
/// Controller of the "GamePlay" scene: owns the level run's outcome and is the scene's directory
/// of machines, camera, controls, sliders, panels and sounds.
/// </summary>
public sealed class GamePlayManager : Component
{
    public SceneObject? player;
    public SceneObject? transportTruck, crane, dumpTruck, roadRoller, excavator, bulldozer;
    public SceneObject? mainCam;
    public SceneObject? mainCanvas;
    public SceneObject? carControls, sliderControls;
    public SceneObject? pausePanel, levelFailPanel, levelCompletePanel, confirmPanel, rateUsPanel, unlockPanel, loadingPanel;
    public LevelManager? lm;
    public CraneAnimations? ca;
    public Timer? time;
    public DialogScript? dialogScript;
    public Text? rewardText;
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

    public void LevelComplete() { }
    public void GameOver() { }
    public void fadeIn(float time) { }
}
