/*
 * Registers fixed replies for the friend and Steam search paths, so a game that asks gets a
 * well-formed answer; the handlers ignore both call and body.
 */
namespace gameServer;

/// <summary>What this server does not offer: there are no friends.</summary>
static class EmptyRoutes
{
    /// <summary>
    /// Each path here becomes a POST route in Add, answered with the same "unknown" error.
    /// </summary>
    static readonly IReadOnlyList<string> friendRequests =
    [
        Paths.searchFriend,
        Paths.sendFriendRequest,
        Paths.acceptFriendRequest,
        Paths.acceptFriendRequestFromMail,
        Paths.declineFriendRequest,
        Paths.declineFriendRequestFromMail,
        Paths.removeFriend,
        Paths.blockUser,
        Paths.blockUserByName,
        Paths.unblockUser,
    ];

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getUserFriendsData, _ => new ServerFriendsData());
        routes.Post(Paths.searchSteamIds, _ => new SteamSearchResult());
        foreach (var path in friendRequests)
            routes.Post(path, _ => new FriendRequestResult { err = "unknown" });
    }
}
