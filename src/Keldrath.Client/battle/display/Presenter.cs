namespace battle;

/// <summary>
/// The base of what plays instructions. Its waits never end once the battle was left or surrendered, so a routine
/// that uses no others stops where it is, and needs no checks.
/// </summary>
public abstract class Presenter
{
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IAudioSystem audioSystem { get; init; }

    /// <summary>Waits for a step that calls back.</summary>
    protected Task until(Action<BattleCallback> start) => battleCallbacks.Await(start);

    protected async Task until(Task work)
    {
        if (!work.IsCompleted)
            await until(done => invokeAfter(work, done).Forget());
        await work;
    }

    protected Task afterMs(int ms) => until(done => timer.SetTimeoutMs(ms, done.Invoke));

    /// <summary>Waits for an asset, and then until the model may be read.</summary>
    protected async Task<T> loaded<T>(Task<T> load)
    {
        await until(load);
        await until(battleSim.WaitForThreadUnlock());
        return await load;
    }

    protected void playSound(EventReference sound, Vector3 position)
    {
        if (!sound.IsNull)
            audioSystem.PlaySound(sound, position);
    }

    static async Task invokeAfter(Task work, BattleCallback done)
    {
        await Task.WhenAny(work);
        done.Invoke();
    }
}
