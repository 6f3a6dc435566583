namespace framework;

public readonly record struct AddTaskOptions(bool allowDuplicate);

/// <summary>Runs long operations one at a time, in the order they were asked for. Main thread only.</summary>
public interface ITaskQueue
{
    /// <summary>Waiting tasks, plus the running one.</summary>
    int TaskCount { get; }

    bool IsIdle { get; }
    Action? OnQueueEmpty { set; }

    /// <summary>Names the executor of tasks of exactly this class. It must complete each task it is given.</summary>
    void RegisterType<T>(Action<T> executor)
        where T : ITask;

    /// <summary>Starts or queues the task; if the last in line is equal to it, it shares that one's result.</summary>
    void AddTask<T>(QueueTask<T> task, AddTaskOptions opts = default);

    /// <summary>The task that a new one would follow, if it is a <typeparamref name="T"/>.</summary>
    T? GetPreviousTask<T>()
        where T : class, ITask;

    /// <summary>The waiting tasks of exactly this class.</summary>
    List<T> ReadTaskQueue<T>()
        where T : ITask;
}

/// <inheritdoc cref="ITaskQueue"/>
public sealed class QueueSystem : ITaskQueue
{
    readonly List<ITask> queue = [];
    readonly Dictionary<Type, Action<ITask>> executorMap = [];
    ITask? currentTask;

    public int TaskCount => queue.Count + (currentTask == null ? 0 : 1);
    public bool IsIdle => TaskCount == 0;
    public Action? OnQueueEmpty { private get; set; }

    public void RegisterType<T>(Action<T> executor)
        where T : ITask
    {
        if (!executorMap.TryAdd(typeof(T), task => executor((T)task)))
            throw new InvalidOperationException("[TaskQueue] Cannot register type twice: " + typeof(T).Name);
    }

    public void AddTask<T>(QueueTask<T> task, AddTaskOptions opts = default)
    {
        if (!opts.allowDuplicate && GetPreviousTask<QueueTask<T>>() is { } previous && task.IsEqual(previous))
        {
            foreach (var callback in task.TakeCallbacks())
                previous.AddCallback(callback);
            return;
        }

        task.SetFinishCallback(finish);
        queue.Add(task);
        advance();
    }

    public T? GetPreviousTask<T>()
        where T : class, ITask => (queue.Count > 0 ? queue[^1] : currentTask) as T;

    public List<T> ReadTaskQueue<T>()
        where T : ITask => [.. queue.Where(task => task.GetType() == typeof(T)).Cast<T>()];

    void advance()
    {
        if (currentTask != null)
            return;

        if (queue.Count == 0)
        {
            OnQueueEmpty?.Invoke();
            return;
        }

        currentTask = queue[0];
        queue.RemoveAt(0);
        var type = currentTask.GetType();
        if (!executorMap.TryGetValue(type, out var execute))
            throw new InvalidOperationException("[TaskQueue] Tried to execute unmapped type: " + type.Name);
        execute(currentTask);
    }

    void finish<T>(QueueTask<T> task, T result)
    {
        if (task != currentTask)
            throw new InvalidOperationException("[TaskQueue] Tried to complete a task that was not the current task");

        currentTask = null;
        foreach (var callback in task.TakeCallbacks())
            callback(result);
        advance();
    }
}
