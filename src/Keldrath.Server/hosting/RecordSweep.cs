using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Npgsql;

namespace gameServer;

/// <summary>
/// Now and then asks after the battles and lobby rooms of a cluster whose records nobody has touched for a while. A
/// battle is cleared by its own clock a minute after it ended, and a room when its last member has left; both come
/// back from their records only when somebody asks for them after their process died. A process that stopped or died
/// in a battle's last minute, one whose players or members never came back, or one that died between a battle's record
/// and its seats while its queue died too, left a record that nothing would ever ask for; a battle made and never woken
/// whose process died before asking after it left its opening. Each process sweeps; asked twice, a battle or a room
/// answers the same. A server alone that keeps its online play sweeps once, as it starts.
/// </summary>
sealed class RecordSweep(ServerServices services, IGrainFactory grains) : BackgroundService
{
    /// <summary>How often a process sweeps.</summary>
    static readonly TimeSpan every = TimeSpan.FromMinutes(1);

    /// <summary>
    /// How long a record is left untouched before it is asked after: longer than a start is asked again after its
    /// process died, than an ended battle waits for the late, and than a room keeps an away member's seat. A battle
    /// played longer, or a room whose members sit on, is asked too, and goes on.
    /// </summary>
    static readonly TimeSpan untouchedFor = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The records, which the storage keeps in binary (those written before as JSON), each with its grain's key where the key
    /// is a plain string. A key that reads as a number or a Guid, as a battle's does, is kept as a number: such a record
    /// is known by the id it holds itself. A room's key is always a plain string, so a room stored before records held
    /// their id is found too.
    /// </summary>
    const string untouched = """
        SELECT GrainIdExtensionString, PayloadBinary FROM OrleansStorage
        WHERE ServiceId = @serviceId AND GrainTypeString = @grainType AND PayloadBinary IS NOT NULL
            AND ModifiedOn < now() - @untouchedFor
        """;

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        // A server alone is the only one to have kept what it keeps: as it starts, every battle and room that the last
        // process left is brought back at once, its clocks running again, whether its players come back or not.
        // Afterwards nothing it keeps is left behind by another.
        if (services.Database is SqliteDatabase)
        {
            await sweepQuietly("Battles", () => Battles(services, grains), stopping);
            await sweepQuietly("Lobby rooms", () => Lobbies(services, grains), stopping);
            return;
        }
        // The processes of a cluster, started together, sweep apart.
        await Task.Delay(every + TimeSpan.FromSeconds(Random.Shared.Next(30)), stopping);
        using var timer = new PeriodicTimer(every);
        do
        {
            await sweepQuietly("Battles", () => Battles(services, grains), stopping);
            await sweepQuietly("Lobby rooms", () => Lobbies(services, grains), stopping);
        } while (await timer.WaitForNextTickAsync(stopping));
    }

    async Task sweepQuietly(string what, Func<Task<int>> sweep, CancellationToken stopping)
    {
        try
        {
            await sweep();
        }
        catch (Exception exception) when (!stopping.IsCancellationRequested)
        {
            // The database or a grain's process is away: the next sweep asks again.
            services.Log.Write(LogType.warning, $"[GameServer] {what} not swept: {exception.Message}");
        }
    }

    /// <summary>
    /// Asks after every battle whose record has been untouched too long, or on a server alone every battle kept; how
    /// many there were.
    /// </summary>
    public static async Task<int> Battles(ServerServices services, IGrainFactory grains)
    {
        var swept = await sweep(services, Cluster.battleGrainType, nameof(BattleRecord.matchId), matchId =>
            grains.GetGrain<IBattleGrain>(matchId).Sweep()
        );
        if (services.Database is not PostgresDatabase)
            return swept;
        // Made and never woken, as when the process that made it died before asking after it and nobody came.
        var before = services.World.Now - untouchedFor;
        var unwoken = await services.Database.Read(db => BattleOpenings.MadeBefore(db, before));
        foreach (var matchId in unwoken)
            await Silo.Quietly(() => grains.GetGrain<IBattleGrain>(matchId).Sweep());
        return swept + unwoken.Count;
    }

    /// <summary>As <see cref="Battles"/>, for the lobby rooms.</summary>
    public static Task<int> Lobbies(ServerServices services, IGrainFactory grains) =>
        sweep(services, Cluster.lobbyGrainType, nameof(LobbyRecord.lobbyId), lobbyId =>
            grains.GetGrain<ILobbyGrain>(lobbyId).Sweep()
        );

    static async Task<int> sweep(ServerServices services, string grainType, string idField, Func<string, Task> ask)
    {
        var ids = await keptIn(services, grainType, idField, untouchedFor);
        foreach (var id in ids)
            await Silo.Quietly(() => ask(id));
        return ids.Count;
    }

    /// <summary>The ids of every lobby room kept, touched lately or not.</summary>
    public static Task<List<string>> StoredRooms(ServerServices services) =>
        keptIn(services, Cluster.lobbyGrainType, nameof(LobbyRecord.lobbyId), TimeSpan.Zero);

    /// <summary>The records of a cluster untouched that long, or on a server alone every record kept.</summary>
    static async Task<List<string>> keptIn(
        ServerServices services,
        string grainType,
        string idField,
        TimeSpan untouchedFor
    ) =>
        services.Database switch
        {
            PostgresDatabase shared => await untouchedIn(shared, grainType, idField, untouchedFor),
            SqliteDatabase { KeepsOnlinePlay: true } alone => await SqliteGrainStorage.KeysOf(alone, grainType),
            _ => [],
        };

    static async Task<List<string>> untouchedIn(
        PostgresDatabase shared,
        string grainType,
        string idField,
        TimeSpan untouchedFor
    )
    {
        var ids = new List<string>();
        using var turn = await shared.Bound.Take();
        await using var connection = await shared.Source.OpenConnectionAsync();
        await using var query = new NpgsqlCommand(untouched, connection);
        query.Parameters.AddWithValue("serviceId", Cluster.serviceId);
        query.Parameters.AddWithValue("grainType", grainType);
        query.Parameters.AddWithValue("untouchedFor", untouchedFor);
        await using var rows = await query.ExecuteReaderAsync();
        while (await rows.ReadAsync())
            if (
                (rows.IsDBNull(0) ? idOf((byte[])rows[1], grainType, idField) : rows.GetString(0)) is { Length: > 0 } id
            )
                ids.Add(id);
        return ids;
    }

    static string? idOf(byte[] record, string grainType, string idField)
    {
        if (BinaryRecords.IsBinary(record))
            return grainType == Cluster.battleGrainType
                ? BinaryRecords.Read<BattleRecord>(record)?.matchId
                : BinaryRecords.Read<LobbyRecord>(record)?.lobbyId;
        try
        {
            using var json = JsonDocument.Parse(record);
            return json.RootElement.TryGetProperty(idField, out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            // Not a record that this server wrote.
            return null;
        }
    }
}
