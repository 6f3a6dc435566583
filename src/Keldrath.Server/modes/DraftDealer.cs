namespace gameServer;

/// <summary>Deals the offers of a draft: heroes, then factions, then cards of the chosen factions.</summary>
sealed class DraftDealer(Call call, DraftRun run)
{
    readonly StaticData data = call.Data;
    readonly ServerConfig config = call.Data.ServerConfig;
    readonly Random chance = call.world.Chance;
    int offerSize => Math.Max(1, config.draftOfferSize);

    /// <summary>Offers whatever the run needs next, or nothing once the deck is whole.</summary>
    public void DealNext()
    {
        (run.picks, run.factionPicks, run.heroPicks) = ([], [], []);
        // Content without heroes drafts as a plain draft rather than waiting for ever on an empty offer.
        if (isHeroDraft && run.hero == 0 && dealHeroes() is [_, ..] heroes)
            run.heroPicks = heroes;
        else if (needsFaction)
            run.factionPicks = dealFactions();
        else if (run.pickCount < run.pickTotal)
            run.picks = dealCards();
        else
            run.state = isHeroDraft ? DraftState.playing : DraftState.pickingCastle;
    }

    // The hero stands in the castle's place, so a hero draft has no castle to choose.
    bool isHeroDraft => run.eventType == SystemEventType.heroDraft;

    /// <summary>The hero's faction is the deck's first, so that the hero of the deck's battles is the one drafted.</summary>
    public void TakeHero(int offeredId)
    {
        run.hero = offeredId;
        var faction = (Faction)data.Cards[Math.Abs(offeredId)].color;
        if (faction != Faction.neutral && !run.deckFactions.Contains(faction))
            run.deckFactions.Insert(0, faction);
        DealNext();
    }

    // A rainbow draft takes every faction, so it offers none to choose.
    bool needsFaction =>
        run.eventType != SystemEventType.asyncRainbowDraft
        && run.deckFactions.Count < Math.Max(1, data.EconomyConfig.draft_deckFactionLimit);

    /// <summary>Heroes are never collected, so they come from the hidden cards too.</summary>
    int[] dealHeroes() =>
        [.. pickDistinct(data.CardPoolIncludeHidden.Where(card => card.HasTag(Tags.hero))).Select(signed)];

    Faction[] dealFactions() =>
        [
            .. pickDistinct(
                Enumerable
                    .Range((int)Faction.neutral + 1, Faction.loopEnd - Faction.neutral - 1)
                    .Select(number => (Faction)number)
                    .Where(faction => !run.deckFactions.Contains(faction))
            ),
        ];

    /// <summary>Each offer rolls its rarity as a pack does; a card the deck holds as often as it may is not offered.</summary>
    int[] dealCards()
    {
        var fitting = data
            .CardPool.Where(card =>
                run.eventType == SystemEventType.asyncRainbowDraft
                || data.GameConfig.FitsFactions(card, run.deckFactions)
            )
            .Where(card => copiesInDeck(card) < data.GameConfig.CopyLimitOf(card))
            .ToList();
        var offer = new List<Card>();
        for (var slot = 0; slot < offerSize && offer.Count < fitting.Count; slot++)
        {
            var rarity = PackOdds.Roll(config, chance);
            var left = fitting.Except(offer).ToList();
            var ofRarity = left.Where(card =>
                    card.rarity == rarity || rarity == Rarity.common && card.rarity == Rarity.basic
                )
                .ToList();
            var from = ofRarity.Count > 0 ? ofRarity : left;
            offer.Add(from[chance.Next(from.Count)]);
        }
        return [.. offer.Select(signed)];
    }

    int copiesInDeck(Card card) => run.deck.Count(id => Math.Abs(id) == card.id);

    int signed(Card card) =>
        data.EconomyConfig.enableShinySystem && config.shinyOneIn > 0 && chance.Next(config.shinyOneIn) == 0
            ? -card.id
            : card.id;

    List<T> pickDistinct<T>(IEnumerable<T> candidates) => [.. candidates.OrderBy(_ => chance.Next()).Take(offerSize)];
}
