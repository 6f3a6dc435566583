namespace gameServer;

/// <summary>What this server does not offer: there are no drafts, events or friends.</summary>
static class EmptyRoutes
{
    /// <summary>A client asks for the next event as soon as the last is over, so ours is always a year away.</summary>
    const float farAheadSec = 365 * 86400;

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
        routes.Get(Paths.getDraft, _ => new ServerDraftData());
        routes.Get(Paths.getUserFriendsData, _ => new ServerFriendsData());
        routes.Get(Paths.getEvents, _ => new ServerEventData
        {
            baseData = new(),
            timeRemainingTilStart = farAheadSec,
            timeRemainingTilEnd = farAheadSec,
        });

        routes.Post(Paths.joinEvent, _ => new JoinEventResultData());
        routes.Post(Paths.searchSteamIds, _ => new SteamSearchResult());
        foreach (var path in friendRequests)
            routes.Post(path, _ => new FriendRequestResult { err = "unknown" });
    }
}
