namespace gameServer;

/// <summary>
/// A room's event, run by the server: members join it, the host starts it, a draft passes hands of cards around the
/// participants or a sealed event gives each a pool, each builds a deck from their cards against the clock, and then
/// rounds of battles are played between them, paired by the server, until the last round gives the placings. In a
/// free-play room the event decks are then played in challenges, with no rounds: each pair's first battle scores, and
/// the event is complete once every pair still in it has played one (or fewer than two are left).
/// </summary>
sealed class LobbyEvent(ILobbyRoom room)
{
    const int draftPacks = 3;
    const int draftPackSize = 12;
    const int sealedPacks = 8;
    const int sealedPackSize = 12;

    readonly List<EventParticipant> participants = [];

    // The pairs of a free-play event who have played their battle, the lower user id first.
    readonly HashSet<(uint, uint)> met = [];
    EventRounds? rounds;
    LobbyEventTimerType timerType;
    double timerEndsAt = double.NaN;
    int lastHandId;

    LobbyEventData state => room.Data.eventData;

    ServerTimings timings => room.Services.Timings;

    EventCards cards =>
        new(room.Services.World.Data, room.Data.lobbyDeckMode == LobbyDeckMode.draft, room.Services.World.Chance);

    /// <summary>Whether the room's battles are played with the decks that the event deals.</summary>
    public bool DealsDecks => room.Data.lobbyDeckMode is LobbyDeckMode.draft or LobbyDeckMode.sealedDeck;

    public bool IsRunning =>
        state.state is not (LobbyEventState.none or LobbyEventState.notStarted or LobbyEventState.complete);

    bool isRoundBased => room.Data.lobbyPlayMode != LobbyPlayMode.freeplay;

    public void Open() => state.state = room.Data.IsEventTypeLobby ? LobbyEventState.notStarted : LobbyEventState.none;

    /// <summary>
    /// The member joins the event while it has not started; they are answered either way, as every ask is. The room
    /// keeps who joined in its record.
    /// </summary>
    public async Task Join(LobbyMember member)
    {
        var joins = state.state == LobbyEventState.notStarted && !member.record.isJoiningEvent;
        member.record.isJoiningEvent |= joins;
        room.MemberAnswered(member, isChanged: joins);
        if (joins)
            await room.Keep();
    }

    /// <summary>
    /// The host starts the event with those who have joined it; the host's list only confirms them. Too few players, or
    /// an event under way, start nothing.
    /// </summary>
    public void Start(StartLobbyEventBody asked)
    {
        if (state.state != LobbyEventState.notStarted)
            return;
        var joined = room
            .Members.Where(member => member.record.isJoiningEvent && asked.participants.Contains(member.userId))
            .ToList();
        if (joined.Count < Math.Max(2, minPlayers()))
            return;
        var economy = room.Services.World.Data.EconomyConfig;
        var (fewest, most) = (
            Math.Max(1, economy.lobbyevent_roundCountMin),
            Math.Max(1, economy.lobbyevent_roundCountMax)
        );
        participants.Clear();
        met.Clear();
        participants.AddRange(joined.Select(member => new EventParticipant(member.userId)));
        state.memberList = [.. joined.Select(member => entryOf(member.record))];
        state.memberIndex = state.memberList.ToDictionary(entry => entry.userId);
        // A tournament knocks out the losers, so its rounds are as many as it takes to leave one player.
        state.totalRounds =
            !isRoundBased ? 0
            : room.Data.lobbyPlayMode == LobbyPlayMode.tournament ? (int)Math.Ceiling(Math.Log2(joined.Count))
            : Math.Clamp(asked.rounds, fewest, Math.Max(fewest, most));
        state.currentRound = 0;
        if (room.Data.lobbyDeckMode == LobbyDeckMode.draft)
            beginDraft();
        else if (room.Data.lobbyDeckMode == LobbyDeckMode.sealedDeck)
            beginSealed();
        else
            beginPlaying();
    }

    /// <summary>
    /// What a participant coming back into the room is told of the running event: their own pool, deck and hand, and
    /// the time left on the clock.
    /// </summary>
    public List<LobbyFrame> Share(uint userId)
    {
        if (!IsRunning || find(userId) is not { } participant)
            return [];
        var share = new List<LobbyFrame>
        {
            new(TCPServerMessageId.updateLobbyEventPrivateMemberData, privateBody(participant)),
        };
        if (timerType != LobbyEventTimerType.none)
        {
            var left = (int)Math.Ceiling(Math.Max(0, timerEndsAt - room.Now));
            share.Add(
                new(TCPServerMessageId.lobbyEventTimerUpdate, new LobbyEventTimerBody(room.Id, timerType, left).Pack())
            );
        }
        return share;
    }

