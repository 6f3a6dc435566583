namespace battle;

/// <summary>One kind of refresh. Its function asks for the refresh again, after a request had to wait.</summary>
public sealed class UIUpdateContainer(Action? updateFn = null)
{
    public int counter { get; set; }
    public Action? updateFn { get; set; } = updateFn;
}

/// <summary>The gate of every refresh that reads the model: on the main thread, between actions, once a frame.</summary>
public interface IBattleUIManager : IPendingUIUpdatesPort
{
    /// <summary>True a frame later for the latest request only. One that cannot run now is made again after the action.</summary>
    Task<bool> UIUpdateGuard(UIUpdateContainer container);

    bool IsSyncUpdateAllowed();
}

/// <inheritdoc cref="IBattleUIManager"/>
public sealed class BattleUIManager(IMainThread mainThread) : IBattleUIManager
{
    public required IBattleSimulationModel battleSim { get; init; }

    readonly List<UIUpdateContainer> pendingUIUpdates = [];

    public bool IsSyncUpdateAllowed() => mainThread.IsCurrent && !battleSim.IsSimulationProcessing;

    public async Task<bool> UIUpdateGuard(UIUpdateContainer container)
    {
        if (IsSyncUpdateAllowed())
        {
            var request = ++container.counter;
            await mainThread.NextFrame();
            if (request != container.counter)
                return false;
            if (IsSyncUpdateAllowed())
                return true;
        }

        lock (pendingUIUpdates)
        {
            if (!pendingUIUpdates.Contains(container))
                pendingUIUpdates.Add(container);
        }
        return false;
    }

    public void CallPendingUIUpdates()
    {
        UIUpdateContainer[] parked;
        lock (pendingUIUpdates)
        {
            parked = [.. pendingUIUpdates];
            pendingUIUpdates.Clear();
        }
        foreach (var container in parked)
            container.updateFn?.Invoke();
    }
}
