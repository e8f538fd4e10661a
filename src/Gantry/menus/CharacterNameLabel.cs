/*
 * Polls the selection's current number each frame and rewrites the label only when that number
 * changes.
 */
using Gantry.Platform.Core;
using Gantry.Platform.UI;

namespace Gantry.Menus;

/// <summary>Shows the name of the character the selection has on show.</summary>
public sealed class CharacterNameLabel : Component
{
    public CharacterSelection? selection;
    public Text? label;
    public List<string> names = new();
    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (selection == null || label == null) return;
        int n = selection.currentCharacter;
        if (n == _shown) return;
        _shown = n;
        // Numbers count from 1: character 2 takes names[1], and a number outside the list clears
        // the label.
        label.text = n >= 1 && n <= names.Count ? names[n - 1] : "";
    }
}