    /// <summary>A participant picks a card of the hand that they were offered.</summary>
    public void Pick(LobbyMember member, LobbyEventDraftSelectCardBody pick)
    {
        if (
            state.state != LobbyEventState.drafting
            || pick.lobbyId != room.Id
            || find(member.userId) is not { isPicking: true } participant
            || pick.draftHandId != participant.handId
            || !participant.hand.Contains(pick.cardId)
        )
            return;
        take(participant, pick.cardId);
        sendDraftStatus();
        if (participants.All(other => !other.isPicking))
            passHands();
    }

    /// <summary>
    /// A participant's event deck, kept when it keeps the event's rules; the answer says which. Its castle is shown to
    /// the other player of each of its battles: one that the participant does not own stands for the default. Its deck
    /// box, which only the participant sees again, stands only when it is one of theirs, and is none otherwise, as the
    /// box of their member record is. Whose castles and boxes are whose is read only for a deck that is kept, and once
    /// a second at most for each participant: read
    /// first for every save, a member in no event, sending a castle with each, had the database read for every frame,
    /// hundreds a second, while the room waited on each read for its other members' requests.
    /// </summary>
    public async Task SaveDeck(LobbyMember member, SaveLobbyEventDeckBody deck)
    {
        var participant = find(member.userId);
        var isSaved =
            participant != null
            && deck.lobbyId == room.Id
            && state.state is LobbyEventState.deckBuilding or LobbyEventState.playing
            && (state.state == LobbyEventState.deckBuilding || !isRoundBased)
            && cards.IsValid(participant.pool, deck.cards, deck.factions);
        if (isSaved)
        {
            var castle = await ownsCastle(participant!, deck.castleId) ? deck.castleId : 0;
            var box = await ownsBox(participant!, deck.deckBox) ? deck.deckBox : 0;
            participant!.deck = new EventDeck(
                LobbySettings.Name(deck.deckName),
                castle,
                box,
                deck.cards,
                deck.factions
            );
            // The room shows only that the deck is ready: a deck saved again changes nothing that the others see.
            var entry = state.memberIndex[member.userId];
            if (!entry.isDeckReady)
            {
                entry.isDeckReady = true;
                room.LobbyChanged();
            }
        }
        member.Send(
            TCPServerMessageId.saveLobbyEventDeckAck,
            new SaveLobbyEventDeckAckBody(deck.requestId, isSaved).Pack()
        );
        if (isSaved && state.state == LobbyEventState.deckBuilding && participants.All(other => other.deck != null))
            beginPlaying();
    }

    Task<bool> ownsCastle(EventParticipant participant, int castleId) =>
        castleId == 0 || castleId == room.Services.World.Data.DefaultCustomCastle?.id
            ? Task.FromResult(true)
            : (participant.castles ??= new(room.Services, participant.userId, CustomizeItemType.castle)).Owns(castleId);

    /// <summary>A deck box of the participant's own, or none: any other stands as none, as a castle not theirs does.</summary>
    Task<bool> ownsBox(EventParticipant participant, int boxId) =>
        boxId == 0
            ? Task.FromResult(true)
            : (participant.boxes ??= new(room.Services, participant.userId, CustomizeItemType.deckBox)).Owns(boxId);

    /// <summary>The seat that the participant brings with their event deck; null when they have none.</summary>
    public Seat? SeatOf(uint userId)
    {
        if (find(userId) is not { deck: { } deck } || room.Find(userId) is not { } member)
            return null;
        var expanded = deck.cards.SelectMany(row => Enumerable.Repeat(row.Key, row.Value));
        var record = member.record;
        return new Seat(
            userId,
            record.name,
            0,
            0,
            [.. expanded],
            [.. deck.factions.Select(faction => (int)faction)],
            deck.castle,
            record.icon,
            record.rank,
            0,
            0,
            isDraft: false
        );
    }

    /// <summary>
    /// Why the two may not play each other now, or allowed. Challenges are for a free-play room's event; a round's
    /// battles are the server's to start.
    /// </summary>
    public TrySendChallengeResult MatchRefusal(uint challenger, uint challenged)
    {
        if (isRoundBased)
            return IsRunning
                ? TrySendChallengeResult.eventOpponentNotReady
                : TrySendChallengeResult.notEventParticipant;
        if (!IsRunning)
            return DealsDecks ? TrySendChallengeResult.notEventParticipant : TrySendChallengeResult.allowed;
        if (find(challenger) == null || find(challenged) == null)
            return TrySendChallengeResult.notEventParticipant;
        return state.state == LobbyEventState.playing && SeatOf(challenged) != null
            ? TrySendChallengeResult.allowed
            : TrySendChallengeResult.eventOpponentNotReady;
    }

