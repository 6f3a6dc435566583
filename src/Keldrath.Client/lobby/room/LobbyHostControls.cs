namespace lobby;

/// <summary>
/// What the host does to the lobby and its members, and what the screens ask of the lobby's settings. The server holds
/// the host's rights; here only ban, unban and the access mode are refused to a member who is not the host.
/// </summary>
public interface ILobbyHostControls : ILobbyListener
{
    bool IsPlayerHost(uint userId);
    void SetHost(uint playerId);

    /// <summary>
    /// Back in the room after its line was lost, and still its host: asks again, in the order first asked, what went
    /// down with the line and the room shows undone. A member kicked or banned who is still in it is sent out, a ban or
    /// an access mode the room's record lacks is set, and a crown handed over is handed again to a member still in it.
    /// What an earlier stay in the room asked, whose line ended it, goes first.
    /// </summary>
    void AskAgainWhatWasLost(IReadOnlyList<HostAsk>? ofAnEarlierStay = null);

    /// <summary>What this host asked that the room has not yet shown done, oldest first.</summary>
    IReadOnlyList<HostAsk> AsksOnTheirWay { get; }
    void KickPlayer(uint playerId);
    void BanPlayer(uint playerId);
    void UnbanAll();
    void SetLobbyAccessMode(LobbyAccessMode theAccessMode);

    LobbyAccessMode GetAccessMode();
    bool GetIsMatchmaking();
    string? GetLobbyName();
    bool GetLobbyGameMode();
    bool IsChallengesAllowed();
}

/// <inheritdoc cref="ILobbyHostControls"/>
public sealed class LobbyHostControls : ILobbyHostControls
{
    public required ILobbyRoom room { get; init; }
    public required ILobbyEventLines eventLines { get; init; }
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required ITextManager textManager { get; init; }
    public required IUserChatManager userChatManager { get; init; }

    /// <summary>
    /// What this host asked of the room and the room has not yet shown done, in the order asked: a member sent out
    /// until the room sees them leave, the record until the room says it back, the crown until the room names a host.
    /// Each is asked once: a later ask of the same kind takes the place of the earlier. Once said back a record is the
    /// room's: a host who had the crown back since is not to undo what another host set.
    /// </summary>
    readonly List<HostAsk> asks = [];

    public IReadOnlyList<HostAsk> AsksOnTheirWay =>
        [.. asks.Where(ask => ask is not HostAsk.Crown crown || crown.memberId == room.CrownOnItsWayTo)];

    void ask(HostAsk asked)
    {
        asks.RemoveAll(earlier =>
            earlier.GetType() == asked.GetType()
            && (earlier is not HostAsk.Kick kick || kick.memberId == ((HostAsk.Kick)asked).memberId)
        );
        asks.Add(asked);
    }

    /// <summary>
    /// The word of each kick asked again, told once its member is seen to leave: the room refuses a kick asked of a
    /// member who came in since, as one sent out by it already and come back, and told at once, the word would say that
    /// member was sent out twice, or that one still there was. The room answers a kick before the player's own record,
    /// which the game sends after it: once that is said back, a member not seen to leave was not sent out.
    /// </summary>
    readonly Dictionary<uint, (string word, string name)> toldOnLeaving = [];

    public void Listen(LobbyWiring wiring)
    {
        room.OnMemberLeft += id =>
        {
            asks.RemoveAll(ask => ask is HostAsk.Kick kick && kick.memberId == id);
            if (toldOnLeaving.Remove(id, out var told))
                eventLines.BroadcastEventMessage(told.word, ChatColor.alert, told.name);
        };
        room.OnMemberRecordReceived += id =>
        {
            if (id == room.LocalUserId)
                toldOnLeaving.Clear();
        };
        room.OnRecordReceived += () =>
            asks.RemoveAll(ask => ask is HostAsk.Record record && holds(room.Model.serverData, record));
        eventLines.OnOwnLineHeardBack += markTold;
    }

