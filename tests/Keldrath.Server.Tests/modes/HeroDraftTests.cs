using System.Text.RegularExpressions;

namespace gameServer;

/// <summary>A hero draft: the server deals heroes before anything else and takes only one that it offered.</summary>
public sealed partial class HeroDraftTests : PlayerTest
{
    protected override GameServerOptions options => base.options with { staticDataFile = heroDraftContent() };

    [Fact]
    public async Task The_hero_is_chosen_first_from_the_offer_and_then_the_factions_are_dealt()
    {
        while (await balance(CurrencyType.soft) < economy.draft_softPrice)
            await win(matches: 5);
        var run = (
            await post<ServerDraftData>(Paths.startDraft, new StartDraftData { currencyType = CurrencyType.soft })
        ).data!;
        Assert.Equal(config.draftOfferSize, run.heroPicks.Length);
        Assert.All(run.heroPicks, id => Assert.Equal(Rarity.legendary, data.Cards[Math.Abs(id)].rarity));
        Assert.Empty(run.factionPicks);
        Assert.Empty(run.picks);

        // Neither a faction nor a hero that was not dealt is taken while the heroes are on offer.
        Assert.True(
            (await post(Paths.selectDraftFaction, new SelectDraftFactionData { factionId = Faction.undead })).desync
        );
        var stranger = data.CardPool.First(card =>
            card.rarity == Rarity.legendary && !run.heroPicks.Contains(card.id) && !run.heroPicks.Contains(-card.id)
        );
        var refused = await pickHero(stranger.id);
        Assert.True(refused.desync);
        Assert.Equal(0, refused.hero);
        Assert.Equal(run.heroPicks, refused.heroPicks);

        var hero = run.heroPicks[^1];
        run = await pickHero(hero);
        Assert.False(run.desync);
        Assert.Equal(hero, run.hero);
        Assert.Empty(run.heroPicks);
        Assert.Equal(config.draftOfferSize, run.factionPicks.Length);
        Assert.True((await pickHero(hero)).desync);
    }

    async Task<ServerFullDraftData> pickHero(int cardId) =>
        await post(Paths.selectDraftHero, new SelectDraftCardData { cardId = cardId });

    async Task<ServerFullDraftData> post(string path, HttpPost body) => (await post<ServerDraftData>(path, body)).data!;

    /// <summary>The game's content with its draft week turned into a hero draft.</summary>
    string heroDraftContent()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", CompiledPaths.StaticData);
        RecordFormat.TryDecode(File.ReadAllBytes(file), out string? raw);
        var json = Json.FromBase64(raw!);
        var changed = draftEvent().Replace(json, $"${{key}}{(int)SystemEventType.heroDraft}", 1);
        Assert.NotEqual(json, changed);
        var copy = Path.Combine(folder.FullName, "hero-draft.bytes");
        File.WriteAllBytes(copy, RecordFormat.Encode(Json.ToBase64(changed)));
        return copy;
    }

    [GeneratedRegex("""(?<key>"eventType"\s*:\s*)(2|"asyncDraft")""")]
    private static partial Regex draftEvent();
}
