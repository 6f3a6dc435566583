using System.Data;

namespace gameServer;

/// <summary>
/// One thing about each player asked for, read for many players in one statement. A crowd that signs in at once asks
/// the same of every player within a second or two: read one player at a time, each took a turn in the process's line
/// of reads, and every sign-in and search of the crowd waited behind them. Those who ask while a read is on its way are
/// read together next, so that a crowd's thousands take a handful of turns.
/// </summary>
/// <param name="readAll">What is stored of each of those players who have anything stored.</param>
/// <param name="none">What a player with nothing stored is given.</param>
sealed class ReadsTogether<T>(
    Database database,
    Func<IDbConnection, IReadOnlyList<uint>, Dictionary<uint, T>> readAll,
    T none
)
{
    /// <summary>How many players one statement reads at most: a value each, well within what either database takes.</summary>
    const int playersAtOnce = 500;

    readonly Lock gate = new();
    Dictionary<uint, TaskCompletionSource<T>> asked = [];
    bool isReading;

    /// <summary>
    /// What is stored of the player now: read after this is asked, so that a change stored before the asking is in what
    /// it gives.
    /// </summary>
    public Task<T> Of(uint userId)
    {
        lock (gate)
        {
            if (!asked.TryGetValue(userId, out var read))
                asked[userId] = read = new(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!isReading)
            {
                isReading = true;
                // Off the asker's turn: the database's wait is no part of it.
                _ = Task.Run(readWhileAsked);
            }
            return read.Task;
        }
    }

    async Task readWhileAsked()
    {
        while (true)
        {
            Dictionary<uint, TaskCompletionSource<T>> together;
            lock (gate)
            {
                if (asked.Count == 0)
                {
                    isReading = false;
                    return;
                }
                (together, asked) = (asked, []);
            }
            foreach (var some in together.Chunk(playersAtOnce))
                try
                {
                    var found = await database.Read(db => readAll(db, [.. some.Select(entry => entry.Key)]));
                    foreach (var (userId, read) in some)
                        read.SetResult(found.TryGetValue(userId, out var stored) ? stored : none);
                }
                catch (Exception unread)
                {
                    // Each asker hears of it, and asks again at its next need.
                    foreach (var (_, read) in some)
                        read.SetException(unread);
                }
        }
    }
}
