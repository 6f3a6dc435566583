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

    async Task<ServerFullDraftData> draftWholeRun(AuthResultData player)
    {
        await earnDraftEntry(player);
        var run = (
            await post<ServerDraftData>(
                player,
                Paths.startDraft,
                new StartDraftData { currencyType = CurrencyType.soft }
            )
        ).data!;
        while (run.factionPicks.Length > 0)
            run = (
                await post<ServerDraftData>(
                    player,
                    Paths.selectDraftFaction,
                    new SelectDraftFactionData { factionId = run.factionPicks[0] }
                )
            ).data!;
        while (run.picks.Length > 0)
            run = (
                await post<ServerDraftData>(
                    player,
                    Paths.selectDraftCard,
                    new SelectDraftCardData { cardId = run.picks[0] }
                )
            ).data!;
        var castle = new SelectCastle { id = (await get<ServerDecksData>(player, Paths.getDecks)).a[0].castle };
        return (await post<ServerDraftData>(player, Paths.selectDraftCastle, castle)).data!;
    }
}
