namespace gameServer;

/// <summary>
/// The turns that the work on one database takes, one at a time, each waiting without holding a thread. Work that a
/// battle waits on before it tells its players goes before whatever else waits: behind a crowd's sign-ins and searches,
/// each of which waits for the disk, a relay waited tens of milliseconds for a write that takes half of one.
/// </summary>
sealed class Turns
{
    readonly Lock gate = new();
    readonly Queue<TaskCompletionSource> first = [];
    readonly Queue<TaskCompletionSource> others = [];
    bool isTaken;

    public async Task<T> Run<T>(Func<T> work, bool goesFirst = false)
    {
        await take(goesFirst).ConfigureAwait(false);
        try
        {
            return work();
        }
        finally
        {
            release();
        }
    }

    Task take(bool goesFirst)
    {
        lock (gate)
        {
            if (!isTaken)
            {
                isTaken = true;
                return Task.CompletedTask;
            }
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            (goesFirst ? first : others).Enqueue(waiter);
            return waiter.Task;
        }
    }

    void release()
    {
        TaskCompletionSource? next;
        lock (gate)
            if (!first.TryDequeue(out next) && !others.TryDequeue(out next))
            {
                isTaken = false;
                return;
            }
        next.SetResult();
    }
}
