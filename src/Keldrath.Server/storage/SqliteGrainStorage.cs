using Orleans.Serialization;
using Orleans.Storage;

namespace gameServer;

/// <summary>
/// Where the battles and lobby rooms of a server alone keep their records, to come back from them when the server starts
/// again: a row for each in the server's own database. A record is written only over the version that its grain read,
/// as in a cluster, so that no stale copy overwrites a newer one.
/// </summary>
sealed class SqliteGrainStorage(SqliteDatabase database, Serializer serializer) : IGrainStorage
{
    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = nameOf(grainId);
        var rows = await database.Read(db =>
            db.Query<(byte[] payload, long version)>(
                    "SELECT payload, version FROM grainRecords WHERE grainType = @type AND grainKey = @key",
                    new { type, key }
                )
                .ToList()
        );
        if (rows is not [var (payload, version)])
        {
            (grainState.ETag, grainState.RecordExists) = (null, false);
            return;
        }
        grainState.State = serializer.Deserialize<T>(payload);
        (grainState.ETag, grainState.RecordExists) = ($"{version}", true);
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = nameOf(grainId);
        var payload = serializer.SerializeToArray(grainState.State);
        var read = grainState.ETag is { } tag ? long.Parse(tag, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var isWritten = await database.InTurn(db =>
            read == 0
                ? db.Execute(
                    """
                    INSERT INTO grainRecords (grainType, grainKey, payload, version) VALUES (@type, @key, @payload, 1)
                    ON CONFLICT DO NOTHING
                    """,
                    new
                    {
                        type,
                        key,
                        payload,
                    }
                ) == 1
                : db.Execute(
                    """
                    UPDATE grainRecords SET payload = @payload, version = version + 1
                    WHERE grainType = @type AND grainKey = @key AND version = @read
                    """,
                    new
                    {
                        type,
                        key,
                        payload,
                        read,
                    }
                ) == 1
        );
        if (!isWritten)
            throw new InconsistentStateException($"The record of {grainId} changed since it was read.");
        (grainState.ETag, grainState.RecordExists) = ($"{read + 1}", true);
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var (type, key) = nameOf(grainId);
        await database.InTurn(db =>
            db.Execute("DELETE FROM grainRecords WHERE grainType = @type AND grainKey = @key", new { type, key })
        );
        (grainState.ETag, grainState.RecordExists) = (null, false);
    }

    /// <summary>The keys of every record of grains of that type, to bring them back as the server starts.</summary>
    public static Task<List<string>> KeysOf(SqliteDatabase database, string grainType) =>
        database.Read(db =>
            db.Query<string>("SELECT grainKey FROM grainRecords WHERE grainType = @grainType", new { grainType })
                .ToList()
        );

    static (string type, string key) nameOf(GrainId grainId) => ($"{grainId.Type}", $"{grainId.Key}");
}
