/*
 * Passes the local player's wish to play without the turn timer to the battle, and turns updates
 * about either player's wish into chat lines shown only here. The two directions share no state:
 * SetNoClock prints nothing when it sends the wish, and ReceivedNoClockUpdate picks a text key
 * from its arguments, the lobby's members and the mute list. Both print through showAlone.
 */
namespace lobby;

/// <summary>
/// Playing a lobby match against a friend without the turn timer: the player's wish goes to the battle server, and each
/// player's wish, and whether the timer is off, comes back as a line that this player alone sees.
/// </summary>
public interface ILobbyNoClock
{
    void SetNoClock(bool value);
    void ReceivedNoClockUpdate(uint userId, bool userNoClock, bool isServerTurnTimerDisabled);
}

/// <inheritdoc cref="ILobbyNoClock"/>
public sealed class LobbyNoClock : ILobbyNoClock
{
    public required ILobbyRoom room { get; init; }
    public required ILobbyMuting muting { get; init; }
    public required ILobbyChat chat { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IUserFriendsManager userFriendsManager { get; init; }
    public required ITextManager textManager { get; init; }

    public void SetNoClock(bool value)
    {
        if (battleHook.BattleContext is not { } battle)
            return;
        var sim = battle.Get<IBattleSimulationModel>();
        var opponentId = battle.Get<ILocalPlayer>().PrimaryOpponentID;
        // A null opponent id is never looked up; having no opponent then ends in the same
        // friends-only line as having one who is no friend.
        var opponent = opponentId.IsNull ? null : sim.GetPlayer(opponentId);
        if (opponent != null && userFriendsManager.IsFriend(opponent.userId))
            battleHook.SetNoClock(value);
        else
            showAlone("lobby.noclock.friendsOnly");
    }

    public void ReceivedNoClockUpdate(uint userId, bool userNoClock, bool isServerTurnTimerDisabled)
    {
        if (noClockKey(userId, userNoClock, isServerTurnTimerDisabled) is { } key)
            showAlone(key);
    }

    string? noClockKey(uint userId, bool userNoClock, bool isServerTurnTimerDisabled)
    {
        // The player's own wish can stand while the timer still runs: (true, false) gives the
        // request line, and (false, true) still gives meSetFalse.
        if (userId == room.LocalUserId)
            return (userNoClock, isServerTurnTimerDisabled) switch
            {
                (true, true) => "lobby.noClock.enabled",
                (true, false) => "lobby.noClock.meSetTrue.request",
                _ => "lobby.noClock.meSetFalse",
            };
        if (room.Model.FindById(userId) == null)
            return null;
        if (!userNoClock)
            return "lobby.noClock.opponentSetFalse";
        if (isServerTurnTimerDisabled)
            return "lobby.noClock.enabled";
        // Muting silences only a pending request; a withdrawn wish or a disabled timer is still
        // shown, even from a muted or blocked player.
        return muting.IsMutedOrBlocked(userId) ? null : "lobby.noClock.opponentSetTrue.request";
    }

    void showAlone(string key)
    {
        if (textManager.FindText(key) is { Length: > 0 } text)
            chat.ShowLocalEventLine(text);
    }
}
