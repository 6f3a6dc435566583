namespace gameServer;

[Trait("Category", "Slow")]
public sealed class MatchmakingTests : OnlineTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 20, confirmSec: 20, forfeitAfterSec: 1000);

    [Fact]
    public async Task A_player_alone_in_the_queue_is_sent_to_play_the_computer_with_their_deck_after_the_wait()
    {
        var player = await newPlayer();
        await using var matchmaking = await queue(player);
        await matchmaking.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingPong)));

        clock.Advance(21);
        var order = BotMatchOrder.Unpack(await matchmaking.Expect(TCPServerMessageId.sendUserToBotMatch));
        var deck = (await get<ServerDecksData>(player, Paths.getDecks)).a[0];
        Assert.Equal(deck.deckId, order.userDeckId);
        Assert.Equal(
            deck.ids.Zip(deck.quantities).SelectMany(row => Enumerable.Repeat(row.First, row.Second)).Order(),
            order.BaseDeck.Order()
        );
        Assert.Equal((deck.castle, false, 0), (order.playerCastle, order.isDraft, order.starRisk));

        await matchmaking.Send(TCPClientMessageId.matchmakingPing);
        Assert.False(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingPong)));
    }

    [Fact]
    public async Task A_player_who_cannot_reach_the_battle_server_is_told_so_and_leaves_the_queue()
    {
        var (lost, other) = (await newPlayer("lost"), await newPlayer("other"));
        await using var unreachable = await queue(lost, reachesBattles: false);
        Assert.Equal(
            "battleServerFail",
            BareText.Unpack(await unreachable.Expect(TCPServerMessageId.matchmakingRejected))
        );
        await unreachable.Send(TCPClientMessageId.matchmakingPing);
        Assert.False(MatchmakingFlag.Unpack(await unreachable.Expect(TCPServerMessageId.matchmakingPong)));

        // Nobody is paired with them: the one who comes next waits alone, and plays the computer.
        await using var alone = await queue(other);
        clock.Advance(21);
        await alone.Expect(TCPServerMessageId.sendUserToBotMatch);
    }

    [Fact]
    public async Task Ranked_players_meet_those_near_them_on_the_ladder_first()
    {
        var (veteran, b, c) = (await newPlayer("veteran"), await newPlayer("bera"), await newPlayer("cato"));
        for (var win = 0; win < 12; win++)
            await post<ReportMatchHttpResult>(
                veteran,
                Paths.reportMatchResults,
                new ReportMatchData
                {
                    matchId = $"{Guid.NewGuid()}",
                    winner = veteran.userId,
                    loser = 999_999,
                    isRanked = true,
                    timeInSeconds = 600,
                }
            );

        await using var first = await queue(veteran, ranked: true);
        await using var second = await queue(b, ranked: true);
        await using var third = await queue(c, ranked: true);
        await second.Expect(TCPServerMessageId.confirmMatch);
        await third.Expect(TCPServerMessageId.confirmMatch);
        Assert.Null(await nextWithin(first, seconds: 1));
    }

    [Fact]
    public async Task Who_does_not_accept_a_proposed_match_leaves_the_queue_and_the_other_waits_on()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var accepting = await queue(a);
        await using var idle = await queue(b);
        await accepting.Expect(TCPServerMessageId.confirmMatch);
        await idle.Expect(TCPServerMessageId.confirmMatch);
        await accepting.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));

        clock.Advance(21);
        await accepting.Expect(TCPServerMessageId.cancelConfirmMatch);
        await idle.Expect(TCPServerMessageId.exitMatchmaking);
        await accepting.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await accepting.Expect(TCPServerMessageId.matchmakingPong)));
    }

    [Fact]
    public async Task A_player_who_searches_again_while_a_match_is_put_to_them_is_asked_there_and_can_take_it()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await using var lost = await queue(a);
        await using var other = await queue(b);
        await lost.Expect(TCPServerMessageId.confirmMatch);

        // The first connection is as good as gone; the game searches again on a new one.
        await using var again = await RawMatchmaking.Connect(server.Url);
        await again.SignIn(a);
        var request = new MatchmakingData { deckId = await deckOf(a), clientSimVersion = SimulationVersion.VERSION };
        await again.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        Assert.False(MatchmakingFlag.Unpack(await again.Expect(TCPServerMessageId.matchmakingAccepted)));
        while ((await again.Next())?.id is var asked && asked != TCPServerMessageId.confirmMatch)
            Assert.NotNull(asked);
        await again.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
        var order = await acceptAndGo(other);
        while ((await again.Next())?.id is var id && id != TCPServerMessageId.userIsInMultiplayerBattle)
            Assert.NotNull(id);
    }

    [Theory]
    [InlineData(149, 0, "outOfDate")]
    [InlineData(SimulationVersion.VERSION, 4242, "invalid")]
    public async Task A_search_with_an_old_client_or_a_deck_the_player_lacks_is_refused(
        int version,
        int deckId,
        string reason
    )
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);
        var request = new MatchmakingData
        {
            deckId = deckId == 0 ? await deckOf(player) : deckId,
            clientSimVersion = version,
        };
        await matchmaking.Send(TCPClientMessageId.beginMatchmaking, request.Pack());
        Assert.Equal(reason, BareText.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingRejected)));
    }

    [Fact]
    public async Task A_matchmaking_socket_that_has_not_signed_in_is_told_nothing()
    {
        var player = await newPlayer();
        await using var stranger = await RawMatchmaking.Connect(server.Url);
        await stranger.Send(
            TCPClientMessageId.beginMatchmaking,
            new MatchmakingData { deckId = await deckOf(player), clientSimVersion = SimulationVersion.VERSION }.Pack()
        );
        Assert.Null(await nextWithin(stranger, seconds: 2));
    }

    static async Task<(TCPServerMessageId, byte[])?> nextWithin(RawMatchmaking matchmaking, double seconds)
    {
        try
        {
            return await matchmaking.Next(seconds);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }
}