    /// <summary>
    /// A kick's word said back by the room was told to its members: a room whose process went down before it sent the
    /// member out, or before this game heard them leave, had its members hear the word twice once the kick was asked
    /// again and the member seen to leave. Said back only among the lines missed while the line was down, which come
    /// behind the rejoin's answer, the word was already kept to tell on leaving as the kick was asked again: a room that
    /// took the word and not the kick before the host's line went told it then.
    /// </summary>
    void markTold(string text)
    {
        var at = asks.FindIndex(ask => ask is HostAsk.Kick { told: false } kick && kick.line == text);
        if (at < 0)
            return;
        var kick = (HostAsk.Kick)asks[at];
        asks[at] = kick with { told = true };
        toldOnLeaving.Remove(kick.memberId);
    }

    static bool holds(LobbyData record, HostAsk.Record asked) =>
        record.accessMode == asked.accessMode && record.banList.SequenceEqual(asked.banList);

    /// <summary>The lobby's record; none until a lobby has been entered (the empty record names no lobby).</summary>
    LobbyData? lobby => room.Model.HasLobby ? room.Model.serverData : null;

    public bool IsPlayerHost(uint userId) => room.Model.FindById(userId) != null && lobby?.hostId == userId;

    public void SetHost(uint playerId)
    {
        Log.Info("[LobbyController] Set host to: " + playerId);
        if (room.Model.FindById(playerId) is not { } member)
            return;
        // A member on the ban list is one whose ban waits for them to leave, whom the room hands no crown: told to the
        // room, the crown would be said to pass where it never went.
        if (room.Model.serverData.banList.Contains(playerId))
        {
            userChatManager.Announce(
                textManager.GetText("lobby.crownRefused").Replace("//1//", ChatText.Name(member.name))
            );
            return;
        }
        eventLines.BroadcastEventMessage("setHost", ChatColor.command, member.name);
        lobbyNetworkLayer.SetHost(new LobbyPlayerId(member));
        room.CrownOnItsWayTo = playerId;
        ask(new HostAsk.Crown(playerId));
    }

    // Asked twice, what the room took does nothing more: a member sent out is no longer in it, a record that holds what
    // was asked is not sent again, and a crown handed over leaves this player no host to ask again. The order is the
    // host's own: kicks and bans go as they were asked among the changes of the record, and the crown where it was
    // handed over. What is not asked again and the room shows undone, the player is told of: a host back to find the
    // crown gone read nothing of the kick they had asked, and took the member for gone.
    public void AskAgainWhatWasLost(IReadOnlyList<HostAsk>? ofAnEarlierStay = null)
    {
        List<HostAsk> lost = [.. ofAnEarlierStay ?? [], .. AsksOnTheirWay];
        asks.Clear();
        lost.ForEach(ask);
        List<HostAsk> asked = [.. asks];
        asks.Clear();
        room.CrownOnItsWayTo = 0;
        var notAsked = room.IsHost ? askAgainUpToTheCrown(asked) : asked;
        foreach (var undone in notAsked)
            tellNotCarriedOut(undone);
    }

    /// <summary>Asks again in order, up to a crown handed over; answers what came after it.</summary>
    IEnumerable<HostAsk> askAgainUpToTheCrown(List<HostAsk> asked)
    {
        for (var at = 0; at < asked.Count; at++)
            switch (asked[at])
            {
                case HostAsk.Kick kick when room.Model.FindById(kick.memberId) is { } member:
                    kickAgain(member, kick);
                    break;
                case HostAsk.Record record:
                    askRecordAgain(record);
                    break;
                case HostAsk.Crown crown:
                    // What was asked after it was no longer this player's to ask: the room, hearing the crown go
                    // first, refused it.
                    SetHost(crown.memberId);
                    return asked.Skip(at + 1);
            }
        return [];
    }

    /// <summary>A kick or a change of the record, lost with the line, that the room shows undone and is not asked again.</summary>
    void tellNotCarriedOut(HostAsk undone)
    {
        var text = undone switch
        {
            HostAsk.Kick kick when room.Model.FindById(kick.memberId) is { name: var name } => textManager
                .GetText($"lobby.notHost.{kick.word}")
                .Replace("//1//", ChatText.Name(name)),
            HostAsk.Record record when !holds(room.Model.serverData, record) => textManager.GetText(
                "lobby.notHost.settings"
            ),
            _ => null,
        };
        if (text != null)
            userChatManager.Announce(text);
    }

