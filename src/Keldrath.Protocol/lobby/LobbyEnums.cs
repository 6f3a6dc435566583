namespace protocol;

/// <summary>Who may join a lobby. There is no 0.</summary>
public enum LobbyAccessMode
{
    friends = 1,
    inviteOnly = 2,
    matchmaking = 3,
    publicLobby = 4,
}

public enum LobbyPlayMode
{
    freeplay = 0,
    roundRobin = 1,
    tournament = 2,
}

/// <summary>Which decks a lobby plays. There is no 2.</summary>
public enum LobbyDeckMode
{
    constructed = 0,
    draft = 1,
    sealedDeck = 3,
    hero = 4,
}

public enum LobbyEventState
{
    none = 0,
    notStarted = 1,
    starting = 2,
    drafting = 3,
    deckBuilding = 4,
    playing = 5,
    complete = 6,
}

/// <summary>What a member is doing, as the room shows it. There is no 0.</summary>
public enum LobbyPlayerState
{
    waiting = 1,
    fighting = 2,
    spectating = 3,
    deckBuilder = 4,
    deckSelect = 5,
    noDeck = 6,
    reviewingMatch = 7,
    battlingAI = 8,
    watchingReplay = 9,
    tournamentMatch = 10,
    drafting = 11,
}

public enum LobbyEventTimerType
{
    none = 0,
    draftPick = 1,
    deckBuilding = 2,
}

/// <summary>How the challenged member's client answers a challenge.</summary>
public enum MatchRequestResult
{
    success = 0,
    cancelled = 1,
    playerNotFound = 2,
    muted = 3,
    alreadyHandlingRequest = 4,
    isFighting = 5,
    noDeck = 6,
    noCallback = 7,
    rateLimitExceeded = 8,
}

/// <summary>Why the lobby server refused to pass a challenge on or to start its match.</summary>
public enum TrySendChallengeResult
{
    allowed = 0,
    userNotFound = 1,
    userAlreadyInBattle = 2,
    senderAlreadyInBattle = 3,
    challengerUnavailable = 4,
    battleStartFailure = 5,
    unknown = 6,
    invalidDeck = 7,
    notEventParticipant = 8,
    eventOpponentNotReady = 9,
    silentFailure = 10,
}

/// <summary>Where a lobby in a search result was found.</summary>
public enum LobbySource
{
    search = 0,
    friend = 1,
}

/// <summary>The kinds of message that one member sends another through the lobby server.</summary>
public enum LobbyPersonalMessageKind : byte
{
    tournamentInvite = 9,
}
