namespace gameServer;

/// <summary>What a battle keeps so that it can be played on from where it was, in another process if need be.</summary>
[GenerateSerializer]
public sealed class BattleRecord
{
    [Id(0)]
    public Seat[] seats = [];

    [Id(1)]
    public int seed;

    /// <summary>Every executed action, packed, in order; an entry may hold several back to back.</summary>
    [Id(2)]
    public List<byte[]> actions = [];

    [Id(3)]
    public DateTime startedAt;

    [Id(4)]
    public bool isSettled;

    /// <summary>The battle's own id, by which a sweep of the storage finds a record that nothing asks for.</summary>
    [Id(5)]
    public string matchId = "";

    /// <summary>
    /// Made, and let go by the process that made it before anyone played it: it comes back where its first player's
    /// socket is, with the clock that began at its start, as if it had never left.
    /// </summary>
    [Id(6)]
    public bool isUnplayed;

    /// <summary>
    /// When the battle ended, for what a late pay pays for: the battle as it ended. Where the record lives in this
    /// process's memory it is kept with it; one kept in the database is written only once the battle is settled, and one
    /// back from there takes when the journal kept the change that ended it.
    /// </summary>
    [Id(7)]
    public DateTime? endedAt;

    /// <summary>
    /// The sign-ins of its players that another sign-in of theirs took the seat from: their games take it back no more,
    /// wherever the battle comes back. A sign-in's id is the player's alone.
    /// </summary>
    [Id(8)]
    public List<string> signedOut = [];
}

