namespace network;

/// <summary>
/// Listeners in the order they were added; adding one that is there already moves it to the end. Calls go to the
/// listeners present when the call began, and one listener's failure is logged without keeping the rest from theirs.
/// </summary>
public sealed class ListenerList<T>
{
    readonly List<T> listeners = [];

    public int Count => listeners.Count;

    public void Add(T listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    public void Remove(T listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Call(Action<T> call)
    {
        if (listeners.Count == 0)
            return;
        foreach (var listener in listeners.ToArray())
            Log.Guard(() => call(listener));
    }
}
