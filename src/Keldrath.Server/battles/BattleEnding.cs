namespace gameServer;

/// <summary>
/// A battle's end: it is settled once, those there are told what it earned them and its players leave it, a player who
/// comes late is told how it ended, and it is cleared once the late have had their time.
/// </summary>
sealed class BattleEnding(
    ServerServices services,
    string matchId,
    BattleKeeper keeper,
    BattleSeats seats,
    Audience audience,
    IGrainFactory grains
)
{
    /// <summary>An ended battle stays this long for the late: they are told that it ended.</summary>
    const double keptAfterEndSec = 60;

    readonly IClock clock = services.World.Clock;
    double endedAt = double.NaN;

    /// <summary>Settled and told, and kept for as long as the late need it: nothing of it need be kept any more.</summary>
    public bool IsDone => clock.GetTime() - endedAt >= keptAfterEndSec && keeper.State.isSettled;

    /// <summary>
    /// Back from its record already over: a battle that ended before it could be settled is settled now. Settling
    /// twice pays nobody twice.
    /// </summary>
    public async Task Restored(Referee referee)
    {
        endedAt = clock.GetTime();
        var settled = keeper.State.isSettled ? null : await settle(referee);
        await freeUnsettled(settled);
    }

    public async Task End(Referee referee)
    {
        endedAt = clock.GetTime();
        var settled = await settle(referee);
        await freeUnsettled(settled);
        foreach (var watcher in audience.All.ToList())
        {
            var progress = watcher.isSpectator ? null : settled.GetValueOrDefault(watcher.userId);
            var ended = new MatchEnded(
                matchId,
                referee.Values.isDraft,
                !watcher.isSpectator,
                progress?.quests,
                progress?.achievements
            );
            audience.Send(watcher, (int)TCPServerMessageId.matchEnded, ended.Pack());
        }
        foreach (var seat in keeper.State.seats)
            await grains.GetGrain<IPlayerGrain>(seat.userId).LeaveBattle(matchId);
    }

    /// <summary>Tells a player that came late how the battle ended; what it earned was told to those there then.</summary>
    public void TellEnded(Audience.Watcher watcher, Referee referee) =>
        audience.Send(
            watcher,
            (int)TCPServerMessageId.matchEnded,
            new MatchEnded(matchId, referee.Values.isDraft, true, null, null).Pack()
        );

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

    async Task<Dictionary<uint, SettledProgress>> settle(Referee referee)
    {
        var settled = await new BattleSettlement(services, matchId, referee, keeper.State).Settle();
        keeper.State.isSettled = true;
        await keeper.Keep();
        return settled;
    }
}
