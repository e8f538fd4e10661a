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

    // Letters follow the time since typing began rather than a wait per letter: a wait counted from
    // the frame that ends the one before rounds each interval up to whole frames, and the rounding
    // adds up (60 letters would take 8 s at 60 fps and 8.4 s at 50 fps instead of 7.5 s). Scaled
    // time, so typing halts while the game is paused.
    private IEnumerator PlayText()
    {
        var sound = gpm?.typeWriterSound;
        sound?.Play();
        var clock = Engine.Current.Time;
        double began = clock.timeDouble;
        int shown = 0;
        while (true)
        {
            double elapsed = clock.timeDouble - began + ClockSlack;
            int due = speed > 0 ? (int)Math.Min(story.Length, 1 + Math.Floor(elapsed / speed)) : story.Length;
            for (; shown < due; shown++)
                if (dialogText != null) dialogText.text += story[shown];
            // The OK button comes one interval after the last letter.
            if (elapsed >= story.Length * (double)speed) break;
            yield return null;
        }
        sound?.Stop();
        okBtn?.SetActive(true);
    }

    // Frame times summed in binary fall a hair short of a letter's due time; this much counts as on time.
    private const double ClockSlack = 1e-6;
}
