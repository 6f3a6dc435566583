namespace lobby;

/// <summary>
/// The one deck the player builds in a lobby event, kept like a list of stored decks that holds only it. It is built
/// from the player's event data, judged against the event's pool, and saved to the lobby server, which answers whether
/// it kept it.
/// </summary>
public sealed class LobbyEventDeckManager : ILobbyEventDeckManager
{
    [Inject]
    IDecksHelper decksHelper { get; init; } = null!;

    [Inject]
    ISignalBus signalBus { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ILobbyEventInventory lobbyEventInventory { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataManager { get; init; } = null!;

    [Inject]
    ITCPServices tcpServices { get; init; } = null!;

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    UserDeckInstance currentDeck = new();
    bool isDraft;
    int requestId;

    public bool IsLoaded
    {
        get => true;
        set { }
    }

    public void LoadFromServer(Action<bool> callback) => callback(false);

    public void CreateCache(int version)
    {
        currentDeck = new UserDeckInstance();
        if (!lobbyHook.IsInLobby || lobbyHook.CurrentLobbyController is not { } lobby)
            return;
        isDraft = lobby.GetLobbyData()?.lobbyDeckMode == LobbyDeckMode.draft;
        if (lobby.GetEventUserData() is { } mine)
            currentDeck = decksHelper.CreateDeckInstanceFromServerEventDeck(mine, version);
    }

    public UserDeckInstance? GetUserDeck(int id) => currentDeck;

    public UserDeckInstance? GetDeck(int userDeckId) => currentDeck;

    public List<UserDeckInstance> GetDecks() => [currentDeck];

    public List<UserDeckInstance> GetDeckWithFilters(IReadOnlyList<Faction> filters, string textFilter) =>
        [currentDeck];

    public DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards) => decksHelper.GetDeckCounters(userCards);

    public int GetDeckSizeMin(UserDeckInstance deck, int version) => decksHelper.GetDeckSizeMin(deck, isDraft, version);

    public int GetDeckSizeMax(UserDeckInstance deck, int version) => decksHelper.GetDeckSizeMax(deck, isDraft, version);

    public void SetCastle(UserDeckInstance deckInstance, CustomCastle castle) => deckInstance.castleId = castle.id;

    public void SetBox(UserDeckInstance deckInstance, int boxCardId) => deckInstance.boxCardId = boxCardId;

    public void FlushPendingSaveDeckOrder() { }

    /// <summary>The event's pool is not the collection, and destroying a card of the collection leaves it alone.</summary>
    public void DropDestroyedCopies(IReadOnlyCollection<CardLocator> destroyed) { }

    /// <summary>
    /// Only a card outside the deck's factions, or barred from the mode, makes an event deck unplayable here: its size,
    /// copies and pool are the server's to judge when it is saved, and are only noted in the log.
    /// </summary>
    public DeckValidationResult IsValidDeck(UserDeckInstance? instance, GameModeType gameMode, int staticVersion)
    {
        if (instance == null)
        {
            log("No deck instance");
            return new(isValid: false);
        }
        if (isDraft)
            return new(isValid: true);
        var rules = staticDataManager.GetGameConfig(staticVersion);
        var (total, isOverCopyLimit) = (0, false);
        var copies = new Dictionary<int, int>();
        foreach (var entry in instance.userCards)
        {
            var card = entry.cardData;
            total += entry.quantity;
            copies[card.id] = copies.GetValueOrDefault(card.id) + entry.quantity;
            if (copies[card.id] > lobbyEventInventory.GetCopyLimit(card, staticVersion))
                isOverCopyLimit = true;
            if (card.color != Faction.neutral && !instance.factions.Contains(card.color))
            {
                log("Factions " + instance.factions.Count);
                return new(isValid: false);
            }
            if (rules.dualColorRequirement && !card.secondaryColors.All(instance.factions.Contains))
            {
                log("Dual color");
                return new(isValid: false);
            }
            if (gameMode == GameModeType.hero && card.HasMod(CardMod.noHeroMode))
                return new(isValid: false, DeckValidationError.noHeroModeCard, card);
        }
        var isWhole =
            !isOverCopyLimit
            && total >= GetDeckSizeMin(instance, staticVersion)
            && total <= GetDeckSizeMax(instance, staticVersion)
            && !isMissingCard(instance);
        log("Valid? " + isWhole);
        return new(isValid: true);
    }

    /// <summary>Whether the deck holds more of some card than the pool gives; a shiny copy is never in the pool.</summary>
    bool isMissingCard(UserDeckInstance deck) =>
        deck.userCards.Any(entry => entry.quantity > lobbyEventInventory.GetOwnedCount(new CardLocator(entry)));

    public void SaveDeck(UserDeckInstance? deck) => SaveDeck(deck, isTimeout: false);

    public void SaveDeck(UserDeckInstance? deck, bool isTimeout)
    {
        if (deck == null || !lobbyHook.IsInLobby || lobbyHook.CurrentLobbyController is not { } lobby)
            return;
        var thisRequest = ++requestId;
        var body = new SaveLobbyEventDeckBody(
            thisRequest,
            isTimeout,
            lobby.LobbyId ?? "",
            deck.name,
            deck.castleId,
            deck.boxId,
            [.. deck.userCards.Select(entry => new KeyValuePair<int, int>(entry.cardData.id, entry.quantity))],
            [.. deck.factions]
        ).Pack();
        var saved = deck.Clone();
        Action<TCPServerMessage>? onReply = null;
        onReply = message =>
        {
            if (message.messageId != TCPServerMessageId.saveLobbyEventDeckAck)
                return;
            SaveLobbyEventDeckAckBody ack;
            try
            {
                ack = SaveLobbyEventDeckAckBody.Unpack(message.messageBytes);
            }
            catch (Exception unreadable) when (unreadable is ArgumentOutOfRangeException or InvalidDataException)
            {
                Log.Error("[LobbyEventDeckManager] An event deck's answer that cannot be read: " + unreadable.Message);
                return;
            }
            if (ack.requestId != thisRequest)
                return;
            tcpServices.RemoveMessageCallback(onReply!);
            if (requestId != thisRequest)
                return;
            onSaved(saved, ack.saved, isTimeout);
        };
        tcpServices.OnMessage(onReply);
        tcpServices.SendMessage(
            ServerId.lobby,
            TCPClientMessageId.saveLobbyEventDeck,
            body,
            expectImmediateServerResponse: true
        );
    }

    void onSaved(UserDeckInstance deck, bool isSaved, bool isTimeout)
    {
        // A deck sent as time ran out and refused is not lost: the event deals the player one from the pool.
        if (!isSaved)
        {
            popupsController.ShowBasicAlert(isTimeout ? "lobbyEvent.saveDeck.timeUp" : "lobbyEvent.saveDeck.error");
            return;
        }
        currentDeck = deck.Clone();
        if (lobbyHook.IsInLobby)
            lobbyHook.CurrentLobbyController?.UpdateEventDeck(currentDeck);
        signalBus.Dispatch(UserDecksSignalId.stateUpdate);
    }

    static void log(string line) => Log.Info("[LobbyEventDeckManager] " + line);

    // A lobby event has its one deck and nothing else of the stored decks.
    public void Preload(Action<bool, int> callback) => throw notForEvents();

    public void LoadDeck(int id, ServerDeckData serverDeckData, int[] order) => throw notForEvents();

    public List<UserDeckInstance> GetPlayableDecks() => throw notForEvents();

    public List<UserDeckInstance> GetPlayableOwnedDecks() => throw notForEvents();

    public List<UserDeckInstance> FilterImmediatelyPlayableDecks(IEnumerable<UserDeckInstance> list, int version) =>
        throw notForEvents();

    public UserDeckInstance? GetRandom() => throw notForEvents();

    public StaticDeckInstance? GetRandomStaticDeck() => throw notForEvents();

    public void DeleteDeck(UserDeckInstance? deck) => throw notForEvents();

    public void ChangeSort(UserDeckInstance deckInstance, int direction) => throw notForEvents();

    public void SetSortPosition(UserDeckInstance deckInstance, int newIndex) => throw notForEvents();

    public void OnServerUpdateDeck(int deckId, int winCount) => throw notForEvents();

    static NotSupportedException notForEvents() => new("A lobby event has only its own deck");
}
