namespace gameServer;

/// <summary>
/// How one battle's sockets hear its actions: each new one relayed to the other side, what a socket missed while it
/// was away or not yet ready, a refusal, and the backlog asked of a client that is ahead of the battle.
/// </summary>
sealed class ActionTelling(Audience audience)
{
    /// <summary>The most actions that one change keeps at once, and that a dying process may have kept but not told.</summary>
    public const int UntoldAtMost = 4;

    /// <summary>How many actions the battle had when it came back from its record: every socket had seen those but the last.</summary>
    int restoredCount;

    public void Restored(Referee referee) => restoredCount = referee.Executed.Count;

    /// <summary>A player's actions, each packed alone, to the other side.</summary>
    public void Relay(IEnumerable<byte[]> executed, uint fromUserId)
    {
        foreach (var packed in executed)
            audience.Relay((int)TCPServerMessageId.battleActionRelay, packed, fromUserId);
    }

    /// <summary>Actions that no player took, as a turn that ran out: both sides hear them.</summary>
    public void ToEveryone(IReadOnlyList<IAction> forced) =>
        audience.ToEveryone((int)TCPServerMessageId.battleActionRelay, ActionLists.PackUncounted(forced));

    public void Reject(Audience.Watcher watcher) =>
        audience.Send(watcher, (int)TCPServerMessageId.battleActionRejected, []);

    /// <summary>The client spoke of actions the battle has not had: it is asked for those after the battle's last.</summary>
    public void AskBacklog(Audience.Watcher watcher, Referee referee) =>
        audience.Send(watcher, (int)TCPServerMessageId.requestActionBacklog, NumberBody.Pack((int)referee.LastId));

    /// <summary>
    /// What happened here before the socket came back, less its own player's actions, which its client has. The last
    /// actions of the record are sent again: the process may have died after keeping them and before telling them, and
    /// a client takes an action that it has as a repeat.
    /// </summary>
    public void SinceRestored(Audience.Watcher watcher, Referee referee) =>
        sendActions(watcher, referee, referee.Executed.Skip(Math.Max(0, restoredCount - UntoldAtMost)));

    /// <summary>A socket that says its battle is ready gets at once all that was done since its snapshot.</summary>
    public void CatchUp(Audience.Watcher watcher, Referee referee)
    {
        tellMissed(watcher, referee, [.. referee.Executed.Skip(watcher.seen)]);
        watcher.seen = referee.Executed.Count;
    }

    /// <summary>
    /// A player's socket taken back into its seat, after their line dropped or the battle came back from its record, is
    /// sent the starting hands that were chosen, or ended by the clock, while they were away. Those carry no id, so the
    /// client's health check cannot say that it lacks them: without them its mulligan never ended while the server's
    /// turns ran on. What else it missed its health check finds.
    /// </summary>
    /// <remarks>
    /// Until the battle has an action past the mulligans, every starting hand goes that its player did not choose: one
    /// told to a socket whose line then died may never have reached its game, whether the socket was heard to close
    /// after it or, unheard, was replaced by this one. Its game takes a hand it has as a repeat, and the first turn
    /// waits for both. Later on, a game that lacks a hand hears of it by the first action after the mulligans.
    /// </remarks>
    /// <param name="told">
    /// How many of the battle's actions the player had been told when they went; none for a socket that took the place
    /// of one still here.
    /// </param>
    public void MulligansSince(Audience.Watcher watcher, Referee referee, int? told)
    {
        var from = referee.LastId == 0 ? 0 : told;
        if (from is not { } skipped)
            return;
        sendActions(
            watcher,
            referee,
            referee
                .Executed.Skip(skipped)
                .Where(action => action.Type is ActionType.mulligan or ActionType.serverForceMulligan)
        );
    }

    /// <summary>A client says how far it is: one behind is sent what it lacks, one ahead is asked for the rest.</summary>
    public void AnswerHealthCheck(Audience.Watcher watcher, Referee referee, int actionIdCounter)
    {
        if (!watcher.isSpectator)
            audience.Send(watcher, (int)TCPServerMessageId.healthCheckServerAck, []);
        if (actionIdCounter < referee.LastId)
            audience.Send(
                watcher,
                (int)TCPServerMessageId.battleActionList,
                ActionLists.PackUncounted(
                    othersActions(watcher, referee, referee.Executed.Where(action => action.Id > actionIdCounter))
                )
            );
        else if (actionIdCounter > referee.LastId && !watcher.isSpectator)
            AskBacklog(watcher, referee);
    }

    void sendActions(Audience.Watcher watcher, Referee referee, IEnumerable<IAction> actions) =>
        tellMissed(watcher, referee, othersActions(watcher, referee, actions));

    /// <summary>
    /// What a socket missed, in one list. A surrender among it is told as those there heard it, after the actions
    /// before it: it carries no id, and a game that finds it in a list takes it for an action it has already, so that a
    /// watcher who came as the battle was given up, or a player back on a new socket, saw the board never end.
    /// </summary>
    void tellMissed(Audience.Watcher watcher, Referee referee, List<IAction> missed)
    {
        var surrenders = missed.FindAll(action => action.Type == ActionType.surrender);
        if (surrenders.Count > 0)
            missed.RemoveAll(action => action.Type == ActionType.surrender);
        if (missed.Count > 0)
            audience.Send(watcher, (int)TCPServerMessageId.battleActionList, ActionLists.PackUncounted(missed));
        foreach (var surrender in surrenders)
            audience.Send(
                watcher,
                (int)TCPServerMessageId.surrenderRelay,
                new SurrenderRelay(referee.UserAt(surrender.Owner), referee.Values.matchId).Pack()
            );
    }

    /// <summary>A player's own actions are its client's already; a spectator has none.</summary>
    static List<IAction> othersActions(Audience.Watcher watcher, Referee referee, IEnumerable<IAction> actions) =>
        [.. actions.Where(action => watcher.isSpectator || referee.UserAt(action.Owner) != watcher.userId)];
}
