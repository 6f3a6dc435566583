/*
 * Registers the lobby controller and its services in the context it is given, nearly all under
 * their interfaces. The services require one another through these bindings: LobbyNoClock, for
 * one, needs the room, the muting and the chat, so removing a line here affects the classes that
 * ask for that type.
 */
namespace lobby;

/// <summary>The lobby controller and the services it is made of, bound in each lobby's own context.</summary>
public static class RoomBindings
{
    public static void BindLobbyRoom(this Context lobby)
    {
        lobby.Bind<ILobbyController, LobbyController>();
        lobby.Bind<ILobbyDetermineState, LobbyDetermineState>();
        lobby.Bind<ILobbyRoom, LobbyRoom>();
        lobby.Bind<ILobbyEventLines, LobbyEventLines>();
        lobby.Bind<ILobbyMembership, LobbyMembership>();
        lobby.Bind<ILobbyHostControls, LobbyHostControls>();
        lobby.Bind<ILobbyMemberState, LobbyMemberState>();
        lobby.Bind<ILobbyMuting, LobbyMuting>();
        lobby.Bind<ILobbyNoClock, LobbyNoClock>();
        lobby.Bind<ILobbyOtherPlayers, LobbyOtherPlayers>();
        lobby.Bind<ILobbyChat, LobbyChat>();
        lobby.Bind<LobbyChatCommands>();
        lobby.Bind<LobbyChatModeration>();
        lobby.Bind<ILobbyDeckPrompt, LobbyDeckPrompt>();
        lobby.Bind<ILobbyChallenges, LobbyChallenges>();
        lobby.Bind<ILobbyEvents, LobbyEvents>();
    }
}
