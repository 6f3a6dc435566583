namespace framework;

/// <inheritdoc cref="ISignalBus"/>
public sealed class SignalBus(IMainThread mainThread) : ISignalBus
{
    // A multicast delegate is the listener list: immutable, so a dispatch is not disturbed by what its listeners do.
    readonly Dictionary<Enum, Action?> listeners = [];
    IThreadLock? battleSim;
    bool isDisposed;

    /// <summary>From now on a lazy dispatch first waits for the simulation to rest.</summary>
    public void SetBattleSim(IThreadLock? simulation) => battleSim = simulation;

    public void Dispatch<T>(T signalId)
        where T : struct, Enum => listeners.GetValueOrDefault(signalId)?.Invoke();

    public void LazyDispatch<T>(T signalId)
        where T : struct, Enum
    {
        if (!isDisposed)
            dispatchOnMainThread(signalId).Forget();
    }

    public void AddListener<T>(T signalId, Action callback)
        where T : struct, Enum => AddListener((Enum)signalId, callback);

    public void AddListener(Enum signalId, Action callback)
    {
        if (isDisposed)
            Log.Error("Tried to assign signal to disposed");
        else
            listeners[signalId] = listeners.GetValueOrDefault(signalId) + callback;
    }

    public void RemoveListener<T>(T signalId, Action callback)
        where T : struct, Enum => RemoveListener((Enum)signalId, callback);

    public void RemoveListener(Enum signalId, Action callback)
    {
        if (listeners.TryGetValue(signalId, out var present))
            listeners[signalId] = present - callback;
    }

    public void Dispose()
    {
        isDisposed = true;
        listeners.Clear();
    }

    async Task dispatchOnMainThread<T>(T signalId)
        where T : struct, Enum
    {
        if (battleSim != null)
            await battleSim.WaitForThreadUnlock();
        await mainThread.Switch();
        Dispatch(signalId);
    }
}
