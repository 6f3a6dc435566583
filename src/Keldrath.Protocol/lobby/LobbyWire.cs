using network;

namespace protocol;

/// <summary>
/// The lobby records on the wire, each described once. The client's form is what a client writes and the lobby server
/// reads; the server's form is what the server writes and a client reads. The two differ: the lobby record ends with the
/// app version in the client's form and with the event in the server's; the server's member record carries rank, level
/// and the event flag. Every count from the peer is bounded by the bytes left, so a hostile count fails the read instead
/// of allocating.
/// </summary>
public static class LobbyWire
{
    // The fewest bytes that one entry of each list can take, to bound a count before reading its entries.
    internal const int memberBytes = 4 + 4 + 4 + 4 + 4 + 8 + 4 + 4 + 1 + 4 + 1 + 4 + 4 + 1;
    internal const int battlePlayerBytes = 4 + 4 + 4 + 4 + 4;
    internal const int battleBytes = 4 + 4 + 2 * battlePlayerBytes + 4 + 1 + 4 + 4;
    internal const int eventMemberBytes = 4 + 4 + 4 + 1 + 1 + 4 + 4 + 1;

    /// <summary>A lobby as a client sends it: a create request, a join, a host's change of settings.</summary>
    public static LobbyData ClientLobby(RecordStream wire, LobbyData? known)
    {
        var lobby = lobbyCommon(wire, known);
        lobby.appVersion = wire.Int(known?.appVersion);
        return lobby;
    }

    /// <summary>A lobby as the server sends it on every change.</summary>
    public static LobbyData ServerLobby(RecordStream wire, LobbyData? known)
    {
        var lobby = lobbyCommon(wire, known);
        lobby.eventData = LobbyEventData.Fields(wire, known?.eventData);
        return lobby;
    }

    /// <summary>A member as the member's own client describes it.</summary>
    public static LobbyPlayer ClientMember(RecordStream wire, LobbyPlayer? known) =>
        member(wire, known, isServerForm: false);

    /// <summary>A member as the server describes it to the room, with rank, level and whether it joins the event.</summary>
    public static LobbyPlayer ServerMember(RecordStream wire, LobbyPlayer? known) =>
        member(wire, known, isServerForm: true);

    public static List<LobbyPlayer> ServerMembers(RecordStream wire, List<LobbyPlayer>? known) =>
        wire.List(known, memberBytes, member => ServerMember(wire, member));

    public static List<LobbyBattleData> Battles(RecordStream wire, List<LobbyBattleData>? known) =>
        wire.List(known, battleBytes, battle => LobbyBattleData.Fields(wire, battle));

    public static List<Faction> Factions(RecordStream wire, List<Faction>? known) =>
        wire.List(known, 4, faction => wire.Choice<Faction>(faction));

    /// <summary>Card ids or pack ids with their counts, as pairs of numbers.</summary>
    public static List<KeyValuePair<int, int>> Pairs(RecordStream wire, IEnumerable<KeyValuePair<int, int>>? known) =>
        wire.List(known, 8, pair => new(wire.Int(pair.Key), wire.Int(pair.Value)));

    static LobbyPlayer member(RecordStream wire, LobbyPlayer? known, bool isServerForm)
    {
        var member = new LobbyPlayer
        {
            userId = wire.UInt(known?.userId),
            name = wire.Text(known?.name),
            colorHTML = wire.Text(known?.colorHTML),
            icon = wire.Int(known?.icon),
        };
        if (isServerForm)
            member.rank = wire.Int(known?.rank);
        member.steamId = wire.ULong(known?.steamId);
        member.state = wire.Choice(known?.state);
        member.deckBox = wire.Int(known?.deckBox);
        member.isAfk = wire.Flag(known?.isAfk);
        member.deckId = wire.Int(known?.deckId);
        member.isAutoMatch = wire.Flag(known?.isAutoMatch);
        member.spectatingMatchId = wire.Text(known?.spectatingMatchId);
        if (isServerForm)
        {
            member.totalLevel = wire.Int(known?.totalLevel);
            member.isJoiningEvent = wire.Flag(known?.isJoiningEvent);
        }
        return member;
    }

    static LobbyData lobbyCommon(RecordStream wire, LobbyData? known) =>
        new()
        {
            id = wire.Text(known?.id),
            hostId = wire.UInt(known?.hostId),
            name = wire.Text(known?.name),
            password = wire.Text(known?.password),
            clientSimVersion = wire.Int(known?.clientSimVersion),
            accessMode = wire.Choice(known?.accessMode),
            lobbyPlayMode = wire.Choice(known?.lobbyPlayMode),
            lobbyDeckMode = wire.Choice(known?.lobbyDeckMode),
            maxPlayers = wire.Int(known?.maxPlayers),
            isSystemLobby = wire.Flag(known?.isSystemLobby),
            banList = wire.List(known?.banList, 4, userId => wire.UInt(userId)),
        };
}
