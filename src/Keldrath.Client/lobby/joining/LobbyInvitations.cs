namespace lobby;

/// <summary>
/// Invitations into other players' lobbies, as the social connection brings them: each is put to the player as a
/// question (join, decline, or block who sent it), one at a time, and a yes joins as an incoming request does.
/// </summary>
public interface ILobbyInvitations
{
    void OnInviteReceived(LobbyInviteRelayBody invite);
}

/// <inheritdoc cref="ILobbyInvitations"/>
public sealed class LobbyInvitations : ILobbyInvitations
{
    /// <summary>More than this many waiting would only be a flood; the oldest go.</summary>
    const int maxWaiting = 4;

    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ILobbyRequestJoinHandler lobbyRequestJoinHandler { get; init; }

    readonly List<LobbyInviteRelayBody> waiting = [];
    bool isAsking;

    public void OnInviteReceived(LobbyInviteRelayBody invite)
    {
        if (userFriendsManager.IsBlocked(invite.inviterId) || invite.lobbyId == "")
            return;
        waiting.RemoveAll(each => each.inviterId == invite.inviterId || each.lobbyId == invite.lobbyId);
        waiting.Add(invite);
        if (waiting.Count > maxWaiting)
            waiting.RemoveAt(0);
        askNext();
    }

    void askNext()
    {
        if (isAsking)
            return;
        // What came meanwhile may no longer be worth asking: the player blocked its sender, or went into that lobby.
        waiting.RemoveAll(each =>
            userFriendsManager.IsBlocked(each.inviterId) || each.lobbyId == (lobbyHook.CurrentLobbyId ?? "")
        );
        if (waiting.Count == 0)
            return;
        var invite = waiting[0];
        waiting.RemoveAt(0);
        isAsking = true;
        popupsController.Show<ThreeOptionPopup>(popup => ask(popup, invite), name: ThreeOptionPopup.popupName);
    }

    void ask(ThreeOptionPopup popup, LobbyInviteRelayBody invite)
    {
        var inviter = nameOf(invite);
        popup.title.Text = textManager.GetText("lobbyInvite.received.title");
        popup.body.Text = textManager
            .GetText(invite.lobbyName == "" ? "lobbyInvite.received.bodyNoName" : "lobbyInvite.received.body")
            .Replace("//1//", inviter)
            .Replace("//2//", ChatText.Name(invite.lobbyName));
        popup.acceptButtonText.Text = textManager.GetText("lobbyInvite.received.join");
        popup.declineButtonText.Text = textManager.GetText("lobbyInvite.received.decline");
        popup.muteButtonText.Text = textManager.GetText("lobbyInvite.received.block");
        popup.OnClosed = () => isAsking = false;
        popup.OnAccept = () =>
        {
            // Going into one lobby answers the others.
            waiting.Clear();
            var pointer = new LobbyPointer(invite.lobbyId, invite.serverIp, invite.serverPort);
            lobbyRequestJoinHandler.IncomingRequest(pointer, failed =>
                Log.Info("[LobbyInvitations] Invitation " + (failed ? "not taken up" : "taken up"))
            );
        };
        popup.OnDecline = askNext;
        popup.OnMute = () =>
        {
            userFriendsManager.BlockUser(
                userFriendsManager.FindInAnyList(invite.inviterId)
                    ?? new FriendData { userId = invite.inviterId, name = invite.inviterName }
            );
            askNext();
        };
    }

    /// <summary>The name the player knows them by, else the one the lobby gave, shown as text either way.</summary>
    string nameOf(LobbyInviteRelayBody invite) =>
        ChatText.Name(userFriendsManager.FindInAnyList(invite.inviterId)?.name ?? invite.inviterName);
}
