/*
 * Fills a player's friend, pending and blocked lists through the server's own requests, then reads
 * them all in one request and checks both what it answers and how many SQL statements it ran. The
 * count is the difference between two readings of a process-wide counter, so the test's collection
 * runs without parallel ones.
 */
namespace gameServer;

/// <summary>The statements of one request are counted across the process: nothing else runs meanwhile.</summary>
[CollectionDefinition(nameof(FriendListTests), DisableParallelization = true)]
public sealed class FriendListCollection;

[Collection(nameof(FriendListTests))]
public sealed class FriendListTests : ServerTest
{
    [Fact]
    public async Task A_players_lists_are_read_in_a_few_statements_however_many_they_name_each_shown_as_alone()
    {
        var mallory = await newPlayer("mallory");
        var friend = await newPlayer("friend");
        var others = await Task.WhenAll(Enumerable.Range(0, 150).Select(at => newPlayer($"blocked{at}")));
        var shown = new List<FriendData>();
        // Blocked one at a time, so that the order of the answers kept here is the order of
        // blocking.
        foreach (var other in others)
            shown.Add(await post<FriendData>(mallory, Paths.blockUser, asking(other)));
        await post<FriendRequestResult>(friend, Paths.sendFriendRequest, asking(mallory));
        await post<FriendData>(mallory, Paths.acceptFriendRequest, asking(friend));
        await post<FriendRequestResult>(others[0], Paths.unblockUser, asking(mallory));
        await post<FriendRequestResult>(mallory, Paths.unblockUser, asking(others[0]));
        // The first of the 150 moves from blocked to pending, leaving 149 blocked, hence the
        // Skip(1) below.
        await post<FriendRequestResult>(others[0], Paths.sendFriendRequest, asking(mallory));

        var before = Sql.StatementsRun;
        var lists = await get<ServerFriendsData>(mallory, Paths.getUserFriendsData);
        var asked = Sql.StatementsRun - before;

        Assert.Equal([friend.userId], lists.friends.Select(player => player.userId));
        Assert.Equal([others[0].userId], lists.pendingRequests.Select(player => player.userId));
        // Each as the answer to its blocking described it, in the order blocked.
        Assert.Equal(shown.Skip(1).Select(describe), lists.blocked.Select(describe));
        // Described one by one, the 152 players took three statements each.
        Assert.InRange(asked, 1, 20);
    }

    static FriendRequestData asking(AuthResultData player) => new() { targetUserId = player.userId };

    /// <summary>
    /// Tuples compare by value, so two descriptions match only when these four fields do.
    /// </summary>
    static (uint, string?, int, int) describe(FriendData player) =>
        (player.userId, player.name, player.playerIcon, player.rankTier);
}
