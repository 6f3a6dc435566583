namespace gameServer;

/// <summary>
/// One member challenges another: the server passes the request, the acknowledgement, the answer and the confirmation
/// between the two, and then starts their battle among the room's matches.
/// </summary>
sealed class LobbyChallenges(ILobbyRoom room, LobbyEvent lobbyEvent, RoomMatches matches)
{
    /// <summary>A challenge not settled in this time is forgotten.</summary>
    const double pendingLimitSec = 60;

    readonly List<Challenge> pending = [];

    /// <summary>
    /// The challenges let go unanswered, for as long again: one accepted late tells its challenger that it went wrong.
    /// </summary>
    readonly List<Challenge> lapsed = [];

    /// <summary>
    /// The challengers told that a challenge the room does not know went wrong, with the member who answered it: a
    /// room back from its record knows none of those made before, and tells each challenger of such an answer once.
    /// </summary>
    readonly HashSet<(uint challenger, uint challenged)> toldOfUnknown = [];

    /// <summary>The member has left: what they asked for or were asked goes with them.</summary>
    public void Forget(uint userId)
    {
        pending.RemoveAll(challenge => challenge.challenger == userId || challenge.challenged == userId);
        lapsed.RemoveAll(challenge => challenge.challenger == userId || challenge.challenged == userId);
    }

    /// <summary>Forgets the challenges left unsettled too long, and those that lapsed as long before.</summary>
    public void DropUnsettled()
    {
        lapsed.RemoveAll(challenge => room.Now - challenge.since >= 2 * pendingLimitSec);
        lapsed.AddRange(
            pending.Where(challenge => room.Now - challenge.since >= pendingLimitSec && !challenge.isAccepted)
        );
        pending.RemoveAll(challenge => room.Now - challenge.since >= pendingLimitSec);
    }

    public async Task Request(LobbyMember challenger, LobbyRequestMatchBody asked)
    {
        var refusal = await requestRefusal(challenger, asked);
        if (refusal != TrySendChallengeResult.allowed)
        {
            challenger.Send(
                TCPServerMessageId.lobbyMatchRequestFail,
                new LobbyMatchRequestFailBody(refusal, asked.requestId).Pack()
            );
            return;
        }
        challenger.gates.Challenged();
        // A new request replaces the challenger's last one.
        pending.RemoveAll(challenge => challenge.challenger == challenger.userId);
        pending.Add(new Challenge(challenger.userId, asked.challengedUserId, asked.requestId, asked.deckId, room.Now));
        room.Find(asked.challengedUserId)!
            .Send(
                TCPServerMessageId.lobbyMatchRequestRelay,
                new LobbyMatchRequestRelayBody(challenger.userId, asked.requestId).Pack()
            );
    }

    /// <summary>The challenged member's client has seen the request: the challenger hears how it was taken.</summary>
    public void Acknowledge(LobbyMember challenged, LobbyRequestMatchAckBody ack)
    {
        if (find(ack.userId, challenged.userId, ack.requestId) is not { isAccepted: false } challenge)
            return;
        if (ack.result != MatchRequestResult.success)
            pending.Remove(challenge);
        room.Find(challenge.challenger)
            ?.Send(
                TCPServerMessageId.lobbyRequestMatchAckRelay,
                new LobbyRequestMatchAckBody(challenged.userId, ack.result, ack.requestId).Pack()
            );
    }

