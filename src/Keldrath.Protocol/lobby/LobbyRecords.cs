using network;

namespace protocol;

/// <summary>
/// A lobby room as the client and the lobby server describe it. The client sends it ending with its app version and
/// receives it ending with the event's public state.
/// </summary>
public sealed class LobbyData
{
    /// <summary>
    /// Begins with the lobby server's address and port, separated by "_", so that a lobby can be joined from its id alone.
    /// </summary>
    public string id = "";
    public string name = "";

    /// <summary>What a joiner must give; empty for none. Never logged or written to a file.</summary>
    public string password = "";
    public int clientSimVersion;

    /// <summary>The sender's app version; only the client's form carries it.</summary>
    public int appVersion;
    public LobbyAccessMode accessMode;
    public LobbyPlayMode lobbyPlayMode;
    public LobbyDeckMode lobbyDeckMode;
    public int maxPlayers;

    /// <summary>Set up by the server for matchmaking, not created by a player.</summary>
    public bool isSystemLobby;
    public List<uint> banList = [];
    public uint hostId;

    /// <summary>The lobby event's public state; only the server's form carries it.</summary>
    public LobbyEventData eventData = new();

    public bool HasPassword => !string.IsNullOrEmpty(password);

    public bool IsEventTypeLobby =>
        lobbyDeckMode is not (LobbyDeckMode.constructed or LobbyDeckMode.hero)
        || lobbyPlayMode != LobbyPlayMode.freeplay;

    public bool IsRoundBasedEvent => lobbyPlayMode == LobbyPlayMode.roundRobin;

    public bool IsDraftingTypeLobby => lobbyDeckMode == LobbyDeckMode.draft;

    // The password stays out of every log line that prints a lobby.
    public override string ToString() =>
        $"Lobby {id} \"{name}\" host {hostId}, {accessMode}, {lobbyPlayMode}, {lobbyDeckMode}, up to {maxPlayers}"
        + (HasPassword ? ", with a password" : "");
}

/// <summary>A member of a lobby room.</summary>
public sealed class LobbyPlayer
{
    /// <summary>0 when the member has no Steam account.</summary>
    public ulong steamId;
    public uint userId;
    public string name = "";
    public int icon;

    /// <summary>The member's colour: six hexadecimal digits without "#".</summary>
    public string colorHTML = "";
    public int rank;
    public int totalLevel;

    /// <summary>The deck box of the chosen deck.</summary>
    public int deckBox;

    /// <summary>The deck box's card; never carried on the wire.</summary>
    public int deckBoxCardId;

    /// <summary>The match that the member watches; empty when none.</summary>
    public string spectatingMatchId = "";
    public bool isJoiningEvent;
    public LobbyPlayerState state;

    /// <summary>The chosen deck's user deck id.</summary>
    public int deckId;
    public bool isAfk;
    public bool isAutoMatch;

    public override string ToString() => $"Member {userId} \"{name}\" {state}";
}

/// <summary>The public state of a lobby's event.</summary>
public sealed class LobbyEventData : IWireRecord<LobbyEventData>
{
    public LobbyEventState state;
    public int currentRound;
    public int totalRounds;
    public List<LobbyEventMemberData> memberList = [];

    /// <summary>The entries of <see cref="memberList"/> by user id; of two with one id, the later.</summary>
    public Dictionary<uint, LobbyEventMemberData> memberIndex = [];
    public List<uint> draftOrder = [];
    public int draftRound;
    public int draftRoundTotal;
    public int draftHandSize;

    public static LobbyEventData Fields(RecordStream wire, LobbyEventData? known)
    {
        var data = new LobbyEventData
        {
            state = wire.Choice(known?.state),
            currentRound = wire.Int(known?.currentRound),
            totalRounds = wire.Int(known?.totalRounds),
            draftRound = wire.Int(known?.draftRound),
            draftRoundTotal = wire.Int(known?.draftRoundTotal),
            memberList = wire.List(known?.memberList, LobbyWire.eventMemberBytes, member =>
                LobbyEventMemberData.Fields(wire, member)
            ),
            draftOrder = wire.List(known?.draftOrder, 4, userId => wire.UInt(userId)),
            draftHandSize = wire.Int(known?.draftHandSize),
        };
        foreach (var member in data.memberList)
            data.memberIndex[member.userId] = member;
        return data;
    }
}

