// The set-up and clearing keep the names by which the battle's callers know them.
#pragma warning disable IDE1006

namespace battle;

/// <summary>A callback that fires at most once, and never after the battle was left.</summary>
public class BattleCallback
{
    Action? callback;
    Action<BattleCallback>? afterInvoke;

    public bool alreadyCalled { get; private set; }

    public void __internalSetup(Action? callback, Action<BattleCallback>? afterInvoke)
    {
        this.callback = callback;
        this.afterInvoke = afterInvoke;
    }

    public virtual void __internalClear() => callback = null;

    public void Invoke() => fire(callback);

    protected void fire(Action? action)
    {
        if (alreadyCalled)
            return;

        alreadyCalled = true;
        action?.Invoke();
        afterInvoke?.Invoke(this);
    }
}

/// <summary>A one-shot callback that carries a value.</summary>
public sealed class BattleCallback<T> : BattleCallback
{
    Action<T>? callback;

    public void __internalSetup(Action<T>? callback, Action<BattleCallback>? afterInvoke)
    {
        this.callback = callback;
        base.__internalSetup(null, afterInvoke);
    }

    public override void __internalClear() => callback = null;

    public void Invoke(T value) => fire(() => callback?.Invoke(value));
}
