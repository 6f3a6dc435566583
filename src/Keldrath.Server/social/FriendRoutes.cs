namespace gameServer;

/// <summary>
/// Friends: asking, answering, blocking and parting. A request reaches its player as a letter in the mail, and as a
/// push while they are online; so do the answers that concern the other player.
/// </summary>
static class FriendRoutes
{
    public const string userNotFound = "userNotFound";
    public const string cannotFriendSelf = "cannotFriendSelf";
    public const string alreadyFriends = "alreadyFriends";
    public const string alreadyRequested = "alreadyRequested";
    public const string youBlocked = "youBlocked";
    public const string listFull = "listFull";
    public const string tooFast = "tooFast";

    /// <summary>
    /// Each request reaches its player at once, and blocking and unblocking them drops it: a player may ask a few at
    /// once, but not keep on asking. They are counted with the asker's records, in the transaction that stores the
    /// request, so that an asker whose requests go to every process of a cluster has the one room.
    /// </summary>
    public static readonly Pace asking = new(perSecond: 1, burst: 5);

    public static void Add(Routes routes)
    {
        routes.Get(Paths.getUserFriendsData, lists);
        routes.Post<FriendRequestData>(Paths.sendFriendRequest, (call, body) => request(call, body.targetUserId));
        routes.Post<SearchUserData>(Paths.searchFriend, (call, body) => request(call, Players.Named(call, body.text)));
        routes.Post<FriendRequestData>(Paths.acceptFriendRequest, (call, body) => accept(call, body.targetUserId));
        routes.Post<FriendRequestMailData>(Paths.acceptFriendRequestFromMail, (call, body) =>
            accept(call, FriendLetters.SenderOf(call, body.letterId) ?? body.targetUserId)
        );
        routes.Post<FriendRequestData>(Paths.declineFriendRequest, (call, body) => decline(call, body.targetUserId));
        routes.Post<FriendRequestMailData>(Paths.declineFriendRequestFromMail, (call, body) =>
            decline(call, FriendLetters.SenderOf(call, body.letterId) ?? body.targetUserId)
        );
        routes.Post<FriendRequestData>(Paths.blockUser, (call, body) => block(call, body.targetUserId));
        routes.Post<SearchUserData>(Paths.blockUserByName, (call, body) => block(call, Players.Named(call, body.text)));
        routes.Post<FriendRequestData>(Paths.unblockUser, unblock);
        routes.Post<FriendRequestData>(Paths.removeFriend, remove);
        routes.Post(Paths.searchSteamIds, _ => new SteamSearchResult());
    }

    static ServerFriendsData lists(Call call)
    {
        var circle = SocialCircle.Of(call);
        var (friends, askers, blocked) = (circle.friends, circle.requestsFrom, circle.blocked);
        var described = Players
            .Describe(call, [.. friends, .. askers, .. blocked])
            .ToDictionary(player => player.userId);
        FriendData[] each(List<uint> players) => [.. players.Select(described.GetValueOrDefault).OfType<FriendData>()];
        return new()
        {
            friends = each(friends),
            pendingRequests = each(askers),
            blocked = each(blocked),
        };
    }

    static FriendRequestResult request(Call call, uint? named)
    {
        if (named is not { } target || !Players.Exists(call, target))
            return refusal(userNotFound);
        if (target == call.userId)
            return refusal(cannotFriendSelf);

        var mine = SocialCircle.Of(call);
        var theirs = SocialCircle.Of(call.Other(target));
        if (mine.IsFriend(target))
            return refusal(alreadyFriends);
        if (mine.HasBlocked(target))
            return refusal(youBlocked);
        // Two players who ask each other are friends.
        if (mine.requestsFrom.Contains(target))
            return accept(call, target);
        // Whoever has blocked the asker is not told, and the asker is not told so.
        if (theirs.HasBlocked(call.userId))
            return new FriendRequestResult();
        if (theirs.requestsFrom.Contains(call.userId))
            return refusal(alreadyRequested);
        if (theirs.requestsFrom.Count >= SocialCircle.maxEntries)
            return refusal(listFull);
        if (!call.Record<PlayerPace>().friendRequests.Take(call.world.Now, asking))
            return refusal(tooFast);

        theirs.requestsFrom.Add(call.userId);
        var asker = Players.Describe(call, call.userId);
        FriendLetters.Send(call, target, MailType.friendRequest, asker);
        SocialPush.TellAboutFriend(call, target, TCPServerMessageId.friendRequest, asker);
        return new FriendRequestResult();
    }

