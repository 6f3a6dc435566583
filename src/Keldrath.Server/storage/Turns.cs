namespace gameServer;

/// <summary>
/// The turns that the work on one database takes, a few at a time at most, each waiting without holding a thread. Work
/// that a battle waits on before it tells its players goes before whatever else waits: behind a crowd's sign-ins and
/// searches, each of which waits for the disk, a relay waited tens of milliseconds for a write that takes half of one.
/// </summary>
/// <param name="width">
/// How many works run at once. SQLite writes one transaction at a time in any case; a database of its own beside the
/// process, as PostgreSQL is, answers several at once, and each holds a thread only while it runs.
/// </param>
sealed class Turns(int width = 1)
{
    readonly ConnectionBound bound = new(width);

    public async Task<T> Run<T>(Func<T> work, bool goesFirst = false)
    {
        using var turn = await bound.Take(goesFirst).ConfigureAwait(false);
        return work();
    }

    /// <summary>As <see cref="Run{T}(Func{T}, bool)"/>, for work that waits on something of its own within its turn.</summary>
    public async Task<T> RunWaiting<T>(Func<Task<T>> work)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        return await work().ConfigureAwait(false);
    }
}
