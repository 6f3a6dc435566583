/*
 * Plays a draft through the server's own HTTP paths and checks the player's balance around each
 * step that could charge or pay. The run moves through its states in one order (buildingDeck,
 * pickingCastle, playing, none), so the steps of the long test depend on those before them. Each
 * answer carries the run as it now stands, and the test goes on from that answer. A request that
 * does not fit the run comes back with desync set, not as a failure. The other test moves the
 * clock past the event's end to see it open again.
 */
namespace gameServer;

public sealed class DraftTests : PlayerTest
{
    [Fact]
    public async Task A_run_is_paid_for_drafted_from_the_server_offers_played_and_paid_out_once()
    {
        // Must come before the earning below, while the player cannot yet pay the price.
        await assertRefused(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft });
        await earn(economy.draft_softPrice);
        var ingots = await balance(CurrencyType.soft);
        await assertRefused(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.craft });

        var run = (
            await post<ServerDraftData>(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft })
        ).data!;
        Assert.Equal(ingots - economy.draft_softPrice, await balance(CurrencyType.soft));
        Assert.Equal((DraftState.buildingDeck, economy.draft_deckSize), (run.state, run.pickTotal));
        Assert.Equal(config.events[0].id, run.systemEventId);
        Assert.Equal(config.draftOfferSize, run.factionPicks.Length);
        // A second start while the run is open gives desync and takes no second price: the balance
        // stays one price below ingots.
        var again = (
            await post<ServerDraftData>(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft })
        ).data!;
        Assert.True(again.desync);
        Assert.Equal(ingots - economy.draft_softPrice, await balance(CurrencyType.soft));

        // What was not offered is not taken, and the answer says so.
        var stranger = Enum.GetValues<Faction>()
            .First(faction => faction != Faction.neutral && !run.factionPicks.Contains(faction));
        Assert.True((await pickFaction(stranger)).desync);
        // Each answer brings the next offer, and an empty one ends the loop, by when the deck has
        // all its factions.
        while (run.factionPicks.Length > 0)
            run = await pickFaction(run.factionPicks[0]);
        Assert.Equal(economy.draft_deckFactionLimit, run.deckFactions.Length);
        // An offered id may be negative, so both signs are ruled out here, and Math.Abs finds the
        // card below.
        var notOffered = data.CardPool.First(card => !run.picks.Contains(card.id) && !run.picks.Contains(-card.id)).id;
        var refused = await pickCard(notOffered);
        Assert.True(refused.desync);
        Assert.Equal(0, refused.pickCount);
        Assert.Equal(run.picks, refused.picks);

        // The pick that fills the deck also changes the state, which ends the loop.
        while (run.state == DraftState.buildingDeck)
        {
            var offered = run.picks;
            Assert.Equal(config.draftOfferSize, offered.Length);
            Assert.All(offered, id =>
                Assert.True(data.GameConfig.FitsFactions(data.Cards[Math.Abs(id)], run.deckFactions))
            );
            run = await pickCard(strongestOf(offered));
            Assert.False(run.desync);
        }
        Assert.Equal((DraftState.pickingCastle, economy.draft_deckSize), (run.state, run.deckQuantities.Sum()));
        Assert.Equal(run.pickTotal, run.pickCount);
        Assert.True((await pickCard(run.deckIds[0])).desync);
        Assert.True(
            (await post<ServerDraftData>(Paths.selectDraftCastle, new SelectCastle { id = 424242 })).data!.desync
        );
        var castle = data.DefaultCustomCastle!.id;
        run = (await post<ServerDraftData>(Paths.selectDraftCastle, new SelectCastle { id = castle })).data!;
        Assert.Equal((DraftState.playing, castle), (run.state, run.castleId));
        // The longest run stops one short of both limits together: with limits of 12 wins and 3
        // losses, 12 + 3 - 1 = 14 matches.
        Assert.Equal(economy.draft_maxWins + economy.draft_maxLosses - 1, run.matches.Length);

        var deck = deckOf(run);
        var lost = draftMatch(isWin: false, deck);
        await report(lost);
        // The same match reported again must not count as a second loss.
        await report(lost);
        // One win more than a run can hold, so the list below also shows that the extra one is
        // dropped.
        for (var won = 0; won < economy.draft_maxWins + 1; won++)
            await report(draftMatch(isWin: true, deck));
        run = (await get<ServerDraftData>(Paths.getDraft)).data!;
        Assert.Equal(
            [protocol.MatchResult.loss, .. Enumerable.Repeat(protocol.MatchResult.win, economy.draft_maxWins)],
            run.matches.Where(match => match != protocol.MatchResult.none)
        );

        var emeralds = await balance(CurrencyType.hard);
        var paid = await post<ServerDraftData>(Paths.completeDraft);
        // The row that pays is the one with the most wins not above the run's own.
        var expected = config
            .draftRewards.Where(entry => entry.wins <= economy.draft_maxWins)
            .MaxBy(entry => entry.wins)!;
        var hard = expected
            .rewards.Select(id => data.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.hardCurrency);
        Assert.Equal(emeralds + hard.Sum(reward => reward.rewardCount), await balance(CurrencyType.hard));
        Assert.Equal((DraftState.none, economy.draft_maxWins), (paid.data!.state, paid.data.bestRun));

        var twice = await post<ServerDraftData>(Paths.completeDraft);
        Assert.True(twice.data!.desync);
        Assert.Null(twice.rewards);
        Assert.Equal(emeralds + hard.Sum(reward => reward.rewardCount), await balance(CurrencyType.hard));
    }

    [Fact]
    public async Task The_event_comes_back_each_week_as_soon_as_it_ends()
    {
        var showing = await get<ServerEventData>(Paths.getEvents);
        var week = config.events[0].days * 86400f;
        Assert.Equal(
            (config.events[0].id, SystemEventType.asyncDraft),
            (showing.baseData!._id, showing.baseData.eventType)
        );
        Assert.True(showing.timeRemainingTilStart <= 0 && showing.timeRemainingTilEnd is > 0 and <= 7 * 86400);
        clock.Advance(showing.timeRemainingTilEnd + 1);
        await signIn();
        var next = await get<ServerEventData>(Paths.getEvents);
        // The clock stands one second past the old end, so the new period has already lost that
        // second: 604,799 left of 7 days.
        Assert.Equal(week - 1, next.timeRemainingTilEnd, 1);
    }

    /// <summary>
    /// Hands back the run whether or not the pick was taken, so callers look at desync themselves.
    /// </summary>
    async Task<ServerFullDraftData> pickFaction(Faction faction) =>
        (
            await post<ServerDraftData>(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = faction })
        ).data!;

    async Task<ServerFullDraftData> pickCard(int cardId) =>
        (await post<ServerDraftData>(Paths.selectDraftCard, new SelectDraftCardData { cardId = cardId })).data!;
}
