namespace gameServer;

/// <summary>
/// The battles of a room: one member challenges another, the server passes the request, the acknowledgement, the answer
/// and the confirmation between the two and then starts the battle on the battle server; members who ask to be
/// matched are paired. The room is shown each match while it runs and its end after.
/// </summary>
sealed class LobbyChallenges(ILobbyRoom room, LobbyEvent lobbyEvent)
{
    /// <summary>The deck id that asks for a random deck of the player's.</summary>
    public const int randomDeckId = -101;

    /// <summary>A challenge not settled in this time is forgotten.</summary>
    const double pendingLimitSec = 60;

    /// <summary>How often the running matches are looked at.</summary>
    const double pollSec = 2;

    /// <summary>A match that has ended stays in the list this long, for the room to see how it ended.</summary>
    const double endedShownSec = 120;

    readonly List<Challenge> pending = [];
    readonly List<RoomMatch> matches = [];
    readonly Dictionary<uint, int> autoMatching = [];
    double lastPollAt = double.NegativeInfinity;

    /// <summary>Rates and looks at the battles go by the real time, whatever clock the game runs on.</summary>
    static double realSeconds => Environment.TickCount64 / 1000.0;

    public List<LobbyBattleData> Battles => [.. matches.Select(match => match.data)];

    public bool IsMatch(string matchId) => matchId != "" && matches.Any(match => match.data.matchId == matchId);

    public bool IsAutoMatching(uint userId) => autoMatching.ContainsKey(userId);

    /// <summary>Whether the member plays a match of this room now.</summary>
    public bool IsPlaying(uint userId) => matches.Any(match => !match.data.isComplete && match.Has(userId));

    /// <summary>Whether the two have played, or play, a match of this room since the time given.</summary>
    public bool HavePlayedSince(uint first, uint second, double since) =>
        matches.Any(match => match.startedAt >= since && match.Has(first) && match.Has(second));

