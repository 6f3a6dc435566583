namespace framework;

/// <summary>
/// Notifications without arguments, each named by an enum value. A listener reads what it needs from the sender.
/// Main thread only, except for <see cref="LazyDispatch"/>.
/// </summary>
public interface ISignalBus : IDisposable
{
    /// <summary>Calls the listeners that are present now, in the order they were added.</summary>
    void Dispatch<T>(T signalId)
        where T : struct, Enum;

    /// <summary>Dispatches on the main thread: at once when already there.</summary>
    void LazyDispatch<T>(T signalId)
        where T : struct, Enum;

    void AddListener<T>(T signalId, Action callback)
        where T : struct, Enum;

    /// <summary>The same, for a signal whose enum type is known only at run time.</summary>
    void AddListener(Enum signalId, Action callback);

    /// <summary>Removes the callback's last-added occurrence.</summary>
    void RemoveListener<T>(T signalId, Action callback)
        where T : struct, Enum;

    /// <summary>The same, for a signal whose enum type is known only at run time.</summary>
    void RemoveListener(Enum signalId, Action callback);
}

/// <summary>Something that a deferred signal must not interrupt: a battle's simulation.</summary>
public interface IThreadLock
{
    /// <summary>Completes on the main thread once nothing is being processed.</summary>
    Task WaitForThreadUnlock();
}
