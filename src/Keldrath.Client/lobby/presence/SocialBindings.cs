/*
 * Registers the social services by interface and the popups by type or name, through one extension
 * call on the app's context.
 */
namespace lobby;

/// <summary>Chat, presence and what goes with them.</summary>
public static class SocialBindings
{
    public static void BindSocial(this Context app)
    {
        // Presence and the socket hold live in this object's fields, so a second instance without
        // its own Setup would hear no news.
        app.Bind<ISocialPresenceController, SocialPresenceController>().Shared();
        app.Bind<IUserChatManager, UserChatManager>().Shared();
        app.Bind<ISocialDataRetriever, SocialDataRetriever>().Shared();
        app.Bind<IChatBlacklistManager, ChatBlacklistManager>().Shared();
        app.Bind<ILobbyInvitations, LobbyInvitations>().Shared();
        app.AddPopup<FriendRequestPopup>();
        app.AddPopup(ThreeOptionPopup.popupName, () => new ThreeOptionPopup());
        app.AddPopup<FriendsPopup>();
        app.AddPopup<ChatRulesPopup>();
    }
}
