/*
 * Hands a value to stored callbacks, in the order they were added.
 */
namespace Gantry.Platform.UI;

/// <summary>Listeners that receive a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // Count is reread each pass, so a listener added mid-call also runs and clearing ends the
        // loop.
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}
