namespace gameServer;

/// <summary>
/// The most connections to the database that some of this process's work holds at once. Work past it waits its turn
/// without holding a thread, however long the others take; the driver's pool, which refuses a caller that waited past
/// its timeout, is given room for all of them and never makes anyone wait. A connection that cannot be made, as when
/// the database is gone, fails as it did, and its turn passes to the next.
/// </summary>
sealed class ConnectionBound(int connections) : IDisposable
{
    readonly SemaphoreSlim free = new(connections, connections);
    int held;
    int mostHeld;

    /// <summary>How many connections the work may hold at once.</summary>
    public int Connections => connections;

    /// <summary>The most that the work has held at once since the process began.</summary>
    public int MostHeld => Volatile.Read(ref mostHeld);

    /// <summary>Waits for a connection's turn; the turn is given back as the result is disposed.</summary>
    public async ValueTask<Turn> Take()
    {
        await free.WaitAsync().ConfigureAwait(false);
        return taken();
    }

    /// <summary>As <see cref="Take"/>, for work that runs on its thread from start to end and waits on it.</summary>
    public Turn TakeNow()
    {
        free.Wait();
        return taken();
    }

    /// <summary>Runs the work on a connection of its own turn.</summary>
    public async Task<T> Run<T>(Func<Task<T>> work)
    {
        using var turn = await Take().ConfigureAwait(false);
        return await work().ConfigureAwait(false);
    }

    Turn taken()
    {
        var now = Interlocked.Increment(ref held);
        for (var most = mostHeld; now > most; most = mostHeld)
            if (Interlocked.CompareExchange(ref mostHeld, now, most) == most)
                break;
        return new(this);
    }

    void release()
    {
        Interlocked.Decrement(ref held);
        free.Release();
    }

    public void Dispose() => free.Dispose();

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
