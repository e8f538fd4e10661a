using Gantry.Platform.Audio;

namespace Gantry.Platform.UI;

/// <summary>A button: pressed and released over it, it runs its click listeners.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    /// <summary>Played on every click before the listeners run, when set.</summary>
    public AudioSource? clickSound;

    /// <summary>Raised for every click of any button (the window's click sound, traces).</summary>
    public static event Action<Button>? AnyClicked;

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        clickSound?.Play();
        AnyClicked?.Invoke(this);
        onClick.Invoke();
    }
}
