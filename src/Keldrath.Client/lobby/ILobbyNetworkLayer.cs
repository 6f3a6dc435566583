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
    void KickPlayer(LobbyPlayerId playerId);

    /// <summary>Sends one chat line: its JSON text.</summary>
    void SendChatMessage(string text);

    void SendCannedChatOption(bool isEmote, int id);
    void TournamentInvite(LobbyPlayerId playerId, string tournamentId);

    /// <summary>Called every frame while in a lobby.</summary>
    void TickCheckLobbyConnection();

    /// <summary>Sends the record at the next tick of the lobby's timer; of several calls in a frame, the last.</summary>
    void SendLobbyData(LobbyData lobbyData);

    /// <summary>As <see cref="SendLobbyData"/>, for the player's own member record only.</summary>
    void SendMemberData(string lobbyId, LobbyPlayer member);

    Action<LobbyPlayerId, string, string>? ReceivedChatMsgCallback { get; set; }
    Action<LobbyPlayerId, string, bool, int>? ReceivedChatOptionCallback { get; set; }
    Func<LobbyPlayerId, string, bool>? ReceivedTournamentInviteCallback { get; set; }
    Action<string>? ReceivedKickCommandCallback { get; set; }
    Action<bool>? LobbyInviteResponseCallback { get; set; }
    Action<string, LobbyPlayer>? ReceivedMemberData { get; set; }
    Action<string, List<LobbyBattleData>>? ReceivedBattleData { get; set; }
    Action<LobbyData>? ReceivedLobbyData { get; set; }
    Action<LobbyDraftStatusUpdateServerData>? ReceivedLobbyDraftStatus { get; set; }
    Action<LobbyEventMemberPrivateData>? ReceivedLobbyEventMemberPrivateData { get; set; }
    Action? ReceivedLobbyEventUserSkippedRound { get; set; }

    /// <summary>The lobby, the timer and its seconds left: one less than the server said.</summary>
    Action<string, LobbyEventTimerType, int>? ReceivedLobbyEventTimerUpdate { get; set; }
    Action<string, uint>? ReceivedMemberLeft { get; set; }
    Action<string, uint>? ReceivedOwnerChanged { get; set; }
    Action? OnNotInLobby { get; set; }
    Action? OnAutomatchFailure { get; set; }
    Action? OnCriticalError { get; set; }
    Action? OnTimeout { get; set; }
    Action? OnConnectionComplete { get; set; }
}
