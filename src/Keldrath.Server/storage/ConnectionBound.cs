namespace gameServer;

/// <summary>
/// The most connections to the database that some of this process's work holds at once. Work past it waits its turn
/// without holding a thread, however long the others take; the driver's pool, which refuses a caller that waited past
/// its timeout, is given room for all of them and never makes anyone wait. A connection that cannot be made, as when
/// the database is gone, fails as it did, and its turn passes to the next. What a battle waits on before it tells its
/// players goes before whatever else waits: behind a crowd's sign-ins and the records of battles taken up at a kill,
/// every relay waited for the journal's turn.
/// </summary>
sealed class ConnectionBound(int connections)
{
    readonly Lock gate = new();
    readonly Queue<TaskCompletionSource> first = [];
    readonly Queue<TaskCompletionSource> others = [];
    int held;
    int mostHeld;

    /// <summary>How many connections the work may hold at once.</summary>
    public int Connections => connections;

    /// <summary>The most that the work has held at once since the process began.</summary>
    public int MostHeld => Volatile.Read(ref mostHeld);

    /// <summary>How many wait for their turn now.</summary>
    public int Waiting
    {
        get
        {
            lock (gate)
                return first.Count + others.Count;
        }
    }

    /// <summary>Waits for a connection's turn; the turn is given back as the result is disposed.</summary>
    /// <param name="goesFirst">Whether the work goes before the others that wait.</param>
    public async ValueTask<Turn> Take(bool goesFirst = false)
    {
        if (take(goesFirst) is { } waiting)
            await waiting.ConfigureAwait(false);
        return new(this);
    }

    /// <summary>As <see cref="Take"/>, for work that runs on its thread from start to end and waits on it.</summary>
    public Turn TakeNow()
    {
#pragma warning disable RS0030
        take(goesFirst: false)?.Wait();
#pragma warning restore RS0030
        return new(this);
    }

    /// <summary>Runs the work on a connection of its own turn.</summary>
    public async Task<T> Run<T>(Func<Task<T>> work)
    {
        using var turn = await Take().ConfigureAwait(false);
        return await work().ConfigureAwait(false);
    }

    /// <summary>Takes a turn at once where one is free; otherwise what is done once one is handed on.</summary>
    Task? take(bool goesFirst)
    {
        lock (gate)
        {
            if (held < connections)
            {
                held++;
                mostHeld = Math.Max(mostHeld, held);
                return null;
            }
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            (goesFirst ? first : others).Enqueue(waiter);
            return waiter.Task;
        }
    }

    /// <summary>Hands the turn on to the next that waits, or frees it.</summary>
    void release()
    {
        TaskCompletionSource? next;
        lock (gate)
            if (!first.TryDequeue(out next) && !others.TryDequeue(out next))
            {
                held--;
                return;
            }
        next.SetResult();
    }

    /// <summary>A connection's turn, given back once.</summary>
    public sealed class Turn(ConnectionBound bound) : IDisposable
    {
        int isGiven;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref isGiven, 1) == 0)
                bound.release();
        }
    }
}
