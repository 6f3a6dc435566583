namespace gameServer;

/// <summary>What a battle keeps so that it can be played on from where it was, in another process if need be.</summary>
[GenerateSerializer]
public sealed class BattleRecord
{
    [Id(0)]
    public Seat[] seats = [];

    [Id(1)]
    public int seed;

    /// <summary>Every executed action, packed, in order.</summary>
    [Id(2)]
    public List<byte[]> actions = [];

    [Id(3)]
    public DateTime startedAt;

    [Id(4)]
    public bool isSettled;
}

/// <summary>
/// Keeps a battle's record in the grain storage, and plays a battle back from it: the same start values and the same
/// actions in the same order make the same battle, in this process or another.
/// </summary>
sealed class BattleKeeper(
    IPersistentState<BattleRecord> record,
    string matchId,
    World world,
    Database database,
    LogBook serverLog,
    LogBook battleLog
)
{
    /// <summary>How often the record is written again while the database cannot be reached, a quarter second apart.</summary>
    const int keepAttempts = 40;

    public BattleRecord State => record.State;

    /// <summary>
    /// Whether the record lives outside this process, where a battle whose process died finds it. A server alone keeps
    /// it in its own memory.
    /// </summary>
    public bool IsKeptElsewhere => database is PostgresDatabase;

    /// <summary>
    /// Writes the record. While the database is out of reach, as while it restarts, the battle waits for it rather than
    /// tell anyone of what it could not keep.
    /// </summary>
    public async Task Keep()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await record.WriteStateAsync();
                return;
            }
            catch (Exception exception)
                when (exception is not Orleans.Storage.InconsistentStateException && attempt < keepAttempts)
            {
                (database as PostgresDatabase)?.Forget(exception);
                if (attempt == 1)
                    serverLog.Write(
                        LogType.warning,
                        $"[GameServer] Battle {matchId} not kept yet: {exception.Message}"
                    );
                await Task.Delay(TimeSpan.FromMilliseconds(250));
            }
        }
    }

    /// <summary>Nothing of the battle is kept any more.</summary>
    public Task Clear() => record.ClearStateAsync();

    /// <summary>
    /// The record of a battle that could not be made goes, so that nothing takes it for one. Should even that fail, the
    /// record stays where no seat leads to it.
    /// </summary>
    public async Task Forget(Exception why)
    {
        serverLog.Write(LogType.warning, $"[GameServer] Battle {matchId} not made: {why.Message}");
        try
        {
            await record.ClearStateAsync();
        }
        catch (Exception exception)
        {
            serverLog.Write(LogType.warning, $"[GameServer] Battle {matchId} not forgotten: {exception.Message}");
        }
    }

    /// <summary>The battle as its record holds it, every kept action played again.</summary>
    public Referee Rebuild()
    {
        var (first, second) = (record.State.seats[0], record.State.seats[1]);
        var values = Referee.ValuesFor(world.Data, matchId, first, second, record.State.seed);
        var rebuilt = new Referee(world.Data, values, world.Clock, battleLog);
        foreach (var packed in record.State.actions)
        foreach (var action in ActionLists.UnpackUncounted(packed))
            rebuilt.Replay(action);
        return rebuilt;
    }
}