    static FriendData accept(Call call, uint asker)
    {
        var mine = SocialCircle.Of(call);
        if (!mine.requestsFrom.Contains(asker))
            return new FriendData { err = FriendRequestResult.requestNotExist, userId = asker };
        var theirs = SocialCircle.Of(call.Other(asker));
        if (mine.friends.Count >= SocialCircle.maxEntries || theirs.friends.Count >= SocialCircle.maxEntries)
            return new FriendData { err = listFull, userId = asker };

        forgetRequests(call, asker);
        mine.friends.Add(asker);
        theirs.friends.Add(call.userId);
        var me = Players.Describe(call, call.userId);
        FriendLetters.Send(call, asker, MailType.friendRequestAccepted, me);
        SocialPush.TellAboutFriend(call, asker, TCPServerMessageId.friendRequestAccepted, me);
        var userId = call.userId;
        call.Notify(grains => grains.GetGrain<IPlayerGrain>(userId).MeetFriend(asker));
        return Players.Describe(call, asker);
    }

    static FriendRequestResult decline(Call call, uint asker)
    {
        SocialCircle.Of(call).requestsFrom.Remove(asker);
        FriendLetters.RemoveFrom(call, asker);
        return new FriendRequestResult();
    }

    static FriendData block(Call call, uint? named)
    {
        if (named is not { } target || !Players.Exists(call, target) || target == call.userId)
            return new FriendData { err = userNotFound };
        var mine = SocialCircle.Of(call);
        if (!mine.HasBlocked(target))
        {
            if (mine.blocked.Count >= SocialCircle.maxEntries)
                return new FriendData { err = listFull };
            mine.blocked.Add(target);
        }
        part(call, target);
        forgetRequests(call, target);
        return Players.Describe(call, target);
    }

    static FriendRequestResult unblock(Call call, FriendRequestData body)
    {
        SocialCircle.Of(call).blocked.Remove(body.targetUserId);
        return new FriendRequestResult();
    }

    static FriendRequestResult remove(Call call, FriendRequestData body)
    {
        part(call, body.targetUserId);
        return new FriendRequestResult();
    }

    /// <summary>
    /// Ends a friendship on both sides, and tells the other player once neither of them tells the other where they
    /// are any more: a game that hears of it and moves at once is not seen moving by the one who parted.
    /// </summary>
    static void part(Call call, uint other)
    {
        if (!SocialCircle.Of(call).friends.Remove(other))
            return;
        SocialCircle.Of(call.Other(other)).friends.Remove(call.userId);
        var userId = call.userId;
        var news = SocialPush.Encode(new ServerFriendRequestData { friendData = Players.Describe(call, userId) });
        call.Notify(async grains =>
        {
            var parted = grains.GetGrain<IPlayerGrain>(other);
            await Task.WhenAll(grains.GetGrain<IPlayerGrain>(userId).FriendsChanged(), parted.FriendsChanged());
            await parted.PushSocial((int)TCPServerMessageId.friendRemoved, news);
        });
    }

    /// <summary>Drops the requests between the player and another, either way, with their letters.</summary>
    static void forgetRequests(Call call, uint other)
    {
        SocialCircle.Of(call).requestsFrom.Remove(other);
        FriendLetters.RemoveFrom(call, other);
        var theirs = call.Other(other);
        SocialCircle.Of(theirs).requestsFrom.Remove(call.userId);
        FriendLetters.RemoveFrom(theirs, call.userId);
    }

    static FriendRequestResult refusal(string reason) => new() { err = reason };
}
