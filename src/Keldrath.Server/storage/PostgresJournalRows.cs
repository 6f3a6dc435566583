using Npgsql;
using NpgsqlTypes;

namespace gameServer;

/// <summary>The journal's rows in a cluster's PostgreSQL: each battle's changes, the rows of many battles in one statement.</summary>
sealed class PostgresJournalRows(NpgsqlDataSource source) : IJournalRows
{
    const string insert = """
        INSERT INTO BattleActions (MatchId, Place, Actions, TakenAt)
        SELECT * FROM unnest(@matchIds::text[], @places::integer[], @actions::bytea[], @takenAts::timestamptz[])
        ON CONFLICT (MatchId, Place) DO UPDATE SET Actions = excluded.Actions
            WHERE BattleActions.Actions = excluded.Actions
        RETURNING MatchId, Place
        """;

    public async Task<HashSet<(string matchId, int place)>> Insert(List<JournalRow> rows)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var command = new NpgsqlCommand(insert, connection);
        command.Parameters.Add(
            new("matchIds", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = rows.Select(e => e.matchId).ToArray() }
        );
        command.Parameters.Add(
            new("places", NpgsqlDbType.Array | NpgsqlDbType.Integer) { Value = rows.Select(e => e.place).ToArray() }
        );
        command.Parameters.Add(
            new("actions", NpgsqlDbType.Array | NpgsqlDbType.Bytea) { Value = rows.Select(e => e.actions).ToArray() }
        );
        command.Parameters.Add(
            new("takenAts", NpgsqlDbType.Array | NpgsqlDbType.TimestampTz)
            {
                Value = rows.Select(e => DateTime.SpecifyKind(e.takenAt, DateTimeKind.Utc)).ToArray(),
            }
        );
        var kept = new HashSet<(string, int)>();
        await using var read = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await read.ReadAsync().ConfigureAwait(false))
            kept.Add((read.GetString(0), read.GetInt32(1)));
        return kept;
    }

    /// <summary>Every change that the battle kept, in order, with when it was taken; rows kept before times were have none.</summary>
    public async Task<List<KeptChange>> Read(string matchId)
    {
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
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var delete = new NpgsqlCommand("DELETE FROM BattleActions WHERE MatchId = @matchId", connection);
        delete.Parameters.AddWithValue("matchId", matchId);
        await delete.ExecuteNonQueryAsync().ConfigureAwait(false);
    }
}
