using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Gameplay;

/// <summary>The gameplay scene's objective box and typewriter dialog box.</summary>
public sealed class DialogScript : Component
{
    public Text? dialogText;
    public Text? objText;
    public SceneObject? objBox;
    public GamePlayManager? gpm;
    public SceneObject? okBtn;
    public float speed = 0.125f;

    public void showDialogBox(string textToShow) { }
}