    /// <summary>
    /// The challenged member accepts with a deck, or declines. The match id is the server's own, whatever the client
    /// proposed: a battle is never made under an id that somebody else chose.
    /// </summary>
    public async Task Respond(LobbyMember challenged, LobbyChallengeRespondBody answer)
    {
        if (find(answer.challengerId, challenged.userId, answer.requestId) is not { isAccepted: false } challenge)
        {
            // Accepting a challenge that has gone ends the wait for its battle; declining one needs no answer. The
            // challenger may still be here, their challenge forgotten (unanswered too long, or the room came back
            // from its record): both hear that the challenge went wrong, not that the other left, and the challenger
            // waits for an answer no more.
            if (!answer.accept)
                return;
            if (room.Find(answer.challengerId) is not { isConnected: true } waiting || waiting == challenged)
            {
                genericError(challenged, answer.requestId, isOwn: false, TrySendChallengeResult.userNotFound);
                return;
            }
            genericError(challenged, answer.requestId, isOwn: false, TrySendChallengeResult.unknown);
            if (isWaitedOn(waiting, challenged, answer.requestId))
                genericError(waiting, answer.requestId, isOwn: true, TrySendChallengeResult.unknown);
            return;
        }
        var challenger = room.Find(challenge.challenger)!;
        if (!answer.accept)
        {
            pending.Remove(challenge);
            challenger.Send(
                TCPServerMessageId.lobbyChallengeRespondRelay,
                new LobbyChallengeRespondRelayBody(challenged.userId, false, "", answer.requestId).Pack()
            );
            return;
        }
        // A challenge made before either went to another battle is not accepted in it.
        if (await fighting(challenger, challenged) is var busy && (busy.challenger || busy.challenged))
        {
            pending.Remove(challenge);
            alreadyInBattle(challenger, challenged, busy.challenger, answer.requestId);
            return;
        }
        if (await matches.SeatOf(challenged.userId, answer.deckId) == null)
        {
            pending.Remove(challenge);
            genericError(challenged, answer.requestId, isOwn: false, TrySendChallengeResult.invalidDeck);
            genericError(challenger, answer.requestId, isOwn: true, TrySendChallengeResult.invalidDeck);
            return;
        }
        challenge.isAccepted = true;
        challenge.challengedDeck = answer.deckId;
        challenge.matchId = BattleIds.New();
        challenger.Send(
            TCPServerMessageId.lobbyChallengeRespondRelay,
            new LobbyChallengeRespondRelayBody(challenged.userId, true, challenge.matchId, answer.requestId).Pack()
        );
    }

    /// <summary>The challenger confirms, and the battle starts; the challenged member hears whether it did.</summary>
    public async Task Confirm(LobbyMember challenger, LobbyChallengeResponseConfirmBody confirmation)
    {
        var challenge = pending.Find(entry =>
            entry.challenger == challenger.userId
            && entry.challenged == confirmation.opponentId
            && entry.requestId == confirmation.requestId
            && entry.isAccepted
            && entry.matchId == confirmation.matchId
        );
        if (challenge == null)
            return;
        pending.Remove(challenge);
        var challenged = room.Find(challenge.challenged);
        if (challenged == null)
        {
            genericError(challenger, challenge.requestId, isOwn: true, TrySendChallengeResult.userNotFound);
            return;
        }
        if (!confirmation.valid || !confirmation.canStartMatch)
        {
            // Ends the challenged member's wait without an alert: the challenger has said why, if anything.
            genericError(challenged, challenge.requestId, isOwn: false, TrySendChallengeResult.silentFailure);
            return;
        }
        // Either may have gone to another battle since the challenge was accepted: nobody plays two at once.
        if (await fighting(challenger, challenged) is var busy && (busy.challenger || busy.challenged))
        {
            alreadyInBattle(challenger, challenged, busy.challenger, challenge.requestId);
            return;
        }
        var seats = (
            await matches.SeatOf(challenger.userId, challenge.challengerDeck),
            await matches.SeatOf(challenged.userId, challenge.challengedDeck)
        );
        // The challenged member hears that it started before being sent to it, so as to tell the room first.
        var started =
            seats is ({ } first, { } second)
            && await matches.Start(challenge.matchId, first, second, () =>
                challenged.Send(TCPServerMessageId.lobbyStartMatchResult, LobbyBody.PackFlag(true))
            );
        if (started)
            return;
        // The start refuses a player seated meanwhile in another battle, as by the queue since the check above.
        if (await matches.Seated(challenger, challenged) is var held && (held.first || held.second))
            alreadyInBattle(challenger, challenged, held.first, challenge.requestId);
        else
        {
            genericError(challenger, challenge.requestId, isOwn: true, TrySendChallengeResult.battleStartFailure);
            genericError(challenged, challenge.requestId, isOwn: false, TrySendChallengeResult.battleStartFailure);
        }
    }