    void askRecordAgain(HostAsk.Record asked)
    {
        var lobby = room.Model.serverData;
        if (holds(lobby, asked))
            return;
        var accessChanged = lobby.accessMode != asked.accessMode;
        // The word of bans lifted went down with the line too; the ban of a member still in the room is told with its
        // kick, and one of a member already gone was told before.
        if (asked.banList.Length == 0 && lobby.banList.Count > 0)
            eventLines.BroadcastEventMessage("unbanAll", ChatColor.alert);
        lobby.accessMode = asked.accessMode;
        lobby.banList = [.. asked.banList];
        sendRecord(asked.afterLine);
        if (accessChanged)
            room.Dispatch(LobbyControllerUpdate.lobbyTypeChanged);
    }

    public void KickPlayer(uint playerId)
    {
        if (room.Model.FindById(playerId) is { } member)
            kick(member, "kicked");
    }

    void kick(LobbyPlayer member, string word)
    {
        var afterLine = lobbyNetworkLayer.LastLineHeard;
        var line = eventLines.BroadcastEventMessage(word, ChatColor.alert, member.name);
        lobbyNetworkLayer.KickPlayer(new LobbyPlayerId(member));
        ask(new HostAsk.Kick(member.userId, word, afterLine, line));
    }

    void kickAgain(LobbyPlayer member, HostAsk.Kick asked)
    {
        lobbyNetworkLayer.KickPlayer(new LobbyPlayerId(member), asked.afterLine);
        if (!asked.told)
            toldOnLeaving[member.userId] = (asked.word, member.name);
        ask(asked);
    }

    public void BanPlayer(uint playerId)
    {
        if (!room.IsHost || room.Model.FindById(playerId) is not { } member)
            return;
        kick(member, "banned");
        if (room.Model.serverData.banList.Contains(playerId))
            return;
        room.Model.serverData.banList.Add(playerId);
        sendRecord();
    }

    /// <summary>
    /// Sends the record as the host now has it. Asked again, it says the last line seen when it was first asked, as a
    /// kick asked again does: a member banned and sent out, who came back before the ban reached the room, stays out of
    /// this stay's kick, while the ban bars their next coming.
    /// </summary>
    void sendRecord(ulong? askedAgainAfterLine = null)
    {
        var lobby = room.Model.serverData;
        var afterLine = askedAgainAfterLine ?? lobbyNetworkLayer.LastLineHeard;
        ask(new HostAsk.Record(lobby.accessMode, [.. lobby.banList], afterLine));
        lobbyNetworkLayer.SendLobbyData(lobby, askedAgainAfterLine);
    }

    public void UnbanAll()
    {
        if (!room.IsHost)
            return;
        eventLines.BroadcastEventMessage("unbanAll", ChatColor.alert);
        room.Model.serverData.banList.Clear();
        sendRecord();
    }

    public void SetLobbyAccessMode(LobbyAccessMode theAccessMode)
    {
        if (!room.IsHost || room.Model.serverData.accessMode == theAccessMode)
            return;
        room.Model.serverData.accessMode = theAccessMode;
        sendRecord();
        room.Dispatch(LobbyControllerUpdate.lobbyTypeChanged);
    }

    public LobbyAccessMode GetAccessMode() => lobby?.accessMode ?? LobbyAccessMode.publicLobby;

    public bool GetIsMatchmaking() => lobby?.isSystemLobby ?? false;

    public string? GetLobbyName()
    {
        if (lobby == null)
            return null;
        if (lobby.isSystemLobby)
            return textManager.GetText("lobby.title.quickMatch").Replace("#*", lobby.name);
        return lobby.name;
    }

    public bool GetLobbyGameMode() => lobby?.lobbyDeckMode == LobbyDeckMode.hero;

    public bool IsChallengesAllowed() => lobby == null || lobby.lobbyPlayMode == LobbyPlayMode.freeplay;
}
