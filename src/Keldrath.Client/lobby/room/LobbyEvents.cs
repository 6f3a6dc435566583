namespace lobby;

/// <summary>
/// The lobby's event as this player takes part in it: joining and starting it, the draft picks, the event timers, the
/// player's own cards and deck, a round sat out, and the rewards at the end. The server runs the event itself.
/// </summary>
public interface ILobbyEventPlay
{
    void TryJoinEvent();

    /// <summary>The host starts the event, with the members who asked to take part.</summary>
    void StartEvent(int battleRounds);

    /// <summary>The members who asked to take part, in the order of the member map; a new list.</summary>
    List<LobbyPlayer> GetEventParticipants();

    bool IsEventParticipant();

    /// <summary>Picks the card shown at <paramref name="listIndex"/> of the hand on offer.</summary>
    void SelectDraftHandCard(int handId, int cardId, int listIndex);

    LobbyEventTimerType GetEventTimerType();

    /// <summary>When the event timer runs out, in seconds of the app's clock.</summary>
    double GetEventTimerTime();

    /// <summary>The player's own cards, hand and deck in the event; null before the server sent any.</summary>
    LobbyEventMemberPrivateData? GetEventUserData();

    /// <summary>Keeps a saved event deck, once the server has taken it.</summary>
    void UpdateEventDeck(UserDeckInstance userDeckInstance);

    void OnLobbyEventFinalRewards(string messageText);

    /// <summary>The event's rewards waiting to be shown, once; null afterwards.</summary>
    ServerPushRewardsData? FlushPendingRewardDisplay();
}

/// <summary>The event's part of the lobby controller: the player's side and what the server says of the event.</summary>
public interface ILobbyEvents : ILobbyEventPlay, ILobbyListener { }

/// <inheritdoc cref="ILobbyEventPlay"/>
public sealed class LobbyEvents : ILobbyEvents
{
    public required ILobbyRoom room { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IClock clock { get; init; }
    public required IScreenController screenController { get; init; }

    readonly BytePack bytePacker = new();
    ServerPushRewardsData? pendingEventRewards;

    /// <summary>Whether a message naming this lobby id is for the lobby the player is in.</summary>
    bool isCurrent(string lobbyId) => room.Model.HasLobby && lobbyId == room.Model.serverData.id;

    public void TryJoinEvent()
    {
        room.Asked(LobbyAsk.joinEvent);
        tcpServices.SendMessage(ServerId.lobby, TCPClientMessageId.joinLobbyEvent, expectImmediateServerResponse: true);
    }

    public void StartEvent(int battleRounds)
    {
        var participants = GetEventParticipants();
        bytePacker.BeginPack();
        bytePacker.PackInt(battleRounds);
        bytePacker.PackInt(participants.Count);
        foreach (var participant in participants)
            bytePacker.PackUInt(participant.userId);
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.startLobbyEvent,
            bytePacker.GetPacked(),
            expectImmediateServerResponse: true
        );
    }

    public List<LobbyPlayer> GetEventParticipants() => [.. room.Model.players.Values.Where(p => p.isJoiningEvent)];

    public bool IsEventParticipant() => room.Model.serverData.eventData.memberIndex.ContainsKey(room.LocalUserId);

