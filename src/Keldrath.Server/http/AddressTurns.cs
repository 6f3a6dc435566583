namespace gameServer;

/// <summary>
/// The turns at the database that each address's web requests hold at once: as many as the database takes at once, so
/// that an address asking alone loses nothing by it, while a crowd of requests from one address waits in that
/// address's own line rather than ahead of everyone else's. The database's turns go in the order they were asked for,
/// and a stranger on an address's connections, signing up or signing in with made-up keys as fast as they were
/// answered, kept hundreds of turns asked ahead of every other player's request.
/// </summary>
/// <param name="atOnce">How many turns each address holds at once.</param>
sealed class AddressTurns(int atOnce)
{
    readonly Dictionary<Household, Line> lines = [];

    /// <summary>The turns that one address holds, and its requests that wait for one, oldest first.</summary>
    sealed class Line
    {
        public int held;
        public readonly Queue<TaskCompletionSource> waiting = [];
    }

    /// <summary>Runs the work once the address has a turn free, and frees it as the work ends.</summary>
    public async Task<T> Run<T>(Household household, Func<Task<T>> work)
    {
        if (take(household) is { } waiting)
            await waiting.ConfigureAwait(false);
        try
        {
            return await work().ConfigureAwait(false);
        }
        finally
        {
            release(household);
        }
    }

    Task? take(Household household)
    {
        lock (lines)
        {
            if (!lines.TryGetValue(household, out var line))
                lines[household] = line = new();
            if (line.held < atOnce)
            {
                line.held++;
                return null;
            }
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            line.waiting.Enqueue(waiter);
            return waiter.Task;
        }
    }

    /// <summary>Hands the turn on to the address's next request, or frees it; an address with none is forgotten.</summary>
    void release(Household household)
    {
        TaskCompletionSource? next;
        lock (lines)
        {
            var line = lines[household];
            if (!line.waiting.TryDequeue(out next))
            {
                if (--line.held == 0)
                    lines.Remove(household);
                return;
            }
        }
        next.SetResult();
    }
}
