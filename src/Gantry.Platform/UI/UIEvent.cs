namespace Gantry.Platform.UI;

/// <summary>Listeners bound to a control (a button's click). Bound once when the scene is built.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}
