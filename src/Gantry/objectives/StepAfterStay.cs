using Gantry.Gameplay;
using Gantry.Platform.Core;

namespace Gantry.Objectives;

/// <summary>
/// Opens a level's next step once a stay point has run its bar to the end (a weighbridge, a
/// check-out bay): shows <see cref="next"/> and the follow-up text.
/// </summary>
public sealed class StepAfterStay : Component
{
    public DestinationPoint? point;
    public SceneObject? next;
    public string? text;

    public bool done { get; private set; }

    protected override void Update()
    {
        if (done || point == null || !point.radialBarCheck) return;
        done = true;
        next?.SetActive(true);
        if (text != null) FindObjectOfType<GamePlayManager>()?.dialogScript?.showDialogBox(text);
    }
}
