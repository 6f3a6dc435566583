using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Npgsql;

namespace gameServer;

/// <summary>
/// Now and then asks after the battles of a cluster whose records nobody has touched for a while. A battle is cleared
/// by its own clock a minute after it ended, and brought back by its players' next word after its process died; a
/// process that stopped or died in that minute, or one whose players never came back, or one that died between a
/// battle's record and its seats while its queue died too, left a record that nothing would ever ask for, and its
/// actions with it. Each process sweeps; asked twice, a battle answers the same.
/// </summary>
sealed class BattleSweep(ServerServices services, IGrainFactory grains) : BackgroundService
{
    /// <summary>How often a process sweeps.</summary>
    static readonly TimeSpan every = TimeSpan.FromMinutes(1);

    /// <summary>
    /// How long a record is left untouched before it is asked after: longer than a start is asked again after its
    /// process died, and than an ended battle waits for the late. A battle played longer is asked too, and goes on.
    /// </summary>
    static readonly TimeSpan untouchedFor = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The records, which the storage keeps as JSON. It names a battle only by a hash of its id: the id is read from the
    /// record itself. A record written before records held their id is not found.
    /// </summary>
    const string untouched = """
        SELECT PayloadBinary FROM OrleansStorage
        WHERE ServiceId = @serviceId AND GrainTypeString = @grainType AND PayloadBinary IS NOT NULL
            AND ModifiedOn < now() - @untouchedFor
        """;

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        // The processes of a cluster, started together, sweep apart.
        await Task.Delay(every + TimeSpan.FromSeconds(Random.Shared.Next(30)), stopping);
        using var timer = new PeriodicTimer(every);
        do
        {
            try
            {
                await Once(services, grains);
            }
            catch (Exception exception) when (!stopping.IsCancellationRequested)
            {
                // The database or a battle's process is away: the next sweep asks again.
                services.Log.Write(LogType.warning, $"[GameServer] Battles not swept: {exception.Message}");
            }
        } while (await timer.WaitForNextTickAsync(stopping));
    }

    /// <summary>Asks after every battle whose record has been untouched too long; how many there were.</summary>
    public static async Task<int> Once(ServerServices services, IGrainFactory grains)
    {
        if (services.Database is not PostgresDatabase shared)
            return 0;
        var matchIds = new List<string>();
        await using (var connection = await shared.Source.OpenConnectionAsync())
        await using (var query = new NpgsqlCommand(untouched, connection))
        {
            query.Parameters.AddWithValue("serviceId", Cluster.serviceId);
            query.Parameters.AddWithValue("grainType", Cluster.battleGrainType);
            query.Parameters.AddWithValue("untouchedFor", untouchedFor);
            await using var rows = await query.ExecuteReaderAsync();
            while (await rows.ReadAsync())
                if (idOf((byte[])rows[0]) is { Length: > 0 } matchId)
                    matchIds.Add(matchId);
        }
        foreach (var matchId in matchIds)
            await Silo.Quietly(() => grains.GetGrain<IBattleGrain>(matchId).Sweep());
        return matchIds.Count;
    }

    static string? idOf(byte[] record)
    {
        try
        {
            using var json = JsonDocument.Parse(record);
            return
                json.RootElement.TryGetProperty(nameof(BattleRecord.matchId), out var id)
                && id.ValueKind == JsonValueKind.String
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
