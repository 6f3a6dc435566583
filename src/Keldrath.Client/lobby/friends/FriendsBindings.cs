/*
 * Registers the friends manager as one shared instance, along with the friends loader and the
 * search options popup.
 */
namespace lobby;

/// <summary>The player's friends.</summary>
public static class FriendsBindings
{
    public static void BindFriends(this Context app)
    {
        app.Bind<IUserFriendsManager, UserFriendsManager>().Shared();
        app.Bind<LoadFriendsExecutor>();
        app.AddPopup<FriendSearchOptionsPopup>();
    }
}
