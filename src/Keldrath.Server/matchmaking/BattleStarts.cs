namespace gameServer;

/// <summary>
/// The battles that this process is making, a fixed number at a time and in the order they were asked for. Making a
/// battle builds its rules and writes to the database; a crowd's battles made all at once took the threads and the
/// processors of the battles being played, whose relays then waited behind them. The queue hands its matches here and
/// goes on pairing.
/// </summary>
sealed class BattleStarts(int starters = BattleStarts.DefaultStarters)
{
    /// <summary>
    /// How many a process makes at once. With two at once the relays of the battles being played had a longer tail than
    /// with one, which still makes a crowd's battles faster than the players come in.
    /// </summary>
    public const int DefaultStarters = 1;

    readonly SemaphoreSlim free = new(starters, starters);

    /// <summary>
    /// Waits, holding no thread, until a battle may be made; the battle is made before the turn is given back. Turns
    /// are given in the order that they were asked for.
    /// </summary>
    public async Task<IDisposable> Turn()
    {
        await free.WaitAsync().ConfigureAwait(false);
        return new Held(free);
    }

    sealed class Held(SemaphoreSlim free) : IDisposable
    {
        int isReleased;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref isReleased, 1) == 0)
                free.Release();
        }
    }
}
