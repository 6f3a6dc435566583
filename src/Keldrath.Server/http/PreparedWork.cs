namespace gameServer;

/// <summary>
/// The long work that routes do on a body before they answer, such as playing a reported battle through: one piece at
/// a time for each player, and only so many at once across the server, the rest waiting their turn in a line of
/// bounded length. Work that finds its player's last still going, or the line full, is refused as any request is;
/// the game sends its report again a little later.
/// </summary>
/// <param name="workers">How many pieces run at once.</param>
/// <param name="waiting">How many more may wait for a turn.</param>
sealed class PreparedWork(int workers, int waiting)
{
    /// <summary>Half the machine's cores at once, and a line of waiting work bounded beside them.</summary>
    public static PreparedWork OfThisMachine() => new(Math.Max(1, Environment.ProcessorCount / 2), waiting: 64);

    readonly SemaphoreSlim turns = new(workers);
    readonly HashSet<uint> busy = [];

    public async Task<object?> Run(uint userId, Func<object?> work)
    {
        lock (busy)
        {
            RefusedException.Unless(!busy.Contains(userId), "the player's last report is still being worked on");
            RefusedException.Unless(busy.Count < workers + waiting, "too many reports are being worked on");
            busy.Add(userId);
        }
        try
        {
            await turns.WaitAsync();
            try
            {
                return await Task.Run(work);
            }
            finally
            {
                turns.Release();
            }
        }
        finally
        {
            lock (busy)
                busy.Remove(userId);
        }
    }
}
