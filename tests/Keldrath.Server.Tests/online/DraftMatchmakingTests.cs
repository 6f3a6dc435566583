namespace gameServer;

[Trait("Category", "Slow")]
public sealed class DraftMatchmakingTests : OnlineTest
{
    protected override ServerTimings timings => new(botMatchAfterSec: 20, confirmSec: 20, forfeitAfterSec: 1000);

    [Fact]
    public async Task A_draft_search_plays_the_deck_of_the_run_and_is_refused_before_the_run_is_ready()
    {
        var player = await newPlayer();
        await using (var early = await searchDraft(player))
            Assert.Equal("eventNotActive", BareText.Unpack(await early.Expect(TCPServerMessageId.matchmakingRejected)));

        var run = await draftWholeRun(player);
        await using var matchmaking = await searchDraft(player);
        Assert.False(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingAccepted)));
        await passPortTest(matchmaking);
        // Asked its port test first, the search joins the queue after it: it is in it once the socket answers this.
        await matchmaking.Send(TCPClientMessageId.matchmakingPing);
        Assert.True(MatchmakingFlag.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingPong)));
        clock.Advance(21);
        var order = BotMatchOrder.Unpack(await matchmaking.Expect(TCPServerMessageId.sendUserToBotMatch));
        Assert.True(order.isDraft);
        Assert.Equal(run.castleId, order.playerCastle);
        Assert.Equal(
            run.deckIds.Zip(run.deckQuantities).SelectMany(row => Enumerable.Repeat(row.First, row.Second)).Order(),
            order.BaseDeck.Order()
        );
    }

    [Fact]
    public async Task A_battle_counts_in_the_run_it_was_begun_in_and_in_no_other_begun_while_it_was_fought()
    {
        var (astrid, bjorn) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        await draftWholeRun(astrid);
        await draftWholeRun(bjorn);
        await using var queueA = await queueDraft(astrid);
        await using var queueB = await queueDraft(bjorn);
        var orders = await Task.WhenAll(acceptAndGo(queueA), acceptAndGo(queueB));
        var battle = await joinBoth(astrid, bjorn, orders[0], orders[1]);

        // The one who is to win completes her run while the battle goes on, and begins another.
        var (winner, loser) = (battle.first.player, battle.second.player);
        Assert.Equal(DraftState.none, (await post<ServerDraftData>(winner, Paths.completeDraft, new())).data!.state);
        await draftWholeRun(winner);
        await endLongAndSurrender(battle);

        var played = async (AuthResultData player) =>
            (await get<ServerDraftData>(player, Paths.getDraft)).data!.matches.Where(match =>
                match != protocol.MatchResult.none
            );
        Assert.Empty(await played(winner));
        Assert.Equal([protocol.MatchResult.loss], await played(loser));
    }
}
