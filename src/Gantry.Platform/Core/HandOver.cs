namespace Gantry.Platform.Core;

/// <summary>
/// Items the game's thread hands over to a writer on another thread (a timer's, an orderly end's):
/// handing over takes a short lock and wakes nobody; a write takes every item handed over so far,
/// whole, and holds the write lock while it writes, so that batches reach the disk in order
/// whoever writes them.
/// </summary>
internal sealed class HandOver<T>
{
    private readonly object _gate = new();
    private List<T> _outbox;
    private List<T> _writing;

    public HandOver(int capacity)
    {
        _outbox = new List<T>(capacity);
        _writing = new List<T>(capacity);
    }

    /// <summary>Held while a batch is written; the owner takes it too to close its file.</summary>
    public object WriteLock { get; } = new();

    public void Add(T item)
    {
        lock (_gate) _outbox.Add(item);
    }

    /// <summary>Hands over <paramref name="items"/> from index <paramref name="from"/> on, under one lock.</summary>
    public void Add(List<T> items, int from)
    {
        lock (_gate)
            for (int i = from; i < items.Count; i++) _outbox.Add(items[i]);
    }

    /// <summary>
    /// Gives every item handed over so far to <paramref name="write"/>, on this thread. A timer's
    /// tick (<paramref name="wait"/> false) that finds a write under way leaves them to the next.
    /// </summary>
    public void Write(bool wait, Action<List<T>> write)
    {
        if (wait) Monitor.Enter(WriteLock);
        else if (!Monitor.TryEnter(WriteLock)) return;
        try
        {
            lock (_gate)
            {
                if (_outbox.Count == 0) return;
                (_outbox, _writing) = (_writing, _outbox);
            }
            write(_writing);
            _writing.Clear();
        }
        finally
        {
            Monitor.Exit(WriteLock);
        }
    }
}
