using Gantry.Machines;
using Gantry.Platform.Core;

namespace Gantry.Objectives;

/// <summary>
/// The cue of the next step, on its first frame: a short fade, the arm put back at rest over the
/// next part when <see cref="arm"/> is set (as the crane scenes do), and the text of what comes next.
/// </summary>
public sealed class StepCue : Component
{
    public string text = "";
    public CraneAnimations? arm;
    public bool fade = true;

    protected override void Start()
    {
        var gpm = FindObjectOfType<Gameplay.GamePlayManager>();
        if (fade) gpm?.fadeIn(1.5f);
        arm?.resetCrane();
        if (text.Length > 0) gpm?.dialogScript?.showDialogBox(text);
    }
}
