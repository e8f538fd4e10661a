using Gantry.Platform.Audio;
using Gantry.Platform.Core;
using Gantry.State;
using SceneLoader = Gantry.Platform.Core.Scenes;

namespace Gantry.Menus;

/// <summary>
/// Controller of the character selection: pages through the characters, shows the lock and the
/// unlock button for a locked one, opens its unlock panel, and carries the choice on.
/// </summary>
public sealed class CharacterSelection : Component
{
    private static readonly string[] Traces = { "character: 0", "character: 1", "character: 2", "character: 3", "character: 4" };

    public AudioSource? btnSound;
    public List<SceneObject> characters = new();
    public SceneObject? lockImg;
    public SceneObject? selectBtn;
    public SceneObject? unlockBtn;
    public SceneObject? confirmationPanel;
    public SceneObject? completionPanel;
    public SceneObject? completionPanel2;
    public int currentCharacter;

    protected override void Start() => nextCar();

    protected override void Update()
    {
        if (!Input.GetControlUp(Control.Back)) return;
        // The back key first closes an open unlock panel, then leaves as the back button does.
        if (IsOpen(confirmationPanel)) toggleConfirmationPanel(false);
        else if (IsOpen(completionPanel)) toggleCompletionPanel(false);
        else if (IsOpen(completionPanel2)) toggleCompletionPanel2(false);
        else toMainMenu();
    }

    private static bool IsOpen(SceneObject? panel) => panel != null && panel.activeSelf;

    public void nextCar()
    {
        btnSound?.Play();
        currentCharacter++;
        if (currentCharacter > characters.Count) currentCharacter = 1;
        Display();
    }

    public void prevCar()
    {
        btnSound?.Play();
        currentCharacter--;
        if (currentCharacter == 0) currentCharacter = characters.Count;
        Display();
    }

    private void Display()
    {
        Log.Write(currentCharacter >= 0 && currentCharacter < Traces.Length ? Traces[currentCharacter] : "character: " + currentCharacter);
        switch (currentCharacter)
        {
            case 2: ShowEntry(1); ShowLock(GameConstants.car1); break;
            case 3: ShowEntry(2); ShowLock(GameConstants.car2); break;
            // The fourth character is not one of the first three entries; its stand shows it.
            case 4: ShowEntry(-1); ShowLock(GameConstants.car3); break;
            default: ShowEntry(0); SetLocked(false); break;
        }
    }

    // Switches entries 1 to 3 of the list (indices 0 to 2); -1 hides all three.
    private void ShowEntry(int index)
    {
        for (int i = 0; i < 3 && i < characters.Count; i++) characters[i].SetActive(i == index);
    }

    private void ShowLock(string key) => SetLocked(Settings.GetInt(key, 0) != 1);

    private void SetLocked(bool locked)
    {
        lockImg?.SetActive(locked);
        selectBtn?.SetActive(!locked);
        unlockBtn?.SetActive(locked);
    }

    public void unlockCharacter()
    {
        switch (currentCharacter)
        {
            case 2: toggleConfirmationPanel(true); break;
            case 3: toggleCompletionPanel(true); break;
            case 4: toggleCompletionPanel2(true); break;
        }
    }

    public void toggleConfirmationPanel(bool val) => TogglePanel(confirmationPanel, val);
    public void toggleCompletionPanel(bool val) => TogglePanel(completionPanel, val);
    public void toggleCompletionPanel2(bool val) => TogglePanel(completionPanel2, val);

    private void TogglePanel(SceneObject? panel, bool val)
    {
        panel?.SetActive(val);
        lockImg?.SetActive(!val);
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        btnSound?.Play();
        SceneLoader.LoadScene(SceneNames.LevelSelection);
    }

    public void toMainMenu() => SceneLoader.LoadScene(SceneNames.MainMenu);
}
