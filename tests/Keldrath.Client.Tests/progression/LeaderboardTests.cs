/*
 * Checks the leaderboard screen and the manager that loads and keeps its boards, along with the
 * short text for the time to a reset. The tests script the server's answer, open the screen or
 * call LoadData, and then read the drawn lines or count the requests. Time matters throughout: a
 * loaded board is reused until CACHE_EXPIRE_SEC has passed, so a test that wants a new request
 * must first wait that long.
 */
using System.Net;

namespace progression;

public sealed class LeaderboardTests : ScriptedServerTest
{
    [Fact]
    public void A_board_is_ranked_by_score_with_the_player_highlighted_and_kept_for_five_minutes()
    {
        game.ToMainMenu();
        var me = game.Get<IUserIDController>().Id;
        // Only a player at the cap rank has a score shown, so one entry is given this tier.
        var cap = data.Ranks.Values.Single(rank => rank.isCap).ordinal;
        ServerLeaderboardEntry entry(string name, uint id, int score, int tier) =>
            new()
            {
                username = name,
                userId = id,
                leaderboardScore = score,
                rankTier = tier,
            };
        // The entries are sent out of order, with scores 500, 1000 and 600, so the ranking must be
        // made by the client.
        server.Answer(
            Paths.getLeaderboardData,
            new ServerLeaderboardData
            {
                list = [entry("Mab", 7, 500, 3), entry("Hild", 8, 1000, cap), entry("Me", me, 600, 4)],
            }
        );

        var board = game.ToLeaderboard();
        host.RunUntil(() => board.EntryLines.Count == 3);
        Assert.False(host.Sees("Your friends will stand here beside you. Add them from the friends list."));
        // Hild, at the cap, reads "2,000" for a raw score of 1000; the players below the cap show
        // "~" but are still placed by their scores.
        Assert.Equal(
            [("1", "Hild", "2,000", false), ("2", "Me", "~", true), ("3", "Mab", "~", false)],
            board.EntryLines.Select(line =>
                (line.positionText.Text, line.username.Text, line.eloText.Text, line.isHighlighted)
            )
        );

        host.Click(board.screenRef.friendsTabButton.button);
        host.RunUntil(() => board.EntryLines.Count == 1);
        Assert.Equal("1", board.EntryLines[0].positionText.Text);
        Assert.True(board.EntryLines[0].isHighlighted);
        Assert.Equal("You and Your Friends", board.screenRef.heading.Text);
        // The player alone on it is told where friends come from; the global board says nothing of it.
        Assert.True(host.Sees("Your friends will stand here beside you. Add them from the friends list."));

        host.Click(board.screenRef.backButton);
        game.ToLeaderboard();
        // Neither the friends tab nor opening the screen again within the time has asked for the
        // global board a second time.
        Assert.Equal(1, server.CountOf(Paths.getLeaderboardData));
        host.Click(game.WaitForScreen<LeaderboardScreenController>().screenRef.backButton);
        wait(LeaderboardManager.CACHE_EXPIRE_SEC);
        game.ToLeaderboard();
        host.RunUntil(() => server.CountOf(Paths.getLeaderboardData) == 2);
    }

    [Fact]
    public void An_answer_for_a_tab_that_was_left_is_not_drawn()
    {
        game.ToMainMenu();
        // The reply is held back until the test completes this task, which keeps the global board
        // loading while the tab is changed.
        var late = new TaskCompletionSource<HttpReply>();
        server.Script(Paths.getLeaderboardData, () => late.Task);
        var board = game.ToLeaderboard();
        Assert.True(board.screenRef.loadingSpinner.Node.Active);

        host.Click(board.screenRef.friendsTabButton.button);
        host.RunUntil(() => board.EntryLines.Count == 1);
        var everyone = new ServerLeaderboardData
        {
            list = [new() { username = "Mab", userId = 7 }, new() { username = "Hild", userId = 8 }],
        };
        host.Do(() => late.SetResult(new HttpReply(HttpStatusCode.OK, null, Json.ToBase64(Json.Write(everyone)))));
        // A second is left for a wrong redraw to happen; without it the check could pass before
        // the late answer was handled.
        host.RunFor(1);
        Assert.Single(board.EntryLines);
        Assert.False(host.Sees("Hild"));
    }

    [Fact]
    public void A_failed_first_load_answers_nothing_and_a_failed_later_one_the_board_as_it_was()
    {
        expectedErrors.Add("[LeaderboardManager] Load from server error");
        var boards = signedIn<ILeaderboardManager>();
        server.Fail(Paths.getLeaderboardData);
        // With no earlier board to fall back on, a failed load answers null, so callers must be
        // ready for that.
        Assert.Null(host.Await(() => boards.LoadData(LeaderboardId.global), seconds: 600));

        server.Answer(
            Paths.getLeaderboardData,
            new ServerLeaderboardData { list = [new() { username = "Mab", userId = 7 }] }
        );
        var first = host.Await(() => boards.LoadData(LeaderboardId.global));
        // Without this wait the kept board would be returned with no request, and the failure
        // would not be tried at all.
        wait(LeaderboardManager.CACHE_EXPIRE_SEC);
        server.Fail(Paths.getLeaderboardData);
        // The very same object must come back, not a copy or an empty board.
        Assert.Same(first, host.Await(() => boards.LoadData(LeaderboardId.global), seconds: 600));
        Assert.Equal("Mab", first!.list.Single().username);
    }

    /// <summary>
    /// The screen asks for its board twice as it opens, the second joining the first; one refusal for now is told once,
    /// and the board's own tab asks again.
    /// </summary>
    [Fact]
    public void A_board_refused_for_now_as_the_screen_opens_is_told_once_and_its_tab_asks_again()
    {
        game.ToMainMenu();
        // Here the server does answer, but with an error in the body, unlike the failed requests
        // above.
        server.Answer(Paths.getLeaderboardData, new ErrorCheck { errorType = HttpErrorType.timeout });
        var board = game.ToLeaderboard();
        host.RunUntil(() => host.Sees("could not show this board just now"));
        Assert.False(board.screenRef.loadingSpinner.Node.Active);
        host.Click("OK");
        // This leaves time for a second popup, from the other of the two requests, to show itself.
        host.RunFor(1);
        Assert.Empty(host.Do(() => game.Get<IPopupsController>().GetCurrentPopups().ToList()));

        server.Answer(
            Paths.getLeaderboardData,
            new ServerLeaderboardData
            {
                list =
                [
                    new()
                    {
                        username = "Mab",
                        userId = 7,
                        rankTier = 3,
                    },
                ],
            }
        );
        // No time is waited out first: a refused load is not kept as a board, so the tab asks the
        // server at once.
        host.Click(board.screenRef.globalTabButton.button);
        host.RunUntil(() => board.EntryLines.Count == 1);
        Assert.False(host.Sees("could not show this board just now"));
    }

    /// <summary>
    /// Only the two largest parts are shown and the rest is cut off, not rounded: 3700 seconds are
    /// 1h 1m 40s and read "1h 1m", and 90061 are 1d 1h 1m 1s and read "1d 1h". Zero gives an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(3700, "1h 1m")]
    [InlineData(70, "1m 10s")]
    [InlineData(10, "10s")]
    [InlineData(0, "")]
    public void The_time_to_a_reset_reads_in_at_most_two_short_parts(double seconds, string shown) =>
        Assert.Equal(shown, TimeLeft.Text(seconds, TimeUnits.Short));
}
