using System.Collections;
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Gameplay;

/// <summary>
/// The gameplay scene's text display: the objective box, shown at once, and the dialog box (this
/// component's own object), which types its text out with a typewriter sound before offering OK.
/// While either is up the controls overlay is hidden.
/// </summary>
public sealed class DialogScript : Component
{
    public Text? dialogText;
    public Text? objText;
    public SceneObject? objBox;
    public GamePlayManager? gpm;
    public SceneObject? okBtn;
    public float speed = 0.125f;

    private string story = "";
    private bool opened;

    protected override void Start()
    {
        // Every level run begins with the controls hidden until the objective box is closed.
        gpm?.mainCanvas?.SetActive(false);
        // The box is built showing so that this first frame runs; it closes unless something opened it.
        if (!opened) sceneObject.SetActive(false);
    }

    /// <summary>Shows the objective box with <paramref name="textToShow"/> and hides the controls.</summary>
    public void showDialogBox(string textToShow)
    {
        if (objText != null) objText.text = textToShow;
        objBox?.SetActive(true);
        gpm?.mainCanvas?.SetActive(false);
    }

    /// <summary>Closes the objective box and brings the controls back.</summary>
    public void hideDialogBox()
    {
        objBox?.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
    }

    /// <summary>Opens the dialog box and types <paramref name="textToShow"/> into it.</summary>
    public void showObjectiveBox(string textToShow)
    {
        opened = true;
        okBtn?.SetActive(false);
        sceneObject.SetActive(true);
        gpm?.mainCanvas?.SetActive(false);
        story = textToShow;
        if (dialogText != null) dialogText.text = " ";
        StartCoroutine("PlayText");
    }

    /// <summary>Closes the dialog box; the controls come back 2.75 s later.</summary>
    public void hideObjBox()
    {
        sceneObject.SetActive(false);
        // A delayed call still runs on the deactivated object.
        Invoke("showCanvas", 2.75f);
    }

    public void showCanvas() => gpm?.mainCanvas?.SetActive(true);

    private IEnumerator PlayText()
    {
        var sound = gpm?.typeWriterSound;
        sound?.Play();
        var wait = new WaitForSeconds(speed);
        for (int i = 0; i < story.Length; i++)
        {
            if (dialogText != null) dialogText.text += story[i];
            yield return wait;
        }
        sound?.Stop();
        okBtn?.SetActive(true);
    }
}
