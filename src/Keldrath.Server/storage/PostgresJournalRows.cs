using Npgsql;

namespace gameServer;

/// <summary>
/// The journal's rows in a cluster's PostgreSQL: each battle's changes, the rows of many battles in one statement, each
/// statement on a connection taken in its turn.
/// </summary>
sealed class PostgresJournalRows(NpgsqlDataSource source, ConnectionBound bound) : IJournalRows
{
    /// <summary>
    /// Its parameters are given by place rather than by name, each typed by its own array: the statement goes to the
    /// database as it is written, where one with named parameters was parsed and written anew for every change kept,
    /// and its parameters' types looked up by name each time, a fifth of what keeping a change allocated.
    /// </summary>
    const string insert = """
        INSERT INTO BattleActions (MatchId, Place, Actions, TakenAt)
        SELECT * FROM unnest($1::text[], $2::integer[], $3::bytea[], $4::timestamptz[])
        ON CONFLICT (MatchId, Place) DO UPDATE SET Actions = excluded.Actions
            WHERE BattleActions.Actions = excluded.Actions
        RETURNING MatchId, Place
        """;

    public async Task<HashSet<(string matchId, int place)>> Insert(List<JournalRow> rows)
    {
        var (matchIds, places, actions, takenAts) = (
            new string[rows.Count],
            new int[rows.Count],
            new byte[rows.Count][],
            new DateTime[rows.Count]
        );
        for (var index = 0; index < rows.Count; index++)
        {
            var row = rows[index];
            (matchIds[index], places[index], actions[index]) = (row.matchId, row.place, row.actions);
            takenAts[index] = DateTime.SpecifyKind(row.takenAt, DateTimeKind.Utc);
        }
        // A battle tells nobody of an action before it is kept: its changes go before the other work that waits.
        using var turn = await bound.Take(goesFirst: true).ConfigureAwait(false);
        await using var command = source.CreateCommand(insert);
        // Text, integers and bytes are known by their arrays' own types; a time is named, whatever its kind.
        command.Parameters.Add(new NpgsqlParameter<string[]> { TypedValue = matchIds });
        command.Parameters.Add(new NpgsqlParameter<int[]> { TypedValue = places });
        command.Parameters.Add(new NpgsqlParameter<byte[][]> { TypedValue = actions });
        command.Parameters.Add(
            new NpgsqlParameter<DateTime[]> { TypedValue = takenAts, DataTypeName = "timestamptz[]" }
        );
        var kept = new HashSet<(string, int)>(rows.Count);
        await using var read = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await read.ReadAsync().ConfigureAwait(false))
            kept.Add((read.GetString(0), read.GetInt32(1)));
        return kept;
    }

    /// <summary>Every change that the battle kept, in order, with when it was taken; rows kept before times were have none.</summary>
    public async Task<List<KeptChange>> Read(string matchId)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var query = new NpgsqlCommand(
            "SELECT Actions, TakenAt FROM BattleActions WHERE MatchId = @matchId ORDER BY Place",
            connection
        );
        query.Parameters.AddWithValue("matchId", matchId);
        var changes = new List<KeptChange>();
        await using var rows = await query.ExecuteReaderAsync().ConfigureAwait(false);
        while (await rows.ReadAsync().ConfigureAwait(false))
            changes.Add(new((byte[])rows[0], rows.IsDBNull(1) ? null : rows.GetFieldValue<DateTime>(1)));
        return changes;
    }

    public async Task Clear(string matchId)
    {
        using var turn = await bound.Take().ConfigureAwait(false);
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var delete = new NpgsqlCommand("DELETE FROM BattleActions WHERE MatchId = @matchId", connection);
        delete.Parameters.AddWithValue("matchId", matchId);
        await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