    /// <summary>The member has left: what they asked for or were asked goes with them.</summary>
    public void Forget(uint userId)
    {
        pending.RemoveAll(challenge => challenge.challenger == userId || challenge.challenged == userId);
        autoMatching.Remove(userId);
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
        challenger.gates.lastChallengeAt = realSeconds;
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
        if (await seatOf(challenged.userId, answer.deckId) == null)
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
            await seatOf(challenger.userId, challenge.challengerDeck),
            await seatOf(challenged.userId, challenge.challengedDeck)
        );
        // The challenged member hears that it started before being sent to it, so as to tell the room first.
        var started =
            seats is ({ } first, { } second)
            && await Start(challenge.matchId, first, second, () =>
                challenged.Send(TCPServerMessageId.lobbyStartMatchResult, LobbyBody.PackFlag(true))
            );
        if (started)
            return;
        // The start refuses a player seated meanwhile in another battle, as by the queue since the check above.
        if (await seated(challenger, challenged) is var held && (held.first || held.second))
            alreadyInBattle(challenger, challenged, held.first, challenge.requestId);
        else
        {
            genericError(challenger, challenge.requestId, isOwn: true, TrySendChallengeResult.battleStartFailure);
            genericError(challenged, challenge.requestId, isOwn: false, TrySendChallengeResult.battleStartFailure);
        }
    }

    public async Task StartAutoMatch(LobbyMember member, StartAutoMatchBody asked)
    {
        if (!await mayAutoMatch(member, asked.deckId))
        {
            member.Send(TCPServerMessageId.automatchFailure, []);
            return;
        }
        autoMatching[member.userId] = asked.deckId;
        member.record.isAutoMatch = true;
        room.MemberChanged(member);
        await pairAutoMatching();
    }

    /// <summary>
    /// The member waits to be matched again with the deck of their record, as they did before the room came back from
    /// its store; the room's next tick pairs them. Where they may not, as in a battle of the room's since, nothing is
    /// said: their game asked nothing.
    /// </summary>
    public async Task ResumeAutoMatch(LobbyMember member, int deckId)
    {
        if (await mayAutoMatch(member, deckId))
            autoMatching[member.userId] = deckId;
    }

    /// <summary>Not while in a battle of the room's, nor in any other that the server has seated them in.</summary>
    async Task<bool> mayAutoMatch(LobbyMember member, int deckId) =>
        room.Data.lobbyPlayMode == LobbyPlayMode.freeplay
        && !await isPlayingNow(member.userId)
        && (await room.Services.Database.Read(db => SeatedPlayers.Find(db, member.userId))).Length == 0
        && await seatOf(member.userId, deckId) != null;

    public void CancelAutoMatch(LobbyMember member)
    {
        if (!autoMatching.Remove(member.userId))
            return;
        member.record.isAutoMatch = false;
        room.MemberChanged(member);
    }

    /// <summary>
    /// Starts the battle and sends both players to it; the room's match list shows it. False when the battle could
    /// not be made.
    /// </summary>
    /// <param name="made">Told once the battle exists, before the players are sent to it.</param>
    public async Task<bool> Start(string matchId, Seat first, Seat second, Action? made = null)
    {
        try
        {
            // In the process's start line, with the queue's battles: a room's battles are made no differently.
            var starts = room.Services.BattleStarts;
            using (await starts.Turn())
                await starts.Begin(room.Grains, matchId, first, second);
        }
        catch (Exception exception)
        {
            room.Services.Log.Write(
                LogType.error,
                $"[GameServer] Lobby battle {matchId} not made: {exception.Message}"
            );
            return false;
        }
        matches.Add(new RoomMatch(describe(matchId, first, second), room.Now));
        made?.Invoke();
        room.BattlesChanged();
        foreach (var seat in new[] { first, second })
        {
            await Silo.Quietly(() => room.Grains.GetGrain<IPlayerGrain>(seat.userId).EnterBattle(matchId));
            room.Find(seat.userId)?.SendToBattle(matchId);
        }
        await room.Keep();
        return true;
    }

    /// <summary>
    /// The room's list as its record keeps it: the matches being played, and those ended but still shown, so that a
    /// member who comes back to the room sees the list that those who stayed see.
    /// </summary>
    public List<StoredMatch> Store() =>
        [
            .. matches.Select(match => new StoredMatch(
                match.data.Pack(),
                room.Now - match.startedAt,
                match.data.isComplete ? room.Now - match.endedAt : 0
            )),
        ];

    /// <summary>
    /// The list as the room stored it: a running match runs still until its battle says otherwise, and an ended one is
    /// shown for what is left of its time.
    /// </summary>
    public void Restore(IEnumerable<StoredMatch> stored, double sinceStored)
    {
        foreach (var match in stored)
        {
            var restored = new RoomMatch(
                LobbyBattleData.Unpack(match.shown),
                room.Now - match.startedAgo - sinceStored
            );
            if (restored.data.isComplete)
                restored.endedAt = room.Now - match.endedAgo - sinceStored;
            matches.Add(restored);
        }
    }

    /// <summary>The seat that the player brings with that deck, or null when the deck cannot be played here.</summary>
    public Task<Seat?> SeatOf(uint userId, int deckId) => seatOf(userId, deckId);

    public async Task Tick()
    {
        pending.RemoveAll(challenge => room.Now - challenge.since >= pendingLimitSec);
        if (realSeconds - lastPollAt < pollSec)
            return;
        lastPollAt = realSeconds;
        var isChanged =
            matches.RemoveAll(match => match.data.isComplete && room.Now - match.endedAt >= endedShownSec) > 0;
        isChanged |= await lookAt(matches.Where(match => !match.data.isComplete));
        if (isChanged)
            await showBattles();
        await pairAutoMatching();
    }

    /// <summary>
    /// Asks each of the matches how its battle stands, and marks those that have ended; true when any of them changed.
    /// </summary>
    async Task<bool> lookAt(IEnumerable<RoomMatch> running)
    {
        var isChanged = false;
        foreach (var match in running.ToList())
        {
            BattleReport report;
            try
            {
                report = await room.Grains.GetGrain<IBattleGrain>(match.data.matchId).Report();
            }
            catch (Exception exception) when (exception is OrleansException or TimeoutException)
            {
                continue;
            }
            if (report.turnCount != match.data.turnCount)
                (match.data.turnCount, isChanged) = (report.turnCount, true);
            if (report.isOver || !report.isMade)
            {
                (match.data.isComplete, match.endedAt, isChanged) = (true, room.Now, true);
                lobbyEvent.MatchEnded(match.data.player1.userId, match.data.player2.userId, report.winner);
            }
        }
        return isChanged;
    }

    async Task showBattles()
    {
        room.BattlesChanged();
        await room.Keep();
    }

    /// <summary>
    /// Whether the member plays a match of this room now, as its battle says: the room looks at its battles only every
    /// few seconds, and a rematch asked in the seconds after a match ended was refused as one asked in a battle.
    /// </summary>
    async Task<bool> isPlayingNow(uint userId)
    {
        if (!IsPlaying(userId))
            return false;
        if (await lookAt(matches.Where(match => !match.data.isComplete && match.Has(userId))))
            await showBattles();
        return IsPlaying(userId);
    }

    async Task<TrySendChallengeResult> requestRefusal(LobbyMember challenger, LobbyRequestMatchBody asked)
    {
        if (realSeconds - challenger.gates.lastChallengeAt < LobbyLimits.challengeSpacingSec)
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
        return await seatOf(challenger.userId, asked.deckId) == null
            ? TrySendChallengeResult.invalidDeck
            : TrySendChallengeResult.allowed;
    }

    bool isFighting(LobbyMember member) =>
        IsPlaying(member.userId)
        || member.record.state is LobbyPlayerState.fighting or LobbyPlayerState.tournamentMatch;

    /// <summary>
    /// Which of the two is in a battle: one of this room's, one that their game says it plays, or any other that the
    /// server has seated them in, as matchmaking finds it. A game that plays a queue's battle may still tell the room
    /// that it waits; its seat is freed as the battle ends, before its players hear that it did.
    /// </summary>
    async Task<(bool challenger, bool challenged)> fighting(LobbyMember challenger, LobbyMember challenged)
    {
        var (isChallengerSeated, isChallengedSeated) = await seated(challenger, challenged);
        return (
            isChallengerSeated || await isPlayingNow(challenger.userId) || isFighting(challenger),
            isChallengedSeated || await isPlayingNow(challenged.userId) || isFighting(challenged)
        );
    }

    /// <summary>Which of the two the server has seated in a battle, as matchmaking reads it: both in one turn.</summary>
    Task<(bool first, bool second)> seated(LobbyMember first, LobbyMember second) =>
        room.Services.Database.Read(db =>
            (SeatedPlayers.Find(db, first.userId).Length > 0, SeatedPlayers.Find(db, second.userId).Length > 0)
        );

    /// <summary>
    /// In a room whose event deals the cards, the event deck is played whatever deck is named; elsewhere the named deck
    /// of the player's, or a random one of theirs for the random deck.
    /// </summary>
    Task<Seat?> seatOf(uint userId, int deckId)
    {
        if (lobbyEvent.DealsDecks)
            return Task.FromResult(lobbyEvent.SeatOf(userId));
        if (deckId == randomDeckId)
            return SeatCatalog.AnyDeck(room.Services, userId);
        return SeatCatalog.Find(room.Services, userId, new MatchmakingData { deckId = deckId }, QueueMode.quick);
    }

    async Task pairAutoMatching()
    {
        List<LobbyMember> ready;
        while (true)
        {
            ready = room
                .Members.Where(member =>
                    autoMatching.ContainsKey(member.userId) && member.isConnected && !isFighting(member)
                )
                .Take(2)
                .ToList();
            if (ready.Count < 2)
                return;
            // Either may have been seated in a queue's battle since they asked, their game still saying that they wait
            // here: that one waits no more, and hears that the match failed, as on asking to be matched while seated.
            var (isFirstSeated, isSecondSeated) = await seated(ready[0], ready[1]);
            if (!isFirstSeated && !isSecondSeated)
                break;
            foreach (var (member, isSeated) in new[] { (ready[0], isFirstSeated), (ready[1], isSecondSeated) })
                if (isSeated && autoMatching.Remove(member.userId))
                {
                    member.record.isAutoMatch = false;
                    room.MemberChanged(member);
                    member.Send(TCPServerMessageId.automatchFailure, []);
                }
        }
        var (first, second) = (ready[0], ready[1]);
        var decks = new int[2];
        for (var at = 0; at < 2; at++)
        {
            autoMatching.Remove(ready[at].userId, out decks[at]);
            ready[at].record.isAutoMatch = false;
            room.MemberChanged(ready[at]);
        }
        var seats = (await seatOf(first.userId, decks[0]), await seatOf(second.userId, decks[1]));
        var matchId = BattleIds.New();
        if (seats is not ({ } firstSeat, { } secondSeat) || !await Start(matchId, firstSeat, secondSeat))
        {
            first.Send(TCPServerMessageId.automatchFailure, []);
            second.Send(TCPServerMessageId.automatchFailure, []);
            return;
        }
        room.ToAll(
            TCPServerMessageId.lobbyMatchBroadcastEvent,
            new LobbyMatchBroadcastBody(matchId, first.record.name, second.record.name).Pack()
        );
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

    LobbyBattleData describe(string matchId, Seat first, Seat second)
    {
        var (address, _) = LobbyServerAddress.Of(room.Id);
        return new LobbyBattleData
        {
            matchId = matchId,
            port = room.Services.BattlePort,
            player1 = player(first),
            player2 = player(second),
            ip = address,
            serverId = Cluster.serverId,
        };
    }

    static LobbyBattlePlayer player(Seat seat) =>
        new()
        {
            userId = seat.userId,
            username = seat.name,
            playerIcon = seat.icon,
            rank = seat.rank,
            factions = [.. seat.factions.Select(faction => (Faction)faction)],
        };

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

    sealed class RoomMatch(LobbyBattleData data, double startedAt)
    {
        public readonly LobbyBattleData data = data;
        public readonly double startedAt = startedAt;
        public double endedAt = double.NaN;

        public bool Has(uint userId) => data.player1.userId == userId || data.player2.userId == userId;
    }
}
