namespace gameServer;

/// <summary>
/// What the server plays for a player who does not act: a turn, or the mulligan, whose clock ran out is ended for its
/// player, at the battle's tick or as soon as the other side's game sees the clock out and asks; a player away for as
/// long as a battle waits loses, as one who gives up does, and until then the others hear that they are still away.
/// </summary>
/// <param name="timings">How long a battle waits for a player away, and how late a tick finds its process stood still.</param>
sealed class BattleForfeits(
    ServerTimings timings,
    string matchId,
    BattleKeeper keeper,
    BattleAttendance attendance,
    ActionTelling telling,
    BattleClocks clocks,
    Audience audience,
    BattleChanges changes
)
{
    /// <summary>A battle's tick while it runs: what its clock made due is done, and a player away too long loses.</summary>
    public async Task Tick(Referee referee)
    {
        await ForceWhatIsDue(referee);
        clocks.TellNew(referee);
        if (attendance.AwayTooLong(timings.forfeitAfterSec) is { } userId)
            await GiveUp(referee, userId);
        else
            attendance.RemindOfTheAway(referee, timings.forfeitAfterSec);
    }

    /// <summary>
    /// Ends the turn or the mulligan whose clock ran out. Time in which the server stood still is charged to nobody,
    /// neither to the running clock nor to those away.
    /// </summary>
    public async Task ForceWhatIsDue(Referee? referee)
    {
        if (referee is not { IsOver: false })
            return;
        var forced = referee.ForceWhatIsDue(timings.stalledServerSec, out var stoodStillSec);
        attendance.OverlookStall(stoodStillSec);
        if (forced.Count > 0)
            await tellForced(referee, forced);
    }

    /// <summary>Apart from the tick's asking, which almost always finds nothing due, and then makes nothing.</summary>
    async Task tellForced(Referee referee, IReadOnlyList<IAction> forced)
    {
        foreach (var action in forced)
            keeper.State.actions.Add(ActionLists.PackUncounted([action]));
        await changes.KeepAndTell(referee, () => telling.ToEveryone(forced));
    }

    /// <summary>The player loses, and everyone at the battle hears that they gave up; once over, nobody gives up.</summary>
    public async Task GiveUp(Referee referee, uint userId)
    {
        if (!referee.Surrender(userId))
            return;
        keeper.State.actions.Add(ActionLists.PackUncounted([referee.Executed[^1]]));
        await changes.KeepAndTell(referee, () =>
            audience.ToEveryone((int)TCPServerMessageId.surrenderRelay, new SurrenderRelay(userId, matchId).Pack())
        );
    }
}
