namespace menus;

/// <summary>Runs requests one at a time. A request equal to the last in line shares that one's result.</summary>
sealed class RequestQueue<TResult>
{
    readonly QueueSystem queueSystem = new();

    public RequestQueue(Action? onEmpty = null)
    {
        queueSystem.RegisterType<Entry>(entry => entry.work(entry.Complete));
        queueSystem.OnQueueEmpty = onEmpty;
    }

    public bool IsIdle => queueSystem.IsIdle;

    /// <summary>The request that a new one would follow.</summary>
    public object? LastRequest => queueSystem.GetPreviousTask<Entry>()?.request;

    /// <param name="work">Is given the way to report its result, which it must use exactly once.</param>
    public void Add(
        object request,
        Action<TResult>? callback,
        Action<Action<TResult>> work,
        bool allowDuplicate = false
    ) => queueSystem.AddTask(new Entry(request, work, callback), new(allowDuplicate));

    sealed class Entry(object request, Action<Action<TResult>> work, Action<TResult>? callback)
        : QueueTask<TResult>(callback)
    {
        public object request { get; } = request;
        public Action<Action<TResult>> work { get; } = work;

        public override bool IsEqual(ITask other) => other is Entry entry && entry.request.Equals(request);
    }
}