    /// <summary>
    /// A battle of the room has ended: in a running event it scores, and may end the round. In free play only a pair's
    /// first battle scores; a rematch is theirs to play for nothing.
    /// </summary>
    public void MatchEnded(uint first, uint second, uint winner)
    {
        if (state.state != LobbyEventState.playing || find(first) == null || find(second) == null)
            return;
        if (!isRoundBased && !met.Add(pairOf(first, second)))
            return;
        if (winner != 0 && state.memberIndex.TryGetValue(winner, out var entry))
            entry.score++;
        room.LobbyChanged();
    }

    /// <summary>A participant who leaves forfeits what is left of the event.</summary>
    public void Left(uint userId)
    {
        if (!IsRunning || find(userId) is not { } participant)
            return;
        participant.hasForfeited = true;
        state.memberIndex[userId].isForfeit = true;
        room.LobbyChanged();
    }

    public async Task Tick()
    {
        if (state.state == LobbyEventState.drafting)
        {
            foreach (var participant in participants.Where(p => p.isPicking && (p.hasForfeited || timerIsUp)).ToList())
                take(participant, participant.hand[room.Services.World.Chance.Next(participant.hand.Count)]);
            if (participants.All(other => !other.isPicking))
            {
                sendDraftStatus();
                passHands();
            }
        }
        else if (state.state == LobbyEventState.deckBuilding && timerIsUp)
            beginPlaying();
        else if (state.state == LobbyEventState.playing && isRoundBased)
            await (rounds ??= new EventRounds(room, participants, seatFor)).Play();
        else if (state.state == LobbyEventState.playing && isFreePlayOver)
            await EventRewards.Complete(room);
    }

    /// <summary>Every pair of those still in a free-play event has played, or nobody is left to play.</summary>
    bool isFreePlayOver
    {
        get
        {
            var inIt = participants.Where(p => !p.hasForfeited).Select(p => p.userId).ToList();
            return inIt.Count < 2
                || inIt.All(first => inIt.All(second => first == second || met.Contains(pairOf(first, second))));
        }
    }

    static (uint, uint) pairOf(uint first, uint second) => (Math.Min(first, second), Math.Max(first, second));

    bool timerIsUp => room.Now >= timerEndsAt;

    int minPlayers()
    {
        var economy = room.Services.World.Data.EconomyConfig;
        return room.Data.lobbyDeckMode switch
        {
            LobbyDeckMode.draft => economy.draft_minPlayers,
            LobbyDeckMode.sealedDeck => economy.sealed_minPlayers,
            _ => 2,
        };
    }

    void beginDraft()
    {
        state.state = LobbyEventState.drafting;
        state.draftOrder = [.. participants.Select(p => p.userId).OrderBy(_ => room.Services.World.Chance.Next())];
        participants.Sort((a, b) => state.draftOrder.IndexOf(a.userId).CompareTo(state.draftOrder.IndexOf(b.userId)));
        state.draftRound = 0;
        state.draftRoundTotal = draftPacks;
        state.draftHandSize = draftPackSize;
        dealDraftPacks();
    }

    /// <summary>Every participant opens a new pack, and the pick timer starts again.</summary>
    void dealDraftPacks()
    {
        state.draftRound++;
        foreach (var participant in participants)
            offer(participant, cards.Pack(draftPackSize));
        room.LobbyChanged();
        startTimer(LobbyEventTimerType.draftPick, timings.lobbyPickSec);
        sendDraftStatus();
        sendPrivateData();
    }

    /// <summary>
    /// Everybody has picked: each hand goes on to the next participant in the draft order, leftwards in one round and
    /// rightwards in the next. Empty hands open the next pack, or end the draft.
    /// </summary>
    void passHands()
    {
        if (participants[0].hand.Count == 0)
        {
            if (state.draftRound < state.draftRoundTotal)
                dealDraftPacks();
            else
                beginDeckBuilding();
            return;
        }
        var hands = participants.Select(p => p.hand).ToList();
        var step = state.draftRound % 2 == 1 ? 1 : hands.Count - 1;
        for (var at = 0; at < participants.Count; at++)
            offer(participants[(at + step) % participants.Count], hands[at]);
        startTimer(LobbyEventTimerType.draftPick, timings.lobbyPickSec);
        sendDraftStatus();
        sendPrivateData();
    }

