namespace gameServer;

/// <summary>One change of a battle as the journal kept it: the actions it took, packed, and when, where that is kept.</summary>
sealed record KeptChange(byte[] actions, DateTime? takenAt);

/// <summary>A change of a battle on its way to the journal, at its place: the number of changes kept before it.</summary>
sealed record JournalRow(string matchId, int place, byte[] actions, DateTime takenAt);

/// <summary>The database's side of the journal: the rows of a cluster's PostgreSQL, or of a server alone's SQLite.</summary>
interface IJournalRows
{
    /// <summary>
    /// Keeps the rows, one per battle at most, and says which of them are kept at their place now: one kept there
    /// before, the same again, is; one where another copy of the battle kept something else is not.
    /// </summary>
    Task<HashSet<(string matchId, int place)>> Insert(List<JournalRow> rows);

    /// <summary>Every change that the battle kept, in order.</summary>
    Task<List<KeptChange>> Read(string matchId);

    Task Clear(string matchId);
}

/// <summary>
/// Where the battles keep their actions as they take them, when they are to outlive their process: a row for each change,
/// the actions that it took packed back to back, after the rows kept before. The battles of a process that act at once
/// keep theirs in one statement: a crowd of battles asks the database hardly more often than a few do, and no battle
/// writes again what it kept before.
/// </summary>
sealed class BattleJournal(IJournalRows rows)
{
    /// <summary>How many statements may be on their way at once: the changes that come meanwhile wait and go together.</summary>
    const int mostWriters = 2;

    /// <summary>The most changes that one statement keeps.</summary>
    const int mostRows = 4000;

    sealed record Entry(JournalRow row)
    {
        public string matchId => row.matchId;

        /// <summary>
        /// Done as the statement that kept it returns. The battle that waits for it goes on in its own turn, queued to
        /// its grain, not in the writer's; another queue between the two only made each relay wait for one more thread.
        /// </summary>
        public readonly TaskCompletionSource done = new();
    }

    /// <summary>Changes that no statement has taken yet, in the order they came.</summary>
    readonly Queue<Entry> waiting = [];

    /// <summary>Changes left for the next statement: one that held the same battle's already.</summary>
    readonly Queue<Entry> later = [];

    /// <summary>
    /// Guards the changes waiting and the count of writers together: a writer that finds nothing left stops in the
    /// same turn, so a change that comes after it finds the writer gone and starts another.
    /// </summary>
    readonly Lock gate = new();
    int writers;

    /// <summary>
    /// Keeps a change of the battle's, its actions packed, at its place: the number of changes kept before it. The same
    /// change kept again, as a write repeated after a lost connection is, is kept once; where another copy of the battle
    /// kept a different one, that one stays, and this is refused, as a stale record is.
    /// </summary>
    /// <exception cref="Orleans.Storage.InconsistentStateException">Another copy of the battle kept another change there.</exception>
    public Task Append(string matchId, int place, byte[] actions, DateTime takenAt)
    {
        var entry = new Entry(new JournalRow(matchId, place, actions, takenAt));
        lock (gate)
        {
            waiting.Enqueue(entry);
            if (writers == mostWriters)
                return entry.done.Task;
            writers++;
        }
        _ = writeFirstHere();
        return entry.done.Task;
    }

    /// <summary>
    /// A writer keeps what waits at once, on the turn of the battle that found nobody writing: where the database
    /// answers without waiting, as a server alone's does, the change is kept before the battle goes on, with no hop to
    /// another thread and back, which on a busy machine cost more than the write. What waits after that is kept from a
    /// thread of its own, so that no battle's turn writes for the others.
    /// </summary>
    async Task writeFirstHere()
    {
        List<Entry> batch;
        lock (gate)
            batch = takeWaiting();
        if (batch.Count > 0)
            await keep(batch).ConfigureAwait(false);
        // Most often nothing came meanwhile, and the writer stops here.
        lock (gate)
            if (waiting.Count == 0 && later.Count == 0)
            {
                writers--;
                return;
            }
        _ = Task.Run(write);
    }

    /// <summary>Every change that the battle kept, in order.</summary>
    public Task<List<KeptChange>> Read(string matchId) => rows.Read(matchId);

    public Task Clear(string matchId) => rows.Clear(matchId);

    async Task write()
    {
        while (true)
        {
            List<Entry> batch;
            lock (gate)
            {
                batch = takeWaiting();
                if (batch.Count == 0)
                {
                    writers--;
                    return;
                }
            }
            await keep(batch).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// What is waiting, at most one change a battle: two of one battle in one statement could meet at a place. Called
    /// under the gate.
    /// </summary>
    List<Entry> takeWaiting()
    {
        var batch = new List<Entry>(Math.Min(mostRows, later.Count + waiting.Count));
        // A few changes are told apart by looking through them; the battles of many are gathered in a set.
        HashSet<string>? battles = null;
        List<Entry>? postponed = null;
        while (batch.Count < mostRows && (later.TryDequeue(out var entry) || waiting.TryDequeue(out entry)))
        {
            if (battles == null && batch.Count == fewChanges)
                battles = [.. batch.Select(taken => taken.matchId)];
            if (battles?.Add(entry.matchId) ?? !holds(batch, entry.matchId))
                batch.Add(entry);
            else
                (postponed ??= []).Add(entry);
        }
        foreach (var entry in postponed ?? [])
            later.Enqueue(entry);
        return batch;
    }

    static bool holds(List<Entry> batch, string matchId)
    {
        foreach (var taken in batch)
            if (taken.matchId == matchId)
                return true;
        return false;
    }

    /// <summary>As many changes as are looked through for their battle before a set is made of them.</summary>
    const int fewChanges = 8;

    async Task keep(List<Entry> batch)
    {
        try
        {
            var batchRows = new List<JournalRow>(batch.Count);
            foreach (var entry in batch)
                batchRows.Add(entry.row);
            var kept = await rows.Insert(batchRows).ConfigureAwait(false);
            foreach (var entry in batch)
                if (kept.Contains((entry.matchId, entry.row.place)))
                    entry.done.TrySetResult();
                else
                    entry.done.TrySetException(
                        new Orleans.Storage.InconsistentStateException(
                            $"Battle {entry.matchId} kept another change at {entry.row.place} elsewhere."
                        )
                    );
        }
        catch (Exception failure)
        {
            foreach (var entry in batch)
                entry.done.TrySetException(failure);
        }
    }
}
