using Npgsql;
using NpgsqlTypes;

namespace gameServer;

/// <summary>
/// Where the battles of a cluster keep their actions as they take them: a row for each change, the actions that it took
/// packed back to back, after the rows kept before. The battles of a process that act at once keep theirs in one
/// statement: a crowd of battles asks the database hardly more often than a few do, and no battle writes again what it
/// kept before.
/// </summary>
sealed class BattleJournal(NpgsqlDataSource source)
{
    /// <summary>How many statements may be on their way at once: the changes that come meanwhile wait and go together.</summary>
    const int mostWriters = 2;

    /// <summary>The most changes that one statement keeps.</summary>
    const int mostRows = 4000;

    const string insert = """
        INSERT INTO BattleActions (MatchId, Place, Actions)
        SELECT * FROM unnest(@matchIds::text[], @places::integer[], @actions::bytea[])
        ON CONFLICT (MatchId, Place) DO UPDATE SET Actions = excluded.Actions
            WHERE BattleActions.Actions = excluded.Actions
        RETURNING MatchId, Place
        """;

    sealed record Entry(string matchId, int place, byte[] actions)
    {
        public readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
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
    public Task Append(string matchId, int place, byte[] actions)
    {
        var entry = new Entry(matchId, place, actions);
        lock (gate)
        {
            waiting.Enqueue(entry);
            if (writers == mostWriters)
                return entry.done.Task;
            writers++;
        }
        _ = Task.Run(write);
        return entry.done.Task;
    }

    /// <summary>Every change that the battle kept, in order.</summary>
    public async Task<List<byte[]>> Read(string matchId)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var query = new NpgsqlCommand(
            "SELECT Actions FROM BattleActions WHERE MatchId = @matchId ORDER BY Place",
            connection
        );
        query.Parameters.AddWithValue("matchId", matchId);
        var changes = new List<byte[]>();
        await using var rows = await query.ExecuteReaderAsync().ConfigureAwait(false);
        while (await rows.ReadAsync().ConfigureAwait(false))
            changes.Add((byte[])rows[0]);
        return changes;
    }

    public async Task Clear(string matchId)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var delete = new NpgsqlCommand("DELETE FROM BattleActions WHERE MatchId = @matchId", connection);
        delete.Parameters.AddWithValue("matchId", matchId);
        await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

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
        var batch = new List<Entry>();
        var battles = new HashSet<string>();
        var postponed = new List<Entry>();
        while (batch.Count < mostRows && (later.TryDequeue(out var entry) || waiting.TryDequeue(out entry)))
            if (battles.Add(entry.matchId))
                batch.Add(entry);
            else
                postponed.Add(entry);
        foreach (var entry in postponed)
            later.Enqueue(entry);
        return batch;
    }

    async Task keep(List<Entry> batch)
    {
        try
        {
            var kept = await insertAll(batch).ConfigureAwait(false);
            foreach (var entry in batch)
                if (kept.Contains((entry.matchId, entry.place)))
                    entry.done.TrySetResult();
                else
                    entry.done.TrySetException(
                        new Orleans.Storage.InconsistentStateException(
                            $"Battle {entry.matchId} kept another change at {entry.place} elsewhere."
                        )
                    );
        }
        catch (Exception failure)
        {
            foreach (var entry in batch)
                entry.done.TrySetException(failure);
        }
    }

    async Task<HashSet<(string, int)>> insertAll(List<Entry> batch)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand(insert, connection);
        command.Parameters.Add(
            new("matchIds", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = batch.Select(e => e.matchId).ToArray() }
        );
        command.Parameters.Add(
            new("places", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = batch.Select(e => e.place).ToArray() }
        );
        command.Parameters.Add(
            new("actions", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { Value = batch.Select(e => e.actions).ToArray() }
        );
        var kept = new HashSet<(string, int)>();
        await using var rows = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await rows.ReadAsync().ConfigureAwait(false))
            kept.Add((rows.GetString(0), rows.GetInt32(1)));
        return kept;
    }
}
