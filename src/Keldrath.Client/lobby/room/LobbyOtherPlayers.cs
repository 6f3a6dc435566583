/*
 * Handles what the player does towards other lobby members and reports how invitations and
 * automatic matches turned out. The view and invite methods hand straight on to the network layer,
 * the managers or a popup, taking the lobby and its members from the room's model. Listen must run
 * before the two callbacks can be reached through the network events. Only a failed automatch
 * changes state here, in the local member's record.
 */
namespace lobby;

/// <summary>Looking at another member's profile, badges and rank, and inviting players into the lobby.</summary>
public interface ILobbyOtherPlayers : ILobbyListener
{
    void ViewProfile(uint playerId);
    void ViewBadges(uint playerId);
    void ViewRank(uint playerId, int version);
    void SendInvite(uint userId);
    void SteamInviteFriends();
}

/// <inheritdoc cref="ILobbyOtherPlayers"/>
public sealed class LobbyOtherPlayers : ILobbyOtherPlayers
{
    public required ILobbyRoom room { get; init; }
    public required ILobbyNetworkLayer lobbyNetworkLayer { get; init; }
    public required IUserAccomplishmentsManager userAccomplishmentsManager { get; init; }
    public required IUserRankManager userRankManager { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IClock clock { get; init; }

    public void ViewProfile(uint playerId)
    {
        Log.Info("[LobbyController] View profile: " + playerId);
        // An id that is not in the model is only logged, since the network layer needs the
        // member's record and not just the id.
        if (room.Model.FindById(playerId) is { } member)
            lobbyNetworkLayer.ViewProfile(new LobbyPlayerId(member));
    }

    public void ViewBadges(uint playerId) => userAccomplishmentsManager.ViewOtherPlayerBadges(playerId).Forget();

    public void ViewRank(uint playerId, int version)
    {
        if (playerId == room.LocalUserId)
            popupsController.ShowPopup("RankReviewPopup", new PopupOptions { staticVersion = version });
        else
            userRankManager.ViewOtherPlayer(playerId, version);
    }

    /// <summary>
    /// The lobby id is read at each call, so an invitation follows the model when another lobby
    /// replaces it.
    /// </summary>
    public void SendInvite(uint userId) => lobbyNetworkLayer.SendInvite(room.Model.serverData.id, userId);

    public void SteamInviteFriends() => lobbyNetworkLayer.SteamInviteFriends(room.Model.serverData.id);

    /// <summary>The answers about other players: an invitation sent, and an automatic match that found nobody.</summary>
    public void Listen(LobbyWiring wiring)
    {
        wiring.Wire(
            events => events.LobbyInviteResponseCallback,
            (events, set) => events.LobbyInviteResponseCallback = set,
            OnLobbyInviteResponse
        );
        wiring.Wire(
            events => events.OnAutomatchFailure,
            (events, set) => events.OnAutomatchFailure = set,
            OnAutomatchFailure
        );
    }

    public void OnLobbyInviteResponse(bool success) =>
        popupsController.ShowBasicAlert(success ? "lobbyInvite.success" : "lobbyInvite.failure");

    /// <summary>The player waits no more, unless a later start of theirs is still on its way.</summary>
    public void OnAutomatchFailure()
    {
        // Called before the member is checked because it also takes an answered start off the
        // queue. With start, cancel and start on their way, it drops the first start, finds the
        // second and returns true, so the flag stays.
        var mayWait = room.Model.ownAsks.Refused(clock.GetTime());
        if (room.LocalMember is { isAutoMatch: true } member && !mayWait)
        {
            // Cleared before the dispatch so that listeners read the new value; the record is not
            // sent to the room from here.
            member.isAutoMatch = false;
            room.Dispatch(LobbyControllerUpdate.readyChanged);
            room.DeferredUpdatePlayers();
        }
        popupsController.ShowBasicAlert("lobby.automatchFailure");
    }
}
