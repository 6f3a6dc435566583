namespace gameServer;

/// <summary>Deals the offers of a draft: heroes, then factions, then cards of the chosen factions.</summary>
sealed class DraftDealer(Call call, DraftRun run)
{
    readonly StaticData data = call.Data;
    readonly ServerConfig config = call.Data.ServerConfig;
    int offerSize => Math.Max(1, config.draftOfferSize);

    /// <summary>Offers whatever the run needs next, or nothing once the deck is whole.</summary>
    public void DealNext()
    {
        (run.picks, run.factionPicks, run.heroPicks) = ([], [], []);
        if (run.eventType == SystemEventType.heroDraft && run.hero == 0)
            run.heroPicks = dealHeroes();
        else if (needsFaction)
            run.factionPicks = dealFactions();
        else if (run.pickCount < run.pickTotal)
            run.picks = dealCards();
        else
            run.state = DraftState.pickingCastle;
    }

    // A rainbow draft takes every faction, so it offers none to choose.
    bool needsFaction =>
        run.eventType != SystemEventType.asyncRainbowDraft
        && run.deckFactions.Count < Math.Max(1, data.EconomyConfig.draft_deckFactionLimit);

    int[] dealHeroes() =>
        [.. pickDistinct(data.CardPool.Where(card => card.rarity == Rarity.legendary)).Select(signed)];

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
            var rarity = PackOdds.Roll(config);
            var left = fitting.Except(offer).ToList();
            var ofRarity = left.Where(card =>
                    card.rarity == rarity || rarity == Rarity.common && card.rarity == Rarity.basic
                )
                .ToList();
            var from = ofRarity.Count > 0 ? ofRarity : left;
            offer.Add(from[Random.Shared.Next(from.Count)]);
        }
        return [.. offer.Select(signed)];
    }

    int copiesInDeck(Card card) => run.deck.Count(id => Math.Abs(id) == card.id);

    int signed(Card card) =>
        data.EconomyConfig.enableShinySystem && config.shinyOneIn > 0 && Random.Shared.Next(config.shinyOneIn) == 0
            ? -card.id
            : card.id;

    List<T> pickDistinct<T>(IEnumerable<T> candidates) =>
        [.. candidates.OrderBy(_ => Random.Shared.Next()).Take(offerSize)];
}
