using Microsoft.Extensions.Hosting;

namespace gameServer;

/// <summary>
/// A server alone that keeps its online play writes, every second while its silo runs, that it is alive. Started again
/// after a stop or a crash, it reads when the last process was last alive: the time since is the time it was away,
/// which is charged to nobody, neither to the player on turn nor to one waiting in a queue.
/// </summary>
sealed class LifeSigns(ServerServices services, SqliteDatabase database) : BackgroundService
{
    static readonly TimeSpan every = TimeSpan.FromSeconds(1);

    /// <summary>When the last process on this database was last known alive; none if no process ever kept online play.</summary>
    public static DateTime? LastAlive(SqliteDatabase database) =>
        database.InTransaction(db =>
            db.ExecuteScalar<double?>("SELECT aliveAt FROM lifeSigns WHERE id = 1") is { } seconds
                ? UnixTime.At(seconds)
                : (DateTime?)null
        );

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(every);
        do
        {
            try
            {
                await mark();
            }
            catch (Exception exception) when (exception is System.Data.Common.DbException or InvalidOperationException)
            {
                services.Log.Write(LogType.warning, $"[GameServer] Not marked alive: {exception.Message}");
            }
        } while (await timer.WaitForNextTickAsync(stopping));
    }

    /// <summary>A server that stops on its own marks the moment it went.</summary>
    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        await mark();
    }

    Task mark() =>
        database.InTurn(db =>
            db.Execute(
                """
                INSERT INTO lifeSigns (id, aliveAt) VALUES (1, @at)
                ON CONFLICT (id) DO UPDATE SET aliveAt = excluded.aliveAt
                """,
                new { at = UnixTime.Seconds(services.World.Now) }
            )
        );
}
