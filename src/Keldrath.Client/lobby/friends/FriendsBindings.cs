namespace lobby;

public static class FriendsBindings
{
    public static void BindFriends(this Context app)
    {
        app.Bind<IUserFriendsManager, UserFriendsManager>().Shared();
        app.Bind<LoadFriendsExecutor>();
    }
}