    void offer(EventParticipant participant, List<int> hand)
    {
        participant.hand = hand;
        participant.handId = ++lastHandId;
        participant.isPicking = hand.Count > 0;
        state.memberIndex[participant.userId].alreadyPickedDraftCard = false;
    }

    void take(EventParticipant participant, int cardId)
    {
        participant.hand = [.. participant.hand];
        participant.hand.Remove(cardId);
        participant.pool[cardId] = participant.pool.GetValueOrDefault(cardId) + 1;
        participant.isPicking = false;
        state.memberIndex[participant.userId].alreadyPickedDraftCard = true;
    }

    void beginSealed()
    {
        foreach (var participant in participants)
        foreach (var cardId in Enumerable.Range(0, sealedPacks).SelectMany(_ => cards.Pack(sealedPackSize)))
            participant.pool[cardId] = participant.pool.GetValueOrDefault(cardId) + 1;
        beginDeckBuilding();
    }

    void beginDeckBuilding()
    {
        state.state = LobbyEventState.deckBuilding;
        foreach (var participant in participants)
            (participant.hand, participant.isPicking) = ([], false);
        room.LobbyChanged();
        startTimer(LobbyEventTimerType.deckBuilding, timings.lobbyDeckBuildSec);
        sendPrivateData();
    }

    /// <summary>Decks are done: who made none is given one from their pool, and the rounds begin.</summary>
    void beginPlaying()
    {
        if (DealsDecks)
            foreach (var participant in participants.Where(p => p.deck == null))
                if (cards.Build(participant.pool) is var (built, factions))
                {
                    participant.deck = new EventDeck("", 0, 0, built, factions);
                    state.memberIndex[participant.userId].isDeckReady = true;
                }
        stopTimer();
        state.state = LobbyEventState.playing;
        state.currentRound = 0;
        room.LobbyChanged();
        if (DealsDecks)
            sendPrivateData();
    }

    void startTimer(LobbyEventTimerType type, double seconds)
    {
        (timerType, timerEndsAt) = (type, room.Now + seconds);
        var body = new LobbyEventTimerBody(room.Id, type, (int)Math.Ceiling(seconds)).Pack();
        foreach (var participant in participants)
            room.Find(participant.userId)?.Send(TCPServerMessageId.lobbyEventTimerUpdate, body);
    }

    void stopTimer()
    {
        if (timerType == LobbyEventTimerType.none)
            return;
        (timerType, timerEndsAt) = (LobbyEventTimerType.none, double.NaN);
        var body = new LobbyEventTimerBody(room.Id, LobbyEventTimerType.none, 0).Pack();
        foreach (var participant in participants)
            room.Find(participant.userId)?.Send(TCPServerMessageId.lobbyEventTimerUpdate, body);
    }

    void sendDraftStatus()
    {
        var status = new LobbyDraftStatusUpdateServerData { lobbyId = room.Id };
        foreach (var participant in participants)
            status.userStatus[participant.userId] = !participant.isPicking;
        room.ToAll(TCPServerMessageId.updateLobbyEventDraftStatus, status.Pack());
    }

    /// <summary>Each participant alone is told their own pool, deck and hand.</summary>
    void sendPrivateData()
    {
        foreach (var participant in participants)
            room.Find(participant.userId)
                ?.Send(TCPServerMessageId.updateLobbyEventPrivateMemberData, privateBody(participant));
    }

    byte[] privateBody(EventParticipant participant) => privateDataOf(participant).Pack();

    LobbyEventMemberPrivateData privateDataOf(EventParticipant participant)
    {
        var data = new LobbyEventMemberPrivateData
        {
            lobbyId = room.Id,
            cards = new(participant.pool),
            draftHandId = participant.handId,
            draftHand = participant.isPicking ? [.. participant.hand] : [],
        };
        if (participant.deck is { } deck)
        {
            (data.deckName, data.deckCastle, data.deckBox) = (deck.name, deck.castle, deck.box);
            foreach (var (cardId, count) in deck.cards)
                data.deckCards[cardId] = count;
            data.deckFactions = [.. deck.factions];
        }
        return data;
    }

    Task<Seat?> seatFor(uint userId) =>
        DealsDecks ? Task.FromResult(SeatOf(userId)) : room.SeatOf(userId, room.Find(userId)?.record.deckId ?? 0);

    EventParticipant? find(uint userId) => participants.Find(p => p.userId == userId);

    static LobbyEventMemberData entryOf(LobbyPlayer member) =>
        new()
        {
            userId = member.userId,
            username = member.name,
            playerIcon = member.icon,
        };
}
