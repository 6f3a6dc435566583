namespace gameServer;

/// <summary>
/// A hero draft: the server deals heroes before anything else and takes only one that it offered; the hero's faction
/// leads the deck, and the run goes to its matches without a castle, since the hero stands in the castle's place.
/// </summary>
public sealed class HeroDraftTests : PlayerTest
{
    protected override GameServerOptions options =>
        base.options with
        {
            staticDataFile = TestData.HeroDraftContent(folder),
        };

    [Fact]
    public async Task The_hero_comes_first_leads_the_deck_with_its_faction_and_takes_the_place_of_the_castle()
    {
        await earn(economy.draft_softPrice);
        var run = (
            await post<ServerDraftData>(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft })
        ).data!;
        Assert.Equal(config.draftOfferSize, run.heroPicks.Length);
        var offered = run.heroPicks.Select(id => data.Cards[Math.Abs(id)]).ToList();
        Assert.All(offered, card => Assert.True(card.HasTag(Tags.hero)));
        Assert.Equal(offered.Count, offered.DistinctBy(card => card.color).Count());
        Assert.Empty(run.factionPicks);
        Assert.Empty(run.picks);

        // Neither a faction nor a hero that was not dealt is taken while the heroes are on offer.
        Assert.True(
            (await post(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = Faction.undead })).desync
        );
        var stranger = data.CardPoolIncludeHidden.First(card => card.HasTag(Tags.hero) && !offered.Contains(card));
        var refused = await pickHero(stranger.id);
        Assert.True(refused.desync);
        Assert.Equal(0, refused.hero);
        Assert.Equal(run.heroPicks, refused.heroPicks);

        var hero = run.heroPicks[^1];
        var heroFaction = (Faction)data.Cards[Math.Abs(hero)].color;
        run = await pickHero(hero);
        Assert.False(run.desync);
        Assert.Equal(hero, run.hero);
        Assert.Empty(run.heroPicks);
        Assert.Equal([heroFaction], run.deckFactions);
        Assert.NotEmpty(run.factionPicks);
        Assert.DoesNotContain(heroFaction, run.factionPicks);
        Assert.True((await pickHero(hero)).desync);

        while (run.factionPicks.Length > 0)
            run = await post(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = run.factionPicks[0] });
        while (run.picks.Length > 0)
            run = await post(Paths.selectDraftCard, new SelectDraftCardData { cardId = run.picks[0] });
        Assert.Equal(heroFaction, run.deckFactions[0]);
        Assert.Equal((DraftState.playing, 0), (run.state, run.castleId));
        var castle = (await get<ServerDecksData>(Paths.getDecks)).a[0].castle;
        Assert.True((await post(Paths.selectDraftCastle, new SelectCastle { id = castle })).desync);
    }

    async Task<ServerFullDraftData> pickHero(int cardId) =>
        await post(Paths.selectDraftHero, new SelectDraftCardData { cardId = cardId });

    async Task<ServerFullDraftData> post(string path, HttpPost body) => (await post<ServerDraftData>(path, body)).data!;
}
