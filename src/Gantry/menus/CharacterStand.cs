using Gantry.Platform.Core;

namespace Gantry.Menus;

/// <summary>
/// The stand of a character that the selection's own switching leaves alone (the fourth): it shows
/// its model while the selection has that character on show.
/// </summary>
public sealed class CharacterStand : Component
{
    public CharacterSelection? selection;
    public int characterNumber = 4;
    public SceneObject? model;

    protected override void LateUpdate()
    {
        if (selection == null || model == null) return;
        bool show = selection.currentCharacter == characterNumber;
        if (model.activeSelf != show) model.SetActive(show);
    }
}
