using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.Platform.UI;
using Gantry.State;
using SceneLoader = Gantry.Platform.Core.Scenes;

namespace Gantry.Menus;

/// <summary>Controller of the vehicle selection: pages between the two cars and carries the choice on.</summary>
public sealed class VehicleSelection : Component
{
    public const string LargeCarName = "Luxury Saloon";
    public const string SmallCarName = "HunchBack Coupe";

    // Trace lines for the usual values, so the per-frame trace does not build a new text each frame.
    private static readonly string[] Traces = { "currentCar: 0", "currentCar: 1", "currentCar: 2", "currentCar: 3", "currentCar: 4" };

    public AudioSource? btnSound;
    public SceneObject? smallCar;
    public SceneObject? largeCar;
    public Text? carName;
    private int currentCar;

    /// <summary>The car on show.</summary>
    public int CurrentCar => currentCar;

    protected override void Start() => currentCar = GameConstants.activeCharacter;

    protected override void Update()
    {
        Log.Write(currentCar >= 0 && currentCar < Traces.Length ? Traces[currentCar] : "currentCar: " + currentCar);
        if (currentCar == 1) Show(largeCar, smallCar, LargeCarName);
        else if (currentCar == 2) Show(smallCar, largeCar, SmallCarName);
        // The back key leaves as the back button does, like in the level selection.
        if (Input.GetControlUp(Control.Back)) toMainMenu();
    }

    private void Show(SceneObject? shown, SceneObject? hidden, string name)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
        if (carName != null) carName.text = name;
    }

    public void nextCar()
    {
        currentCar++;
        if (currentCar > 2) currentCar = 1;
    }

    public void prevCar()
    {
        if (currentCar != 1) currentCar--;
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCar;
        btnSound?.Play();
        SceneLoader.LoadScene(SceneNames.LevelSelection);
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        SceneLoader.LoadScene(SceneNames.MainMenu);
    }
}
