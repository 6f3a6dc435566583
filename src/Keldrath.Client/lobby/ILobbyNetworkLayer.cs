namespace lobby;

/// <summary>
/// The lobby connection's room messages: turns the controller's requests into messages, answers the pending create and
/// join requests, and turns each room message from the server into one event. It holds no lobby state of its own.
/// One lives in each lobby context; every event is raised on the main thread.
/// </summary>
public interface ILobbyNetworkLayer
{
    void Setup();

    /// <summary>Answers every pending request as destroyed and lets the connection go.</summary>
    void Destroy();

    /// <summary>Answered by the server's reply, by <see cref="Destroy"/>, or with a failure after 10 s.</summary>
    void CreateLobby(LobbyAccessMode theAccessMode, CreateLobbyOptions opts, Action<LobbyCreateResult> callback);

    /// <summary>Answered by the server's reply, by <see cref="Destroy"/>, or with a time-out after 10 s.</summary>
    void JoinLobby(string id, bool forceCreate, LobbyJoinData extraData, Action<LobbyJoinResult> callback);

    void SteamInviteFriends(string lobbyId);
    void SendInvite(string lobbyId, uint userId);

    /// <summary>Sends <c>exitLobby</c> unless told not to, then lets the connection go without answering anything.</summary>
    void ExitLobby(LobbyExitOpts opts);

    void ViewProfile(LobbyPlayerId playerId);
    void SetHost(LobbyPlayerId playerId);

    /// <summary>
    /// Sends a member out; one asked again after a lost line says the room's last line the game had seen when it was
    /// first asked.
    /// </summary>
    void KickPlayer(LobbyPlayerId playerId, ulong? lastLineSeen = null);

    /// <summary>
    /// Sends one chat line: its JSON text. False, and nothing is sent, while the line cannot reach the room: the
    /// connection to the lobby server is down, or it came back and the room has not answered the join made on it yet.
    /// Sent then, the line would go ahead of the join, and the server, seeing no room, would drop it. False too for a
    /// line longer than the room takes, which it would drop.
    /// </summary>
    bool SendChatMessage(string text);

    void SendCannedChatOption(bool isEmote, int id);

    /// <summary>
    /// The number of the room's last line this game has heard, the one being heard while its event runs; null while
    /// none was numbered.
    /// </summary>
    ulong? LastLineHeard { get; }
    void TournamentInvite(LobbyPlayerId playerId, string tournamentId);

    /// <summary>
    /// Called every frame while in a lobby: watches the held connection, and raises
    /// <see cref="LobbyNetworkEvents.OnServerAway"/> once it has been down a while, and
    /// <see cref="LobbyNetworkEvents.SeekServer"/> as the line's timing of its asks says.
    /// </summary>
    void TickCheckLobbyConnection();

    /// <summary>
    /// Sends the record at the next tick of the lobby's timer; of several calls in a frame, the last. One asked again,
    /// its first lost with the line, says the number of the room's last line seen when it was first asked.
    /// </summary>
    void SendLobbyData(LobbyData lobbyData, ulong? askedAgainAfterLine = null);

    /// <summary>As <see cref="SendLobbyData"/>, for the player's own member record only.</summary>
    void SendMemberData(string lobbyId, LobbyPlayer member);

    /// <summary>Where each room message goes: one listener a message, replaced by whoever sets it.</summary>
    LobbyNetworkEvents Events { get; }
}

/// <summary>
/// The settable listeners of the network layer's room messages; an unset listener drops its message.
/// </summary>
public sealed class LobbyNetworkEvents
{
    public Action<LobbyPlayerId, string, string>? ReceivedChatMsgCallback { get; set; }
    public Action<LobbyPlayerId, string, bool, int>? ReceivedChatOptionCallback { get; set; }
    public Func<LobbyPlayerId, string, bool>? ReceivedTournamentInviteCallback { get; set; }
    public Action<string>? ReceivedKickCommandCallback { get; set; }
    public Action<bool>? LobbyInviteResponseCallback { get; set; }
    public Action<string, LobbyPlayer>? ReceivedMemberData { get; set; }
    public Action<string, List<LobbyBattleData>>? ReceivedBattleData { get; set; }
    public Action<LobbyData>? ReceivedLobbyData { get; set; }
    public Action<LobbyDraftStatusUpdateServerData>? ReceivedLobbyDraftStatus { get; set; }
    public Action<LobbyEventMemberPrivateData>? ReceivedLobbyEventMemberPrivateData { get; set; }
    public Action? ReceivedLobbyEventUserSkippedRound { get; set; }

    /// <summary>The lobby, the timer and its seconds left: one less than the server said.</summary>
    public Action<string, LobbyEventTimerType, int>? ReceivedLobbyEventTimerUpdate { get; set; }
    public Action<string, uint>? ReceivedMemberLeft { get; set; }
    public Action<string, uint>? ReceivedOwnerChanged { get; set; }
    public Action? OnNotInLobby { get; set; }

    /// <summary>
    /// The player's own record has gone to the room named, as <see cref="ILobbyNetworkLayer.SendMemberData"/> left it:
    /// once for each message, however many changes it carries.
    /// </summary>
    public Action<string>? MemberDataSent { get; set; }
    public Action? OnAutomatchFailure { get; set; }
    public Action? OnCriticalError { get; set; }
    public Action? OnTimeout { get; set; }
    public Action? OnConnectionComplete { get; set; }

    /// <summary>
    /// The held connection has been down for a few seconds: once for each time it goes, until it is complete again or
    /// let go. Whether it drops or is refused, the game keeps trying meanwhile.
    /// </summary>
    public Action? OnServerAway { get; set; }

    /// <summary>
    /// The held connection is down, and it is time to ask where the room can be reached now: a few seconds after it
    /// went and every few seconds after, or soon after it was refused. The player is not told of this: a line moved
    /// before the server was away long was never lost to them.
    /// </summary>
    public Func<Task>? SeekServer { get; set; }
}
