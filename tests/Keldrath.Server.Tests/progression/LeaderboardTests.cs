/*
 * Checks over HTTP who stands on the global and friends leaderboards, in what order, and whether a
 * later read shows what has changed since an earlier one. Each test signs up players with
 * newPlayer, moves them by posting won battles, renames, friend requests or a deletion, and then
 * reads a board. Requests that name no player act for the fixture's own player, who is listed as
 * "Astrid". Several tests sort the entries before comparing, so they check who is listed and leave
 * the ranking to separate assertions.
 */
namespace gameServer;

public sealed class LeaderboardTests : PlayerTest
{
    [Fact]
    public async Task The_global_board_holds_every_player_ranked_by_the_ladder_and_the_friends_board_the_player_and_friends()
    {
        var rival = await newPlayer("brynja");
        var seed = 0;
        for (var i = 0; i < 3; i++)
            await post<ReportMatchHttpResult>(
                rival,
                Paths.reportMatchResults,
                reportOf(PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, starRisk: 1, ref seed), rival.userId)
            );

        var global = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!;
        // Order() sorts the names, so this line checks membership only; the rank comes from the
        // score comparisons below.
        Assert.Equal(["Astrid", "Brynja"], global.Select(entry => entry.username).Order());
        var (mine, theirs) = (
            global.Single(entry => entry.userId == player.userId),
            global.Single(entry => entry.userId == rival.userId)
        );
        // Three wins against none must part the two in tier as well as in score, so this depends
        // on three wins being enough to leave the starting tier.
        Assert.True(theirs.leaderboardScore > mine.leaderboardScore);
        Assert.True(theirs.rankTier > mine.rankTier);
        Assert.All(global, entry => Assert.True(data.Ranks.ContainsKey(entry.rankTier)));

        var alone = (await get<ServerLeaderboardData>(Paths.getFriendsLeaderboardData)).list!;
        Assert.Equal(player.userId, Assert.Single(alone).userId);

        // A friend joins the player's board; the rival, who is no friend, stays off it.
        var friend = await newPlayer("cora");
        // A friendship takes two posts: the player's request names the friend, and the friend's
        // acceptance names the player.
        await post<FriendData>(Paths.sendFriendRequest, new FriendRequestData { targetUserId = friend.userId });
        await post<FriendData>(
            friend,
            Paths.acceptFriendRequest,
            new FriendRequestData { targetUserId = player.userId }
        );
        var friends = (await get<ServerLeaderboardData>(Paths.getFriendsLeaderboardData)).list!;
        Assert.Equal(["Astrid", "Cora"], friends.Select(entry => entry.username).Order());
        Assert.Equal(3, (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!.Length);
    }

    [Fact]
    public async Task The_global_board_shows_the_best_players_highest_first_and_a_place_won_at_once()
    {
        // With the fixture's player, 11 more players exist than the board may show, so it has to
        // cut the list. All sign up under one name, so names need not be unique.
        await Task.WhenAll(Enumerable.Range(0, Standings.shownAtMost + 10).Select(_ => newPlayer("eira")));
        var before = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!;
        Assert.Equal(Standings.shownAtMost, before.Length);
        // No entry may score above the last one, so all those shown are level and a single win is
        // enough to lead.
        Assert.DoesNotContain(before, entry => entry.leaderboardScore > before[^1].leaderboardScore);

        var seed = 0;
        await post<ReportMatchHttpResult>(
            Paths.reportMatchResults,
            reportOf(PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, starRisk: 1, ref seed), player.userId)
        );

        var after = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!;
        Assert.Equal(player.userId, after[0].userId);
        Assert.True(after[0].leaderboardScore > after[1].leaderboardScore);
        // OrderByDescending is stable and keeps tied entries in place, so this fails only where a
        // lower score stands before a higher one.
        Assert.Equal(
            after.OrderByDescending(entry => entry.leaderboardScore).Select(entry => entry.userId),
            after.Select(entry => entry.userId)
        );
    }

    /// <summary>
    /// A server alone reads the whole board once, and then only the lines that it changed itself: each change shows on
    /// the next board.
    /// </summary>
    [Fact]
    public async Task A_board_already_read_follows_every_change_that_the_server_makes()
    {
        var rival = await newPlayer("brynja");
        var leaving = await newPlayer("cora");
        // This read must come before the changes, or the test would only check a first load and
        // not how a board already read is kept up to date.
        Assert.Equal(3, (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!.Length);

        await post<TryChangeUsernameResult>(Paths.tryChangeUsername, new TryChangeUsernameData { newName = "Sigrid" });
        var seed = 0;
        await post<ReportMatchHttpResult>(
            rival,
            Paths.reportMatchResults,
            reportOf(PlayedBattles.Next(PlayedBattles.QuickBot, isWon: true, starRisk: 1, ref seed), rival.userId)
        );
        await post<SuccessResult>(leaving, Paths.deleteAccount, new HttpPost());
        var newcomer = await newPlayer("dagny");

        var board = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!;
        // Sorting by id takes the ranking out of the comparison. The expected order relies on ids
        // rising with each sign-up, and Cora must be gone.
        Assert.Equal(
            [(player.userId, "Sigrid"), (rival.userId, "Brynja"), (newcomer.userId, "Dagny")],
            board.Select(entry => (entry.userId, entry.username)).OrderBy(line => line.userId)
        );
        Assert.Equal(rival.userId, board[0].userId);
        Assert.True(board[0].leaderboardScore > board[1].leaderboardScore);
    }

    [Fact]
    public async Task Players_who_signed_up_before_the_server_started_stand_on_the_board()
    {
        var rival = await newPlayer("brynja");
        // No board is read before the restart, so both players must come from what outlasted it.
        await restart();

        var global = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!;
        Assert.Equal([player.userId, rival.userId], global.Select(entry => entry.userId).Order());
    }

    [Fact]
    public async Task Others_see_the_icon_that_a_player_wears_before_choosing_one()
    {
        var worn = (await get<ServerCustomizeData>(Paths.getPlayerCustomize)).playerIcon;
        Assert.NotEqual(0, worn);
        var friend = await newPlayer("cora");
        await post<FriendData>(Paths.sendFriendRequest, new FriendRequestData { targetUserId = friend.userId });
        // The friend request reaches the friend as a letter, picked out by its sender because a
        // newcomer's inbox already holds another.
        var letter = (await get<ServerMailData>(friend, Paths.checkMail)).inbox!.Single(letter =>
            letter.fromUserId == player.userId
        );
        var accepted = await post<FriendData>(
            friend,
            Paths.acceptFriendRequest,
            new FriendRequestData { targetUserId = player.userId }
        );
        var onTheBoard = (await get<ServerLeaderboardData>(Paths.getLeaderboardData)).list!.Single(entry =>
            entry.userId == player.userId
        );
        Assert.Equal([worn, worn, worn], [letter.playerIcon, accepted.playerIcon, onTheBoard.playerIcon]);
    }
}
