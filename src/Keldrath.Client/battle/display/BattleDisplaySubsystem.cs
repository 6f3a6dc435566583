namespace battle;

/// <summary>
/// The base of displays that wait for loads. After one of its waits the model may be read, unless the answer is false
/// or null: then the battle was left, and the caller stops at once.
/// </summary>
public abstract class BattleDisplaySubsystem
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required Stage stage { get; init; }

    public bool isDestroyed { get; private set; }

    public virtual void Destroy() => isDestroyed = true;

    protected async Task<bool> SafeCall(Task task)
    {
        await task;
        return await isSafeToGoOn();
    }

    /// <summary>A failure is not raised once the battle was left.</summary>
    protected async Task<T?> SafeCall<T>(Task<T> task)
    {
        await Task.WhenAny(task);
        return await isSafeToGoOn() ? await task : default;
    }

    protected Task<bool> SafeBatch(params Task[] tasks) => SafeCall(Task.WhenAll(tasks));

    protected async Task<bool> WaitOneFrame()
    {
        await stage.MainThread.Switch();
        await stage.MainThread.NextFrame();
        return !isDestroyed;
    }

    async Task<bool> isSafeToGoOn()
    {
        if (!isDestroyed)
            await battleSim.WaitForThreadUnlock();
        return !isDestroyed;
    }
}
