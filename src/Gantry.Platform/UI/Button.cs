using Gantry.Platform.Audio;
using Gantry.Platform.Core;

namespace Gantry.Platform.UI;

/// <summary>A button: pressed and released over it, it runs its click listeners.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    /// <summary>Played on every click before the listeners run, when set.</summary>
    public AudioSource? clickSound;

    /// <summary>Raised for every click of any button of the current engine (the window's click sound, traces).</summary>
    public static event Action<Button>? AnyClicked
    {
        add => Engine.Current.GetState<ClickListeners>().handlers += value;
        remove => Engine.Current.GetState<ClickListeners>().handlers -= value;
    }

    private sealed class ClickListeners
    {
        public Action<Button>? handlers;
    }

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        clickSound?.Play();
        if (Engine.HasCurrent) Engine.Current.FindState<ClickListeners>()?.handlers?.Invoke(this);
        onClick.Invoke();
    }
}
