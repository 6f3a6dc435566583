namespace battle;

/// <summary>Hands out the one-shot callbacks with which every step of the display reports its end.</summary>
public interface IBattleCallbacks : IBattleCallbacksPort
{
    BattleCallback<T> Create<T>(Action<T> callback);

    /// <summary>Awaits a step that calls back. It never completes if the battle is left first.</summary>
    Task Await(Action<BattleCallback> start);
}

/// <summary>The callbacks as seen by the code that ends a battle.</summary>
public interface IBattleCallbacksUpdate
{
    /// <summary>Disarms every callback that has not fired. Invoking one afterwards is harmless.</summary>
    void Clear();
}

/// <inheritdoc cref="IBattleCallbacks"/>
public sealed class BattleCallbacks : IBattleCallbacks, IBattleCallbacksUpdate
{
    readonly HashSet<BattleCallback> pending = [];

    public BattleCallback Create(Action callback)
    {
        var created = new BattleCallback();
        created.__internalSetup(callback, afterInvoke);
        pending.Add(created);
        return created;
    }

    public BattleCallback<T> Create<T>(Action<T> callback)
    {
        var created = new BattleCallback<T>();
        created.__internalSetup(callback, afterInvoke);
        pending.Add(created);
        return created;
    }

    public Task Await(Action<BattleCallback> start) => Callback.Await(done => start(Create(done)));

    public void Clear()
    {
        foreach (var callback in pending)
            callback.__internalClear();
        pending.Clear();
    }

    void afterInvoke(BattleCallback callback)
    {
        pending.Remove(callback);
        callback.__internalClear();
    }
}
