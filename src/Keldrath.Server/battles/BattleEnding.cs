namespace gameServer;

/// <summary>
/// A battle's end: it is settled once, those there are told what it earned them and its players leave it, a player who
/// comes late is told how it ended, and it is cleared once the late have had their time and every seat is paid. A seat
/// that the database failed as the battle ended is tried again, less and less often, and the battle stays in memory
/// while it owes; should its process go meanwhile, the battle's record says that it is not settled, and it is settled
/// where it comes back.
/// </summary>
/// <param name="stay">Keeps the battle's grain from the collection of idle grains for that long.</param>
sealed class BattleEnding(
    ServerServices services,
    string matchId,
    BattleKeeper keeper,
    BattleSeats seats,
    Audience audience,
    IGrainFactory grains,
    Action<TimeSpan> stay
)
{
    /// <summary>An ended battle stays this long for the late: they are told that it ended.</summary>
    const double keptAfterEndSec = 60;

    /// <summary>How long a seat that the database failed waits before it is tried again, at first.</summary>
    const double firstRetrySec = 2;

    /// <summary>The longest that such a seat waits between two tries, however often it failed.</summary>
    const double longestRetrySec = 60;

    static readonly TimeSpan owingKeptFor = TimeSpan.FromMinutes(5);

    readonly IClock clock = services.World.Clock;
    double endedAt = double.NaN;
    BattleSettlement? settlement;
    double retryAt;
    double retryWaitSec = firstRetrySec;

    /// <summary>Settled and told, and kept for as long as the late need it: nothing of it need be kept any more.</summary>
    public bool IsDone => clock.GetTime() - endedAt >= keptAfterEndSec && keeper.State.isSettled;

    /// <summary>
    /// Back from its record already over: a battle that ended before it could be settled is settled now, for the
    /// battle as it ended, when the journal kept its last change; its record, written at its end in the database that
    /// failed its pay, would most often have failed too. Settling twice pays nobody twice.
    /// </summary>
    public async Task Restored(Referee referee)
    {
        endedAt = clock.GetTime();
        keeper.State.endedAt ??= keeper.LastKeptAt ?? services.World.Now;
        var settled = keeper.State.isSettled ? null : await settle(referee);
        await freeUnsettled(settled);
        // Settled only now, it was told to nobody.
        untold = settled ?? [];
    }

    public async Task End(Referee referee)
    {
        endedAt = clock.GetTime();
        keeper.State.endedAt = services.World.Now;
        var settled = await settle(referee);
        await freeUnsettled(settled);
        untold = settled;
        foreach (var watcher in audience.All.Where(watcher => watcher.isReady).ToList())
            TellEnded(watcher, referee);
        foreach (var seat in keeper.State.seats)
            await grains.GetGrain<IPlayerGrain>(seat.userId).LeaveBattle(matchId);
        stayWhileOwing();
    }

    /// <summary>Whether some seat is still to be paid, which the battle is kept for.</summary>
    public bool IsOwing => !keeper.State.isSettled;

    /// <summary>
    /// Pays the seats that the database failed before, once their wait is over or a player asked after it; the battle
    /// stays while it owes.
    /// </summary>
    public async Task SettleDue(Referee referee)
    {
        stayWhileOwing();
        if (IsOwing && clock.GetTime() >= retryAt)
            await settle(referee);
    }

    /// <summary>
    /// Its timer alone would not keep a battle that owes a seat its pay from being collected with the idle grains, and
    /// one kept in this process's memory would then come back only if someone asked for it: until then it paid nobody,
    /// and the reports that wait for its pay were refused for now. Asked from its end on, not from its first tick after,
    /// which a collection could come before.
    /// </summary>
    void stayWhileOwing()
    {
        if (IsOwing)
            stay(owingKeptFor);
    }

    /// <summary>
    /// A player's report asked after a pay that the database failed: the player is waiting, and the next try comes at
    /// once rather than at the end of its wait, a minute at the longest. The pause goes on growing from where it stood.
    /// </summary>
    public void AskedAfter()
    {
        if (IsOwing)
            retryAt = double.NegativeInfinity;
    }

    /// <summary>
    /// Tells a socket how the battle ended: those ready at its end, and each one that comes late once it is ready, after
    /// what it missed. A player hears what the battle earned them with the first end told to them. Told as the battle
    /// ended, a game still loading it heard the end before the actions that led there, and again once it was ready.
    /// </summary>
    public void TellEnded(Audience.Watcher watcher, Referee referee)
    {
        var progress = watcher.isSpectator ? null : untold.GetValueOrDefault(watcher.userId);
        if (progress != null)
            untold.Remove(watcher.userId);
        var ended = new MatchEnded(
            matchId,
            referee.Values.isDraft,
            !watcher.isSpectator,
            progress?.quests,
            progress?.achievements
        );
        audience.Send(watcher, (int)TCPServerMessageId.matchEnded, ended.Pack());
    }

    /// <summary>What the end's settlement earned each player that no socket of theirs has been told yet.</summary>
    Dictionary<uint, SettledProgress> untold = [];

    /// <summary>
    /// A settlement frees the seats of those it paid; the battle is over for the others too, whatever their settlement
    /// did. Kept until they came back to it, a seat whose settlement failed had its player refused every battle of a
    /// room as one already in a battle, for as long as they did not search in the queue, which sent them to the
    /// ended battle first.
    /// </summary>
    /// <param name="settled">Those it paid; null when it was settled before its process went, and nobody knows.</param>
    async Task freeUnsettled(Dictionary<uint, SettledProgress>? settled)
    {
        foreach (var seat in keeper.State.seats)
            if (settled == null || !settled.ContainsKey(seat.userId))
                await seats.FreeIfReached(seat.userId);
    }

    /// <summary>
    /// Pays the seats not paid yet. The record says that the battle is settled only once every seat is; a pay made where
    /// it comes back meanwhile is for the battle as it ended, not as long as it was away. The players' reports wait for
    /// the pay meanwhile.
    /// </summary>
    async Task<Dictionary<uint, SettledProgress>> settle(Referee referee)
    {
        settlement ??= new(services, matchId, referee, keeper.State);
        var settled = await settlement.SettleRest();
        if (!settlement.IsWhole)
        {
            services.World.OwingBattles.Owe(matchId);
            retryAt = clock.GetTime() + retryWaitSec;
            retryWaitSec = Math.Min(retryWaitSec * 2, longestRetrySec);
            return settled;
        }
        keeper.State.isSettled = true;
        await keeper.Keep();
        services.World.OwingBattles.Paid(matchId);
        return settled;
    }
}