/// <summary>One participant of a lobby event.</summary>
public sealed class LobbyEventMemberData : IWireRecord<LobbyEventMemberData>
{
    public uint userId;
    public string username = "";
    public int playerIcon;
    public bool isDeckReady;
    public bool isForfeit;
    public int score;
    public int placement;
    public bool alreadyPickedDraftCard;

    public static LobbyEventMemberData Fields(RecordStream wire, LobbyEventMemberData? known) =>
        new()
        {
            userId = wire.UInt(known?.userId),
            username = wire.Text(known?.username),
            playerIcon = wire.Int(known?.playerIcon),
            isDeckReady = wire.Flag(known?.isDeckReady),
            isForfeit = wire.Flag(known?.isForfeit),
            score = wire.Int(known?.score),
            placement = wire.Int(known?.placement),
            alreadyPickedDraftCard = wire.Flag(known?.alreadyPickedDraftCard),
        };
}

/// <summary>A match being played in a lobby, on a battle server.</summary>
public sealed class LobbyBattleData : IWireRecord<LobbyBattleData>
{
    public string matchId = "";

    /// <summary>The battle server's port.</summary>
    public int port;
    public LobbyBattlePlayer player1 = new();
    public LobbyBattlePlayer player2 = new();
    public int turnCount;
    public bool isComplete;

    /// <summary>The battle server's address.</summary>
    public string ip = "";

    /// <summary>The battle server's id.</summary>
    public string serverId = "";

    public static LobbyBattleData Fields(RecordStream wire, LobbyBattleData? known) =>
        new()
        {
            matchId = wire.Text(known?.matchId),
            port = wire.Int(known?.port),
            player1 = LobbyBattlePlayer.Fields(wire, known?.player1),
            player2 = LobbyBattlePlayer.Fields(wire, known?.player2),
            turnCount = wire.Int(known?.turnCount),
            isComplete = wire.Flag(known?.isComplete),
            ip = wire.Text(known?.ip),
            serverId = wire.Text(known?.serverId),
        };
}

public sealed class LobbyBattlePlayer : IWireRecord<LobbyBattlePlayer>
{
    public uint userId;
    public string username = "";
    public int playerIcon;
    public int rank;
    public List<Faction> factions = [];

    public static LobbyBattlePlayer Fields(RecordStream wire, LobbyBattlePlayer? known) =>
        new()
        {
            userId = wire.UInt(known?.userId),
            username = wire.Text(known?.username),
            playerIcon = wire.Int(known?.playerIcon),
            rank = wire.Int(known?.rank),
            factions = LobbyWire.Factions(wire, known?.factions),
        };
}

/// <summary>
/// A player's own share of a lobby event: card pool, event deck and draft hand, each behind a flag that says whether it
/// is there. The card pool goes as one entry per copy; packs and deck cards as pairs.
/// </summary>
public sealed class LobbyEventMemberPrivateData : IWireRecord<LobbyEventMemberPrivateData>
{
    public string lobbyId = "";

    /// <summary>The event's card pool: copies by card id.</summary>
    public Dictionary<int, int> cards = [];

    /// <summary>Unopened packs: count by pack id.</summary>
    public Dictionary<int, int> packs = [];
    public string deckName = "";
    public int deckCastle;
    public int deckBox;

    /// <summary>Never carried on the wire.</summary>
    public int deckBoxCardId;

    /// <summary>Copies by card id.</summary>
    public OrderedDictionary<int, int> deckCards = [];
    public List<Faction> deckFactions = [];
    public int draftHandId;

