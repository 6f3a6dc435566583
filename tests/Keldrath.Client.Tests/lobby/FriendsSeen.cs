namespace lobby;

/// <summary>What whole games know of one another as friends, for the tests that make friends and watch them come and go.</summary>
static class FriendsSeen
{
    public static bool IsPresent(HeadlessGame game) =>
        game.Host.Do(() => game.Get<ISocialPresenceController>().IsPresent && Friends(game).IsLoaded);

    public static IUserFriendsManager Friends(HeadlessGame game) => game.App.Get<IUserFriendsManager>();

    public static uint Id(HeadlessGame game) => game.Host.Do(() => game.App.Get<IUserIDController>().Id);

    public static bool Sees(HeadlessGame game, HeadlessGame friend, PresenceState state) =>
        game.Host.Do(() => game.Get<ISocialPresenceController>().GetPresence(Id(friend))) == state;

    /// <summary>The one asks, the other accepts, and each knows the other for a friend.</summary>
    /// <param name="runUntil">Runs the games until the condition holds.</param>
    public static void Befriend(HeadlessGame asker, HeadlessGame asked, Action<Func<bool>> runUntil)
    {
        asker.Host.Do(() => Friends(asker).SendFriendRequest(Id(asked)));
        runUntil(() =>
            asked.Host.Do(() => Friends(asked).GetPendingRequests().Any(request => request.userId == Id(asker)))
        );
        asked.Host.Do(() => Friends(asked).AcceptFriendRequest(Friends(asked).GetPendingRequests()[0]));
        runUntil(() =>
            asker.Host.Do(() => Friends(asker).IsFriend(Id(asked)))
            && asked.Host.Do(() => Friends(asked).IsFriend(Id(asker)))
        );
    }
}
