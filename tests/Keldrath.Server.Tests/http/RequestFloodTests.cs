namespace gameServer;

/// <summary>A client that asks far more than a game does, over real connections to the real server.</summary>
public sealed class RequestFloodTests : ServerTest
{
    [Fact]
    public async Task A_player_who_asks_thousands_of_times_a_second_is_told_to_wait_and_nobody_else_is()
    {
        var ada = await newPlayer("ada");
        var mallory = await newPlayer("mallory");

        // Requests in another's name, with a ticket that is not theirs, use up nothing of theirs.
        var forged = new AuthResultData { userId = ada.userId, authTicket = "not-ada's-ticket" };
        await Task.WhenAll(
            Enumerable
                .Range(0, 8)
                .Select(async _ =>
                {
                    for (var i = 0; i < 100; i++)
                        Assert.True((await get<ErrorCheck>(forged, Paths.getAccountData)).authExpired);
                })
        );

        // The server's clock stands still meanwhile: the flooder has the burst and not one request more, however fast
        // or slow the machine answers them.
        Assert.Equal((RequestBurst, 16), await flood(mallory));

        // Told to wait, the flooder is answered again once time has passed, as much as it gave back; the others were
        // never kept waiting.
        Assert.Equal(HttpErrorType.none, (await get<ErrorCheck>(ada, Paths.getAccountData)).errorType);
        clock.Advance(1);
        Assert.Equal((RequestsPerSecond, 16), await flood(mallory));
    }

    /// <summary>
    /// Asks on 16 connections at once until each has been told to wait, never more than the burst and one each.
    /// </summary>
    /// <returns>How many were answered, and how many told to wait.</returns>
    async Task<(int answered, int waited)> flood(AuthResultData player)
    {
        var answered = 0;
        var waited = 0;
        await Task.WhenAll(
            Enumerable
                .Range(0, 16)
                .Select(async _ =>
                {
                    for (var i = 0; i <= RequestBurst; i++)
                    {
                        var reply = await get<ErrorCheck>(player, Paths.getAccountData);
                        Assert.False(reply.error);
                        if (reply.errorType == HttpErrorType.timeout)
                        {
                            Interlocked.Increment(ref waited);
                            return;
                        }
                        Interlocked.Increment(ref answered);
                    }
                })
        );
        return (answered, waited);
    }

    const int RequestsPerSecond = 200;
    const int RequestBurst = 600;

    [Fact]
    public async Task A_friend_request_asked_again_and_again_by_blocking_and_unblocking_is_soon_refused_as_too_fast()
    {
        var ada = await newPlayer("ada");
        var mallory = await newPlayer("mallory");
        var asked = new FriendRequestData { targetUserId = ada.userId };

        var answers = new List<string?>();
        for (var round = 0; round < 8; round++)
        {
            answers.Add((await post<FriendRequestResult>(mallory, Paths.sendFriendRequest, asked)).err);
            await post<FriendData>(mallory, Paths.blockUser, asked);
            await post<FriendRequestResult>(mallory, Paths.unblockUser, asked);
        }

        // A few go, as a player asks several friends at once; then the asking is refused, and reaches nobody.
        Assert.All(answers.Take(5), Assert.Null);
        Assert.All(answers.Skip(5), answer => Assert.Equal(FriendRoutes.tooFast, answer));
        var lists = await get<ServerFriendsData>(ada, Paths.getUserFriendsData);
        Assert.Empty(lists.pendingRequests);
    }

    [Fact]
    public async Task Purchases_and_draft_choices_refused_again_and_again_are_told_in_the_log_a_few_lines_a_minute()
    {
        var mallory = await newPlayer("mallory");
        var lines = await loggedDuring(async () =>
        {
            for (var i = 0; i < 20; i++)
            {
                var bought = await post<PurchaseHttpResult>(
                    mallory,
                    Paths.shopPurchase,
                    new PurchaseData { itemId = 900_000 + i, quantity = 1 }
                );
                Assert.True(bought.errorDesync);
                await post<ServerDraftData>(mallory, Paths.selectDraftCard, new SelectDraftCardData { cardId = i });
            }
        });

        Assert.Equal(RefusalLog.linesPerReason, lines.Count(line => line.Contains("Refused a purchase")));
        Assert.Equal(RefusalLog.linesPerReason, lines.Count(line => line.Contains("Refused a draft choice")));
    }

    [Fact]
    public async Task A_report_keeps_of_what_was_said_before_it_no_more_than_a_room_line_holds()
    {
        var ada = await newPlayer("ada");
        var mallory = await newPlayer("mallory");
        var report = new ReportChatData
        {
            messageOwnerId = ada.userId,
            messageOwnerName = "ada",
            messageText = "buy gold here",
            messageBacklog = [.. Enumerable.Repeat(new string('x', 50_000), 5), "hello"],
        };

        Assert.True((await post<SuccessResult>(mallory, Paths.reportChat, report)).success);

        var kept = server.Services!.Database.InTransaction(db =>
            new Call(server.Services.World, db) { userId = ada.userId }
                .Record<ChatReports>()
                .reports.Single()
        );
        Assert.Equal(5, kept.before.Length);
        Assert.All(kept.before, line => Assert.Equal(LobbyLimits.longestChatLine, line.Length));
    }

    [Fact]
    public async Task A_player_who_reports_another_again_and_again_pushes_out_only_their_own_reports()
    {
        var ada = await newPlayer("ada");
        var (mallory, bo) = (await newPlayer("mallory"), await newPlayer("bo"));
        async Task reportAda(AuthResultData reporter, string text) =>
            Assert.True(
                (
                    await post<SuccessResult>(
                        reporter,
                        Paths.reportChat,
                        new ReportChatData
                        {
                            messageOwnerId = ada.userId,
                            messageText = text,
                            messageBacklog = [],
                        }
                    )
                ).success
            );
        await reportAda(bo, "bo's");
        for (var i = 0; i < 60; i++)
            await reportAda(mallory, $"{i}");

        var kept = server.Services!.Database.InTransaction(db =>
            new Call(server.Services.World, db) { userId = ada.userId }
                .Record<ChatReports>()
                .reports.Select(report => report.text)
                .ToList()
        );
        Assert.Equal(["bo's", "55", "56", "57", "58", "59"], kept);
    }
}