/// <summary>
/// Keeps a battle's record in the grain storage, and plays a battle back from it: the same start values and the same
/// actions in the same order make the same battle, in this process or another. In a cluster the actions are kept apart,
/// in the journal, each as it is taken; the record holds the rest.
/// </summary>
sealed class BattleKeeper(
    IPersistentState<BattleRecord> record,
    string matchId,
    World world,
    Database database,
    BattleJournal? journal,
    CancellationToken hurried,
    LogBook serverLog,
    LogBook battleLog
)
{
    /// <summary>How often the record is written again while the database cannot be reached, a quarter second apart.</summary>
    const int keepAttempts = 40;

    /// <summary>How many of the record's changes the journal holds.</summary>
    int journaled;

    /// <summary>
    /// When the journal kept the last change of a battle back from it, where it kept that: of one that is over, the
    /// change that ended it, which was kept before anyone was told of the end.
    /// </summary>
    public DateTime? LastKeptAt { get; private set; }

    public BattleRecord State => record.State;

    /// <summary>
    /// Whether the record lives outside this process, where a battle whose process died finds it: in a cluster, or on a
    /// server alone that keeps its online play. Otherwise the server keeps it in its own memory.
    /// </summary>
    public bool IsKeptElsewhere => journal != null;

    /// <summary>
    /// Whether the record was taken from the battle's opening, as a cluster's start line wrote it, rather than read: it
    /// was never played, and the journal holds nothing of it.
    /// </summary>
    public bool IsOpened { get; private set; }

    /// <summary>The battle wakes for the first time since its start line made it, with what it was made with.</summary>
    public void Open(BattleOpenings.Opening opening)
    {
        State.seats = opening.seats;
        State.seed = opening.seed;
        State.matchId = opening.matchId;
        State.startedAt = opening.startedAt;
        State.isUnplayed = true;
        IsOpened = true;
    }

    /// <summary>Made elsewhere and let go before anything of it was kept in the journal, nor played anywhere.</summary>
    public bool IsUnplayed => State.isUnplayed && journaled == 0 && State.actions.Count == 0;

    /// <summary>
    /// Writes the record. While the database is out of reach, as while it restarts, the battle waits for it rather than
    /// tell anyone of what it could not keep.
    /// </summary>
    public Task Keep() => whileUnreachable(() => record.WriteStateAsync());

    /// <summary>Keeps that the battle is played now, where it woke, even before anyone acts in it.</summary>
    public Task KeepAsPlayed()
    {
        State.isUnplayed = false;
        return Keep();
    }

    /// <summary>
    /// Keeps the actions taken since they were last kept, where the battle's process may die. In the journal they go
    /// as one change, which the record then holds as one, so that its changes are those of the journal.
    /// </summary>
    public async Task KeepActions()
    {
        if (journal == null)
            return;
        var taken = State.actions.Count - journaled;
        if (taken == 0)
            return;
        if (taken > 1)
        {
            var change = State.actions.Skip(journaled).SelectMany(packed => packed).ToArray();
            State.actions.RemoveRange(journaled, taken);
            State.actions.Add(change);
        }
        var takenAt = world.Now;
        try
        {
            await whileUnreachable(() => journal.Append(matchId, journaled, State.actions[journaled], takenAt));
        }
        catch (Exception exception) when (exception is not Orleans.Storage.InconsistentStateException)
        {
            throw new NotKeptException(matchId, exception.Message, isStopping: hurried.IsCancellationRequested);
        }
        journaled++;
    }

    /// <summary>
    /// Writes, again while the database cannot be reached, until the keeper's wait is over or a stopping server
    /// hurries; the last failure is then thrown.
    /// </summary>
    async Task whileUnreachable(Func<Task> write)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await write();
                return;
            }
            catch (Exception exception)
                when (exception is not Orleans.Storage.InconsistentStateException
                    && attempt < keepAttempts
                    && !hurried.IsCancellationRequested
                )
            {
                (database as PostgresDatabase)?.Forget(exception);
                if (attempt == 1)
                    serverLog.Write(
                        LogType.warning,
                        $"[GameServer] Battle {matchId} not kept yet: {exception.Message}"
                    );
                // The grain's own turn goes on after the pause, whether it ran out or the stop cut it short.
                await Task.Delay(TimeSpan.FromMilliseconds(250), hurried)
                    .ConfigureAwait(
                        ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext
                    );
            }
        }
    }

    /// <summary>Nothing of the battle is kept any more.</summary>
    public async Task Clear()
    {
        if (journal != null)
            await journal.Clear(matchId);
        await record.ClearStateAsync();
    }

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

    /// <summary>
    /// The actions that a battle back from its record plays again. A record written before its actions were kept apart
    /// holds them itself, and the journal nothing. Once the journal holds a change, it holds them all: its first change
    /// took, as one, every action that the record held and the journal did not, so the record's are never added to it.
    /// A record can hold more entries than the journal, the many actions of an older one against their one change.
    /// </summary>
    internal static List<byte[]> ActionsToReplay(List<byte[]> journaled, List<byte[]> recorded) =>
        journaled.Count > 0 ? journaled : recorded;

    /// <summary>
    /// The battle as its record holds it, every kept action played again. Where the journal kept when each change was
    /// taken, the running turn's clock goes on from where it stood when the battle was last played: the time that its
    /// server was away, since <paramref name="awaySince"/> (or since the battle's last change, if that came later but before
    /// this process began at <paramref name="servingSince"/>), is charged to nobody. A cluster's process that died tells
    /// nobody when: there the battle counts as away since its last change. Without times its clock begins anew.
    /// </summary>
    /// <param name="buildUnplayed">Builds the rules of a battle that nobody played yet, away from the battles being played.</param>
    /// <param name="takeOver">
    /// Builds and plays again a battle that was played before, away from the battles being played. When a process dies,
    /// the others take over its battles by the thousand within a few seconds; built and played again on the threads that
    /// the battles being played run on, the relays of those battles waited behind them.
    /// </param>
    public async Task<Referee> Rebuild(
        DateTime? awaySince,
        DateTime servingSince,
        Func<Func<Replayed>, Task<Replayed>> buildUnplayed,
        Func<Func<Replayed>, Task<Replayed>> takeOver
    )
    {
        // As it was asked: a battle woken from its opening has its record written while it is built.
        var wasUnplayed = State.isUnplayed;
        var kept = journal != null && !IsOpened ? await journal.Read(matchId) : [];
        State.actions = ActionsToReplay([.. kept.Select(change => change.actions)], State.actions);
        journaled = kept.Count;
        LastKeptAt = kept is [.., var latest] ? latest.takenAt : null;
        // The work is given what it needs and takes nothing of the grain's state with it.
        var (first, second) = (record.State.seats[0], record.State.seats[1]);
        var (data, clock, log) = (world.Data, world.Clock, battleLog);
        var values = Referee.ValuesFor(data, matchId, first, second, record.State.seed);
        var (actions, startedAt) = (State.actions, State.startedAt);
        var isUnplayed = wasUnplayed && journaled == 0 && actions.Count == 0;
        Replayed replay() => playAgain(new(data, values, clock, log), actions, kept, startedAt, isUnplayed);
        var (rebuilt, clockBegan) = await (isUnplayed ? buildUnplayed : takeOver)(replay);
        var lastPlayed = kept is [.., var last] ? last.takenAt : startedAt;
        if (clockBegan is { } began && began != default && lastPlayed is { } played)
            rebuilt.RunClockOn(ClockRan(began, played, awaySince, servingSince, world.Now));
        return rebuilt;
    }

    /// <summary>A battle played again from its record, and when its running clock began, where that is known.</summary>
    internal readonly record struct Replayed(Referee referee, DateTime? clockBegan);

    /// <summary>
    /// Plays the kept actions again in a battle just built. One that was played before is joined within moments by those
    /// of its players whose sockets died with its process: the state that they will be handed is taken here too.
    /// </summary>
    static Replayed playAgain(
        Referee rebuilt,
        List<byte[]> actions,
        List<KeptChange> kept,
        DateTime startedAt,
        bool isUnplayed
    )
    {
        DateTime? clockBegan = startedAt;
        for (var change = 0; change < actions.Count; change++)
        {
            var clocks = rebuilt.ClocksBegun;
            foreach (var action in ActionLists.UnpackUncounted(actions[change]))
                rebuilt.Replay(action);
            if (rebuilt.ClocksBegun != clocks)
                clockBegan = change < kept.Count ? kept[change].takenAt : null;
        }
        if (!isUnplayed)
            rebuilt.TakeStateForJoining();
        return new(rebuilt, clockBegan);
    }

    /// <summary>
    /// How long the running clock, begun at <paramref name="began"/>, had run when its battle stopped being played. Where
    /// nobody knows when its server went away, as in a cluster, until its last change. Until now if this process, which
    /// began serving at <paramref name="servingSince"/>, played it. Otherwise until the process before went away, at
    /// <paramref name="awaySince"/>: that process was alive at least until the battle's last change, even if its last sign
    /// of life, written once a second, came before it, as it does when a busy process writes it late.
    /// </summary>
    internal static double ClockRan(
        DateTime began,
        DateTime lastPlayed,
        DateTime? awaySince,
        DateTime servingSince,
        DateTime now
    )
    {
        var until =
            awaySince is not { } away ? lastPlayed
            : lastPlayed >= servingSince ? now
            : away > lastPlayed ? away
            : lastPlayed;
        return Math.Max(0, (until - began).TotalSeconds);
    }
}