    async Task<TrySendChallengeResult> requestRefusal(LobbyMember challenger, LobbyRequestMatchBody asked)
    {
        if (challenger.gates.HasChallengedLately)
            return TrySendChallengeResult.unknown;
        if (room.Find(asked.challengedUserId) is not { isConnected: true } challenged || challenged == challenger)
            return TrySendChallengeResult.userNotFound;
        var busy = await fighting(challenger, challenged);
        if (busy.challenger)
            return TrySendChallengeResult.senderAlreadyInBattle;
        if (busy.challenged)
            return TrySendChallengeResult.userAlreadyInBattle;
        if (lobbyEvent.IsRunning || room.Data.lobbyPlayMode != LobbyPlayMode.freeplay)
        {
            var eventRefusal = lobbyEvent.MatchRefusal(challenger.userId, challenged.userId);
            if (eventRefusal != TrySendChallengeResult.allowed)
                return eventRefusal;
        }
        return await matches.SeatOf(challenger.userId, asked.deckId) == null
            ? TrySendChallengeResult.invalidDeck
            : TrySendChallengeResult.allowed;
    }

    /// <summary>
    /// Which of the two is in a battle: one of this room's, one that their game says it plays, or any other that the
    /// server has seated them in, as matchmaking finds it. A game that plays a queue's battle may still tell the room
    /// that it waits; its seat is freed as the battle ends, before its players hear that it did.
    /// </summary>
    async Task<(bool challenger, bool challenged)> fighting(LobbyMember challenger, LobbyMember challenged)
    {
        var (isChallengerSeated, isChallengedSeated) = await matches.Seated(challenger, challenged);
        return (
            isChallengerSeated || await matches.IsPlayingNow(challenger.userId) || matches.IsFighting(challenger),
            isChallengedSeated || await matches.IsPlayingNow(challenged.userId) || matches.IsFighting(challenged)
        );
    }

    /// <summary>
    /// Whether the challenger may still wait on a challenge of theirs that the member answered and the room no longer
    /// holds: one that lapsed, or one made before the room came back from its record, which it knows nothing of and
    /// tells of once for each pair. Not while the room holds a live challenge of theirs, to another or under another
    /// request: what they wait on is that. Told of every answer, any member who sent answers to challenges never made
    /// to them, as fast as frames go, had the room show another their challenge's error again and again, and cut short
    /// the challenge that they had made to somebody else.
    /// </summary>
    bool isWaitedOn(LobbyMember challenger, LobbyMember challenged, int requestId)
    {
        bool isIt(Challenge challenge) =>
            challenge.challenger == challenger.userId
            && challenge.challenged == challenged.userId
            && challenge.requestId == requestId
            && !challenge.isAccepted;
        if (pending.Find(isIt) is { } expired)
            return pending.Remove(expired);
        if (pending.Any(challenge => challenge.challenger == challenger.userId))
            return false;
        if (lapsed.Find(isIt) is { } lapsedOne)
            return lapsed.Remove(lapsedOne);
        return toldOfUnknown.Add((challenger.userId, challenged.userId));
    }

    /// <summary>The challenge still open, one past its time counting as gone though the tick has not cleared it yet.</summary>
    Challenge? find(uint challenger, uint challenged, int requestId) =>
        pending.Find(challenge =>
            challenge.challenger == challenger
            && challenge.challenged == challenged
            && challenge.requestId == requestId
            && room.Now - challenge.since < pendingLimitSec
        );

    /// <summary>Tells both that the challenge will not be played, as one of them is in a battle: which one, each hears.</summary>
    static void alreadyInBattle(
        LobbyMember challenger,
        LobbyMember challenged,
        bool isChallengerFighting,
        int requestId
    )
    {
        var (mine, theirs) = (TrySendChallengeResult.senderAlreadyInBattle, TrySendChallengeResult.userAlreadyInBattle);
        genericError(challenger, requestId, isOwn: true, isChallengerFighting ? mine : theirs);
        genericError(challenged, requestId, isOwn: false, isChallengerFighting ? theirs : mine);
    }

    static void genericError(LobbyMember member, int requestId, bool isOwn, TrySendChallengeResult result) =>
        member.Send(
            TCPServerMessageId.lobbyChallengeGenericError,
            new LobbyChallengeGenericErrorBody(requestId, isOwn, result).Pack()
        );

    sealed class Challenge(uint challenger, uint challenged, int requestId, int challengerDeck, double since)
    {
        public readonly uint challenger = challenger;
        public readonly uint challenged = challenged;
        public readonly int requestId = requestId;
        public readonly int challengerDeck = challengerDeck;
        public readonly double since = since;
        public bool isAccepted;
        public int challengedDeck;
        public string matchId = "";
    }
}