    /// <summary>The cards offered for the current pick.</summary>
    public List<int> draftHand = [];
    public List<int> pendingDraftPass = [];

    /// <summary>Kept by the client only, never carried.</summary>
    public List<int> clientBackup_DraftHand = [];

    public static LobbyEventMemberPrivateData Fields(RecordStream wire, LobbyEventMemberPrivateData? known)
    {
        var data = new LobbyEventMemberPrivateData { lobbyId = wire.Text(known?.lobbyId) };
        if (wire.Flag(known is { } pool && (pool.cards.Count > 0 || pool.packs.Count > 0)))
            poolFields(wire, known, data);
        if (
            wire.Flag(
                known is { } deck && (deck.deckName != "" || deck.deckCards.Count > 0 || deck.deckFactions.Count > 0)
            )
        )
            deckFields(wire, known, data);
        if (wire.Flag(known is { } hand && (hand.draftHand.Count > 0 || hand.pendingDraftPass.Count > 0)))
        {
            data.draftHandId = wire.Int(known?.draftHandId);
            data.draftHand = wire.List(known?.draftHand, 4, cardId => wire.Int(cardId));
            data.pendingDraftPass = wire.List(known?.pendingDraftPass, 4, cardId => wire.Int(cardId));
        }
        return data;
    }

    static void poolFields(RecordStream wire, LobbyEventMemberPrivateData? known, LobbyEventMemberPrivateData data)
    {
        var copies = known?.cards.SelectMany(card => Enumerable.Repeat(card.Key, Math.Max(card.Value, 0)));
        foreach (var cardId in wire.List(copies, 4, cardId => wire.Int(cardId)))
            data.cards[cardId] = data.cards.GetValueOrDefault(cardId) + 1;
        foreach (var (packId, count) in LobbyWire.Pairs(wire, known?.packs))
            data.packs[packId] = count;
    }

    static void deckFields(RecordStream wire, LobbyEventMemberPrivateData? known, LobbyEventMemberPrivateData data)
    {
        data.deckName = wire.Text(known?.deckName);
        data.deckCastle = wire.Int(known?.deckCastle);
        data.deckBox = wire.Int(known?.deckBox);
        foreach (var (cardId, copies) in LobbyWire.Pairs(wire, known?.deckCards))
            data.deckCards[cardId] = copies;
        data.deckFactions = LobbyWire.Factions(wire, known?.deckFactions);
    }
}

/// <summary>Who has picked in the current draft round.</summary>
public sealed class LobbyDraftStatusUpdateServerData : IWireRecord<LobbyDraftStatusUpdateServerData>
{
    public string lobbyId = "";
    public Dictionary<uint, bool> userStatus = [];

    public static LobbyDraftStatusUpdateServerData Fields(RecordStream wire, LobbyDraftStatusUpdateServerData? known)
    {
        var data = new LobbyDraftStatusUpdateServerData { lobbyId = wire.Text(known?.lobbyId) };
        var statuses = wire.List(known?.userStatus, 5, status => new(wire.UInt(status.Key), wire.Flag(status.Value)));
        foreach (var (userId, picked) in statuses)
            data.userStatus[userId] = picked;
        return data;
    }
}

/// <summary>What a lobby search found. It does not travel on the lobby connection.</summary>
public sealed class LobbySearchResult
{
    public bool success;

    /// <summary>The server refused the search for now, as with its database away: nothing is known of the lobbies.</summary>
    public bool refused;

    public List<SearchResultLobbyData> list = [];
}

public sealed class SearchResultLobbyData
{
    public string lobbyId = "";
    public string name = "";
    public bool hasPassword;
    public int playerCount;
    public string ownerName = "";
    public uint ownerUserId;
    public string ip = "";
    public int port;
    public int rank;
    public LobbySource source;
    public LobbyAccessMode accessMode;
    public LobbyPlayMode lobbyPlayMode;
    public LobbyDeckMode lobbyDeckMode;
    public int maxPlayers;
}
