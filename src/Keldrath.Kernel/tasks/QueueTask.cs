namespace framework;

/// <summary>An operation waiting its turn in a <see cref="QueueSystem"/>.</summary>
public interface ITask
{
    /// <summary>Whether the other task asks for the same thing, so that running one serves both.</summary>
    bool IsEqual(ITask other);
}

/// <summary>A queued operation's parameters, and the callers who want its result.</summary>
public abstract class QueueTask<T> : ITask
{
    readonly List<Action<T>> callbacks = [];
    Action<QueueTask<T>, T>? onFinished;

    protected QueueTask(Action<T>? callback = null) => AddCallback(callback);

    public abstract bool IsEqual(ITask other);

    public QueueTask<T> AddCallback(Action<T>? callback)
    {
        if (callback != null)
            callbacks.Add(callback);
        return this;
    }

    /// <summary>Called once by the executor, when the work is done.</summary>
    public void Complete(T result)
    {
        var finish = onFinished ?? throw new InvalidOperationException("Null finish command, shouldn't be possible");
        onFinished = null;
        finish(this, result);
    }

    internal void SetFinishCallback(Action<QueueTask<T>, T> finish) => onFinished = finish;

    internal Action<T>[] TakeCallbacks()
    {
        Action<T>[] taken = [.. callbacks];
        callbacks.Clear();
        return taken;
    }
}