    public void SelectDraftHandCard(int handId, int cardId, int listIndex)
    {
        var mine = room.Model.userPrivateEventData;
        // The draft screen passes only positions of the cards it shows; any other would pass on a hand not held.
        if (listIndex < 0 || listIndex >= mine.draftHand.Count)
        {
            Log.Warning($"Draft pick outside the hand: {listIndex} of {mine.draftHand.Count}");
            return;
        }
        mine.pendingDraftPass = [.. mine.draftHand];
        mine.pendingDraftPass.RemoveAt(listIndex);
        mine.draftHand = [];
        mine.cards[cardId] = mine.cards.GetValueOrDefault(cardId) + 1;
        room.Model.eventTimerType = LobbyEventTimerType.none;
        bytePacker.BeginPack();
        bytePacker.PackString(room.Model.HasLobby ? room.Model.serverData.id : "");
        bytePacker.PackInt(handId);
        bytePacker.PackInt(cardId);
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.lobbyEventDraftSelectCard,
            bytePacker.GetPacked(),
            expectImmediateServerResponse: true
        );
    }

    public LobbyEventTimerType GetEventTimerType() => room.Model.eventTimerType;

    public double GetEventTimerTime() => room.Model.eventCurrentTimeExpiration;

    public LobbyEventMemberPrivateData? GetEventUserData() =>
        room.Model.userPrivateEventData is { lobbyId.Length: > 0 } data ? data : null;

    public void UpdateEventDeck(UserDeckInstance userDeckInstance)
    {
        var mine = room.Model.userPrivateEventData;
        mine.deckName = userDeckInstance.name;
        mine.deckCastle = userDeckInstance.castleId;
        mine.deckBox = userDeckInstance.boxId;
        mine.deckBoxCardId = userDeckInstance.boxCardId;
        mine.deckCards.Clear();
        foreach (var card in userDeckInstance.userCards)
            mine.deckCards[card.cardData.id] = card.quantity;
        mine.deckFactions = [.. userDeckInstance.factions];
    }

    /// <summary>The event's draft, its timer, the player's own share of it, and a round that passed them by.</summary>
    public void Listen(LobbyWiring wiring)
    {
        wiring.Wire(
            events => events.ReceivedLobbyDraftStatus,
            (events, set) => events.ReceivedLobbyDraftStatus = set,
            OnReceivedLobbyDraftStatus
        );
        wiring.Wire(
            events => events.ReceivedLobbyEventTimerUpdate,
            (events, set) => events.ReceivedLobbyEventTimerUpdate = set,
            OnReceivedLobbyEventTimerUpdate
        );
        wiring.Wire(
            events => events.ReceivedLobbyEventMemberPrivateData,
            (events, set) => events.ReceivedLobbyEventMemberPrivateData = set,
            OnReceivedLobbyEventMemberPrivateData
        );
        wiring.Wire(
            events => events.ReceivedLobbyEventUserSkippedRound,
            (events, set) => events.ReceivedLobbyEventUserSkippedRound = set,
            OnReceivedLobbyEventUserSkippedRound
        );
    }

    public void OnReceivedLobbyDraftStatus(LobbyDraftStatusUpdateServerData data)
    {
        if (!isCurrent(data.lobbyId))
            return;
        foreach (var member in room.Model.serverData.eventData.memberList)
            if (data.userStatus.TryGetValue(member.userId, out var picked))
                member.alreadyPickedDraftCard = picked;
        room.DeferredUpdatePlayers();
    }

    public void OnReceivedLobbyEventTimerUpdate(string lobbyId, LobbyEventTimerType timerType, int timeRemaining)
    {
        if (!isCurrent(lobbyId))
            return;
        room.Model.eventTimerType = timerType;
        room.Model.eventCurrentTimeExpiration = clock.GetTime() + timeRemaining;
        room.DeferredUpdatePlayers();
    }

    public void OnReceivedLobbyEventMemberPrivateData(LobbyEventMemberPrivateData data)
    {
        if (!isCurrent(data.lobbyId))
            return;
        room.Model.userPrivateEventData = data;
        room.DeferredUpdatePlayers();
    }

    public void OnReceivedLobbyEventUserSkippedRound()
    {
        Log.Info("event user skipped");
        popupsController.ShowBasicAlert("lobbyEvent.oddPlayerCountSkip");
    }

    public void OnLobbyEventFinalRewards(string messageText) => applyFinalRewards(messageText).Forget();

    async Task applyFinalRewards(string messageText)
    {
        ServerPushRewardsData? rewards;
        try
        {
            rewards = Json.Read<ServerPushRewardsData>(messageText);
        }
        catch (Exception unreadable)
        {
            Console.WriteLine(unreadable);
            return;
        }
        if (rewards == null)
            return;
        if (await staticDataLoader.SyncLatestVersion() <= 0)
            return;
        userRewardsManager.SyncRewards(rewards.rewards);
        pendingEventRewards = rewards;
        if (screenController.CurrentScreen == ScreenId.lobby)
            screenController.GetCurrentController<LobbyScreenController>()?.CheckEventRewardsDisplay();
    }

    public ServerPushRewardsData? FlushPendingRewardDisplay()
    {
        var rewards = pendingEventRewards;
        pendingEventRewards = null;
        return rewards;
    }
}
