namespace menus;

/// <summary>The subscriptions of something short-lived, so that it can drop them all at its end.</summary>
public sealed class SignalListeners
{
    readonly List<ListenerRecord> listeners = [];

    public void Add(ISignalBus bus, Enum signalId, Action callback)
    {
        listeners.Add(new(bus, signalId, callback));
        bus.AddListener(signalId, callback);
    }

    /// <summary>Refreshes now, and again on each of the signals.</summary>
    public void Follow(ISignalBus bus, Action refresh, params Enum[] signalIds)
    {
        foreach (var signalId in signalIds)
            Add(bus, signalId, refresh);
        refresh();
    }

    public void Clear()
    {
        foreach (var (bus, signalId, callback) in listeners)
            bus.RemoveListener(signalId, callback);
        listeners.Clear();
    }

    readonly record struct ListenerRecord(ISignalBus bus, Enum signalId, Action callback);
}
