namespace lobby;

/// <summary>
/// One lobby as this client knows it: the server's record of it, its members and the matches played in it. A new model
/// has no lobby id, which every operation reads as not being in a lobby.
/// </summary>
public sealed class LobbyModel
{
    public LobbyData serverData = new();
    public LobbyEventMemberPrivateData userPrivateEventData = new();

    /// <summary>The members by user id, in the order they came.</summary>
    public readonly OrderedDictionary<uint, LobbyPlayer> players = [];

    /// <summary>The matches by match id, in the order they came.</summary>
    public readonly OrderedDictionary<string, LobbyBattleData> battles = [];

    /// <summary>The password this lobby was created or joined with, given again on a rejoin. Never written or logged.</summary>
    public string password = "";

    /// <summary>The player's asks that this lobby has not answered yet; a new lobby has none.</summary>
    public readonly LobbyOwnAsks ownAsks = new();

    public LobbyEventTimerType eventTimerType;
    public double eventCurrentTimeExpiration;

    /// <summary>A model of the lobby that a create or join reply describes.</summary>
    public static LobbyModel From(
        LobbyData serverData,
        IEnumerable<LobbyPlayer> members,
        IEnumerable<LobbyBattleData> matches,
        string? password
    )
    {
        var model = new LobbyModel { serverData = serverData, password = password ?? "" };
        foreach (var member in members)
            model.players[member.userId] = member;
        foreach (var match in matches)
            model.battles[match.matchId] = match;
        return model;
    }

    public bool HasLobby => !string.IsNullOrEmpty(serverData.id);

    public LobbyPlayer? FindById(uint id) => players.GetValueOrDefault(id);

    public LobbyPlayer? FindByPlayerId(LobbyPlayerId playerId) => FindById(playerId.id);

    public LobbyPlayer? FindBySteamId(ulong steamId) =>
        players.Values.FirstOrDefault(player => player.steamId == steamId);

    public LobbyPlayer? FindByNameIgnoreCase(string? name)
    {
        if (name == null)
            return null;
        var lowered = name.ToLowerInvariant();
        return players.Values.FirstOrDefault(player => player.name?.ToLowerInvariant() == lowered);
    }
}
