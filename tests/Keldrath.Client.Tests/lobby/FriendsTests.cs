/*
 * Scripts the server's replies to accepting friend requests and blocking players, then checks that
 * the client's friend and blocked lists change only when a reply carries no error.
 */
namespace lobby;

public sealed class FriendsTests : ScriptedServerTest
{
    [Fact]
    public void Only_what_the_server_grants_makes_a_friend_or_a_blocked_player()
    {
        FriendData ada = new() { userId = 2, name = "Ada" },
            bo = new() { userId = 3 },
            cy = new() { userId = 4 };
        server.Answer(Paths.getUserFriendsData, new ServerFriendsData { pendingRequests = [ada, bo, cy] });
        var friends = signedIn<IUserFriendsManager>();

        ask(Paths.acceptFriendRequest, new(), () => friends.AcceptFriendRequest(ada));
        ask(Paths.acceptFriendRequest, new() { err = FriendRequestResult.requestNotExist }, () =>
            friends.AcceptFriendRequest(bo)
        );
        ask(Paths.blockUser, new() { err = "listFull" }, () => friends.BlockUser(cy));

        Assert.Equal([ada], friends.GetFriends());
        Assert.Same(ada, friends.FindByNameIgnoreCase("ADA"));
        // Refused or not, each answered request leaves the pending list: bo's failed accept and
        // cy's failed block clear theirs too, without adding a friend or a block.
        Assert.Empty(friends.GetPendingRequests());
        Assert.Empty(friends.GetBlocked());

        ask(Paths.blockUser, cy, () => friends.BlockUser(cy));
        Assert.True(friends.IsBlocked(cy.userId));
    }

    /// <summary>
    /// The reply is scripted before the request runs, so the request finds it waiting.
    /// </summary>
    void ask(string path, FriendData reply, Action request)
    {
        server.Answer(path, reply);
        host.Do(request);
        wait(0);
    }
}
