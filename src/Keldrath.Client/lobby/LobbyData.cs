namespace lobby;

public enum LobbyPlayMode
{
    freeplay = 0,
    roundRobin = 1,
    tournament = 2,
}

public enum LobbyDeckMode
{
    constructed = 0,
    draft = 1,
    sealedDeck = 3,
    hero = 4,
}

/// <summary>How a lobby plays and which decks it takes.</summary>
public sealed record LobbyData(string name, LobbyPlayMode lobbyPlayMode, LobbyDeckMode lobbyDeckMode);
